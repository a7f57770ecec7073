namespace EndToEnd.Tests;

/// <summary>The island gallery in a real window ("./run --gallery island"): figures on the island, an edge arrow toward the one away.</summary>
public class GalleryIslandWindowTests
{
    [Fact]
    public async Task Figures_walk_the_island_and_an_arrow_on_the_right_edge_points_at_the_one_that_left()
    {
        await using var gallery = ProbedGallery.Start("island");
        static int Arrow(ShownProbe p) => p.Count(1200, 150, 1334, 600, c => c.R > 230 && c.G is > 180 and < 235 && c.B < 110);
        static int Figures(ShownProbe p) => p.Count(190, 215, 1145, 645, c => c.R > 200 && c.G is > 130 and < 190 && c.B is > 80 and < 150);
        await gallery.UntilAsync("arrow-and-figures", p => Arrow(p) > 150 && Figures(p) > 150,
            p => $"the edge arrow shows {Arrow(p)} pixels on the right, the figures on the island {Figures(p)}");
        Assert.DoesNotContain(gallery.Run.Lines, l => l.Contains("[Error]", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_you_are_here_mark_stands_over_the_first_figures_head_as_it_walks()
    {
        await using var gallery = ProbedGallery.Start("island");
        static bool Figure((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 130 and < 190 && c.B is > 80 and < 150;
        // Just under the mark's plate, round its middle, the figure's pixels; twice, at two places of its walk.
        var places = new List<(int X, int Y)>();
        await gallery.UntilAsync("marked-figure", p =>
        {
            if (!p.Has("Here/Plate") || !p.Text("Here/Plate/Caption You are here · 你在这里").StartsWith("You are here", StringComparison.Ordinal)) return false;
            var (x, y, w, h) = p.Box("Here/Plate");
            if (p.Count(x + w / 2 - 40, y + h, x + w / 2 + 40, y + h + 110, Figure) < 40) return false;
            if (places.Count == 0 || Math.Abs(places[^1].X - x) + Math.Abs(places[^1].Y - y) > 20) places.Add((x, y));
            return places.Count >= 2;
        }, p => p.Has("Here/Plate") ? $"the mark at {p.Box("Here/Plate")}, places so far {places.Count}" : "no mark drawn");
    }
}
