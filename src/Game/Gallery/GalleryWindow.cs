/*
 * Opens a window, hands the headless host a renderer that paints into it, and drives the host in a
 * loop until the frame count, the window or the host ends it. Each pass copies Raylib's input into
 * the host and then steps it. Run and the renderer share CapturePath: Run sets it ahead of the
 * last counted frame, and Render clears it and saves that frame. The window must be open before
 * the renderer exists and must outlive it.
 */
using System.Globalization;
using System.Numerics;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.UI;
using Raylib_cs;

namespace Game.Gallery;

/// <summary>
/// Runs the gallery in a Raylib window: the engine steps with the real frame time, Raylib's mouse, wheel, keys
/// and typed characters feed the engine input, and the UI draw list is painted each frame. Options: "--frames N"
/// stops after N frames, "--screenshot file.png" saves the last frame.
/// </summary>
public static class GalleryWindow
{
    public const string Switch = "--gallery";

    /// <summary>
    /// Returns 1 only when no window opens; a missing screenshot is reported on the error stream
    /// but still ends with 0.
    /// </summary>
    public static int Run(string[] args)
    {
        // A missing, unreadable or non-positive count becomes int.MaxValue, which leaves the loop
        // to run until the window closes or the host asks to quit.
        var frames = IntOption(args, "--frames") ?? int.MaxValue;
        var screenshot = StringOption(args, "--screenshot");
        var options = new HostOptions { ScreenWidth = 1334, ScreenHeight = 750, LogToFile = false };
        using var host = new HeadlessHost(options);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.ScreenWidth, options.ScreenHeight, "Ovix widget gallery");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("gallery: no window could be opened (is a display available?)");
            return 1;
        }
        Raylib.SetTargetFPS(60);
        using var renderer = new WindowUiRenderer();
        host.Renderer = renderer;
        GalleryScene.Build();
        try
        {
            for (var frame = 0; frame < frames && !Raylib.WindowShouldClose() && !host.QuitRequested; frame++)
            {
                FeedInput(host.Input);
                // With "--frames 10" the path is set at frame 9, before the step that draws it.
                // Without a frame count that moment is out of practical reach.
                if (frame == frames - 1) renderer.CapturePath = screenshot;
                // The first frame has no measured predecessor, so it counts as 1/60 s. Later times
                // are clamped: a stall of 2 s advances the engine by only 0.1 s.
                host.Step(frame == 0 ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0.001f, 0.1f));
            }
            if (screenshot is not null && !File.Exists(screenshot)) Console.Error.WriteLine("gallery: the window closed before the screenshot");
        }
        finally
        {
            // The using declaration would dispose the renderer only after the window had closed,
            // so it is done here first; the second call then does nothing.
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        // The full path gives even a bare file name a directory to create, namely the current one.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
    }

    private static void FeedInput(InputState input)
    {
        var mouse = Raylib.GetMousePosition();
        // Raylib counts y from the top and the engine from the bottom: in a window 750 high, a
        // mouse y of 100 becomes 650.
        input.SetMousePosition(new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y));
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        // One wheel notch of (0, 1) is passed on as a scroll of (0, 30).
        if (wheel != Vector2.Zero) input.AddScroll(wheel * 30f);
        // A key's auto-repeat shows as a release for one frame, so that held keys repeat their press.
        foreach (var (engineKey, key) in Keys)
            input.SetKey(engineKey, Raylib.IsKeyDown(key) && !Raylib.IsKeyPressedRepeat(key));
        // Several characters can be queued in one frame, so the queue is drained until it returns
        // 0. Code points above U+FFFF become surrogate pairs.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            input.AddText(char.ConvertFromUtf32(c));
    }

    /// <summary>
    /// Only keys listed here reach SetKey; other typing arrives solely as text.
    /// </summary>
    private static readonly (KeyCode, KeyboardKey)[] Keys =
    [
        (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Return, KeyboardKey.Enter),
        (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Tab, KeyboardKey.Tab),
        (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.UpArrow, KeyboardKey.Up),
        (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
        (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
        (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
        (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.A, KeyboardKey.A),
    ];

    /// <summary>
    /// Null stands for absent, not a whole number, or below 1, so "--frames 0" acts as if it were
    /// not given.
    /// </summary>
    private static int? IntOption(string[] args, string name) =>
        StringOption(args, name) is { } v && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;

    /// <summary>
    /// Takes whatever follows the first exact match, even another option; a name in last place
    /// gives null.
    /// </summary>
    private static string? StringOption(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>Clears the window and paints the frame's UI.</summary>
    private sealed class WindowUiRenderer : OvixEngine.Rendering.IRenderer
    {
        private readonly RaylibUiPainter _painter = new();
        /// <summary>
        /// Run disposes the renderer twice, and this flag lets the painter be released only once.
        /// </summary>
        private bool _disposed;

        /// <summary>When set, the next frame is saved there before it is shown.</summary>
        public string? CapturePath { get; set; }

        public void Render(OvixEngine.Rendering.RenderContext context)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 36, 255));
            _painter.Paint(UiDrawList.Build(), context.Width, context.Height);
            if (CapturePath is { } path)
            {
                // Cleared first, so one request saves one frame.
                CapturePath = null;
                // Raylib queues its drawing in batches; without this flush the saved image could
                // lack what is still waiting.
                Rlgl.DrawRenderBatchActive();
                SaveScreenshot(path);
            }
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            _painter.Dispose();
        }
    }
}
