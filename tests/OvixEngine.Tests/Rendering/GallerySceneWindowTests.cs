/*
 * Runs the scene gallery twice through GalleryShot, for 25 and for 55 frames, and judges the
 * pictures by colour. The turntable, clock and pebbles are looked for in the later shot only, each
 * by counting matching pixels in its own box. The creature is looked for in both, and the distance
 * between the centres of its pixels shows that it walked.
 */
using OvixEngine.Tests.Hosting;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// The scene-behaviour gallery in a real window ("./run --gallery scene" under the virtual display): the turntable,
/// the clock label, thrown pebbles and the creature walking its square, seen at two moments.
/// </summary>
[Collection(WindowCollection.Name)]
public class GallerySceneWindowTests
{
    [Fact]
    public async Task The_scene_gallery_shows_the_turntable_the_clock_the_pebbles_and_a_creature_walking_its_path()
    {
        // Each shot is a separate run from the start. One width serves both, since GalleryShot.Run
        // accepts only 1334 by 750.
        var (width, early) = await Shoot(25);
        var (_, late) = await Shoot(55);

        (int R, int G, int B) At(byte[] shot, int x, int y) => GalleryShot.At(shot, width, x, y);
        List<(int X, int Y)> Where(byte[] shot, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> holds)
        {
            var found = new List<(int, int)>();
            for (var x = x0; x < x1; x++)
                for (var y = y0; y < y1; y++) if (holds(At(shot, x, y))) found.Add((x, y));
            return found;
        }

        var red = Where(late, 200, 350, 500, 600, c => c.R > 150 && c.G < 70 && c.B < 70).Count;
        Assert.True(red > 2000, $"the turntable shows {red} red pixels");
        var cyan = Where(late, 10, 50, 120, 85, c => c.R < 90 && c.G > 180 && c.B > 180).Count;
        Assert.True(cyan > 30, $"the clock shows {cyan} cyan pixels");
        // The upper limit on red leaves out pure white, which passes the other three conditions.
        var pebbles = Where(late, 250, 100, 600, 300, c => c.R > 170 && c.G > 170 && c.B > 180 && c.R < 250).Count;
        Assert.True(pebbles > 20, $"the spawner's pebbles show {pebbles} pixels");

        // The last condition keeps out greyish tones: (185, 160, 140) passes the ranges but fails,
        // as 185 is not above 190.
        Func<(int R, int G, int B), bool> walker = c => c.R > 180 && c.G is > 110 and < 200 && c.B is > 50 and < 150 && c.R > c.G + 30;
        var first = Where(early, 300, 150, 1100, 500, walker);
        var second = Where(late, 300, 150, 1100, 500, walker);
        // This must come before the centres are taken, because Average throws on an empty list.
        Assert.True(first.Count > 100 && second.Count > 100, $"the creature covers {first.Count} and {second.Count} pixels");
        (double X, double Y) Centre(List<(int X, int Y)> points) => (points.Average(p => p.X), points.Average(p => p.Y));
        var (a, b) = (Centre(first), Centre(second));
        // Straight-line distance: 24 across and 18 down give exactly 30, which is not enough.
        var moved = Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
        Assert.True(moved > 30, $"the creature moved {moved:0} pixels between the shots ({a} to {b})");
    }

    private static async Task<(int Width, byte[] Rgba)> Shoot(int frames)
    {
        var (log, width, rgba) = await GalleryShot.Run("scene", "the scene gallery", frames, TimeSpan.FromSeconds(90));
        Assert.DoesNotContain("[Error]", log, StringComparison.Ordinal);
        return (width, rgba);
    }
}
