using System.Numerics;

namespace OvixEngine;

/// <summary>
/// A flat shape in the world XY plane for the 2D casts (<see cref="Physics2D"/>); its object's rotation about Z
/// turns it. 2D colliders answer 2D casts only: the 3D casts and the trigger reports do not see them.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private Action? _moved;
    internal int Id;
    internal int Leaf = -1;
    internal bool Registered;
    internal bool Dirty;
    internal bool Warned;
    internal bool HasShape;
    internal FlatShape Shape;

    public int Layer => SceneObject.Layer;

    internal abstract bool BuildShape(out FlatShape shape);

    protected void Changed()
    {
        if (Registered) PhysicsScene.Current.MarkDirty(this);
    }

    protected override void OnEnable()
    {
        _moved ??= () => PhysicsScene.Current.MarkDirty(this);
        Transform.Moved += _moved;
        PhysicsScene.Current.Add(this);
    }

    protected override void OnDisable()
    {
        if (_moved is not null) Transform.Moved -= _moved;
        PhysicsScene.Current.Remove(this);
    }

    internal Vector2 World(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0), Transform.LocalToWorldMatrix);
        return new Vector2(p.X, p.Y);
    }
}

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Offset"/> (local units).</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _offset;
    private Vector2 _size = Vector2.One;

    public Vector2 Offset { get => _offset; set { _offset = value; Changed(); } }
    public Vector2 Size { get => _size; set { _size = value; Changed(); } }

    internal override bool BuildShape(out FlatShape shape)
    {
        var h = Vector2.Abs(_size) * 0.5f;
        Vector2 a = World(_offset + new Vector2(-h.X, -h.Y)), b = World(_offset + new Vector2(h.X, -h.Y));
        Vector2 c = World(_offset + new Vector2(h.X, h.Y)), d = World(_offset + new Vector2(-h.X, h.Y));
        shape = new FlatShape([a, b, c, d], closed: true);
        return h.X > 0 && h.Y > 0 && shape.IsFinite && Vector2.Distance(a, b) > 0 && Vector2.Distance(b, c) > 0;
    }
}

/// <summary>An open polyline through <see cref="Points"/> (local units); it needs two points or more.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0), new(0.5f, 0)];

    public Vector2[] Points { get => _points; set { _points = value ?? []; Changed(); } }

    internal override bool BuildShape(out FlatShape shape)
    {
        shape = new FlatShape(_points.Select(World).ToArray(), closed: false);
        return _points.Length >= 2 && shape.IsFinite;
    }
}

/// <summary>A 2D collider in world coordinates: a closed convex outline (solid) or an open polyline.</summary>
internal readonly struct FlatShape
{
    public FlatShape(Vector2[] points, bool closed)
    {
        Points = points;
        Closed = closed;
    }

    public Vector2[] Points { get; }
    public bool Closed { get; }

    public bool IsFinite => Points.All(p => float.IsFinite(p.X) && float.IsFinite(p.Y));

    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            foreach (var p in Points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            return (min, max);
        }
    }

    /// <summary>The first edge crossed by the segment; a segment starting inside a closed outline does not hit it.</summary>
    public bool Segment(Vector2 o, Vector2 d, float length, out float t, out Vector2 normal)
    {
        t = float.PositiveInfinity;
        normal = default;
        if (Closed && Contains(o)) return false;
        var edges = Closed ? Points.Length : Points.Length - 1;
        for (var i = 0; i < edges; i++)
        {
            Vector2 a = Points[i], b = Points[(i + 1) % Points.Length], e = b - a;
            var denom = Cross(d, e);
            if (MathF.Abs(denom) < 1e-12f) continue;
            var ao = a - o;
            float ti = Cross(ao, e) / denom, u = Cross(ao, d) / denom;
            if (ti < 0 || ti > length || u < 0 || u > 1 || ti >= t) continue;
            t = ti;
            var n = Vector2.Normalize(new Vector2(-e.Y, e.X));
            normal = Vector2.Dot(n, d) > 0 ? -n : n;
        }
        return !float.IsPositiveInfinity(t);
    }

    private bool Contains(Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < Points.Length; i++)
        {
            var c = Cross(Points[(i + 1) % Points.Length] - Points[i], p - Points[i]);
            var s = c > 0 ? 1 : c < 0 ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}

/// <summary>One hit of a 2D cast: point, normal, distance from the start and the fraction of the segment.</summary>
public readonly record struct RaycastHit2D(Vector2 Point, Vector2 Normal, float Distance, float Fraction, Collider2D Collider)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
