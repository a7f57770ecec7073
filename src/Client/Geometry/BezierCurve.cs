using System.Globalization;
using System.Numerics;
using OvixEngine;

namespace Client.Geometry;

/// <summary>
/// A path through an ordered chain of <see cref="BezierPoint"/>s on child objects. Each segment is cubic,
/// quadratic or straight depending on which handles are set, and each point carries a view direction. The chain
/// is parameterised approximately by arc length; the total is measured by sampling and cached until a change.
/// Main thread only.
/// </summary>
public sealed partial class BezierCurve : Behaviour
{
    /// <summary>Samples per segment for measuring and drawing.</summary>
    public int resolution = 30;

    private bool _close;
    private float _length;
    private BezierPoint[] _points = [];

    /// <summary>True while the cached length is stale.</summary>
    public bool dirty { get; set; }

    /// <summary>When set, a closing segment runs from the last point back to the first.</summary>
    public bool close
    {
        get => _close;
        set
        {
            if (_close == value)
                return;
            _close = value;
            dirty = true;
        }
    }

    public int pointCount => _points.Length;

    /// <summary>The point at <paramref name="index"/>, or null outside the chain.</summary>
    public BezierPoint? this[int index] => index >= 0 && index < _points.Length ? _points[index] : null;

    /// <summary>The last point, or null for an empty curve.</summary>
    public BezierPoint? lastPt => _points.Length > 0 ? _points[^1] : null;

    /// <summary>Total length, measured again only after a change.</summary>
    public float length
    {
        get
        {
            if (!dirty)
                return _length;
            float sum = 0f;
            for (int i = 1; i < _points.Length; i++)
                sum += ApproximateLength(_points[i - 1], _points[i], resolution);
            if (_close && _points.Length > 0)
                sum += ApproximateLength(_points[^1], _points[0], resolution);
            _length = sum;
            dirty = false;
            return _length;
        }
    }

    public bool TryGetPointByIndex(int index, out BezierPoint? point)
    {
        point = this[index];
        return point is not null;
    }

    /// <summary>Index of the first entry equal to <paramref name="point"/> under the engine's object equality, or −1.</summary>
    public int GetPointIndex(BezierPoint? point)
    {
        for (int i = 0; i < _points.Length; i++)
            if (_points[i] == point)
                return i;
        return -1;
    }

    /// <summary>The curve's own array; every change replaces it.</summary>
    public BezierPoint[] GetPoints() => _points;

    /// <summary>A copy of the chain.</summary>
    public BezierPoint[] GetAnchorPoints() => (BezierPoint[])_points.Clone();

    public void SetDirty() => dirty = true;

    /// <summary>Appends <paramref name="point"/> without setting its curve; see <see cref="BezierPoint.curve"/>.</summary>
    public void AddPoint(BezierPoint point)
    {
        ArgumentNullException.ThrowIfNull(point);
        _points = [.. _points, point];
        dirty = true;
    }

    /// <summary>Drops the first entry equal to <paramref name="point"/>; its object stays.</summary>
    public void RemovePoint(BezierPoint? point)
    {
        int index = GetPointIndex(point);
        if (index >= 0)
            _points = [.. _points[..index], .. _points[(index + 1)..]];
        dirty = true;
    }

    /// <summary>
    /// Makes a new point on a child object named "Point_00", "Point_01", … by the current count, placed at
    /// <paramref name="position"/> in the curve's space (<paramref name="local"/>) or in world space, and appends it.
    /// Its handles are zero, so its segments are straight until handles are set.
    /// </summary>
    public BezierPoint AddPointAt(Vector3 position, bool local)
    {
        var node = new SceneObject("Point_" + pointCount.ToString("00", CultureInfo.InvariantCulture));
        node.Transform.SetParent(Transform, false);
        if (local)
            node.Transform.LocalPosition = position;
        else
            node.Transform.Position = position;
        node.Transform.LocalRotation = Quaternion.Identity;
        node.Transform.LocalScale = Vector3.One;
        BezierPoint point = node.AddComponent<BezierPoint>();
        point.curve = this;
        return point;
    }

    /// <summary>Moves the point at <paramref name="index"/> and sets its handles, in that order; nothing outside the chain.</summary>
    public void ModifyPoint(int index, Vector3 position, Vector3 handle1, Vector3 handle2, bool local)
    {
        if (this[index] is not { } point)
            return;
        if (local)
            point.localPosition = position;
        else
            point.position = position;
        point.handle1 = handle1;
        point.handle2 = handle2;
    }

    /// <summary>
    /// Destroys every point's object (at the end of the frame while the game runs, at once otherwise) and empties
    /// the chain, so the names start again at Point_00.
    /// </summary>
    public void ClearPoint()
    {
        foreach (BezierPoint point in _points)
        {
            if (!EngineObject.IsAlive(point))
                continue;
            if (Application.IsPlaying)
                Destroy(point.SceneObject);
            else
                DestroyImmediate(point.SceneObject);
        }
        _points = [];
        // An empty chain has no length; the cached one would be stale.
        dirty = true;
    }

    /// <summary>
    /// Position at the global parameter <paramref name="t"/>, with the interpolated view direction. t ≤ 0 gives the
    /// first point and t ≥ 1 the last, on open and closed curves alike.
    /// </summary>
    /// <exception cref="InvalidOperationException">The curve has no points.</exception>
    public Vector3 GetPointAt(float t, out Vector3 direction)
    {
        if (_points.Length == 0)
            throw new InvalidOperationException("The curve has no points.");
        direction = Vector3.Zero;
        if (t <= 0f)
            return Anchor(_points[0], out direction);
        if (t >= 1f)
            return Anchor(_points[^1], out direction);

        float total = length;
        if (!(total > 0f) || !float.IsFinite(total))
            return GetPointBySegmentCount(t, out direction);

        float b = 0f;
        for (int i = 0; i < _points.Length - 1; i++)
        {
            float c = ApproximateLength(_points[i], _points[i + 1], resolution) / total;
            if (t < b + c)
                return GetPoint(_points[i], _points[i + 1], (t - b) / c, out direction);
            b += c;
        }
        if (_close && _points.Length > 1)
        {
            float c = ApproximateLength(_points[^1], _points[0], resolution) / total;
            return GetPoint(_points[^1], _points[0], c > 0f ? (t - b) / c : 1f, out direction);
        }
        // The shares, summed in float, fell just short of t: that is the end of the path.
        return Anchor(_points[^1], out direction);
    }

    protected override void Awake() => dirty = true;

    private static Vector3 Anchor(BezierPoint point, out Vector3 direction)
    {
        direction = point.direction;
        return point.position;
    }

    // A path of no measurable length shares t evenly among its segments, so the directions still blend.
    private Vector3 GetPointBySegmentCount(float t, out Vector3 direction)
    {
        int segments = _points.Length - 1 + (_close && _points.Length > 1 ? 1 : 0);
        if (segments == 0)
            return Anchor(_points[0], out direction);
        float scaled = t * segments;
        int index = Math.Min((int)scaled, segments - 1);
        return GetPoint(_points[index], _points[(index + 1) % _points.Length], scaled - index, out direction);
    }
}
