namespace VoronoiJx;

/// <summary>
/// One side of a diagram edge, bounding the cell of its face. Setters touch only this side:
/// code that links two half-edges sets both of them.
/// </summary>
public sealed class HalfEdge
{
    private HalfEdge? _next;
    private HalfEdge? _previous;
    private HalfEdge? _twin;
    private CircleEvent? _target;
    private VectorNode _face;

    public HalfEdge(VectorNode face) => this._face = face;

    public HalfEdge? Next() => _next;
    public void SetNext(HalfEdge? h) => _next = h;

    public HalfEdge? Previous() => _previous;
    public void SetPrevious(HalfEdge? h) => _previous = h;

    /// <summary>The other side. Half-edges are always made in pairs, so this is set on every edge of a diagram.</summary>
    public HalfEdge? Twin() => _twin;
    public void SetTwin(HalfEdge? h) => _twin = h;

    /// <summary>The vertex this side ends at, or null until the sweep or the completion sets it.</summary>
    public CircleEvent? GetTarget() => _target;
    public void SetTarget(CircleEvent? v) => _target = v;

    public VectorNode GetFace() => _face;
    public void SetFace(VectorNode s) => _face = s;

    /// <summary>Makes a twin pair with faces <paramref name="a"/> and <paramref name="b"/>.</summary>
    internal static (HalfEdge First, HalfEdge Second) MakeTwins(VectorNode a, VectorNode b)
    {
        var first = new HalfEdge(a);
        var second = new HalfEdge(b);
        first._twin = second;
        second._twin = first;
        return (first, second);
    }

    /// <summary>Inserts <paramref name="added"/> right after this half-edge in its chain.</summary>
    internal void SpliceAfter(HalfEdge added)
    {
        HalfEdge? following = _next;
        _next = added;
        added._previous = this;
        if (following != null)
        {
            added._next = following;
            following._previous = added;
        }
    }

    /// <summary>This side, or its twin when this one does not bound <paramref name="site"/>'s cell.</summary>
    internal HalfEdge SideOf(VectorNode site) => _face == site || _twin == null ? this : _twin;
}
