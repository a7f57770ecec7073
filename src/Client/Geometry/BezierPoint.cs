using System.Numerics;
using OvixEngine;

namespace Client.Geometry;

/// <summary>
/// One point of a <see cref="BezierCurve"/>, on its own scene object: the object's transform is the point's
/// position, and the two handles are kept in the point's local space. Main thread only.
/// </summary>
public sealed class BezierPoint : Behaviour
{
    /// <summary>How the two handles are tied when one of them is set.</summary>
    public enum HandleStyle
    {
        /// <summary>The other handle becomes the negation of the new one.</summary>
        Connected = 0,
        /// <summary>The other handle is left alone.</summary>
        Broken = 1,
        /// <summary>Becomes <see cref="Broken"/> when a handle is set.</summary>
        None = 2,
    }

    public HandleStyle handleStyle = HandleStyle.Connected;

    private BezierCurve? _curve;
    private Vector3 _direction;
    private Vector3 _handle1;
    private Vector3 _handle2;
    private Vector3 _lastPosition;

    /// <summary>
    /// The curve whose list holds this point. Setting it takes the point off its current curve and appends it to
    /// the new one.
    /// </summary>
    /// <exception cref="ArgumentNullException">The new curve is null.</exception>
    public BezierCurve? curve
    {
        get => _curve;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (EngineObject.IsAlive(_curve))
                _curve.RemovePoint(this);
            _curve = value;
            value.AddPoint(this);
        }
    }

    /// <summary>World position of the point's object. The curve notices a move in the point's next frame.</summary>
    public Vector3 position { get => Transform.Position; set => Transform.Position = value; }

    /// <summary>Position in the parent's space.</summary>
    public Vector3 localPosition { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }

    /// <summary>View direction at this point, as Euler angles in degrees.</summary>
    public Vector3 direction
    {
        get => _direction;
        set
        {
            if (Same(_direction, value))
                return;
            _direction = value;
            MarkCurveDirty();
        }
    }

    /// <summary>Incoming handle in the point's local space; zero means unset.</summary>
    public Vector3 handle1
    {
        get => _handle1;
        set => SetHandle(ref _handle1, ref _handle2, value);
    }

    /// <summary>Outgoing handle in the point's local space; zero means unset.</summary>
    public Vector3 handle2
    {
        get => _handle2;
        set => SetHandle(ref _handle2, ref _handle1, value);
    }

    /// <summary>The incoming handle in world space.</summary>
    public Vector3 globalHandle1
    {
        get => Transform.TransformPoint(_handle1);
        set => handle1 = Transform.InverseTransformPoint(value);
    }

    /// <summary>The outgoing handle in world space.</summary>
    public Vector3 globalHandle2
    {
        get => Transform.TransformPoint(_handle2);
        set => handle2 = Transform.InverseTransformPoint(value);
    }

    /// <summary>Two vectors closer than this squared distance count as the same value.</summary>
    internal static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    // Marks a clean curve dirty when the point has moved since the last check.
    protected override void Update()
    {
        if (!EngineObject.IsAlive(_curve) || _curve.dirty)
            return;
        Vector3 now = Transform.Position;
        if (!Same(now, _lastPosition))
        {
            _curve.SetDirty();
            _lastPosition = now;
        }
    }

    private void SetHandle(ref Vector3 handle, ref Vector3 other, Vector3 value)
    {
        if (Same(handle, value))
            return;
        handle = value;
        if (handleStyle == HandleStyle.Connected)
            other = -value;
        else if (handleStyle == HandleStyle.None)
            handleStyle = HandleStyle.Broken;
        MarkCurveDirty();
    }

    // A point not yet on a curve keeps its values; the curve measures afresh when the point is added.
    private void MarkCurveDirty()
    {
        if (EngineObject.IsAlive(_curve))
            _curve.SetDirty();
    }
}
