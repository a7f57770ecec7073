using System.Numerics;

namespace VoronoiJx;

/// <summary>A site of the diagram. The caller owns it; the generator only links half-edges to it.</summary>
public sealed class VectorNode
{
    public VectorNode(Vector2 point) => this.point = point;

    public VectorNode(float x, float y) : this(new Vector2(x, y)) { }

    public Vector2 point { get; private set; }

    public float x => point.X;

    public float y => point.Y;

    /// <summary>The site as a 3D position with z 0; writing drops z and leaves the cell links alone.</summary>
    public Vector3 position
    {
        get => new(point.X, point.Y, 0f);
        set => point = new Vector2(value.X, value.Y);
    }

    /// <summary>First half-edge of this site's cell chain, or null when the site has no cell.</summary>
    public HalfEdge? halfEdge { get; set; }

    public override string ToString() => FormattableString.Invariant($"({x}, {y})");
}
