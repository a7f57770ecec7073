using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Rendering;
using OvixEngine.Tests.Hosting;
using Xunit.Abstractions;
using static OvixEngine.Tests.Rendering.WindowPictures;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// Screenshots written as PNG files, asked for by the host's caller or by game code for the next frame, hold what the
/// window shows, the right way up, though their pixels are read outside the collector's heap and freed once written.
/// </summary>
[Collection(WindowCollection.Name)]
public class ScreenshotWindowTests(ITestOutputHelper output)
{
    private sealed class Corners : IRenderPass
    {
        public int Order => 50_000;

        public void Render(RenderContext context, IDrawSurface surface)
        {
            surface.FillRect(Vector2.Zero, new Vector2(surface.Width, surface.Height), new Vector4(0.1f, 0.1f, 0.3f, 1));
            surface.FillRect(new Vector2(4, 4), new Vector2(30, 20), new Vector4(1, 0, 0, 1));
            surface.FillRect(new Vector2(surface.Width - 50, surface.Height - 30), new Vector2(40, 24), new Vector4(0, 1, 0, 1));
            surface.FillRect(new Vector2(70, 10), new Vector2(8, surface.Height - 20), new Vector4(1, 1, 0, 1));
        }
    }

    [Fact]
    public void A_saved_screenshot_holds_what_the_frame_showed_whoever_asked_for_it()
    {
        using var window = TestWindow.Open(output, (160, 120));
        if (window is null) return;
        var host = window.Host;
        using var pass = RenderPipeline.AddPass(new Corners());
        var shown = host.CaptureFrame();
        Assert.Equal((255, 0, 0), Rgb(shown.GetPixel(10, 10)));

        var saved = Path.Combine(window.Folder, "saved.png");
        host.SaveScreenshot(saved);
        var asked = Path.Combine(window.Folder, "asked.png");
        ScreenCapture.CaptureNextFrame(asked);
        host.Step();
        foreach (var path in new[] { saved, asked })
        {
            var read = Pixmap.Decode(File.ReadAllBytes(path), path);
            Assert.NotNull(read);
            Assert.Equal((shown.Width, shown.Height), (read.Width, read.Height));
            Assert.Equal((0, 0), Compare(read, shown));
        }
    }
}
