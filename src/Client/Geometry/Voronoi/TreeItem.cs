namespace VoronoiJx;

/// <summary>Entry of one beach-line arc: its site and the half-edge its right breakpoint is tracing.</summary>
public sealed class TreeItem
{
    private readonly VectorNode _node;
    private HalfEdge? _halfEdge;

    public TreeItem(VectorNode node) => this._node = node;

    public VectorNode GetNode() => _node;

    public HalfEdge? GetHalfEdge() => _halfEdge;

    public void SetHalfEdge(HalfEdge? h) => _halfEdge = h;

    /// <summary>A separate entry with the same site and half-edge; later changes to either stay apart.</summary>
    public TreeItem Copy() => new(_node) { _halfEdge = _halfEdge };
}
