namespace VoronoiJx;

/// <summary>The arrival of a site under the sweep line.</summary>
public sealed class SiteEvent : IEvent
{
    private readonly VectorNode _node;

    public SiteEvent(VectorNode node) => this._node = node;

    public float X() => _node.x;

    public float Y() => _node.y;

    public float GetDistanceToLine() => _node.y;

    public VectorNode V() => _node;
}
