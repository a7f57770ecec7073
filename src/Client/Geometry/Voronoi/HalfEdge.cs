namespace VoronoiJx;

/// <summary>
/// One side of a diagram edge, bounding the cell of its face. Setters touch only this side:
/// code that links two half-edges sets both of them.
/// </summary>
public sealed class HalfEdge
{
    private HalfEdge? next;
    private HalfEdge? previous;
    private HalfEdge? twin;
    private CircleEvent? target;
    private VectorNode face;

    public HalfEdge(VectorNode face) => this.face = face;

    public HalfEdge? Next() => next;
    public void SetNext(HalfEdge? h) => next = h;

    public HalfEdge? Previous() => previous;
    public void SetPrevious(HalfEdge? h) => previous = h;

    /// <summary>The other side. Half-edges are always made in pairs, so this is set on every edge of a diagram.</summary>
    public HalfEdge? Twin() => twin;
    public void SetTwin(HalfEdge? h) => twin = h;

    /// <summary>The vertex this side ends at, or null until the sweep or the completion sets it.</summary>
    public CircleEvent? GetTarget() => target;
    public void SetTarget(CircleEvent? v) => target = v;

    public VectorNode GetFace() => face;
    public void SetFace(VectorNode s) => face = s;

    /// <summary>Makes a twin pair with faces <paramref name="a"/> and <paramref name="b"/>.</summary>
    internal static (HalfEdge First, HalfEdge Second) MakeTwins(VectorNode a, VectorNode b)
    {
        var first = new HalfEdge(a);
        var second = new HalfEdge(b);
        first.twin = second;
        second.twin = first;
        return (first, second);
    }

    /// <summary>Inserts <paramref name="added"/> right after this half-edge in its chain.</summary>
    internal void SpliceAfter(HalfEdge added)
    {
        HalfEdge? following = next;
        next = added;
        added.previous = this;
        if (following != null)
        {
            added.next = following;
            following.previous = added;
        }
    }

    /// <summary>This side, or its twin when this one does not bound <paramref name="site"/>'s cell.</summary>
    internal HalfEdge SideOf(VectorNode site) => face == site || twin == null ? this : twin;
}
