/*
 * Tests the beach line of a sweep-line Voronoi construction: the breakpoints between neighbouring
 * parabolic arcs, and the tree holding arcs as leaves and breakpoints as inner nodes. Most tests
 * run VoronoiGenerator on two sites and inspect the tree, half-edges and circle events left
 * behind; the breakpoint tests compute a single intersection directly. Two sites never close a
 * cell, so the final tree still shows the arcs as they were inserted.
 */
using VoronoiJx;

namespace Client.Tests.Geometry;

public class BeachLineTests
{
    /// <summary>
    /// An arc is the set of points equally far from its site and the sweep line. For (0, 4) and (4,
    /// 2) with the sweep at 0 this gives x² - 16x + 24 = 0, so x = 8 ± 6.3246. The order of the two
    /// sites picks the root: 1.6754 one way, 14.3246 when swapped.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 4, 4, 0, 2, 2.5)]                 // equal y: one intersection
    [InlineData(0, 4, 4, 2, 0, 1.6754, 2.3509)]
    [InlineData(4, 2, 0, 4, 0, 14.3246, 27.6491)]       // entries swapped: the other intersection
    public void CalculateBreakpoint_intersects_the_two_arcs(float x1, float y1, float x2, float y2, float sweep, double x, double y)
    {
        var bp = new Breakpoint(new TreeItem(new VectorNode(x1, y1)), new TreeItem(new VectorNode(x2, y2)));

        Assert.True(bp.CalculateBreakpoint(sweep));
        Assert.Equal(x, bp.getX(), 3);
        Assert.Equal(y, bp.getY(), 3);
    }

    [Fact]
    public void CalculateBreakpoint_keeps_its_position_when_the_arcs_do_not_meet()
    {
        // One site under the sweep line and one above: the two parabolas open opposite ways and miss.
        var bp = new Breakpoint(new TreeItem(new VectorNode(0, 10)), new TreeItem(new VectorNode(1, -10)));
        bp.setX(7);
        bp.setY(8);

        // A false result must leave x and y untouched, so the values set above are still there.
        Assert.False(bp.CalculateBreakpoint(0));
        Assert.Equal((7f, 8f), (bp.getX(), bp.getY()));
    }

    [Fact]
    public void A_second_lower_site_splits_the_first_arc()
    {
        VectorNode a = new(0, 10), b = new(4, 5);
        var generator = new VoronoiGenerator(new List<VectorNode> { a, b });
        generator.CreateDiagram();
        EventTree tree = generator.Tree;

        // Expected shape: the root has the left part of a's arc as its left child and an inner
        // breakpoint on the right, which holds b's arc and the right part of a's. From left to
        // right that reads a, b, a.
        var t = Assert.IsType<BreakpointNode>(tree.GetRoot());
        var f = Assert.IsType<LeafNode>(t.LChild());
        var u = Assert.IsType<BreakpointNode>(t.RChild());
        var h = Assert.IsType<LeafNode>(u.LChild());
        var m = Assert.IsType<LeafNode>(u.RChild());
        Assert.Equal(new[] { a, b, a }, new[] { f, h, m }.Select(l => l.GetListItem().GetNode()));
        // A leaf refers to the breakpoint at its right end, so the last arc has none.
        Assert.Same(t, f.GetBreakpointNode());
        Assert.Same(u, h.GetBreakpointNode());
        Assert.Null(m.GetBreakpointNode());

        Assert.Equal(2, tree.HalfEdges.Count);
        HalfEdge c = tree.HalfEdges[0], d = tree.HalfEdges[1];
        Assert.Same(c, a.halfEdge);
        Assert.Same(d, b.halfEdge);
        // Both halves of the new edge are twins, one held by each site. Neither has a successor,
        // since no vertex has been found where the edge could end.
        Assert.Same(d, c.Twin());
        Assert.Null(c.Next());
        Assert.Null(d.Next());
    }

    [Fact]
    public void In_order_moves_walk_arcs_and_breakpoints_left_to_right()
    {
        var generator = new VoronoiGenerator(new List<VectorNode> { new(0, 10), new(4, 5) });
        generator.CreateDiagram();
        EventTree tree = generator.Tree;
        var order = new List<TreeNode>();
        // The root's left child is a leaf here, so the leaf before the root is also the leftmost
        // arc, where the walk has to start.
        TreeNode? n = tree.GetPreviousLeaf(tree.GetRoot()!);
        while (n != null)
        {
            order.Add(n);
            n = tree.GetNext(n);
        }

        Assert.Equal(new[] { "L", "B", "L", "B", "L" }, order.Select(x => x is LeafNode ? "L" : "B"));
        Assert.Null(tree.GetPrevious(order[0]));
        Assert.Same(order[2], tree.GetNextLeaf(order[0]));
        Assert.Same(order[2], tree.GetPreviousLeaf(order[4]));
        Assert.Null(tree.GetNextLeaf(order[4]));
    }

    [Fact]
    public void A_site_level_with_the_first_gets_a_vertical_edge_open_upwards()
    {
        VectorNode a = new(0, 10), b = new(6, 10);
        var generator = new VoronoiGenerator(new List<VectorNode> { a, b });
        generator.CreateDiagram();

        HalfEdge h = a.halfEdge!;
        Assert.Same(h.Twin(), b.halfEdge);
        CircleEvent top = h.GetTarget()!;
        // The edge runs at x = 3, midway between 0 and 6. Having no upper end, it gets a vertex
        // 9000000 above the sites' height of 10, still exact as a float.
        Assert.Equal((3f, 9000010f), (top.X(), top.Y()));
        Assert.Same(h, top.halfEdge);
        Assert.Same(top, generator.GetAllCircleEvents()[0]);
    }

    [Fact]
    public void A_nearly_level_site_is_placed_on_its_own_side()
    {
        // Within the first site's integer band but lower: it must split the first arc, not be put at the right end.
        VectorNode a = new(0, 10.8f), b = new(-5, 10.2f);
        var generator = new VoronoiGenerator(new List<VectorNode> { a, b });
        generator.CreateDiagram();

        var root = Assert.IsType<BreakpointNode>(generator.Tree.GetRoot());
        Assert.Same(a, ((LeafNode)root.LChild()!).GetListItem().GetNode());
        Assert.Same(b, ((LeafNode)root.RChild()!.LChild()!).GetListItem().GetNode());
        Assert.All(generator.GetAllCircleEvents(), v => VoronoiChecks.AssertOnBisector(v, a, b));
    }

    [Fact]
    public void GetClosest_returns_the_breakpoint_a_site_lies_exactly_under()
    {
        // The breakpoint of two level sites mirrored about x = 0 is at x = 0 for any sweep position.
        var generator = new VoronoiGenerator(new List<VectorNode> { new(-5, 10), new(5, 10) });
        generator.CreateDiagram();
        EventTree tree = generator.Tree;

        // The search compares the new site's x of 0 with the breakpoint's x; on an exact match it
        // stops there and does not go down to an arc on either side.
        TreeNode? found = tree.GetClosest(generator, tree.GetRoot()!, new SiteEvent(new VectorNode(0, 0)));

        Assert.IsType<BreakpointNode>(found);
    }
}
