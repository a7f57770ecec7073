/*
 * Checks the small linked records of a Voronoi diagram: a site, a tree entry and a half-edge each
 * hold plain references, and setting one leaves the objects it points to unchanged.
 */
using System.Numerics;
using VoronoiJx;

namespace Client.Tests.Geometry;

public class DiagramRecordTests
{
    [Fact]
    public void Writing_a_site_position_drops_z_and_keeps_its_cell()
    {
        var site = new VectorNode(new Vector2(1, 2));
        var edge = new HalfEdge(site);
        site.halfEdge = edge;

        // The site is flat: it stores x and y only, and z reads back as 0.
        site.position = new Vector3(4, 6, 5);

        Assert.Equal(new Vector3(4, 6, 0), site.position);
        Assert.Equal((4f, 6f), (site.x, site.y));
        Assert.Same(edge, site.halfEdge);
    }

    [Fact]
    public void A_copied_entry_keeps_its_own_half_edge()
    {
        var site = new VectorNode(0, 0);
        var item = new TreeItem(site);
        var first = new HalfEdge(site);
        item.SetHalfEdge(first);

        TreeItem copy = item.Copy();
        // The copy shares the site but has its own half-edge slot.
        copy.SetHalfEdge(new HalfEdge(site));

        Assert.Same(site, copy.GetNode());
        Assert.Same(first, item.GetHalfEdge());
        Assert.NotSame(first, copy.GetHalfEdge());
    }

    [Fact]
    public void Half_edge_setters_touch_only_their_own_side()
    {
        VectorNode a = new(0, 0), b = new(1, 0);
        var h = new HalfEdge(a);
        var other = new HalfEdge(b);

        h.SetTwin(other);
        h.SetNext(other);
        h.SetTarget(new CircleEvent(1, 1));

        // Links go one way, so a caller that needs both directions must set both.
        Assert.Null(other.Twin());
        Assert.Null(other.Previous());
        Assert.Null(other.GetTarget());
        Assert.Same(a, h.GetFace());
    }
}
