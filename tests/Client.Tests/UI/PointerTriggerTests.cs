/*
 * Simulates the mouse over boxes on a canvas and checks which events the pointer components raise,
 * and in what order. Press, Release and MoveTo set the input state and run one frame, so the
 * number of steps decides how long a hold lasts. Listeners append to the shared _order list, which
 * the tests compare as a whole or clear between gestures. The later tests lay a mask or a second
 * box over a target to check how events are forwarded or passed down.
 */
using System.Numerics;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace Client.Tests.UI;

public sealed class PointerTriggerTests : IDisposable
{
    private readonly UiTestHost _ui = new();
    private readonly RectTransform _canvas;
    private readonly List<string> _order = new();

    public PointerTriggerTests()
    {
        _canvas = UiTestHost.PointerCanvas();
        Canvas.ForceUpdateCanvases();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The middle of a 1334 by 750 screen, where a box with no offset sits. The other point lies
    /// well outside a 200 unit box there.
    /// </summary>
    private static readonly Vector2 s_centre = new(667, 375);
    private static readonly Vector2 s_outside = new(50, 50);

    private SceneObject AddBox(string name, Vector2 size)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.Transform.SetParent(_canvas, false);
        ((RectTransform)obj.Transform).SizeDelta = size;
        // The image gives the box a graphic that the pointer can hit.
        obj.AddComponent<Image>();
        return obj;
    }

    /// <summary>
    /// The long press entry carries the frame number, so a test can check when it fired and not
    /// just that it did.
    /// </summary>
    private LongPressEventTrigger AddTrigger(SceneObject obj, bool repeat = false)
    {
        var t = obj.AddComponent<LongPressEventTrigger>();
        t.IsRepeat = repeat;
        t.OnDown.AddListener(() => _order.Add("OnDown"));
        t.OnPress.AddListener(() => _order.Add("OnPress"));
        t.OnUp.AddListener(() => _order.Add("OnUp"));
        t.OnLongPress.AddListener(() => _order.Add("OnLongPress@" + _ui.Host.FrameCount));
        return t;
    }

    private void Press(Vector2 at) { _ui.Host.Input.SetMousePosition(at); _ui.Host.Input.SetMouseButton(0, true); _ui.Step(); }
    private void Release(Vector2 at) { _ui.Host.Input.SetMousePosition(at); _ui.Host.Input.SetMouseButton(0, false); _ui.Step(); }
    private void MoveTo(Vector2 at) { _ui.Host.Input.SetMousePosition(at); _ui.Step(); }

    [Fact]
    public void A_tap_gives_down_press_up()
    {
        AddTrigger(AddBox("Box", new Vector2(200, 200)));
        Press(s_centre);
        Release(s_centre);
        Assert.Equal(new[] { "OnDown", "OnPress", "OnUp" }, _order);
    }

    [Fact]
    public void A_hold_fires_one_long_press_after_the_delay_and_no_press()
    {
        AddTrigger(AddBox("Box", new Vector2(200, 200)));
        Press(s_centre);
        // The press frame counts: 1 s of 0.1 s frames has passed at the tenth update.
        var down = _ui.Host.FrameCount;
        // The frame count was read after the press step, which is the first update, so the tenth
        // update falls nine frames later. The remaining steps must not fire again without repeat.
        _ui.Step(15);
        Release(s_centre);
        Assert.Equal(new[] { "OnDown", "OnLongPress@" + (down + 9), "OnUp" }, _order);
    }

    [Fact]
    public void A_repeating_hold_repeats_after_each_interval()
    {
        var t = AddTrigger(AddBox("Box", new Vector2(200, 200)), repeat: true);
        t.TimeInterval = 0.25f;
        // 17 updates of 0.1 s: the first long press at the tenth, then every third.
        Press(s_centre);
        // One press step, 15 held steps and one release step make the 17 updates.
        _ui.Step(15);
        Release(s_centre);
        Assert.Equal("OnDown", _order[0]);
        Assert.Equal("OnUp", _order[^1]);
        var longs = _order.Count(o => o.StartsWith("OnLongPress", StringComparison.Ordinal));
        // An interval of 0.25 s is first covered after three frames of 0.1 s, so the long press
        // fires at updates 10, 13 and 16. The next would be 19, after the release.
        Assert.Equal(3, longs);
        Assert.DoesNotContain("OnPress", _order);
    }

    [Fact]
    public void Leaving_the_object_resets_silently_and_the_release_gives_only_up()
    {
        // The pointer leaves before the delay is over, so the 15 further frames give no long
        // press. The release outside gives no press either, but the box that took the down still
        // gets its up.
        AddTrigger(AddBox("Box", new Vector2(200, 200)));
        Press(s_centre);
        MoveTo(s_outside);
        _ui.Step(15);
        Release(s_outside);
        Assert.Equal(new[] { "OnDown", "OnUp" }, _order);
    }

    [Fact]
    public void With_time_stopped_the_long_press_never_fires()
    {
        AddTrigger(AddBox("Box", new Vector2(200, 200)));
        // The hold is counted in scaled time, so with a scale of zero it stays at zero and the
        // release after 30 frames still counts as a tap. The scale is static, and the finally
        // block restores it for later tests.
        Time.TimeScale = 0;
        try
        {
            Press(s_centre);
            _ui.Step(30);
            Release(s_centre);
        }
        finally { Time.TimeScale = 1; }
        Assert.Equal(new[] { "OnDown", "OnPress", "OnUp" }, _order);
    }

    [Fact]
    public void Pointer_trigger_and_ui_event_answer_clicks_and_drags()
    {
        var box = AddBox("Box", new Vector2(400, 400));
        var trigger = box.AddComponent<PointerTrigger>();
        trigger.OnClick.AddListener(() => _order.Add("click"));
        var ev = box.AddComponent<UIEvent>();
        ev.OnEvent = () => _order.Add("event");
        Press(s_centre);
        Release(s_centre);
        // Until a listen type is set, the UIEvent stays silent and just the trigger answers.
        Assert.Equal(new[] { "click" }, _order);
        ev.SetListenType(1);
        Press(s_centre);
        Release(s_centre);
        Assert.Equal(new[] { "click", "click", "event" }, _order);
        _order.Clear();
        ev.SetListenType(2);
        Press(s_centre);
        // Two moves of 40 pixels turn the press into a drag, which type 2 reports. Contains is
        // used because the number of reports is not part of the check.
        MoveTo(s_centre + new Vector2(40, 0));
        MoveTo(s_centre + new Vector2(80, 0));
        Release(s_centre + new Vector2(80, 0));
        Assert.Contains("event", _order);
        _order.Clear();
        // A type that is neither of the two above leaves the click to the trigger alone.
        ev.SetListenType(7);
        Press(s_centre);
        Release(s_centre);
        Assert.Equal(new[] { "click" }, _order);
    }

    [Fact]
    public void Forwarded_long_presses_count_real_time()
    {
        var target = AddBox("Target", new Vector2(100, 100));
        AddTrigger(target);
        // Added after the target, so it lies on top and takes the pointer first.
        var mask = AddBox("Mask", new Vector2(1334, 750));
        var forward = mask.AddComponent<EventForward>();
        forward.Target = target;
        forward.EventType = EventForward.ForwardType.LongPress;
        var successes = 0;
        forward.SuccessAction = () => successes++;
        double now = 0;
        // The real clock is replaced by a local variable, so the length of a hold is set by hand
        // and does not depend on the frames stepped.
        _ui.Host.RealClock = () => now;

        Press(s_centre);
        now += 0.2;
        Release(s_centre);
        // A hold of 0.2 s is too short: the target has had its down, but gets no press or up and
        // no success is counted. A hold of 0.5 s below completes the sequence.
        Assert.Equal(new[] { "OnDown" }, _order);
        Assert.Equal(0, successes);

        _order.Clear();
        Press(s_centre);
        now += 0.5;
        Release(s_centre);
        Assert.Equal(new[] { "OnDown", "OnPress", "OnUp" }, _order);
        Assert.Equal(1, successes);
    }

    [Fact]
    public void Forwarded_clicks_reach_the_target_only_and_report_success()
    {
        var target = AddBox("Target", new Vector2(100, 100));
        target.AddComponent<PointerTrigger>().OnClick.AddListener(() => _order.Add("target"));
        var mask = AddBox("Mask", new Vector2(1334, 750));
        var forward = mask.AddComponent<EventForward>();
        var successes = 0;
        forward.SuccessAction = () => successes++;
        _ui.Step(5);
        Press(s_centre);
        Release(s_centre);
        // Without a target the mask swallows the click. The success count of 1 further down shows
        // that this click was not counted.
        Assert.Empty(_order);

        forward.Target = target;
        Press(s_centre);
        Release(s_centre);
        Assert.Equal(new[] { "target" }, _order);
        Assert.Equal(1, successes);

        forward.EventType = EventForward.ForwardType.LongClick;
        _ui.Step(5);
        Press(s_centre);
        Release(s_centre);
        // A quick click does not satisfy the long click type, so the count stays at 1.
        Assert.Equal(1, successes);
    }

    [Fact]
    public void A_passed_click_reaches_what_lies_below_and_is_marked()
    {
        var below = AddBox("Below", new Vector2(300, 300));
        var seen = new List<bool>();
        // The mark is read inside the listener because it holds just while the click is being
        // passed on; the last assertion finds it cleared.
        below.AddComponent<PointerTrigger>().OnClick.AddListener(() => seen.Add(UITools.IsPassedEvent));
        var top = AddBox("Top", new Vector2(300, 300));
        top.AddComponent<EventPass>();
        Press(s_centre);
        Release(s_centre);
        Assert.Equal(new[] { true }, seen);
        Assert.False(UITools.IsPassedEvent);
    }
}
