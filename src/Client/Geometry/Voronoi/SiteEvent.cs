namespace VoronoiJx;

/// <summary>The arrival of a site under the sweep line.</summary>
public sealed class SiteEvent : IEvent
{
    private readonly VectorNode node;

    public SiteEvent(VectorNode node) => this.node = node;

    public float X() => node.x;

    public float Y() => node.y;

    public float GetDistanceToLine() => node.y;

    public VectorNode V() => node;
}
