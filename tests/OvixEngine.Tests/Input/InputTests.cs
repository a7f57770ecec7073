/*
 * Checks how raw input becomes per-frame state. A test writes device events to host.Input, calls
 * Step to turn them into one frame's state, and reads that state through the static
 * OvixEngine.Input. Edges such as key down, key up and typed text last for one step, while held
 * keys and buttons stay until they are released. Each test makes its own headless host, so no
 * window is needed.
 */
using System.Numerics;
using OvixEngine.Hosting;

namespace OvixEngine.Tests.Input;

public class InputTests
{
    [Fact]
    public void The_mouse_is_a_single_touch_with_edges_per_frame()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var seen = new List<string>();
        // Applies one change, steps one frame and records what a game would see in it, so that the
        // list below reads as a frame-by-frame log.
        void Frame(Action set)
        {
            set();
            host.Step();
            // The name is written in full because inside this namespace plain Input means the
            // namespace OvixEngine.Tests.Input.
            var t = OvixEngine.Input.TouchCount == 1 ? $"{OvixEngine.Input.GetTouch(0).Phase} {OvixEngine.Input.GetTouch(0).Position}" : "none";
            seen.Add($"{t} down={OvixEngine.Input.GetMouseButtonDown(0)} up={OvixEngine.Input.GetMouseButtonUp(0)}");
        }

        // Moving without a button gives no touch, but the position is kept: the press in the next
        // frame begins at (5, 5).
        Frame(() => host.Input.SetMousePosition(new Vector2(5, 5)));
        Frame(() => host.Input.SetMouseButton(0, true));
        Frame(() => { });
        Frame(() => host.Input.SetMousePosition(new Vector2(9, 5)));
        // The frame of the release still has one touch, in phase Ended at the last position; the
        // count would drop to 0 a frame later.
        Frame(() => host.Input.SetMouseButton(0, false));

        Assert.Equal(
        [
            "none down=False up=False",
            "Began <5, 5> down=True up=False",
            "Stationary <5, 5> down=False up=False",
            "Moved <9, 5> down=False up=False",
            "Ended <9, 5> down=False up=True",
        ], seen);
    }

    [Fact]
    public void Keys_have_down_and_up_edges_and_text_lasts_one_frame()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        host.Input.SetKey(KeyCode.A, true);
        host.Input.AddText("a字");
        host.Step();
        Assert.True(OvixEngine.Input.GetKeyDown(KeyCode.A));
        Assert.Equal("a字", OvixEngine.Input.InputString);
        // Nothing was written since the last step, so the key stays held while its down edge and
        // the text are gone.
        host.Step();
        Assert.True(OvixEngine.Input.GetKey(KeyCode.A));
        Assert.False(OvixEngine.Input.GetKeyDown(KeyCode.A));
        Assert.Equal("", OvixEngine.Input.InputString);
        // A repeat counts for GetKeyDownOrRepeat but is no new down edge, and like an edge it is
        // over after one step.
        host.Input.AddKeyRepeat(KeyCode.A);
        host.Step();
        Assert.True(OvixEngine.Input.GetKeyDownOrRepeat(KeyCode.A));
        Assert.False(OvixEngine.Input.GetKeyDown(KeyCode.A));
        host.Step();
        Assert.False(OvixEngine.Input.GetKeyDownOrRepeat(KeyCode.A));
        host.Input.SetKey(KeyCode.A, false);
        host.Step();
        Assert.True(OvixEngine.Input.GetKeyUp(KeyCode.A));
        Assert.False(OvixEngine.Input.AnyKey);
    }

    [Fact]
    public void Each_stroke_and_repeat_of_a_frame_is_a_press_and_a_stroke_while_held_goes_down_again()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        host.Input.SetKey(KeyCode.Backspace, true);
        // Two strokes between two steps count as two presses. The held state set above does not
        // add a third.
        host.Input.AddKeyStroke(KeyCode.Backspace);
        host.Input.AddKeyStroke(KeyCode.Backspace);
        host.Step();
        Assert.True(OvixEngine.Input.GetKeyDown(KeyCode.Backspace));
        Assert.Equal(2, OvixEngine.Input.GetKeyPresses(KeyCode.Backspace));
        // Released and pressed again between two frames: the window never saw it up.
        host.Input.AddKeyStroke(KeyCode.Backspace);
        // The stroke and the repeat each count as a press, which makes 2; the stroke alone is what
        // brings back the down edge on a held key.
        host.Input.AddKeyRepeat(KeyCode.Backspace);
        host.Step();
        Assert.True(OvixEngine.Input.GetKeyDown(KeyCode.Backspace));
        Assert.Equal(2, OvixEngine.Input.GetKeyPresses(KeyCode.Backspace));
        host.Step();
        Assert.False(OvixEngine.Input.GetKeyDown(KeyCode.Backspace));
        Assert.Equal(0, OvixEngine.Input.GetKeyPresses(KeyCode.Backspace));
    }

    [Fact]
    public void A_scripted_pointer_wins_over_the_device_and_taps_where_it_pressed()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var seen = new List<string>();
        // Writes the device state after the script's, so the script cannot win merely by having
        // written last.
        void Frame(Action set)
        {
            set();
            // The device writes its own state every frame, as a window host does.
            host.Input.SetMouseButton(0, false);
            host.Input.SetMousePosition(new Vector2(1, 1));
            host.Step();
            seen.Add(OvixEngine.Input.TouchCount == 1 ? $"{OvixEngine.Input.GetTouch(0).Phase} {OvixEngine.Input.GetTouch(0).Position}" : "none");
        }

        Frame(() => host.Input.ScriptPointer(new Vector2(40, 30), true));
        // The release ends the touch at the scripted (40, 30) and not at the device's (1, 1). From
        // the next frame the device counts again, and with its button up there is no touch.
        Frame(() => host.Input.ScriptPointer(new Vector2(40, 30), false));
        Frame(() => { });
        Assert.Equal(["Began <40, 30>", "Ended <40, 30>", "none"], seen);
    }

    [Fact]
    public void The_clipboard_keeps_text_in_memory_headless()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        Assert.Equal("", Clipboard.Text);
        Clipboard.Text = "粘贴";
        Assert.Equal("粘贴", Clipboard.Text);
        // A new host starts with a clipboard of its own, so text does not leak from one headless
        // run into the next.
        using var other = new HeadlessHost(new HostOptions { LogToConsole = false });
        Assert.Equal("", Clipboard.Text);
    }
}
