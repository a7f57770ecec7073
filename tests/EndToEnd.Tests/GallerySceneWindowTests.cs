/*
 * Opens the scene gallery once and judges it by counting pixels within colour ranges in fixed
 * parts of the picture. A first picture must show the turntable, clock, pebbles and creature
 * together; it also gives the creature's starting centre. Later pictures are measured against that
 * centre until the creature has moved far enough.
 */
namespace EndToEnd.Tests;

/// <summary>
/// The scene-behaviour gallery in a real window ("./run --gallery scene" under the virtual display): the turntable,
/// the clock label, thrown pebbles and the creature walking its square, seen at two moments.
/// </summary>
public class GallerySceneWindowTests
{
    [Fact]
    public async Task The_scene_gallery_shows_the_turntable_the_clock_the_pebbles_and_a_creature_walking_its_path()
    {
        await using var gallery = ProbedGallery.Start("scene");
        // Returns positions instead of a count because the centre is worked out from them; red
        // must exceed green by more than 30, so (200, 170, 100) fails and (200, 160, 100) passes.
        static List<(int X, int Y)> Walker(ShownProbe p)
        {
            var found = new List<(int, int)>();
            for (var x = 300; x < 1100; x++)
                for (var y = 150; y < 500; y++)
                    if (p.Pixel(x, y) is var c && c.R > 180 && c.G is > 110 and < 200 && c.B is > 50 and < 150 && c.R > c.G + 30) found.Add((x, y));
            return found;
        }
        static int Red(ShownProbe p) => p.Count(200, 350, 500, 600, c => c.R > 150 && c.G < 70 && c.B < 70);
        static int Cyan(ShownProbe p) => p.Count(10, 50, 120, 85, c => c.R < 90 && c.G > 180 && c.B > 180);
        static int Pebbles(ShownProbe p) => p.Count(250, 100, 600, 300, c => c.R > 170 && c.G > 170 && c.B > 180 && c.R < 250);
        // Average throws on an empty list, so callers first make sure that the creature has over
        // 100 pixels.
        static (double X, double Y) Centre(List<(int X, int Y)> points) => (points.Average(p => p.X), points.Average(p => p.Y));

        var early = await gallery.UntilAsync("all-shown", p => Red(p) > 2000 && Cyan(p) > 30 && Pebbles(p) > 20 && Walker(p).Count > 100,
            p => $"the turntable shows {Red(p)} red pixels, the clock {Cyan(p)} cyan, the pebbles {Pebbles(p)}, the creature {Walker(p).Count}");
        var first = Centre(Walker(early));
        double Moved(ShownProbe p)
        {
            var points = Walker(p);
            // Too few pixels give no reliable centre; 0 keeps the wait going.
            if (points.Count <= 100) return 0;
            var (x, y) = Centre(points);
            // Straight-line distance: a shift of 24 across and 18 down gives exactly 30, which is
            // not yet enough.
            return Math.Sqrt((first.X - x) * (first.X - x) + (first.Y - y) * (first.Y - y));
        }
        await gallery.UntilAsync("walked", p => Moved(p) > 30, p => $"the creature ({Walker(p).Count} pixels) moved {Moved(p):0} pixels from {first}");
        Assert.DoesNotContain(gallery.Run.Lines, l => l.Contains("[Error]", StringComparison.Ordinal));
    }
}
