using System.Numerics;
using Client.Geometry;
using OvixEngine;

namespace rAzedi;

/// <summary>
/// Moves an object through any number of points along a uniform Catmull-Rom spline, with one guide point
/// added at each end. The spline is built when the component starts; later changes of the path are not seen.
/// </summary>
public sealed class uTweenPath : uTweener
{
    public Transform? target;
    public Vector3[] path = [];
    public bool isWorld;
    // The whole spline: the path tween has no Begin that would narrow it.
    private readonly float _fromT = 0f;
    private readonly float _toT = 1f;
    private List<Vector3> _splinePoints = new();
    private float _currentT;

    internal IReadOnlyList<Vector3> SplinePoints => _splinePoints;

    public float value
    {
        get => _currentT;
        set
        {
            _currentT = value;
            if (!EngineObject.IsAlive(target)) return;
            Vector3 point = GetCRSPoint(value);
            if (isWorld) target.Position = point;
            else target.LocalPosition = point;
        }
    }

    protected override void Start()
    {
        _splinePoints = BuildCRSplinePath(new List<Vector3>(path ?? []));
        if (!EngineObject.IsAlive(target)) target = Transform;
    }

    protected override void UpdateValue(float factor, bool isFinished) => value = Math.Clamp(_fromT + (_toT - _fromT) * factor, 0f, 1f);

    /// <summary>
    /// The points with a guide point before and after; a closed path (first equal to last) wraps its guides
    /// around to the second-to-last and second points.
    /// </summary>
    public List<Vector3> BuildCRSplinePath(List<Vector3> points)
    {
        if (points is null || points.Count < 2)
            throw new ArgumentException("a spline path needs at least 2 points", nameof(points));
        var result = new List<Vector3>(points.Count + 2);
        Vector3 first = points[0], last = points[^1];
        bool closed = first == last;
        result.Add(closed ? points[^2] : first + (first - points[1]));
        result.AddRange(points);
        result.Add(closed ? points[1] : last + (last - points[^2]));
        return result;
    }

    /// <summary>The point at <paramref name="t"/> (0..1) of the uniform Catmull-Rom spline through the inner points.</summary>
    public Vector3 CRSpline(List<Vector3> pts, float t)
    {
        if (pts is null || pts.Count < 4)
            throw new ArgumentException("a spline needs at least 4 points with its guides", nameof(pts));
        int sections = pts.Count - 3;
        int i = Math.Min((int)MathF.Floor(t * sections), pts.Count - 4);
        i = Math.Max(i, 0);
        float u = t * sections - i;
        return CurveMath.CatmullRom(pts[i], pts[i + 1], pts[i + 2], pts[i + 3], u);
    }

    public Vector3 GetCRSPoint(float t) => CRSpline(_splinePoints, t);
}
