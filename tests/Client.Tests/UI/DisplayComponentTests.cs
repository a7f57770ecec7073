/*
 * Tests four UI components on a real scene: a one-at-a-time item display, the arrows of a
 * scroller, an item slot and a pool of pointer markers. Each test builds its objects in code,
 * steps the UI host and then reads the scene back. Time moves only through _ui.Step, at 0.1 s a
 * frame, so one second is ten frames. Components that need their fields at wake-up are added to an
 * inactive object, filled in and then activated.
 */
using System.Numerics;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.UI;

public sealed class DisplayComponentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no scene or frame count carries
    /// over from one test to the next.
    /// </summary>
    private readonly UiTestHost _ui = new(frameTime: 0.1f);

    public void Dispose() => _ui.Dispose();

    private static readonly ObjectTemplate s_item = ObjectTemplate.Parse("""{ "name": "Item", "components": [ { "type": "RectTransform" } ] }""");

    /// <summary>
    /// Builds a display whose requests can be timed: each shown item is logged with its frame
    /// number, so tests compare frames and not clock time.
    /// </summary>
    private (UIDisplayOneByOne Display, List<(int Frame, int Id)> Shown) OneByOne(float interval, float recycle)
    {
        var obj = new SceneObject("Display", typeof(RectTransform));
        // Kept inactive until prefab, times and callback are set, so that activation finds them in
        // place.
        obj.SetActive(false);
        var d = obj.AddComponent<UIDisplayOneByOne>();
        d.Prefab = s_item;
        d.MiniInterval = interval;
        d.AutoRecycleTime = recycle;
        var shown = new List<(int, int)>();
        d.OnShowItem = o => shown.Add((_ui.Host.FrameCount, o.InstanceId));
        obj.SetActive(true);
        // Two seconds pass before the first request, longer than the one-second interval the tests
        // use, so the first ShowOne shows its item at once.
        _ui.Step(20);
        return (d, shown);
    }

    [Fact]
    public void Items_come_one_per_interval_each_replacing_the_last()
    {
        // A recycle time of -1 leaves the last item up: it is still Current after 30 more frames.
        var (d, shown) = OneByOne(1, -1);
        d.ShowOne();
        d.ShowOne();
        d.ShowOne();
        Assert.Single(shown);
        _ui.Step(11);
        Assert.Equal(2, shown.Count);
        // Filtering by name leaves out the display's own RectTransform, so just the prefab's
        // instances are counted.
        Assert.Single(d.GetComponentsInChildren<RectTransform>().Where(r => r.SceneObject.Name.StartsWith("Item", StringComparison.Ordinal)));
        _ui.Step(11);
        Assert.Equal(3, shown.Count);
        // One second at 0.1 s a frame is 10 frames; 11 allows for one frame of rounding.
        Assert.InRange(shown[1].Frame - shown[0].Frame, 10, 11);
        Assert.InRange(shown[2].Frame - shown[1].Frame, 10, 11);
        _ui.Step(30);
        Assert.Equal(3, shown.Count);
        Assert.NotNull(d.Current);
    }

    [Fact]
    public void An_item_goes_after_its_time_unless_a_newer_one_replaced_it()
    {
        var (d, shown) = OneByOne(1, 2);
        d.ShowOne();
        var first = d.Current!;
        _ui.Step(15);
        d.ShowOne();
        var second = d.Current!;
        Assert.Equal(2, shown.Count);
        // The first item would now be 2.5 s old, past its 2 s, but the second is only 1 s old and
        // must not be taken away by the first one's timer.
        _ui.Step(10);
        Assert.Same(second, d.Current);
        // The second item is now 2.2 s old, so its own time is up.
        _ui.Step(12);
        Assert.Null(d.Current);
        Assert.False(second.ActiveSelf);
        Assert.NotNull(first);
    }

    [Fact]
    public void Arrows_follow_the_scroll_position_and_clicks_slide_the_content()
    {
        var view = new SceneObject("View", typeof(RectTransform));
        view.SetActive(false);
        var scroll = view.AddComponent<ScrollRect>();
        var bar = new SceneObject("Bar", typeof(RectTransform)).AddComponent<Scrollbar>();
        bar.Size = 0.5f;
        scroll.HorizontalScrollbar = bar;
        var content = new SceneObject("Content", typeof(RectTransform));
        content.Transform.SetParent(view.Transform, false);
        Button Arrow(string name) { var o = new SceneObject(name, typeof(RectTransform)); o.AddComponent<Image>(); return o.AddComponent<Button>(); }
        var ctrl = view.AddComponent<UI_ScrollerCtrl>();
        ctrl.button_L = Arrow("L");
        ctrl.button_R = Arrow("R");
        ctrl.obj_Content = content;
        view.SetActive(true);
        _ui.Step();
        // Going through 0.5 makes the step to 0 a real change of value, even if the bar already
        // stood at 0.
        bar.Value = 0.5f;
        bar.Value = 0;
        Assert.False(ctrl.button_L.SceneObject.ActiveSelf);
        Assert.True(ctrl.button_R.SceneObject.ActiveSelf);
        bar.Value = 1;
        Assert.True(ctrl.button_L.SceneObject.ActiveSelf);
        Assert.False(ctrl.button_R.SceneObject.ActiveSelf);
        ctrl.button_R.OnClick.Invoke();
        // The slide takes several frames: 0.6 s is enough for the content to come to rest 200
        // units to the left.
        _ui.Step(6);
        Assert.Equal(-200, content.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void A_slot_orders_background_content_and_mark()
    {
        var slot = new SceneObject("Slot", typeof(RectTransform));
        slot.SetActive(false);
        var bottom = new SceneObject("bg", typeof(RectTransform));
        var mark = new SceneObject("sel", typeof(RectTransform));
        var c = slot.AddComponent<UI_Item_Container>();
        c.BottomImage = bottom;
        c.TopMarkImage = mark;
        slot.SetActive(true);
        _ui.Step();
        var content = new SceneObject("Icon", typeof(RectTransform));
        c.setContent(content);
        c.setContent(content);
        // Order among siblings is drawing order, so the background must come first and the mark
        // last. The names are the slot's own, not those given above, and setting the same object
        // twice gives two content children.
        Assert.Equal(new[] { "Panel", "content", "content", "mark" }, slot.Transform.Children.Select(t => t.SceneObject.Name));
        Assert.False(mark.ActiveSelf);
        c.onChoosed();
        Assert.True(mark.ActiveSelf);
        c.unChoosed();
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void Pointer_markers_come_from_a_pool_that_grows()
    {
        var parent = new SceneObject("Pointers");
        var isle = new SceneObject("Isle").AddComponent<UIIsleCtrl>();
        isle._pointerParent = parent;
        isle._pointerPrefab = s_item;
        _ui.Step();
        // All three are held at once, so each call must hand out a different marker, and exactly
        // three may exist under the parent.
        var markers = new[] { isle.GetPointer(), isle.GetPointer(), isle.GetPointer() };
        Assert.All(markers, m => Assert.NotNull(m));
        Assert.Equal(3, markers.Distinct().Count());
        Assert.Equal(3, parent.Transform.Children.Count());
        isle.ReleasePointer(markers[0]!);
        // A released marker is handed out again before a new one is made.
        Assert.Same(markers[0], isle.GetPointer());
    }
}
