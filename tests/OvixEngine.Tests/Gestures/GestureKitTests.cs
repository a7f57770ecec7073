/*
 * Drives the gesture recognizers and the input axes through simulated touches, keys and joystick
 * values on a UI fixture. A gesture test subscribes handlers that append to a list, registers the
 * recognizers with GestureKit, plays presses, moves and releases through the fixture, and compares
 * the list, so both the reports and their order are checked. The axis tests set keys or values on
 * the host and read the sums back through Input.GetAxis. Distances given in centimetres go through
 * Cm, which follows the screen's dpi.
 */
using System.Numerics;
using OvixEngine.EventSystems;
using OvixEngine.Gestures;
using OvixEngine.Joystick;
using OvixEngine.Tests.UI;
using OvixEngine.UI;

namespace OvixEngine.Tests.Gestures;

public class GestureKitTests
{
    private static float Cm(float cm) => GestureKit.CentimetresToPixels(cm);

    /// <summary>Presses at a point, moves by <paramref name="moveCm"/> to the right at once, holds, releases.</summary>
    private static void Touch(UiFixture ui, Vector2 at, float holdSeconds, float moveCm)
    {
        var to = at + new Vector2(Cm(moveCm), 0);
        ui.Press(at);
        if (moveCm != 0) ui.MoveTo(to);
        // The move counts as one frame of the hold: 0.2 s at 0.05 s a frame is 4 frames, so 3 more
        // steps follow a move. Rounding keeps a quotient that falls just under a whole number from
        // losing a frame.
        var frames = (int)MathF.Round(holdSeconds / ui.Host.FrameTime) - (moveCm != 0 ? 1 : 0);
        for (var i = 0; i < frames; i++) ui.Host.Step();
        ui.Release(to);
    }

    /// <summary>
    /// Rows sit on both sides of the limits set in the test below: a tap passes at 4.9 cm and fails
    /// at 5.2 against a limit of 5, and passes at 0.4 s and fails at 0.6 against 0.5. An empty
    /// string means that no event may be raised.
    /// </summary>
    public static TheoryData<string, float, float, string> Thresholds => new()
    {
        // kind, held seconds, movement in cm, what the recognizer reported
        { "tap", 0.1f, 0f, "recognized" },
        { "tap", 0.1f, 4.9f, "recognized" },
        { "tap", 0.1f, 5.2f, "" },
        { "tap", 0.4f, 0f, "recognized" },
        { "tap", 0.6f, 0f, "" },
        { "long", 0.6f, 0f, "recognized completed" },
        { "long", 0.6f, 0.8f, "recognized completed" },
        { "long", 0.3f, 0f, "" },
        { "long", 0.6f, 1.3f, "" },
        { "pan", 0.2f, 0.4f, "" },
        { "pan", 0.2f, 0.6f, "recognized completed" },
        { "pad", 0.1f, 0f, "recognized completed" },
        { "pad", 0.3f, 0.5f, "recognized recognized completed" },
        { "any", 0.1f, 0f, "entered exited" },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void Recognizers_report_at_their_thresholds(string kind, float hold, float moveCm, string expected)
    {
        using var ui = new UiFixture();
        // Must be set before Touch runs, which divides the hold time by it to get its number of
        // steps.
        ui.Host.FrameTime = 0.05f;
        var log = new List<string>();
        // The pad and any-touch areas end at x = 667, so the touch at x = 100 starts inside them
        // and the later one at x = 900 outside. A kind that is not named here falls through to the
        // any-touch recognizer.
        GestureRecognizer r = kind switch
        {
            "tap" => new TapRecognizer(maxDuration: 0.5f, maxMovementCm: 5f),
            "long" => new LongPressRecognizer(minimumDuration: 0.5f, allowableMovementCm: 1f, numberOfTouchesRequired: -1),
            "pan" => new PanRecognizer(minimumPanDistanceCm: 0.5f),
            "pad" => new TouchPadRecognizer(new Rect(0, 0, 667, 750)),
            _ => new AnyTouchRecognizer(new Rect(0, 0, 667, 750)),
        };
        r.Recognized += _ => log.Add("recognized");
        r.Completed += _ => log.Add("completed");
        if (r is AnyTouchRecognizer any)
        {
            any.Entered += _ => log.Add("entered");
            any.Exited += _ => log.Add("exited");
        }
        GestureKit.AddRecognizer(r);

        Touch(ui, new Vector2(100, 300), hold, moveCm);
        Assert.Equal(expected, string.Join(' ', log));

        // Outside a touch pad's or any-touch area nothing is reported.
        if (kind is "pad" or "any")
        {
            log.Clear();
            Touch(ui, new Vector2(900, 300), hold, moveCm);
            Assert.Empty(log);
        }
    }

    [Fact]
    public void Distances_are_centimetres_at_the_screen_dpi_and_locations_pixels_from_the_bottom_left()
    {
        using var ui = new UiFixture();
        // An inch is 2.54 cm, so 96 dots per inch give about 37.8 pixels per centimetre.
        Assert.Equal(96f / 2.54f, GestureKit.PixelsPerCentimetre);
        var tap = new TapRecognizer();
        var pan = new PanRecognizer();
        var seen = new List<string>();
        tap.Recognized += r => seen.Add($"tap {r.StartTouchLocation} {r.TouchLocation}");
        pan.Recognized += r => seen.Add($"pan {((PanRecognizer)r).DeltaTranslation}");
        pan.Completed += r => seen.Add($"pan end {r.StartTouchLocation} {r.EndTouchLocation}");
        GestureKit.AddRecognizer(tap);
        GestureKit.AddRecognizer(pan);

        // Two pixels of drift are about 0.05 cm: too little to start the pan, so the touch ends as
        // a tap that reports both its start and its last location.
        ui.Press(new Vector2(10, 20));
        ui.MoveTo(new Vector2(12, 20));
        ui.Release(new Vector2(12, 20));
        ui.Press(new Vector2(100, 100));
        // Fifty pixels are about 1.3 cm, enough for the pan to begin. Each report carries the
        // movement since the one before, so the next is <10, 0> and not the total <10, 50>.
        ui.MoveTo(new Vector2(100, 150));
        ui.MoveTo(new Vector2(110, 150));
        ui.Release(new Vector2(110, 150));
        Assert.Equal(["tap <10, 20> <12, 20>", "pan <0, 50>", "pan <10, 0>", "pan end <100, 100> <110, 150>"], seen);
    }

    [Fact]
    public void A_touch_keeps_what_it_began_over_a_button_versus_a_canvas_on_the_exclusion_list()
    {
        using var ui = new UiFixture();
        var button = ui.Add<Image>("Button", new Vector2(200, 200), new Vector2(-300, 0));
        button.SceneObject.AddComponent<Button>();
        // A second canvas with a raycaster of its own, holding a plate to the right of the centre;
        // the button sits to the left on the fixture's canvas.
        var sceneCanvas = new SceneObject("SceneUI", typeof(RectTransform));
        sceneCanvas.AddComponent<Canvas>();
        sceneCanvas.AddComponent<GraphicRaycaster>();
        var label = UiFixture.AddRect(sceneCanvas.Transform, "NamePlate", new Vector2(200, 200));
        label.AnchoredPosition = new Vector2(300, 0);
        label.SceneObject.AddComponent<Image>();
        Canvas.ForceUpdateCanvases();
        GestureKit.AddExcludeUIModuleList("SceneUI");
        // A name given twice is kept once, and an empty name is not kept.
        GestureKit.AddExcludeUIModuleList("SceneUI");
        GestureKit.AddExcludeUIModuleList("");
        Assert.Equal(["SceneUI"], GestureKit.ExcludedUIModules);

        var pan = new PanRecognizer();
        var tap = new TapRecognizer();
        var seen = new List<string>();
        tap.Recognized += r => seen.Add($"tap {r.TouchBeganOverUi} {r.UiObject?.Name ?? "-"}");
        pan.Completed += r => seen.Add($"pan {r.TouchBeganOverUi} {r.UiObject?.Name ?? "-"}");
        GestureKit.AddRecognizer(tap);
        GestureKit.AddRecognizer(pan);
        ui.Host.Step();

        // The touch on the excluded canvas still counts as begun over the UI but names no object
        // ("tap True -"); the one at (0, 300) hits no UI at all ("tap False -").
        ui.Press(ui.Screen(300, 0));
        ui.Release(ui.Screen(300, 0));
        ui.Press(ui.Screen(0, 300));
        ui.Release(ui.Screen(0, 300));
        // Fixed when the touch begins: dragging onto the button, or off it, changes nothing.
        ui.Drag(ui.Screen(0, 300), ui.Screen(-300, 0));
        // The selected object can be reported as a touch's object, so the selection is cleared to
        // keep an earlier one from supplying the name in the last report.
        ui.EventSystem.SetSelectedGameObject(null);
        ui.Drag(ui.Screen(-300, 0), ui.Screen(0, 300));
        Assert.Equal(["tap True -", "tap False -", "pan False -", "pan True Button"], seen);
    }

    [Fact]
    public void The_selected_ui_object_is_the_object_of_a_touch_over_the_ui()
    {
        using var ui = new UiFixture();
        var selected = ui.Add<Image>("Field", new Vector2(100, 100), new Vector2(-400, 0));
        ui.Add<Image>("Panel", new Vector2(200, 200), Vector2.Zero);
        // Without this exclusion the touch could name the panel it lands on; with it, the object
        // reported is the selected one.
        GestureKit.AddExcludeUIModuleList("Canvas");
        var tap = new TapRecognizer();
        var seen = new List<string>();
        tap.Recognized += r => seen.Add($"{r.TouchBeganOverUi} {r.UiObject?.Name ?? "-"}");
        GestureKit.AddRecognizer(tap);
        ui.Host.Step();
        ui.EventSystem.SetSelectedGameObject(selected.SceneObject);

        // Lands on Panel at the centre, 400 units away from Field, so the name Field can come only
        // from the selection.
        ui.Press(ui.Screen(0, 0));
        ui.Release(ui.Screen(0, 0));
        Assert.Equal(["True Field"], seen);
    }

    [Fact]
    public void Recognizers_added_or_removed_by_a_handler_take_effect_at_once()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var first = new TapRecognizer();
        var second = new TapRecognizer();
        var late = new TapRecognizer();
        var pan = new PanRecognizer();
        second.Recognized += _ => log.Add("second");
        late.Recognized += _ => log.Add("late");
        // Removes the recognizer from inside its own event, which must also suppress the
        // completion it would raise on release.
        pan.Recognized += r => { log.Add("pan"); GestureKit.RemoveRecognizer(r); };
        pan.Completed += _ => log.Add("pan end");
        // Changes the list while the tap that raised this event is still being handed out, to
        // check that the walk over the recognizers tolerates it.
        first.Recognized += _ =>
        {
            log.Add("first");
            GestureKit.RemoveRecognizer(second);
            GestureKit.AddRecognizer(late);
        };
        GestureKit.AddRecognizer(first);
        GestureKit.AddRecognizer(second);
        GestureKit.AddRecognizer(pan);

        var p = new Vector2(200, 200);
        ui.Press(p);
        ui.Release(p);
        // Second was removed before its turn came, and late, added during the release, does not
        // report the touch that had already ended.
        Assert.Equal(["first"], log);
        Assert.DoesNotContain(second, GestureKit.Recognizers);

        log.Clear();
        // Two centimetres are about 76 pixels, past the pan's threshold, so this touch logs the
        // pan and no tap.
        ui.Drag(p, p + new Vector2(Cm(2), 0));
        // First's handler runs again and adds late once more, yet late reports this tap only once.
        ui.Press(p);
        ui.Release(p);
        // The pan removed itself at its first step: no more steps and no completion.
        Assert.Equal(["pan", "first", "late"], log);

        log.Clear();
        GestureKit.RemoveRecognizer(first);
        GestureKit.RemoveRecognizer(late);
        // Removing a recognizer again, or removing null, must be accepted without an exception.
        GestureKit.RemoveRecognizer(late);
        GestureKit.RemoveRecognizer(null);
        ui.Press(p);
        ui.Release(p);
        Assert.Empty(log);
    }

    [Fact]
    public void Any_touch_reports_the_touch_it_saw()
    {
        using var ui = new UiFixture();
        ui.Add<Image>("Panel", new Vector2(100, 100), Vector2.Zero);
        // The area spans 1334 by 750 pixels, so the whole touch stays inside it and the exit comes
        // from the release, not from leaving the area.
        var any = new AnyTouchRecognizer(new Rect(0, 0, 1334, 750));
        var seen = new List<string>();
        any.Entered += r => seen.Add($"in {r.TouchLocation} {r.TouchBeganOverUi}");
        any.Exited += r => seen.Add($"out {r.TouchLocation}");
        GestureKit.AddRecognizer(any);
        ui.Host.Step();

        ui.Press(ui.Screen(0, 0));
        ui.MoveTo(ui.Screen(10, 0));
        ui.Release(ui.Screen(10, 0));
        // Entered carries the location of the press and Exited that of the release, 10 units
        // further right.
        Assert.Equal([$"in {ui.Screen(0, 0)} True", $"out {ui.Screen(10, 0)}"], seen);
    }

    /// <summary>
    /// Letter keys and arrows feed the same axes, so opposite ones cancel even across the two sets:
    /// LeftArrow with D gives 0. Q belongs to neither axis.
    /// </summary>
    public static TheoryData<KeyCode[], float, float> Keys => new()
    {
        { [KeyCode.W], 0, 1 },
        { [KeyCode.UpArrow, KeyCode.RightArrow], 1, 1 },
        { [KeyCode.A, KeyCode.S], -1, -1 },
        { [KeyCode.LeftArrow, KeyCode.D], 0, 0 },
        { [KeyCode.Q], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_steer_the_horizontal_and_vertical_axes(KeyCode[] held, float horizontal, float vertical)
    {
        using var ui = new UiFixture();
        foreach (var k in held) ui.Host.Input.SetKey(k, true);
        ui.Host.Step();
        Assert.Equal((horizontal, vertical), (OvixEngine.Input.GetAxis("Horizontal"), OvixEngine.Input.GetAxis("Vertical")));
        foreach (var k in held) ui.Host.Input.SetKey(k, false);
        ui.Host.Step();
        // One step after the release both axes are back at exactly 0, with no gradual fall.
        Assert.Equal((0f, 0f), (OvixEngine.Input.GetAxis("Horizontal"), OvixEngine.Input.GetAxis("Vertical")));
    }

    [Fact]
    public void Axes_sum_the_joystick_the_keys_and_held_values_within_one()
    {
        using var ui = new UiFixture();
        ui.Host.Input.SetAxis("Horizontal", 0.25f);
        Assert.Equal(0.25f, OvixEngine.Input.GetAxis("Horizontal"));
        VirtualInput.SetAxis("Horizontal", 0.5f);
        // The host's axis value and the virtual one add up: 0.25 + 0.5 = 0.75.
        Assert.Equal(0.75f, OvixEngine.Input.GetAxis("Horizontal"));
        ui.Host.Input.SetKey(KeyCode.D, true);
        ui.Host.Step();
        // The held key adds 1, making 1.75, which is cut to 1; the -7 below is cut to -1 in the
        // same way.
        Assert.Equal(1f, OvixEngine.Input.GetAxis("Horizontal"));
        ui.Host.Input.SetAxis("Vertical", -7f);
        Assert.Equal(-1f, OvixEngine.Input.GetAxis("Vertical"));
        Assert.Equal(0f, OvixEngine.Input.GetAxis("Mouse X"));

        // Typing into a focused text field does not walk anyone.
        var field = ui.Add<Image>("Field", new Vector2(300, 60), Vector2.Zero).SceneObject.AddComponent<InputField>();
        ui.Host.Step();
        ui.Press(ui.Screen(0, 0));
        ui.Release(ui.Screen(0, 0));
        Assert.True(field.IsFocused);
        // D is still held, but its 1 no longer counts while the field has the focus; the joystick
        // and virtual values do, which leaves 0.75.
        Assert.Equal(0.75f, OvixEngine.Input.GetAxis("Horizontal"));
    }
}
