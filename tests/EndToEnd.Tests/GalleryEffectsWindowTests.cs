namespace EndToEnd.Tests;

/// <summary>
/// The effects gallery in a real window ("./run --gallery effects" under the virtual display), checked at probe
/// pixels of its screenshot against the same place with every effect off.
/// </summary>
public class GalleryEffectsWindowTests
{
    private static int Brightness(ShownProbe shot, int x, int y) { var c = shot.Pixel(x, y); return c.R + c.G + c.B; }

    private static int Reflected(ShownProbe shot) => shot.Count(210, 490, 280, 560, c => c.R > c.B + 60 && c.R > 120);

    [Fact]
    public async Task The_effects_gallery_shows_each_effect_and_its_name_and_the_plain_place_shows_none()
    {
        ShownProbe off;
        await using (var plain = ProbedGallery.Start("effects", "-CustomArgs:plain"))
        {
            off = await plain.UntilAllAsync("plain",
            [
                // With one layer the higher order is on top.
                ("the higher order's badge on top", p => p.Pixel(1120, 590) is { G: > 160, R: < 120 }),
                ("the plain patch reflecting nothing", p => Reflected(p) < 50),
            ]);
            Assert.DoesNotContain("[Exception]", plain.Run.Output, StringComparison.Ordinal);
        }

        await using var effects = ProbedGallery.Start("effects");
        List<(string, Func<ShownProbe, bool>)> checks =
        [
            // The shadow falls on the ground behind the character, to the right: darker there than with effects off.
            ("the shadow", on => Brightness(on, 290, 385) + 120 < Brightness(off, 290, 385)),
            ("the ground away from the shadow lit the same", on => Math.Abs(Brightness(on, 420, 455) - Brightness(off, 420, 455)) < 40),
            // The character stands upside down in the mirror patch in front of it.
            ("the character in the mirror", on => Reflected(on) > 500),
            // The blurred shot behind the panel is soft: neighbouring pixels differ little along a row through it.
            ("the soft shot", on => Enumerable.Range(840, 20).Sum(x => Math.Abs(Brightness(on, x, 700) - Brightness(on, x + 1, 700))) < 200),
            ("the hexagram's gold fill", on => on.Count(830, 420, 1100, 740, c => c.R > 150 && c.G > 130 && c.B < 120) > 2000),
            // The badge on the later sorting layer covers the one of the higher order.
            ("the effect layer's badge on top", on => on.Pixel(1120, 590) is { R: > 190, G: < 120, B: > 160 }),
            // The diver starts under the water: its fog shows, and the panel drawn after the fog pass is whole.
            ("the fog's colour under the water", on => on.Count(830, 200, 1330, 370, c => c.G > c.R + 40 && c.B > c.R + 40 && c.R < 90) > 5000),
            // The overlay strip lightens the shot under its light half and darkens it under its dark half.
            ("the overlay strip's halves", on => Brightness(on, 1243, 442) > Brightness(on, 1243, 497) + 90),
            ("the overlay strip drawn as an overlay", on => Brightness(on, 1243, 442) < Brightness(off, 1243, 442) - 200),
        ];
        // Every effect's name is written over its part of the screen.
        foreach (var (x0, y0, x1, y1, what) in new[] { (12, 10, 140, 28, "shadow"), (12, 40, 110, 58, "mirror"), (12, 70, 260, 88, "water"),
                     (837, 10, 1160, 28, "fog"), (837, 380, 1080, 398, "shot"), (12, 715, 540, 735, "dynamic resolution") })
            checks.Add(("the name of the " + what, on => on.Count(x0, y0, x1, y1, c => c is { R: > 220, G: > 220, B: > 220 }) > 80));
        await effects.UntilAllAsync("effects", checks);
        await effects.LineAsync("Resolution:1067,600");
        Assert.DoesNotContain("[Exception]", effects.Run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("placeholder", effects.Run.Output, StringComparison.Ordinal);
    }
}
