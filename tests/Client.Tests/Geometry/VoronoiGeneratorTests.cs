/*
 * Runs the whole generator on small site lists and compares vertices, half-edges and refusals with
 * values worked out by hand. Most tests go through Run, which builds the generator and calls
 * CreateDiagram once; the tests for moved or refused sites keep their own list, because they
 * change or compare it. Exact positions are checked where the case is simple, and
 * VoronoiChecks.AssertSound covers the general geometry. The constructor validates the sites,
 * CreateDiagram adds to the vertex list, and Rebuild starts it afresh.
 */
using System.Numerics;
using VoronoiJx;

namespace Client.Tests.Geometry;

public class VoronoiGeneratorTests
{
    private static VoronoiGenerator Run(params (float X, float Y)[] sites)
    {
        var generator = new VoronoiGenerator(sites.Select(s => new VectorNode(s.X, s.Y)).ToList());
        generator.CreateDiagram();
        return generator;
    }

    private static Vector2[] Vertices(VoronoiGenerator g) => g.GetAllCircleEvents().Select(VoronoiChecks.At).ToArray();

    /// <summary>
    /// For (0, 10) and (4, 5) the midpoint is (2, 7.5) and the bisector has slope 4/5. Going 10000
    /// to either side in x gives (-9998, 7.5 - 8000) and (10002, 7.5 + 8000). Level sites have a
    /// vertical bisector, here x = 3, whose upper end is 9000000 above the sites and whose lower
    /// end is the open edge length, -1000 unless set.
    /// </summary>
    public static TheoryData<(float, float)[], Vector2[]> OpenEdgeCases => new()
    {
        { [(0, 10), (4, 5)], [new(-9998, -7992.5f), new(10002, 8007.5f)] },
        { [(0, 10), (6, 10)], [new(3, 9000010), new(3, -1000)] },
        { [(4, 5), (0, 10)], [new(-9998, -7992.5f), new(10002, 8007.5f)] },  // list order does not matter
    };

    [Theory]
    [MemberData(nameof(OpenEdgeCases))]
    public void Two_sites_give_one_edge_with_its_end_points((float, float)[] sites, Vector2[] expected)
    {
        VoronoiGenerator g = Run(sites);

        Assert.Equal(expected, Vertices(g));
        VoronoiChecks.AssertSound(g);
    }

    [Fact]
    public void The_sloped_edge_ends_go_to_their_own_sides()
    {
        VoronoiGenerator g = Run((0, 10), (4, 5));
        VectorNode first = g.GetNodes()[0], second = g.GetNodes()[1];

        // Swapped ends would still lie on the bisector and pass the soundness checks, so the
        // direction is tested here. Each site lies to the right of its own half-edge.
        Assert.Equal(new Vector2(-9998, -7992.5f), VoronoiChecks.At(first.halfEdge!.GetTarget()!));
        Assert.Equal(new Vector2(10002, 8007.5f), VoronoiChecks.At(second.halfEdge!.GetTarget()!));
    }

    [Fact]
    public void Open_edge_length_sets_the_lower_end_of_a_vertical_edge_and_survives_rebuild()
    {
        VoronoiGenerator g = Run((0, 10), (6, 10));

        // The value is used as the y of the lower end, not as a length measured from the sites. It
        // takes effect at the next build, and Rebuild must not reset it to -1000.
        g.SetOpenEdgeLength(-250);
        g.Rebuild();

        Assert.Equal(new[] { new Vector2(3, 9000010), new Vector2(3, -250) }, Vertices(g));
    }

    [Fact]
    public void One_site_has_no_cell_and_no_site_does_nothing()
    {
        VoronoiGenerator one = Run((1, 2));
        VoronoiGenerator none = Run();

        // A single site has no neighbour and so no edge. Code that reads halfEdge must accept null
        // even after CreateDiagram.
        Assert.Null(one.GetNodes()[0].halfEdge);
        Assert.Empty(one.GetAllCircleEvents());
        Assert.Empty(none.GetAllCircleEvents());
    }

    [Fact]
    public void Three_sites_meet_at_their_circumcentre()
    {
        VoronoiGenerator g = Run((0, 0), (3, 9), (9, 3));

        // The filter leaves out the end points of the three open edges, which have no centre leaf.
        CircleEvent vertex = Assert.Single(g.GetAllCircleEvents(), v => v.GetCenterLeafNode() != null);
        Assert.Equal(3.75f, vertex.X(), 3);
        Assert.Equal(3.75f, vertex.Y(), 3);
        // Three edges meet here, and of each pair of twins one half-edge ends at the vertex while
        // the other leaves it.
        Assert.Equal(3, g.Tree.HalfEdges.Count(h => h.GetTarget() == vertex));
        VoronoiChecks.AssertSound(g);
    }

    /// <summary>
    /// The -0f row shows that the duplicate test compares numbers, not bits: -0 and 0 are the same
    /// position. NaN needs its own check because it is unequal even to itself.
    /// </summary>
    public static TheoryData<List<VectorNode>, string> RefusedSites => new()
    {
        { [new(1, 1), new(3, 2), new(1, 1)], "Two sites share the position (1, 1)." },
        { [new(0, 0), new(-0f, 0)], "Two sites share the position (0, 0)." },
        { [new(1, float.NaN)], "A site has no finite position: (1, NaN)." },
        { [new(0, 0), null!], "The site list holds a null site." },
    };

    [Theory]
    [MemberData(nameof(RefusedSites))]
    public void Bad_sites_are_refused_before_anything_changes(List<VectorNode> sites, string message)
    {
        var before = sites.ToList();

        var error = Assert.Throws<ArgumentException>(() => new VoronoiGenerator(sites));

        Assert.Equal(message, error.Message);
        // The list belongs to the caller, so a refusal must leave its contents and order as they
        // were.
        Assert.Equal(before, sites);
    }

    [Fact]
    public void Distinct_sites_with_colliding_position_hashes_are_accepted()
    {
        // Under the hash x*11013.701 + y*3.2 - x*y*11.3001 both sites give 3.2*11013.701.
        VoronoiGenerator g = Run((3.2f, 0), (0, 11013.701f));

        // Two half-edges make one edge, so both sites took part and neither was dropped as a
        // duplicate.
        Assert.Equal(2, g.Tree.HalfEdges.Count);
        VoronoiChecks.AssertSound(g);
    }

    [Fact]
    public void Rebuild_follows_moved_sites_and_drops_the_old_diagram()
    {
        var sites = new List<VectorNode> { new(0, 0), new(10, 1), new(4, 9), new(-6, 5) };
        var generator = new VoronoiGenerator(sites);
        generator.CreateDiagram();
        // The old half-edges are kept in a set so that any of them left in a chain after the
        // rebuild can be found.
        var oldEdges = generator.Tree.HalfEdges.ToHashSet();
        List<CircleEvent> vertexList = generator.GetAllCircleEvents();

        // Only x and y count in the checks; the z of 5 shows that a site may carry a height.
        sites[2].position = new Vector3(3, 12, 5);
        generator.Rebuild();

        Assert.Same(sites, generator.GetNodes());
        // Rebuild refills the same list object, so a caller holding the list sees the new vertices
        // without asking again.
        Assert.Same(vertexList, generator.GetAllCircleEvents());
        Assert.All(sites, s => Assert.DoesNotContain(VoronoiChecks.ChainOf(s), oldEdges.Contains));
        VoronoiChecks.AssertSound(generator);
    }

    [Fact]
    public void Rebuild_that_finds_two_equal_sites_keeps_the_previous_diagram()
    {
        var sites = new List<VectorNode> { new(0, 0), new(10, 1), new(4, 9) };
        var generator = new VoronoiGenerator(sites);
        generator.CreateDiagram();
        var chains = sites.Select(VoronoiChecks.ChainOf).ToList();
        int vertices = generator.GetAllCircleEvents().Count;

        // The constructor's check cannot see a later move, so Rebuild has to validate the
        // positions again, and do so before it clears anything.
        sites[1].position = new Vector3(0, 0, 0);
        Assert.Throws<ArgumentException>(generator.Rebuild);

        // The chains are read again from the sites and must hold the same half-edges as before the
        // failed call.
        Assert.Equal(chains, sites.Select(VoronoiChecks.ChainOf));
        Assert.Equal(vertices, generator.GetAllCircleEvents().Count);
    }

    [Fact]
    public void A_second_CreateDiagram_appends_another_set_of_end_points()
    {
        VoronoiGenerator g = Run((0, 10), (4, 5));

        g.CreateDiagram();

        Assert.Equal(4, g.GetAllCircleEvents().Count);
        // CreateDiagram does not clear the list: the second run adds the same two points after the
        // first two. Use Rebuild to replace a diagram.
        Assert.Equal(Vertices(g)[..2], Vertices(g)[2..]);
    }

    [Fact]
    public void A_site_exactly_under_a_breakpoint_gets_its_cell()
    {
        // The upper sites are level, so their breakpoint stays at x = 0, exactly above the third
        // site. The vertex is (0, y) with 25 + (10 - y)² = y², which gives y = 125 / 20 = 6.25.
        VoronoiGenerator g = Run((-5, 10), (5, 10), (0, 0));
        VectorNode under = g.GetNodes()[2];

        Assert.NotNull(under.halfEdge);
        CircleEvent vertex = Assert.Single(g.GetAllCircleEvents(), v => v.GetCenterLeafNode() != null);
        Assert.Equal(0f, vertex.X(), 3);
        Assert.Equal(6.25f, vertex.Y(), 3);
        VoronoiChecks.AssertSound(g);
    }

    public static TheoryData<(float, float)[]> FarLevelSites => new()
    {
        { [(-319.6659f, 0f), (-425.03778f, 100f), (471.05667f, 200f), (325.959f, -100f), (-640.80896f, 0f)] },
        { [(-761.498f, -100f), (-808.4544f, -100f), (-685.6683f, 0f), (-959.5344f, -100f), (-886.3515f, 0f)] },
    };

    [Theory]
    [MemberData(nameof(FarLevelSites))]
    public void Sites_sharing_a_y_far_from_the_origin_give_a_sound_diagram((float, float)[] sites)
    {
        // Just under a site its arc is a needle; the breakpoints around it must still be found precisely.
        VoronoiChecks.AssertSound(Run(sites));
    }

    /// <summary>
    /// In a square grid the four corners of each cell lie on one circle, so several circle events
    /// fall on the same point. The sides of 4, 3 and 5 give 16, 9 and 25 sites.
    /// </summary>
    public static TheoryData<int, float> Grids => new() { { 4, 10 }, { 3, 1 }, { 5, 2.5f } };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Co_circular_grid_sites_finish_with_a_sound_diagram(int side, float step)
    {
        var sites = new List<VectorNode>();
        for (int i = 0; i < side; i++)
            for (int j = 0; j < side; j++)
                sites.Add(new VectorNode(i * step, j * step));
        var generator = new VoronoiGenerator(sites);

        generator.CreateDiagram();

        // A site whose arc was lost in a tie would have no half-edge, and the soundness checks
        // would not notice, since they skip an empty chain.
        Assert.All(sites, s => Assert.NotNull(s.halfEdge));
        VoronoiChecks.AssertSound(generator);
    }
}
