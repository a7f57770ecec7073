/*
 * Pins down the parts the sweep is built from: circle events, site events, the key order and the
 * event queue. Circle events are made directly from three sites in left, centre, right order, so
 * no tree or generator is needed. The expected numbers can be worked out by hand from the site
 * positions. The key of a circle is its lowest point, and the comparer and queue tests fix the
 * order in which such keys are taken.
 */
using VoronoiJx;

namespace Client.Tests.Geometry;

public class VoronoiEventTests
{
    /// <summary>
    /// The argument order matters: left, centre and right are the places of the arcs, and the
    /// convergence test depends on them.
    /// </summary>
    private static CircleEvent Circle(float lx, float ly, float cx, float cy, float rx, float ry) =>
        new(new TreeItem(new VectorNode(lx, ly)), new TreeItem(new VectorNode(cx, cy)), new TreeItem(new VectorNode(rx, ry)));

    /// <summary>
    /// In the first row the centre (3.75, 3.75) is sqrt(0.75² + 5.25²) = sqrt(28.125) = 5.3033 from
    /// (3, 9), and equally far from the other two sites. In the refused rows the centre and radius
    /// must stay zero, so a caller can't pick up half-computed values.
    /// </summary>
    [Theory]
    // direct path
    [InlineData(0, 0, 3, 9, 9, 3, true, 3.75, 3.75, 5.3033009)]
    // left and right share a y: the turned frame
    [InlineData(0, 0, 10, 10, 20, 0, true, 10, 0, 10)]
    // one vertical pair: infinite slope is not collinear, then the turned frame
    [InlineData(0, 0, 0, 10, 10, 10, true, 5, 5, 7.0710678)]
    // equal slopes
    [InlineData(0, 0, 10, 0, 20, 0, false, 0, 0, 0)]
    [InlineData(0, 0, 1, 2, 2, 4, false, 0, 0, 0)]
    // all on one vertical line
    [InlineData(5, 0, 5, 4, 5, 9, false, 0, 0, 0)]
    public void CalculateCircle_gives_the_circumcircle_or_refuses(
        float lx, float ly, float cx, float cy, float rx, float ry, bool ok, double x, double y, double r)
    {
        CircleEvent e = Circle(lx, ly, cx, cy, rx, ry);

        Assert.Equal(ok, e.CalculateCircle());
        Assert.Equal(x, e.X(), 3);
        Assert.Equal(y, e.Y(), 3);
        Assert.Equal(r, e.GetR(), 3);
    }

    [Fact]
    public void Key_of_a_circle_is_its_bottom()
    {
        CircleEvent e = Circle(0, 0, 3, 9, 9, 3);
        var key = new FloatPair(e);

        Assert.Equal(3.75f, key.x);
        // The bottom is y - r = 3.75 - 5.3033 = -1.5533. The constructor has already worked out
        // the circle, as CalculateCircle isn't called here.
        Assert.Equal(3.75 - Math.Sqrt(28.125), key.y, 4);
        Assert.Equal(e.Y() - e.GetR(), e.GetDistanceToLine());
    }

    [Fact]
    public void Position_only_vertex_has_no_radius()
    {
        var v = new CircleEvent(2.5f, -7f);

        Assert.Equal(2.5f, v.X());
        Assert.Equal(-7f, v.Y());
        // With a radius of zero the bottom of the circle is the point itself, so the key falls
        // back to y.
        Assert.Equal(-7f, v.GetDistanceToLine());
        Assert.Equal(0f, v.GetR());
        Assert.Null(v.halfEdge);
    }

    public static TheoryData<string, bool> EventsByConstructor => new()
    {
        { "position", false },
        { "items", true },
        { "leaves", true },
    };

    [Theory]
    [MemberData(nameof(EventsByConstructor))]
    public void Items_of_a_vertex_are_there_only_when_it_was_made_from_arcs(string made, bool hasItems)
    {
        CircleEvent e = made switch
        {
            "position" => new CircleEvent(1f, 2f),
            "items" => Circle(0, 0, 3, 9, 9, 3),
            _ => new CircleEvent(new LeafNode(new TreeItem(new VectorNode(0, 0))), new LeafNode(new TreeItem(new VectorNode(3, 9))),
                new LeafNode(new TreeItem(new VectorNode(9, 3)))),
        };

        Assert.Equal(hasItems, e.L() != null);
        Assert.Equal(hasItems, e.C() != null);
        Assert.Equal(hasItems, e.R() != null);
        if (hasItems)
        {
            // The constructor has already filled in the circle; a second calculation must succeed
            // and give the same radius.
            Assert.True(e.CalculateCircle());
            Assert.Equal(5.3033009, e.GetR(), 3);
        }
        else
        {
            // Without arcs there is no circle to find: a clear refusal, never a wrong circle.
            var error = Assert.Throws<InvalidOperationException>(() => e.CalculateCircle());
            Assert.Contains("position", error.Message, StringComparison.Ordinal);
            Assert.Throws<InvalidOperationException>(() => CircleEvent.DoBreakpointsConverge(e));
            // The two refused calls must leave the stored position untouched.
            Assert.Equal((1f, 2f), (e.X(), e.Y()));
        }
    }

    [Fact]
    public void Site_event_reports_its_site()
    {
        var site = new VectorNode(4, -2);
        var e = new SiteEvent(site);

        Assert.Same(site, e.V());
        Assert.Equal((4f, -2f, -2f), (e.X(), e.Y(), e.GetDistanceToLine()));
    }

    /// <summary>
    /// The sweep runs downwards, so the greater y comes first: (3, 7) before (1, 5) gives -1
    /// although its x is larger. Only a full tie gives 0, and the queue then has to tell the events
    /// apart by other means.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 1, 5, -1)]   // larger y first
    [InlineData(1, 5, 3, 7, 1)]
    [InlineData(1, 5, 3, 5, -1)]   // equal y: smaller x first
    [InlineData(3, 5, 1, 5, 1)]
    [InlineData(2, 2, 2, 2, 0)]
    public void Comparer_orders_by_y_down_then_x_up(float ax, float ay, float bx, float by, int expected)
    {
        Assert.Equal(expected, new FloatComparer().Compare(new FloatPair(ax, ay), new FloatPair(bx, by)));
    }

    [Fact]
    public void Queue_keeps_events_with_equal_keys_in_the_order_added()
    {
        var queue = new EventQueue(new FloatComparer());
        var first = new CircleEvent(1, 5);
        var second = new CircleEvent(1, 5);
        var higher = new CircleEvent(9, 6);
        queue.Add(first);
        queue.Add(second);
        queue.Add(higher);
        queue.Remove(new CircleEvent(1, 5)); // an equal key, but not a queued object

        // All three are still queued, so Remove did not match by key. The event at y = 6 leaves
        // first although it was added last; the two at (1, 5) follow in the order added.
        Assert.Equal(3, queue.Count);
        Assert.Same(higher, queue.TakeFirst());
        Assert.Same(first, queue.TakeFirst());
        Assert.Same(second, queue.TakeFirst());
    }

    [Fact]
    public void Queue_removes_by_identity()
    {
        var queue = new EventQueue(new FloatComparer());
        var a = new CircleEvent(1, 5);
        var b = new CircleEvent(1, 5);
        queue.Add(a);
        queue.Add(b);

        // Both events have the key (1, 5), so a removal by key could take out b and leave the
        // cancelled a to be handled.
        queue.Remove(a);

        Assert.Same(b, queue.TakeFirst());
        Assert.Equal(0, queue.Count);
    }

    /// <summary>
    /// Going from left through centre to right turns clockwise in the first row, anticlockwise in
    /// the second and not at all in the third. Level sites therefore pass this test although
    /// CalculateCircle refuses them, so a circle event needs both answers.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 10, 10, 0, true)]    // a higher centre arc is squeezed by the lower ones
    [InlineData(0, 10, 5, 0, 10, 10, false)]  // the newest, lowest arc only widens
    [InlineData(0, 0, 5, 0, 10, 0, true)]     // equality counts as converging
    public void Breakpoints_converge_only_when_they_meet_below(float lx, float ly, float cx, float cy, float rx, float ry, bool expected)
    {
        Assert.Equal(expected, CircleEvent.DoBreakpointsConverge(Circle(lx, ly, cx, cy, rx, ry)));
    }

    [Fact]
    public void Circle_from_leaves_copies_their_items()
    {
        var items = new[] { new TreeItem(new VectorNode(0, 0)), new TreeItem(new VectorNode(3, 9)), new TreeItem(new VectorNode(9, 3)) };
        var leaves = items.Select(i => new LeafNode(i)).ToArray();
        var e = new CircleEvent(leaves[0], leaves[1], leaves[2]);
        // The half-edge is set after the event was made, to show whether the event still shares
        // the item with the leaf.
        var later = new HalfEdge(items[1].GetNode());
        items[1].SetHalfEdge(later);

        // The item is a copy but its site is the same object. A half-edge put on the leaf's item
        // later therefore does not reach the event, which keeps the state from when it was made.
        Assert.NotSame(items[1], e.C()!);
        Assert.Same(items[1].GetNode(), e.C()!.GetNode());
        Assert.Null(e.C()!.GetHalfEdge());
        Assert.Same(leaves[1], e.GetCenterLeafNode());
        Assert.Equal(3.75f, e.X(), 4);
    }
}
