using System.Numerics;

namespace OvixEngine;

/// <summary>
/// A shape on a scene object that ray casts hit and triggers report. It follows the object's transform (position,
/// rotation, scale and parents); its layer and tag are the object's. Only enabled colliders on active objects take
/// part. A trigger is hit by casts too unless the cast asks otherwise, and reports "OnTriggerEnter",
/// "OnTriggerStay" and "OnTriggerExit" (with the other collider) to the behaviours of both objects.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Action? _moved;
    internal int Id;
    internal int Leaf = -1;
    internal bool Registered;
    internal bool Dirty;
    internal bool Warned;
    internal WorldShape Shape;
    internal bool HasShape;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed();
        }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The rigid body on this object or its nearest ancestor, if any.</summary>
    public RigidBody? AttachedRigidBody => GetComponentInParent<RigidBody>();

    /// <summary>The world-space box around the shape (empty at the object's position while the shape is invalid).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            PhysicsScene.Current.Flush();
            return HasShape ? (Shape.Min, Shape.Max) : (Transform.Position, Transform.Position);
        }
    }

    /// <summary>The point of the collider nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        PhysicsScene.Current.Flush();
        return HasShape ? Shape.ClosestPoint(point) : Transform.Position;
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        PhysicsScene.Current.Flush();
        if (!HasShape || !IsActiveAndEnabled || !PhysicsScene.UsableRay(ray)) return false;
        if (!Geometry.Ray(Shape, ray.Origin, ray.Direction, maxDistance, out var t, out var n)) return false;
        hit = new RaycastHit(ray.GetPoint(t), n, t, this);
        return true;
    }

    /// <summary>Builds the world shape from the transform; false for a degenerate one (zero size, non-finite).</summary>
    internal abstract bool BuildShape(out WorldShape shape);

    /// <summary>Settings that change the shape call this so the scene rebuilds it before the next query.</summary>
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

    /// <summary>World point, the box axes scaled by the transform, and the scale lengths along them.</summary>
    internal (Vector3 Origin, Vector3 X, Vector3 Y, Vector3 Z, Vector3 Scale) Frame(Vector3 localCenter)
    {
        var m = Transform.LocalToWorldMatrix;
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var scale = new Vector3(x.Length(), y.Length(), z.Length());
        return (Vector3.Transform(localCenter, m), Unit(x), Unit(y), Unit(z), scale);
    }

    private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-24f ? Vector3.Normalize(v) : Vector3.Zero;

    internal static bool Positive(Vector3 v) => v.X > 0 && v.Y > 0 && v.Z > 0 && WorldShape.Finite(v);
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> (both local).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; Changed(); } }
    public Vector3 Size { get => _size; set { _size = value; Changed(); } }

    internal override bool BuildShape(out WorldShape shape)
    {
        var (o, x, y, z, scale) = Frame(_center);
        var half = Vector3.Abs(_size) * scale * 0.5f;
        shape = WorldShape.Box(o, x, y, z, half);
        return Positive(half) && shape.IsFinite;
    }
}

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; Changed(); } }
    public float Radius { get => _radius; set { _radius = value; Changed(); } }

    internal override bool BuildShape(out WorldShape shape)
    {
        var (o, _, _, _, scale) = Frame(_center);
        var r = MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        shape = WorldShape.Sphere(o, r);
        return r > 0 && shape.IsFinite;
    }
}

/// <summary>
/// A capsule along a local axis (<see cref="Direction"/> 0 = X, 1 = Y, 2 = Z) of total <see cref="Height"/>; the
/// radius scales with the larger of the other two axes; a height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; Changed(); } }
    public float Radius { get => _radius; set { _radius = value; Changed(); } }
    public float Height { get => _height; set { _height = value; Changed(); } }
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); Changed(); } }

    internal override bool BuildShape(out WorldShape shape)
    {
        var (o, x, y, z, scale) = Frame(_center);
        var (axis, along, across) = _direction switch
        {
            0 => (x, scale.X, MathF.Max(scale.Y, scale.Z)),
            2 => (z, scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (y, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var r = MathF.Abs(_radius) * across;
        var half = MathF.Max(0, MathF.Abs(_height) * along * 0.5f - r);
        shape = WorldShape.Capsule(o - axis * half, o + axis * half, r);
        return r > 0 && shape.IsFinite;
    }
}

/// <summary>
/// Flat ground: a square of <see cref="Size"/> × <see cref="Size"/> local units in the local XZ plane, facing +Y,
/// without thickness. Rays hit it from either side.
/// </summary>
public sealed class PlaneCollider : Collider
{
    private float _size = 10f;

    public float Size { get => _size; set { _size = value; Changed(); } }

    internal override bool BuildShape(out WorldShape shape)
    {
        var (o, x, y, z, scale) = Frame(Vector3.Zero);
        var half = new Vector3(MathF.Abs(_size) * scale.X * 0.5f, 0, MathF.Abs(_size) * scale.Z * 0.5f);
        shape = WorldShape.Box(o, x, y, z, half);
        return half.X > 0 && half.Z > 0 && shape.IsFinite;
    }
}

/// <summary>Ground or walls from a mesh's triangles (both faces hit). Meshes do not report triggers with each other.</summary>
public sealed class MeshCollider : Collider
{
    private Rendering.Mesh? _mesh;
    private int _version = -1;

    public Rendering.Mesh? Mesh { get => _mesh; set { _mesh = value; _version = -1; Changed(); } }

    internal override bool BuildShape(out WorldShape shape)
    {
        shape = default;
        if (_mesh is null) return false;
        _version = _mesh.Version;
        var m = Transform.LocalToWorldMatrix;
        var vertices = _mesh.Vertices;
        var tris = _mesh.Triangles;
        var world = new Vector3[tris.Length / 3 * 3];
        for (var i = 0; i < world.Length; i++)
        {
            var index = tris[i];
            if ((uint)index >= (uint)vertices.Length) return false;
            world[i] = Vector3.Transform(vertices[index], m);
        }
        if (world.Length == 0) return false;
        shape = WorldShape.Mesh(world);
        return shape.IsFinite;
    }

    internal bool MeshChanged => _mesh is not null && _mesh.Version != _version;
}
