using System.Numerics;
using Client.Tests.App;
using Client.UI.Lists;
using LuaInterface;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.Lists;

public sealed class PageScrollToolTests : IDisposable
{
    private readonly ListFixture _fx = new();
    private readonly LuaState _lua = new();
    private readonly ReScrollRect _scroll;
    private readonly Scrollbar _bar;
    private readonly PageScrollTool _pages;
    private readonly RectTransform _dots;

    public PageScrollToolTests()
    {
        (_scroll, _) = _fx.ScrollView<ReScrollRect>(new Vector2(400, 300), new Vector2(1200, 300));
        _scroll.Vertical = false;
        var barRect = ListFixture.AddRect(_fx.Root, "Bar", new Vector2(400, 20));
        _bar = barRect.SceneObject.AddComponent<Scrollbar>();
        _scroll.HorizontalScrollbar = _bar;
        _pages = _scroll.SceneObject.AddComponent<PageScrollTool>();
        _dots = ListFixture.AddRect(_fx.Root, "Dots", new Vector2(100, 20));
        _pages.bottomParent = _dots;
        _pages.bottomPrefab = _fx.Template("Dot", new Vector2(10, 10));
        _lua.DoString("inits = {} shows = {} function init(o, i) inits[#inits + 1] = i end " +
                     "function show(o, i, current) if current then shows[#shows + 1] = i end end");
        _pages.onInitBottomItemLua = (LuaFunction)_lua["init"]!;
        _pages.OnShowBottomItemLua = (LuaFunction)_lua["show"]!;
        _fx.Step(2);
    }

    public void Dispose()
    {
        _lua.Dispose();
        _fx.Dispose();
    }

    private object? Eval(string expression) => _lua.DoString("return " + expression).FirstOrDefault();

    private void Settle() => _fx.Step(120);

    [Fact]
    public void Three_pages_sit_at_0_half_and_1_with_ranges_between_and_indicators_made_once_each()
    {
        _pages.InitPages(3);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, _pages.PageValues);
        Assert.Equal(new[] { (0f, 0.25f), (0.25f, 0.75f), (0.75f, 1f) }, _pages.Ranges.Select(r => (r.minValue, r.maxValue)));
        Assert.Equal("0,1,2", Eval("table.concat(inits, ',')"));
        Assert.Equal("0", Eval("table.concat(shows, ',')"));
        Assert.Equal(3, _dots.ChildCount);
    }

    [Theory]
    [InlineData(0.25f, 0f, 0)]
    [InlineData(0.3f, 0.5f, 1)]
    [InlineData(0f, 0f, 0)]
    [InlineData(0.9f, 1f, 2)]
    public void A_release_glides_the_bar_to_the_page_whose_range_holds_it(float released, float page, int index)
    {
        _pages.InitPages(3);
        _bar.Value = released;
        _scroll.OnPointerUp!();
        Settle();
        Assert.Equal(page, _bar.Value);
        Assert.False(_pages.IsSnapping);
        if (released != page) Assert.Equal(index, _pages.CurrentPage);
    }

    [Fact]
    public void Next_and_previous_stop_at_the_ends_and_follow_a_page_set_by_the_script()
    {
        _pages.InitPages(3);
        _pages.OnRightClick();
        Assert.False(_pages.IsSnapping);
        _pages.SetSelectPage(2);
        _pages.OnLeftClick();
        Assert.False(_pages.IsSnapping);
        _pages.SetSelectPage(0);
        _pages.OnLeftClick();
        Settle();
        Assert.Equal(0.5f, _bar.Value);
        Assert.Equal(1, _pages.CurrentPage);
    }

    [Fact]
    public void A_drag_start_during_a_glide_stops_it_where_the_bar_is()
    {
        _pages.InitPages(3);
        _pages.OnBottomClick(2);
        _fx.Step(2);
        _scroll.OnPointerDown!();
        float held = _bar.Value;
        _fx.Step(10);
        Assert.Equal(held, _bar.Value);
        Assert.InRange(held, 0.01f, 0.99f);
    }

    [Fact]
    public void Setting_up_again_keeps_only_the_new_pages_and_indicators()
    {
        _pages.InitPages(3);
        _pages.InitPages(5);
        _fx.Step();
        Assert.Equal(5, _pages.Ranges.Count);
        Assert.Equal(5, _dots.ChildCount);
        Assert.Equal(0.25f, _pages.PageValues[1]);
    }
}
