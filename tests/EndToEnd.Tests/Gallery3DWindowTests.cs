namespace EndToEnd.Tests;

/// <summary>The 3D gallery in a real window ("./run --gallery 3d" under the virtual display), checked at probe pixels.</summary>
public class Gallery3DWindowTests
{
    // The pale blue creature beside the cylinder.
    private static readonly (int X0, int Y0, int X1, int Y1) s_creature = (520, 200, 666, 345);

    private static int Brightness(ShownProbe p, int x, int y) { var c = p.Pixel(x, y); return c.R + c.G + c.B; }

    private static int Creature(ShownProbe p) =>
        p.Count(s_creature.X0, s_creature.Y0, s_creature.X1, s_creature.Y1, c => c.B > 200 && c.R is > 90 and < 200 && c.G > 140 && c.G < c.B);

    [Fact]
    public async Task The_3d_gallery_shows_lit_shapes_a_doll_in_a_picture_a_split_view_an_overlay_layer_a_name_plate_running_creatures_and_sparks()
    {
        await using var gallery = ProbedGallery.Start("3d");
        (string, Func<ShownProbe, bool>) At(string what, int x, int y, Func<(byte R, byte G, byte B), bool> holds) => ($"{what} at ({x}, {y})", p => holds(p.Pixel(x, y)));
        var first = await gallery.UntilAllAsync("shown",
        [
            At("left view's solid background", 300, 100, c => c is { R: < 50, G: < 50, B: > 40 and < 80 }),
            At("right view's sky at the top", 1000, 15, c => c.B > 200 && c.R < 140),
            At("right view's sky near the horizon", 700, 330, c => c.R > 200 && c.B < 220),
            At("red cube, lit face", 60, 400, c => c.R > 150 && c.G < 60 && c.B < 60),
            At("orange layer drawn over the red cube", 135, 330, c => c.R > 180 && c.G is > 80 and < 170 && c.B < 40),
            At("magenta placeholder", 890, 560, c => c == (255, 0, 255)),
            At("render-texture camera's green background", 1080, 500, c => c.G > c.R + 30 && c.G > c.B + 30),
            At("raw image's white frame", 1057, 600, c => c is { R: > 240, G: > 240, B: > 240 }),
            // The plate's dark face; sparks drifting past it may lighten it a little.
            At("name plate", 252, 228, c => c is { R: < 65, G: < 65, B: < 75 }),
            At("name plate beside the pole", 405, 265, c => c is { R: < 65, G: < 65, B: < 75 }),
            // The plate draws with depth: the pole in front of it shows, the plate does not cover it.
            At("pole in front of the name plate", 431, 250, c => c.B > 120 && c.R > 70 && c.G < c.R),
            // The directional light comes from above: the sphere's top is brighter than its underside.
            ("the sphere lit from above", p => Brightness(p, 333, 300) > Brightness(p, 333, 430) + 60),
            ("the name plate's text", p => p.Count(280, 230, 390, 275, c => c is { R: > 200, G: > 200, B: > 200 }) > 100),
            // The doll in the raw image: the orange creature its own render-texture camera draws.
            ("the render-texture doll", p => p.Count(1058, 474, 1314, 730, c => c.R > 190 && c.G is > 80 and < 170 && c.B < 120) > 1500),
            ("the blue creature's lit body", p => Creature(p) > 150),
            // Sparks above the red cube, drawn additively in yellow and orange.
            ("the fountain's sparks", p => p.Count(10, 200, 140, 288, c => c.R > 180 && c.G is > 90 and < 235 && c.B < 130) > 80),
        ]);

        // The creature runs: a later picture shows its body in another pose.
        int Changed(ShownProbe other)
        {
            var n = 0;
            for (var x = s_creature.X0; x < s_creature.X1; x++)
                for (var y = s_creature.Y0; y < s_creature.Y1; y++)
                {
                    var (a, b) = (first.Pixel(x, y), other.Pixel(x, y));
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) n++;
                }
            return n;
        }
        await gallery.UntilAsync("running", p => Creature(p) > 150 && Changed(p) > 100,
            p => $"the blue creature covers {Creature(p)} pixels and changed {Changed(p)} since the first picture");
        Assert.Single(gallery.Run.Lines, l => l.Contains("shader \"Missing/Shader\" is missing", StringComparison.Ordinal));
    }
}
