using System.Numerics;
using System.Runtime.InteropServices;
using static OvixEngine.Hosting.Xlib;
using OvixEngine.Rendering;
using OvixEngine.Tests.Rendering;
using Xunit.Abstractions;
using static OvixEngine.Tests.Rendering.WindowPictures;

namespace OvixEngine.Tests.Hosting;

/// <summary>
/// A still window the X server lost part of (another window over it went away, it went partly off the screen and
/// came back, it was unmapped and mapped again) shows its picture there again within a few frames, long before the
/// periodic whole frame, read off the X server's screen.
/// </summary>
[Collection(WindowCollection.Name)]
public partial class ExposedWindowTests(ITestOutputHelper output)
{
    private const int Width = 320, Height = 240;

    /// <summary>
    /// Frames the part given back may take to show its picture again: one, unless the machine is slow to wake the
    /// thread that hears of it; still far before the whole frame due 30 frames after the last.
    /// </summary>
    private const int WithinFrames = 10;

    private sealed class Picture : IRenderPass
    {
        public int Order => 50_000;

        public void Render(RenderContext context, IDrawSurface surface)
        {
            surface.DrawQuad(null, Vector2.Zero, new Vector2(Width, Height), new Vector4(0, 0, 1, 1), new Vector4(0.1f, 0.5f, 0.3f, 1));
            surface.DrawQuad(null, new Vector2(60, 50), new Vector2(150, 120), new Vector4(0, 0, 1, 1), new Vector4(0.9f, 0.8f, 0.1f, 1));
        }
    }

    public static TheoryData<string> Losses => ["covered", "off screen", "unmapped"];

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_part_of_the_window_lost_and_given_back_shows_its_picture_again_within_a_few_frames(string loss)
    {
        using var window = TestWindow.Open(output, (Width, Height));
        if (window is null) return;
        var host = window.Host;
        if (!host.KeptInWindow)
        {
            output.WriteLine("the window swaps its buffers here: every frame it shows is whole");
            return;
        }
        Assert.NotEqual(0, host.ExposedWindow);
        using var _ = RenderPipeline.AddPass(new Picture());
        for (var i = 0; i < 3; i++) host.Step();
        // Right after a whole frame, so the next one due is far off.
        var (whole, _) = host.FramesDamaged;
        while (host.FramesDamaged.Whole == whole) host.Step();
        var shown = WindowOnScreen.Read(Width, Height);
        var (r, g, b) = Rgb(shown.GetPixel(100, 100));
        Assert.True(r > 200 && g > 180 && b < 60, $"the panel shows ({r}, {g}, {b})");

        var x = XOpenDisplay(null);
        Assert.NotEqual(0, x);
        try
        {
            var at = GetWindowPosition();
            var game = host.ExposedWindow;
            var cover = XCreateSimpleWindow(x, XDefaultRootWindow(x), (int)at.X + 40, (int)at.Y + 30, 200, 150, 0, 0, 0xFF00FF);
            switch (loss)
            {
                case "covered":
                    XMapRaised(x, cover);
                    XSync(x, false);
                    WaitFor(() => Rgb(WindowOnScreen.Read(Width, Height).GetPixel(100, 100)) == (255, 0, 255), "the cover shows");
                    XUnmapWindow(x, cover);
                    break;
                case "off screen":
                    XMoveWindow(x, game, -Width / 2, (int)at.Y);
                    XSync(x, false);
                    XMoveWindow(x, game, (int)at.X, (int)at.Y);
                    break;
                case "unmapped":
                    XUnmapWindow(x, game);
                    XSync(x, false);
                    XMapWindow(x, game);
                    break;
            }
            XSync(x, false);
            Assert.NotEqual(0, WindowPictures.Compare(WindowOnScreen.Read(Width, Height), shown).Differ);
            var (drawnBefore, _) = host.FramesShown;
            var frames = 0;
            (int Differ, int Worst) differ;
            do
            {
                host.Step();
                frames++;
                differ = WindowPictures.Compare(WindowOnScreen.Read(Width, Height), shown);
            } while (differ.Differ > 0 && frames < WithinFrames);
            Assert.True(differ.Differ == 0, $"{differ.Differ} pixels still differ after {frames} frames, by up to {differ.Worst}");
            output.WriteLine($"the picture was back after {frames} frames");
            // Nothing was drawn again: the picture came back from the back buffer, not from a frame.
            Assert.Equal(drawnBefore, host.FramesShown.Drawn);
            XDestroyWindow(x, cover);
            XSync(x, false);
        }
        finally { XCloseDisplay(x); }
    }

    private static void WaitFor(Func<bool> done, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException(what + ": not seen in 20 s");
            Thread.Sleep(5);
        }
    }

    private const string X11 = "libX11.so.6";

    [DllImport("raylib")] private static extern Vector2 GetWindowPosition();

    [LibraryImport(X11)]
    private static partial nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint width, uint height, uint border, nuint borderPixel, nuint background);

    [LibraryImport(X11)]
    private static partial int XMapRaised(nint display, nint window);

    [LibraryImport(X11)]
    private static partial int XMapWindow(nint display, nint window);

    [LibraryImport(X11)]
    private static partial int XUnmapWindow(nint display, nint window);

    [LibraryImport(X11)]
    private static partial int XMoveWindow(nint display, nint window, int x, int y);

    [LibraryImport(X11)]
    private static partial int XDestroyWindow(nint display, nint window);

}
