using System.Numerics;

namespace OvixEngine;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/> relative to its parent, and the hierarchy itself.
/// Y up, +Z forward, left-handed; Euler angles in degrees applied Z, X, then Y. Main thread only.
/// </summary>
public partial class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Changed(); } }

    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Changed(); } }

    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Changed(); } }

    public Vector3 LocalEulerAngles { get => Rotations.ToEuler(_localRotation); set => LocalRotation = Rotations.FromEuler(value); }

    /// <summary>
    /// Bumped by every change of any transform's local values or parent. A kept world matrix is good while the
    /// count is the one it was made at: a frame's drawing reads each chain once instead of once per reader.
    /// </summary>
    private static long s_placements;

    private Matrix4x4 _localToWorld;
    private long _localToWorldAt = -1;

    /// <summary>Maps local points to world points (row vectors: p' = p * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var placements = Volatile.Read(ref s_placements);
            if (_localToWorldAt == placements) return _localToWorld;
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            _localToWorld = Parent is null ? local : local * Parent.LocalToWorldMatrix;
            _localToWorldAt = placements;
            return _localToWorld;
        }
    }

    /// <summary>
    /// Forgets every kept world matrix; called before any local value or parent change is seen. Atomic, as a warm-up
    /// may place objects of a world of its own on a worker meanwhile: a lost count could make a kept matrix look new.
    /// </summary>
    private static void Replaced() => Interlocked.Increment(ref s_placements);

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorldMatrix);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => Rotations.ToEuler(Rotation); set => Rotation = Rotations.FromEuler(value); }

    /// <summary>World scale as the product of the local scales (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = Rotations.LookRotation(value); }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(WorldAxes.Up, Rotation);

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Changed();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, bool inWorldSpace = false) =>
        Position += inWorldSpace ? delta : TransformDirection(delta);

    /// <summary>Turns by Euler degrees about the local axes (or the world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var delta = Rotations.FromEuler(eulerDegrees);
        if (inWorldSpace) Rotation = delta * Rotation;
        else LocalRotation = _localRotation * delta;
    }

    /// <summary>Turns so that +Z points at <paramref name="worldTarget"/>, keeping +Y toward <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 worldTarget, Vector3 worldUp) => Rotation = Rotations.LookRotation(worldTarget - Position, worldUp);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, WorldAxes.Up);

    public void LookAt(Transform target) => LookAt(target.Position, WorldAxes.Up);

    /// <summary>Called after any local value or the parent changes; UI layouts override it.</summary>
    protected virtual void OnTransformChanged() { }

    /// <summary>Set whenever this transform or an ancestor moves, turns, scales or is reparented; readers clear it.</summary>
    public bool HasChanged { get; set; } = true;

    private void Changed()
    {
        Replaced();
        MarkChanged(this);
        OnTransformChanged();
    }

    /// <summary>Raised when this transform or an ancestor moves, turns or rescales (colliders follow it).</summary>
    internal Action? Moved;

    private static void MarkChanged(Transform t)
    {
        t.HasChanged = true;
        t.Moved?.Invoke();
        foreach (var child in t._children) MarkChanged(child);
    }

    internal virtual void CopyFrom(Transform other)
    {
        Replaced();
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        TakeHierarchyOf(other);
    }
}
