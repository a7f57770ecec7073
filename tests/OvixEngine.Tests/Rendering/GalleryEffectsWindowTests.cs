using OvixEngine.Tests.Hosting;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// The effects gallery in a real window ("./run --gallery effects" under the virtual display), checked at probe
/// pixels of its screenshot against the same place with every effect off.
/// </summary>
[Collection(WindowCollection.Name)]
public class GalleryEffectsWindowTests
{
    [Fact]
    public async Task The_effects_gallery_shows_each_effect_and_its_name_and_the_plain_place_shows_none()
    {
        var (log, width, on) = await Shoot(40, plain: false);
        var (plainLog, _, off) = await Shoot(40, plain: true);
        Assert.DoesNotContain("[Exception]", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[Exception]", plainLog, StringComparison.Ordinal);
        Assert.DoesNotContain("placeholder", log, StringComparison.Ordinal);

        (int R, int G, int B) At(byte[] shot, int x, int yFromTop) => GalleryShot.At(shot, width, x, yFromTop);
        int Brightness(byte[] shot, int x, int y) { var c = At(shot, x, y); return c.R + c.G + c.B; }
        int Count(byte[] shot, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> holds) =>
            GalleryShot.Count(shot, width, x0, y0, x1, y1, holds);

        // The shadow falls on the ground behind the character, to the right: darker there than with effects off.
        Assert.True(Brightness(on, 290, 385) + 120 < Brightness(off, 290, 385), $"shadow {At(on, 290, 385)} against {At(off, 290, 385)}");
        Assert.True(Math.Abs(Brightness(on, 420, 455) - Brightness(off, 420, 455)) < 40, "the ground away from the shadow is lit the same");
        // The character stands upside down in the mirror patch in front of it.
        var reflected = Count(on, 210, 490, 280, 560, c => c.R > c.B + 60 && c.R > 120);
        Assert.True(reflected > 500, $"the mirror shows {reflected} red pixels of the character");
        Assert.True(Count(off, 210, 490, 280, 560, c => c.R > c.B + 60 && c.R > 120) < 50, "the plain patch reflects nothing");
        // The blurred shot behind the panel is soft: neighbouring pixels differ little along a row through it.
        var steps = 0;
        for (var x = 840; x < 860; x++) steps += Math.Abs(Brightness(on, x, 700) - Brightness(on, x + 1, 700));
        Assert.True(steps < 200, $"the shot's row changes by {steps} over 20 pixels");
        Assert.True(Count(on, 830, 420, 1100, 740, c => c.R > 150 && c.G > 130 && c.B < 120) > 2000, "the hexagram's gold fill");
        // The badge on the later sorting layer covers the one of the higher order; with effects off it is under it.
        Assert.True(At(on, 1120, 590) is { R: > 190, G: < 120, B: > 160 }, $"Effect layer badge on top: {At(on, 1120, 590)}");
        Assert.True(At(off, 1120, 590) is { G: > 160, R: < 120 }, $"with one layer the higher order is on top: {At(off, 1120, 590)}");
        // The diver starts under the water: its fog shows, and the panel drawn after the fog pass is whole.
        Assert.True(Count(on, 830, 200, 1330, 370, c => c.G > c.R + 40 && c.B > c.R + 40 && c.R < 90) > 5000, "the fog's colour under the water");
        // The overlay strip lightens the shot under its light half and darkens it under its dark half.
        Assert.True(Brightness(on, 1243, 442) > Brightness(on, 1243, 497) + 90, $"overlay strip: light half {At(on, 1243, 442)}, dark half {At(on, 1243, 497)}");
        Assert.True(Brightness(on, 1243, 442) < Brightness(off, 1243, 442) - 200, "drawn as an overlay, not as the plain light grey");
        // Every effect's name is written over its part of the screen.
        foreach (var (x0, y0, x1, y1, what) in new[] { (12, 10, 140, 28, "shadow"), (12, 40, 110, 58, "mirror"), (12, 70, 260, 88, "water"),
                     (837, 10, 1160, 28, "fog"), (837, 380, 1080, 398, "shot"), (12, 715, 540, 735, "dynamic resolution") })
            Assert.True(Count(on, x0, y0, x1, y1, c => c is { R: > 220, G: > 220, B: > 220 }) > 80, $"the name of the {what}");
        Assert.Contains("Resolution:1067,600", log, StringComparison.Ordinal);
    }

    private static Task<(string Log, int Width, byte[] Rgba)> Shoot(int frames, bool plain) =>
        GalleryShot.Run("effects", "the effects gallery", frames, TimeSpan.FromSeconds(90), plain ? ["-CustomArgs:plain"] : []);
}
