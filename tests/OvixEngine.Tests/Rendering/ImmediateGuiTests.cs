/*
 * Drives a panel with one label and one button in a host without a window, feeding mouse input
 * frame by frame and reading the draw calls a recording device noted. Gui positions count from the
 * top, while the mouse and the recorded boxes count from the bottom.
 */
using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace OvixEngine.Tests.Rendering;

public class ImmediateGuiTests
{
    private sealed class DebugPanel : Behaviour
    {
        public int Clicks;
        public string Status = "ready";

        protected override void OnImmediateGui()
        {
            ImmediateGui.Label(10, 120, 960, 50, Status);
            if (ImmediateGui.Button(10, 10, 100, 30, "Smile")) Clicks++;
        }
    }

    [Fact]
    public void Buttons_answer_a_click_inside_them_and_labels_are_drawn_from_the_top_left()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenWidth = 800, ScreenHeight = 600 });
        var device = new RecordingDevice();
        host.Renderer = new FrameRenderer(device);
        var panel = new SceneObject("Debug").AddComponent<DebugPanel>();
        host.Step();

        // Press and release fall in separate steps, so the gui sees each in its own frame.
        void Click(float x, float yFromTop, float releaseX)
        {
            host.Input.SetMousePosition(new Vector2(x, 600 - yFromTop));
            host.Input.SetMouseButton(0, true);
            host.Step();
            host.Input.SetMousePosition(new Vector2(releaseX, 600 - yFromTop));
            host.Input.SetMouseButton(0, false);
            host.Step();
        }

        // The button covers x 10 to 110 and y 10 to 40: one click inside, one below it, and one
        // pressed inside but released outside, which must not count.
        Click(50, 20, 50);
        Click(50, 80, 50);
        Click(50, 20, 300);

        Assert.Equal(1, panel.Clicks);
        // The button's box: 30 high, its top 10 below the top of a 600-high screen.
        Assert.Contains(device.Calls, c => c.StartsWith("quad <10, 560> <100, 30>"));
        // The bottom is 600 - 120 - 50 = 430, and the width of 960 is cut at the screen's edge to
        // 800 - 10 = 790.
        Assert.Contains(device.Calls, c => c == "clip PixelRect { X = 10, Y = 430, Width = 790, Height = 50 }");
    }
}
