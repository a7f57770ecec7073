/*
 * Exercises small UI components on scene objects that a test host drives frame by frame. Each test
 * builds its objects, advances the host with Step and then reads the component's state. A host
 * frame lasts 0.25 s, so a number of steps stands for a known time. The display helper writes show
 * and hide events into a log that the test reads back, and Dispose ends the host after each test,
 * since xUnit makes a new instance of the class for each one.
 */
using System.Numerics;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.UI;

public sealed class SmallComponentTests : IDisposable
{
    private readonly UiTestHost _ui = new(frameTime: 0.25f);
    private readonly List<string> _log = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Both callbacks log the item's instance id, which lets a test tell a reused object from a new
    /// one. They are set before the first AddOne, or the opening shows would be missing from the
    /// log.
    /// </summary>
    private UIReplaceDisplayItem Display(int max, float remain, float min)
    {
        var obj = new SceneObject("Display", typeof(RectTransform));
        var d = obj.AddComponent<UIReplaceDisplayItem>();
        d.MaxCount = max;
        d.RemainSeconds = remain;
        d.MinSeconds = min;
        d.Prefab = ObjectTemplate.Parse("""{ "name": "Item", "components": [ { "type": "RectTransform" } ] }""");
        d.OnShowNext = o => _log.Add("show " + o.InstanceId);
        d.OnHide = o => _log.Add("hide " + o.InstanceId);
        return d;
    }

    [Fact]
    public void A_waiting_request_replaces_the_oldest_once_it_was_shown_long_enough()
    {
        // Two places and three requests leave one pending. Three frames make 0.75 s, short of the
        // 1 s minimum; the fourth reaches it and the waiting request takes the oldest item's
        // place.
        var d = Display(2, 3, 1);
        d.AddOne();
        d.AddOne();
        d.AddOne();
        Assert.Equal(2, d.ShowingItems.Count);
        Assert.Equal(1, d.PendingCount);
        var first = d.ShowingItems[0].ItemGo.InstanceId;
        _ui.Step(3);
        Assert.Equal(1, d.PendingCount);
        _ui.Step();
        Assert.Equal(0, d.PendingCount);
        // Skipping the two opening shows leaves the replacement alone: the oldest object is hidden
        // and the same object is shown again, now last in the list.
        Assert.Equal(new[] { "hide " + first, "show " + first }, _log.Skip(2));
        Assert.Same(d.ShowingItems[1].ItemGo, d.ShowingItems.Select(i => i.ItemGo).First(o => o.InstanceId == first));
        _ui.Step(20);
        Assert.Empty(d.ShowingItems);
        // Twenty more frames add 5 s, past the 3 s display time. The hidden objects stay under the
        // display; the 1 subtracted is the display's own RectTransform.
        Assert.Equal(2, d.GetComponentsInChildren<RectTransform>(includeInactive: true).Length - 1);
    }

    [Fact]
    public void No_places_means_requests_only_count_and_force_hide_fills_at_once()
    {
        var none = Display(0, 3, 1);
        none.AddOne();
        Assert.Empty(none.ShowingItems);
        Assert.Equal(1, none.PendingCount);

        var d = Display(1, 3, 10);
        d.AddOne();
        d.AddOne();
        var shown = d.ShowingItems[0].ItemGo;
        // The item is far from its 10 s minimum, yet ForceHide removes it and the pending request
        // is shown without a step. An object that is not on display changes nothing.
        d.ForceHide(shown);
        Assert.Equal(0, d.PendingCount);
        Assert.Single(d.ShowingItems);
        d.ForceHide(new SceneObject("Stranger"));
        Assert.Single(d.ShowingItems);
    }

    [Fact]
    public void Rotated_children_follow_the_width_from_their_first_size()
    {
        var own = new SceneObject("Own", typeof(RectTransform));
        var ownRect = (RectTransform)own.Transform;
        ownRect.SizeDelta = new Vector2(100, 50);
        var child = new SceneObject("Child", typeof(RectTransform));
        child.Transform.SetParent(own.Transform, false);
        var childRect = (RectTransform)child.Transform;
        childRect.SizeDelta = new Vector2(20, 40);
        // The parent is inactive while the component is added, so its child list is already filled
        // when activation wakes it.
        own.SetActive(false);
        var adjust = own.AddComponent<AdjustRotateUIObj>();
        adjust.horObjs = [new AdjustRotateUIObj.UIRotateObj { uiRt = childRect }];
        own.SetActive(true);
        ownRect.SizeDelta = new Vector2(150, 50);
        _ui.Step();
        // The height scales with the parent's width from the first sizes: 40 * 150 / 100 = 60. At
        // 300 the same rule would give 120, but the result stops at 80, twice the first height.
        Assert.Equal(60, childRect.SizeDelta.Y, 3);
        ownRect.SizeDelta = new Vector2(300, 50);
        _ui.Step();
        Assert.Equal(80, childRect.SizeDelta.Y, 3);
    }

    [Fact]
    public void Disable_go_switches_its_list_off_before_the_first_frame()
    {
        var a = new SceneObject("A");
        var holder = new SceneObject("Holder").AddComponent<DisableGo>();
        // The list is assigned after AddComponent has returned, so the component has to read it
        // during the step and not while it is being added.
        holder.GameObjectList = [a];
        _ui.Step();
        Assert.False(a.ActiveSelf);
    }

    [Fact]
    public void The_timer_text_shows_minutes_and_seconds()
    {
        var obj = new SceneObject("Timer", typeof(RectTransform));
        obj.SetActive(false);
        var text = obj.AddComponent<Text>();
        var timer = obj.AddComponent<UITimer>();
        timer.LeftTime = 125.2f;
        timer.AutoStart = true;
        obj.SetActive(true);
        // A tiny frame keeps the time above 125 s. A usual frame of 0.25 s could leave 124.95 s,
        // which would read 02 : 04.
        _ui.Host.Step(0.004f);
        Assert.Equal("02 : 05", text.Value);
        // Fractions are dropped, not rounded, and minutes run past two digits instead of turning
        // into hours: 6000 s is 100 minutes.
        Assert.Equal("00 : 09", UITimer.Format(9.5f));
        Assert.Equal("100 : 00", UITimer.Format(6000));
    }

    [Fact]
    public void The_layout_check_panel_reports_the_camera_size()
    {
        // The manager must exist first, because the panel is put under the GUIRoot it provides.
        UIManager.GetInst();
        var panel = new SceneObject("Check", typeof(RectTransform));
        panel.Transform.SetParent(UIManager.GUIRoot, false);
        var button = new SceneObject("Button_Close", typeof(RectTransform));
        button.Transform.SetParent(panel.Transform, false);
        button.AddComponent<Image>();
        var check = panel.AddComponent<UI_TestFull_Panel>();
        check.Button_Close = button.AddComponent<Button>();
        check.Text_Desc = new SceneObject("Desc", typeof(RectTransform)).AddComponent<Text>();
        UIManager.ResetUICameraOrthographicSize();
        _ui.Step();
        Assert.StartsWith("name[Button_Close]\np[", check.Text_Desc.Value);
        Assert.EndsWith("size[3.75]", check.Text_Desc.Value);
    }
}
