using System.Numerics;
using Client.Tests.App;
using Client.UI.Lists;
using LuaInterface;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.Lists;

public sealed class EnhancedScrollView2DTests : IDisposable
{
    private readonly ListFixture _fx = new();
    private readonly LuaState _lua = new();
    private readonly EnhancedScrollView2D _view;
    private readonly ReScrollRect _scroll;

    public EnhancedScrollView2DTests()
    {
        (_scroll, _) = _fx.ScrollView<ReScrollRect>(new Vector2(300, 700), new Vector2(300, 700), "Swipe");
        var holder = ListFixture.AddRect(_fx.Root, "Carousel", new Vector2(300, 700));
        holder.SceneObject.SetActive(false);
        for (int j = 0; j < 7; j++)
        {
            var child = ListFixture.AddRect(holder, "Card" + j, new Vector2(100, 100));
            child.AnchoredPosition = new Vector2(0, j * 100);
        }
        _view = holder.SceneObject.AddComponent<EnhancedScrollView2D>();
        _view.scrollRect = _scroll;
        holder.SceneObject.SetActive(true);
        _lua.DoString("inits = {} selects = {} " +
                     "function init(o, e) inits[#inits + 1] = e end " +
                     "function selected(o, e, arrived) selects[#selects + 1] = e .. (arrived and '!' or '?') end");
        _view.onInitializeItemLua = (LuaFunction)_lua["init"]!;
        _view.onItemSelectedLua = (LuaFunction)_lua["selected"]!;
    }

    public void Dispose()
    {
        _lua.Dispose();
        _fx.Dispose();
    }

    private string Inits => (string)_lua.DoString("return table.concat(inits, ',')")[0]!;
    private string Selects => (string)_lua.DoString("return table.concat(selects, ',')")[0]!;

    private void Settle() => _fx.Step(60);

    [Fact]
    public void Setting_up_shows_entries_0_to_4_in_the_slots_and_hides_the_two_spares()
    {
        _view.InitItems(3);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, _view.ShownEntries);
        Assert.Equal("4,3,2,1,0", Inits);
        Assert.Equal("0!", Selects);
        Assert.False(_view.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(_view.Transform.GetChild(6).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Steps_move_the_entries_one_slot_and_skip_slots_beyond_the_data_by_themselves()
    {
        _view.InitItems(3);
        _view.OnButtonClicked(1);
        Assert.True(_view.GetMoveFlag());
        Settle();
        Assert.Equal(new[] { 1, 2, 3, 4, 0 }, _view.ShownEntries);
        var slot0 = (RectTransform)_view.ViewItems[0].mine!.Transform;
        Assert.Equal(new Vector2(0, 500), slot0.AnchoredPosition);
        _view.OnButtonClicked(1);
        Settle();
        _view.OnButtonClicked(1);
        Settle();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, _view.ShownEntries);
        // Backwards, slot 0 gets 4 and then 3, both beyond the data: two more steps follow by themselves.
        _view.OnButtonClicked(2);
        Settle();
        Assert.Equal(new[] { 2, 3, 4, 0, 1 }, _view.ShownEntries);
    }

    [Fact]
    public void A_click_three_slots_past_the_selected_one_runs_three_faster_steps_and_one_arrival()
    {
        _view.InitItems(8);
        _lua.DoString("selects = {}");
        string name = _view.ViewItems[3].mine!.Name;
        _view.OnItemClicked(name);
        int frames = 0;
        while (_view.GetMoveFlag() || frames == 0)
        {
            _fx.Step();
            if (++frames > 200) break;
        }
        Settle();
        Assert.Equal(new[] { 3, 4, 5, 6, 7 }, _view.ShownEntries);
        Assert.Equal("0?,1?,2?,3!", Selects);
        Assert.InRange(frames, 3 * 9, 3 * 12);
    }

    [Fact]
    public void With_the_filter_a_click_before_the_selected_slot_does_nothing()
    {
        _view.selectIndex = 2;
        _view.shouldFilter = true;
        _view.InitItems(8);
        _view.OnItemClicked(_view.ViewItems[0].mine!.Name);
        Assert.False(_view.GetMoveFlag());
        _view.OnItemClicked(_view.ViewItems[2].mine!.Name);
        Assert.False(_view.GetMoveFlag());
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.5f, true)]
    public void A_swipe_steps_only_beyond_ten_pixels(float distance, bool steps)
    {
        _view.InitItems(8);
        _fx.Host.Input.SetMousePosition(new Vector2(600, 300));
        _fx.Step();
        _scroll.OnPointerDown!();
        _fx.Host.Input.SetMousePosition(new Vector2(600, 300 + distance));
        _fx.Step();
        _scroll.OnPointerUp!();
        Assert.Equal(steps, _view.GetMoveFlag());
    }

    [Fact]
    public void A_swipe_from_the_screen_origin_does_nothing()
    {
        _view.InitItems(8);
        _fx.Host.Input.SetMousePosition(Vector2.Zero);
        _fx.Step();
        _scroll.OnPointerDown!();
        _fx.Host.Input.SetMousePosition(new Vector2(0, 200));
        _fx.Step();
        _scroll.OnPointerUp!();
        Assert.False(_view.GetMoveFlag());
    }
}
