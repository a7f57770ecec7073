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
}
