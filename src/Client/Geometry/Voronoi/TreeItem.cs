namespace VoronoiJx;

/// <summary>Entry of one beach-line arc: its site and the half-edge its right breakpoint is tracing.</summary>
public sealed class TreeItem
{
    private readonly VectorNode node;
    private HalfEdge? halfEdge;

    public TreeItem(VectorNode node) => this.node = node;

    public VectorNode GetNode() => node;

    public HalfEdge? GetHalfEdge() => halfEdge;

    public void SetHalfEdge(HalfEdge? h) => halfEdge = h;

    /// <summary>A separate entry with the same site and half-edge; later changes to either stay apart.</summary>
    public TreeItem Copy() => new(node) { halfEdge = halfEdge };
}
