using System.Numerics;
using Client.Tests.App;
using Client.UI.Lists;
using LuaInterface;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.Lists;

public sealed class PageScrollToolTests : IDisposable
{
    private readonly ListFixture fx = new();
    private readonly LuaState lua = new();
    private readonly ReScrollRect scroll;
    private readonly Scrollbar bar;
    private readonly PageScrollTool pages;
    private readonly RectTransform dots;

    public PageScrollToolTests()
    {
        (scroll, _) = fx.ScrollView<ReScrollRect>(new Vector2(400, 300), new Vector2(1200, 300));
        scroll.Vertical = false;
        var barRect = ListFixture.AddRect(fx.Root, "Bar", new Vector2(400, 20));
        bar = barRect.SceneObject.AddComponent<Scrollbar>();
        scroll.HorizontalScrollbar = bar;
        pages = scroll.SceneObject.AddComponent<PageScrollTool>();
        dots = ListFixture.AddRect(fx.Root, "Dots", new Vector2(100, 20));
        pages.bottomParent = dots;
        pages.bottomPrefab = fx.Template("Dot", new Vector2(10, 10));
        lua.DoString("inits = {} shows = {} function init(o, i) inits[#inits + 1] = i end " +
                     "function show(o, i, current) if current then shows[#shows + 1] = i end end");
        pages.onInitBottomItemLua = (LuaFunction)lua["init"]!;
        pages.OnShowBottomItemLua = (LuaFunction)lua["show"]!;
        fx.Step(2);
    }

    public void Dispose()
    {
        lua.Dispose();
        fx.Dispose();
    }

    private object? Eval(string expression) => lua.DoString("return " + expression).FirstOrDefault();

    private void Settle() => fx.Step(120);

    [Fact]
    public void Three_pages_sit_at_0_half_and_1_with_ranges_between_and_indicators_made_once_each()
    {
        pages.InitPages(3);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, pages.PageValues);
        Assert.Equal(new[] { (0f, 0.25f), (0.25f, 0.75f), (0.75f, 1f) }, pages.Ranges.Select(r => (r.minValue, r.maxValue)));
        Assert.Equal("0,1,2", Eval("table.concat(inits, ',')"));
        Assert.Equal("0", Eval("table.concat(shows, ',')"));
        Assert.Equal(3, dots.ChildCount);
    }

    [Theory]
    [InlineData(0.25f, 0f, 0)]
    [InlineData(0.3f, 0.5f, 1)]
    [InlineData(0f, 0f, 0)]
    [InlineData(0.9f, 1f, 2)]
    public void A_release_glides_the_bar_to_the_page_whose_range_holds_it(float released, float page, int index)
    {
        pages.InitPages(3);
        bar.Value = released;
        scroll.OnPointerUp!();
        Settle();
        Assert.Equal(page, bar.Value);
        Assert.False(pages.IsSnapping);
        if (released != page) Assert.Equal(index, pages.CurrentPage);
    }

    [Fact]
    public void Next_and_previous_stop_at_the_ends_and_follow_a_page_set_by_the_script()
    {
        pages.InitPages(3);
        pages.OnRightClick();
        Assert.False(pages.IsSnapping);
        pages.SetSelectPage(2);
        pages.OnLeftClick();
        Assert.False(pages.IsSnapping);
        pages.SetSelectPage(0);
        pages.OnLeftClick();
        Settle();
        Assert.Equal(0.5f, bar.Value);
        Assert.Equal(1, pages.CurrentPage);
    }

    [Fact]
    public void A_drag_start_during_a_glide_stops_it_where_the_bar_is()
    {
        pages.InitPages(3);
        pages.OnBottomClick(2);
        fx.Step(2);
        scroll.OnPointerDown!();
        float held = bar.Value;
        fx.Step(10);
        Assert.Equal(held, bar.Value);
        Assert.InRange(held, 0.01f, 0.99f);
    }

    [Fact]
    public void Setting_up_again_keeps_only_the_new_pages_and_indicators()
    {
        pages.InitPages(3);
        pages.InitPages(5);
        fx.Step();
        Assert.Equal(5, pages.Ranges.Count);
        Assert.Equal(5, dots.ChildCount);
        Assert.Equal(0.25f, pages.PageValues[1]);
    }
}
