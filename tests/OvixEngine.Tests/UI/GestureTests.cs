/*
 * Drives gesture recognizers and the virtual joystick with simulated pointer input and checks what
 * they report. Each test creates a UiFixture, registers recognizers with the static GestureKit, or
 * adds a joystick component, and collects callbacks in a list while the fixture presses, moves and
 * releases. Subscriptions and registration come before the first press. GestureKit and
 * VirtualInput are reached through static members, so their state is not tied to a test's local
 * variables.
 */
using System.Numerics;
using OvixEngine.Gestures;
using OvixEngine.Joystick;
using OvixEngine.UI;

namespace OvixEngine.Tests.UI;

public class GestureTests
{
    /// <summary>
    /// Distances are converted through the kit's own density, so the thresholds in these tests hold
    /// for whatever value it has.
    /// </summary>
    private static float Cm(float cm) => cm * GestureKit.PixelsPerCentimetre;

    [Fact]
    public void Tap_is_recognized_only_when_short_and_still()
    {
        using var ui = new UiFixture();
        var tap = new TapRecognizer(maxDuration: 0.5f, maxMovementCm: 1f);
        var taps = new List<Vector2>();
        tap.Recognized += r => taps.Add(r.TouchLocation);
        GestureKit.AddRecognizer(tap);
        var p = new Vector2(100, 100);

        ui.Press(p);
        ui.Release(p);
        Assert.Equal([p], taps);

        // 1.5 cm is beyond the 1 cm limit, so the count stays at the one tap recorded above.
        ui.Press(p);
        ui.MoveTo(p + new Vector2(Cm(1.5f), 0));
        ui.Release(p + new Vector2(Cm(1.5f), 0));
        Assert.Single(taps);

        ui.Press(p);
        // Relies on 20 frames lasting longer than the 0.5 s limit; a much shorter frame step would
        // turn this into a valid tap.
        for (var i = 0; i < 20; i++) ui.Host.Step();
        ui.Release(p);
        Assert.Single(taps);

        GestureKit.RemoveRecognizer(tap);
        ui.Press(p);
        ui.Release(p);
        Assert.Single(taps);
    }

    [Fact]
    public void Pan_starts_past_its_minimum_distance_reports_steps_and_completes()
    {
        using var ui = new UiFixture();
        var pan = new PanRecognizer(minimumPanDistanceCm: 0.5f);
        var steps = new List<Vector2>();
        var completed = 0;
        pan.Recognized += r => steps.Add(((PanRecognizer)r).DeltaTranslation);
        pan.Completed += _ => completed++;
        GestureKit.AddRecognizer(pan);
        var start = new Vector2(300, 300);

        ui.Press(start);
        // 0.3 cm is under the 0.5 cm minimum and reports nothing, yet it isn't lost: the first
        // step below covers the full 0.6 cm from the press point.
        ui.MoveTo(start + new Vector2(Cm(0.3f), 0));
        Assert.Empty(steps);
        ui.MoveTo(start + new Vector2(Cm(0.6f), 0));
        ui.MoveTo(start + new Vector2(Cm(0.6f), 10));
        // A frame without movement must add no step, and neither must the release at the same
        // point, which is why the count is exactly 2.
        ui.Host.Step();
        ui.Release(start + new Vector2(Cm(0.6f), 10));
        Assert.Equal(2, steps.Count);
        Assert.Equal(Cm(0.6f), steps[0].X, 2);
        Assert.Equal(new Vector2(0, 10), steps[1]);
        Assert.Equal(1, completed);
        Assert.Equal(start, pan.StartTouchLocation);
    }

    [Fact]
    public void Long_press_swipe_and_the_global_switch()
    {
        using var ui = new UiFixture();
        var longPress = new LongPressRecognizer { MinimumDuration = 0.5f };
        var swipe = new SwipeRecognizer { MinimumDistanceCm = 2, MaximumDuration = 0.5f };
        var log = new List<string>();
        longPress.Recognized += _ => log.Add("long");
        longPress.Completed += _ => log.Add("long end");
        swipe.Recognized += r => log.Add("swipe " + ((SwipeRecognizer)r).CompletedDirection);
        GestureKit.AddRecognizer(longPress);
        GestureKit.AddRecognizer(swipe);
        var p = new Vector2(400, 300);

        ui.Press(p);
        // Holding still for 20 frames passes the 0.5 s minimum, while the swipe recognizer stays
        // silent for lack of movement.
        for (var i = 0; i < 20; i++) ui.Host.Step();
        ui.Release(p);
        Assert.Equal(["long", "long end"], log);

        log.Clear();
        ui.Press(p);
        // The move alone is short of the 2 cm minimum; the release at 3 cm completes the swipe.
        // Negative y counts as Down, since screen y grows upward.
        ui.MoveTo(p + new Vector2(0, -Cm(1.5f)));
        ui.Release(p + new Vector2(0, -Cm(3)));
        Assert.Equal(["swipe Down"], log);

        log.Clear();
        GestureKit.Enabled = false;
        ui.Press(p);
        ui.Release(p + new Vector2(Cm(3), 0));
        // Switched back on before the assertion, so that a failure there can't leave the static
        // switch off for later tests.
        GestureKit.Enabled = true;
        Assert.Empty(log);
    }

    [Fact]
    public void Modifier_key_adds_a_mirrored_second_touch_for_pinch()
    {
        using var ui = new UiFixture();
        var pinch = new PinchRecognizer();
        var deltas = new List<float>();
        pinch.Recognized += r => deltas.Add(((PinchRecognizer)r).DeltaDistance);
        GestureKit.AddRecognizer(pinch);
        var centre = ui.Screen(0, 0);

        // The key is held from before the press until after the release, so one pointer stands for
        // two touches throughout the gesture.
        ui.Host.Input.SetKey(KeyCode.LeftAlt, true);
        ui.Press(centre + new Vector2(100, 0));
        Assert.Equal(2, GestureKit.LiveTouches.Count);
        ui.MoveTo(centre + new Vector2(150, 0));
        ui.MoveTo(centre + new Vector2(120, 0));
        ui.Release(centre + new Vector2(120, 0));
        ui.Host.Input.SetKey(KeyCode.LeftAlt, false);
        // The second touch mirrors the first about the centre, so the distance is twice the
        // offset: 200, then 300, then 240, which gives deltas of 100 and -60.
        Assert.Equal([100f, -60f], deltas);
    }

    [Fact]
    public void Touches_record_whether_they_began_over_ui_and_the_ui_object()
    {
        using var ui = new UiFixture();
        ui.Add<Image>("Panel", new Vector2(200, 200), Vector2.Zero);
        var tap = new TapRecognizer();
        var seen = new List<(bool, string?)>();
        tap.Recognized += r => seen.Add((r.TouchBeganOverUi, r.UiObject?.Name));
        GestureKit.AddRecognizer(tap);
        ui.Host.Step();

        ui.Press(ui.Screen(0, 0));
        ui.Release(ui.Screen(0, 0));
        ui.Press(ui.Screen(500, 0));
        ui.Release(ui.Screen(500, 0));
        // Excluding "Canvas" removes only the object: the third tap still counts as begun over the
        // UI, but its UiObject is null.
        GestureKit.AddExcludeUIModuleList("Canvas");
        ui.Press(ui.Screen(0, 0));
        ui.Release(ui.Screen(0, 0));
        Assert.Equal([(true, "Panel"), (false, null), (true, null)], seen);
    }

    [Fact]
    public void Touch_pad_reports_its_value_inside_its_boundary()
    {
        using var ui = new UiFixture();
        var pad = new TouchPadRecognizer(new Rect(0, 0, 200, 200));
        var values = new List<Vector2>();
        var done = 0;
        pad.Recognized += r => values.Add(((TouchPadRecognizer)r).Value);
        pad.Completed += _ => done++;
        GestureKit.AddRecognizer(pad);
        ui.Press(new Vector2(150, 100));
        ui.MoveTo(new Vector2(300, 0));
        ui.Release(new Vector2(300, 0));
        ui.Press(new Vector2(500, 500));
        ui.Release(new Vector2(500, 500));
        // The value is the offset from the pad's centre (100, 100) over its half size of 100.
        // Touching (150, 100) gives (0.5, 0), and (300, 0) gives (2, -1), whose x is limited to 1.
        // The limit works per axis, not on the length.
        Assert.Equal([new Vector2(0.5f, 0), new Vector2(1, -1)], values);
        // The touch at (500, 500) began outside the pad, so it adds neither a value nor a
        // completion.
        Assert.Equal(1, done);
    }

    [Fact]
    public void Any_touch_reports_entering_and_leaving_its_area_and_remove_all_stops_everything()
    {
        using var ui = new UiFixture();
        var area = new AnyTouchRecognizer(new Rect(0, 0, 100, 100));
        var log = new List<string>();
        area.Entered += _ => log.Add("enter");
        area.Exited += _ => log.Add("exit");
        var tap = new TapRecognizer();
        tap.Recognized += _ => log.Add("tap");
        GestureKit.AddRecognizer(area);
        GestureKit.AddRecognizer(tap);

        // The first touch begins outside, enters at x 50, stays inside at 60 without a second
        // "enter" and leaves at 150. The second begins inside, so the press alone enters and the
        // release exits.
        ui.Press(new Vector2(200, 50));
        ui.MoveTo(new Vector2(50, 50));
        ui.MoveTo(new Vector2(60, 50));
        ui.MoveTo(new Vector2(150, 50));
        ui.Release(new Vector2(150, 50));
        ui.Press(new Vector2(50, 50));
        ui.Release(new Vector2(50, 50));
        // Recognizers hear of a frame in the order they were added.
        Assert.Equal(["enter", "exit", "enter", "exit", "tap"], log);

        GestureKit.RemoveAllRecognizers();
        log.Clear();
        ui.Press(new Vector2(50, 50));
        ui.Release(new Vector2(50, 50));
        Assert.Empty(log);
        Assert.Empty(GestureKit.Recognizers);
    }

    [Fact]
    public void Joystick_knob_follows_the_pointer_within_its_radius_and_feeds_the_axes()
    {
        using var ui = new UiFixture();
        var stick = ui.Add<Image>("Joystick", new Vector2(200, 200), new Vector2(-500, -200)).SceneObject.AddComponent<VirtualJoystick>();
        // With a radius of 80, an offset of 40 reads as 0.5 on the axis, and the offset of 95 is
        // held at 80, which reads as 1.
        stick.Radius = 80;
        stick.Knob = UiFixture.AddRect(stick.Transform, "Knob", new Vector2(60, 60));
        var log = new List<string>();
        stick.OnMoveStart.AddListener(() => log.Add("start"));
        stick.OnMove.AddListener(a => log.Add($"move {a.X:0.##},{a.Y:0.##}"));
        stick.OnMoveEnd.AddListener(() => log.Add("end"));
        ui.Host.Step();
        var centre = ui.Screen(-500, -200);

        ui.Press(centre + new Vector2(40, 0));
        Assert.Equal(0.5f, VirtualInput.GetAxis("Horizontal"), 3);
        ui.MoveTo(centre + new Vector2(0, 95));
        Assert.Equal(new Vector2(0, 80), stick.Knob.AnchoredPosition);
        Assert.Equal(1, VirtualInput.GetAxis("Vertical"), 3);
        Assert.Equal(0, VirtualInput.GetAxis("Horizontal"), 3);
        ui.Release(centre + new Vector2(0, 95));
        // Release recentres the knob and clears the axis, but the log shows "end" with no "move
        // 0,0" before it, so listeners must treat the end as a return to zero.
        Assert.Equal(Vector2.Zero, stick.Knob.AnchoredPosition);
        Assert.Equal(0, VirtualInput.GetAxis("Vertical"));
        Assert.Equal(["start", "move 0.5,0", "move 0,1", "end"], log);
    }
}
