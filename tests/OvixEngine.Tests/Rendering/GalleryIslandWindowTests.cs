using OvixEngine.Tests.Hosting;

namespace OvixEngine.Tests.Rendering;

/// <summary>The island gallery in a real window ("./run --gallery island"): figures on the island, an edge arrow toward the one away.</summary>
[Collection(WindowCollection.Name)]
public class GalleryIslandWindowTests
{
    [Fact]
    public async Task Figures_walk_the_island_and_an_arrow_on_the_right_edge_points_at_the_one_that_left()
    {
        var (log, width, rgba) = await GalleryShot.Run("island", "the island gallery", 200, TimeSpan.FromSeconds(90));
        Assert.DoesNotContain("[Error]", log, StringComparison.Ordinal);
        var arrow = GalleryShot.Count(rgba, width, 1200, 150, 1334, 600, c => c.R > 230 && c.G is > 180 and < 235 && c.B < 110);
        Assert.True(arrow > 150, $"the edge arrow shows {arrow} pixels on the right");
        var figures = GalleryShot.Count(rgba, width, 190, 215, 1145, 645, c => c.R > 200 && c.G is > 130 and < 190 && c.B is > 80 and < 150);
        Assert.True(figures > 150, $"the figures on the island show {figures} pixels");
    }
}
