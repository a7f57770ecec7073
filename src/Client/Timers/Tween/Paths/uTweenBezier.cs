using System.Numerics;
using Client.Geometry;
using Client.Timers;
using OvixEngine;

namespace rAzedi;

/// <summary>
/// Moves an object along a quadratic (3 points) or cubic (4 points) Bezier curve: its world or local position,
/// or, in UI mode, its anchored position with the points given in screen units. The value is the curve
/// parameter, clamped, so overshooting easings stop at the ends of the curve.
/// </summary>
public sealed class uTweenBezier : uTweener
{
    public Transform? target;
    public Vector3[] path = [];
    public bool isWorld;
    public bool isUIRT;
    private float _fromT;
    private float _toT = 1f;
    private IRectPlacement? _rectTransformCache;
    private float _currentT;

    public IRectPlacement? cachedRectTransform => _rectTransformCache ??= UiTargets.RectTransform(SceneObject);

    public float value
    {
        get => _currentT;
        set
        {
            _currentT = value;
            if (!EngineObject.IsAlive(target)) return;
            Vector3 point = GetBezierPoint(value);
            if (isUIRT)
            {
                if (cachedRectTransform is { } rect) rect.AnchoredPosition = new Vector2(point.X, point.Y);
            }
            else if (isWorld) target.Position = point;
            else target.LocalPosition = point;
        }
    }

    // Only fills an empty target: the first sample comes with the first step after the delay.
    protected override void Start()
    {
        if (!EngineObject.IsAlive(target)) target = Transform;
    }

    protected override void UpdateValue(float factor, bool isFinished) => value = Math.Clamp(_fromT + (_toT - _fromT) * factor, 0f, 1f);

    public void SetPath(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3) => StorePath([p0, p1, p2, p3]);

    public void SetPath(Vector3 p0, Vector3 p1, Vector3 p2) => StorePath([p0, p1, p2]);

    // In UI mode the points are screen units, converted to canvas units; the element jumps to the first one.
    private void StorePath(Vector3[] points)
    {
        if (isUIRT)
        {
            float scale = UiTargets.ScreenWidthScale();
            for (int i = 0; i < points.Length; i++) points[i] /= scale;
            if (cachedRectTransform is { } rect) rect.AnchoredPosition = new Vector2(points[0].X, points[0].Y);
        }
        path = points;
    }

    /// <summary>The cubic form for a path of exactly 4 points, the quadratic form of the first three otherwise.</summary>
    public Vector3 GetBezierPoint(float t)
    {
        if (path is null || path.Length < 3)
            throw new InvalidOperationException("uTweenBezier needs a path of at least 3 points on " + SceneObject.Path);
        return path.Length == 4 ? GetBezierPoint(t, path[0], path[1], path[2], path[3]) : GetBezierPoint(t, path[0], path[1], path[2]);
    }

    /// <summary>The quadratic point; the curve formulas hold t to 0..1.</summary>
    public static Vector3 GetBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2) => BezierCurve.GetQuadraticCurvePoint(p0, p1, p2, t);

    /// <summary>The cubic point; the curve formulas hold t to 0..1.</summary>
    public Vector3 GetBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3) => BezierCurve.GetCubicCurvePoint(p0, p1, p2, p3, t);

    public static uTweenBezier Begin(SceneObject obj, bool isUIRT, float duration, float delay)
    {
        uTweenBezier comp = Begin<uTweenBezier>(obj, duration)!;
        comp.value = 0f;
        comp._fromT = 0f;
        comp._toT = 1f;
        comp.duration = duration;
        comp.delay = delay;
        comp.target = obj.Transform;
        comp.isUIRT = isUIRT;
        FinishIfInstant(comp, duration);
        return comp;
    }
}
