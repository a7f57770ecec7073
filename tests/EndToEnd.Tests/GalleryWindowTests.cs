namespace EndToEnd.Tests;

/// <summary>The widget gallery ("./run --gallery") in a real window under the virtual display, checked at probe pixels.</summary>
public class GalleryWindowTests
{
    [Fact]
    public async Task Gallery_renders_every_control_in_a_window()
    {
        await using var gallery = ProbedGallery.Start(null);
        await gallery.UntilAllAsync("controls",
        [
            ("the background", p => p.Pixel(440, 650) == (236, 239, 244)),
            ("the \"Click me\" button", p => p.Pixel(40, 100) == (52, 120, 246)),
            ("the missing sprite's placeholder", p => p.Pixel(880, 400) == (255, 0, 255)),
            ("the first row's label text", p => Enumerable.Range(480, 120).Count(x => p.Pixel(x, 120).R < 120) > 5),
        ]);
    }
}
