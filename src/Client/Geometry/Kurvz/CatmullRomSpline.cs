using System.Numerics;
using Client.Geometry;

namespace Kurvz;

/// <summary>
/// Walks a uniform Catmull-Rom spline segment by segment, using up its control points from the front.
/// The walk runs from the second control point to the second-to-last; the first and last only shape the
/// ends. It can be extended with <see cref="AddVector"/> while it walks, and reports its end once.
/// Main thread only.
/// </summary>
public sealed class CatmullRomSpline
{
    // Floor of the rate of change in the speed step, so coinciding points give a large but finite step.
    private const float MinimumRate = 1e-5f;

    private readonly List<SplineVector> _controlPoints;
    private readonly Action? _onComplete;
    private float _segmentTime;
    private bool _reachedEnd;
    private SplineVector _point0, _point1, _point2, _point3;

    /// <summary>Copies <paramref name="controlPoints"/>; the caller's list is never changed.</summary>
    /// <exception cref="ArgumentException">The list is null or holds fewer than 4 points.</exception>
    public CatmullRomSpline(IEnumerable<SplineVector>? controlPoints, Action? onComplete = null)
    {
        List<SplineVector>? copy = controlPoints?.ToList();
        if (copy == null || copy.Count < 4)
            throw new ArgumentException("Null or not enough control points.");
        if (copy.Contains(null!))
            throw new ArgumentException("A control point is null.");
        this._controlPoints = copy;
        this._onComplete = onComplete;
        (_point0, _point1, _point2, _point3) = (copy[0], copy[1], copy[2], copy[3]);
    }

    /// <summary>Parameter within the current segment, from 0 to 1.</summary>
    internal float SegmentTime => _segmentTime;

    internal int RemainingPoints => _controlPoints.Count;

    public bool DidReachEndOfCurve() => _reachedEnd;

    /// <summary>Appends a control point. After the end it is kept but never walked.</summary>
    public void AddVector(SplineVector vector)
    {
        ArgumentNullException.ThrowIfNull(vector);
        _controlPoints.Add(vector);
    }

    /// <summary>
    /// Advances by about <paramref name="speed"/> × <paramref name="deltaTime"/> units along the curve and
    /// returns the new position. An undefined tangent stops the walk for this call.
    /// </summary>
    public Vector3 UpdateCurveAtSpeed(float deltaTime, float speed)
    {
        float m = GetTangentAtCurrentTime().Length();
        if (!float.IsFinite(m))
            return _controlPoints[^2].Position();
        // The tangent is twice the rate of change, hence the doubled speed.
        return UpdateCurve((speed + speed) / MathF.Max(m, MinimumRate) * deltaTime);
    }

    /// <summary>
    /// Advances the segment parameter by <paramref name="step"/>. Passing the end of a segment starts the next
    /// one at its beginning (the excess is dropped); running out of points ends the walk at the last segment's end.
    /// </summary>
    public Vector3 UpdateCurve(float step)
    {
        if (_reachedEnd)
            return _controlPoints[1].Position();

        _segmentTime += step;
        if (_segmentTime > 1f)
        {
            _segmentTime = 0f;
            _controlPoints.RemoveAt(0);
            if (_controlPoints.Count < 4)
            {
                _reachedEnd = true;
                _onComplete?.Invoke();
                return _controlPoints[1].Position();
            }
            (_point0, _point1, _point2, _point3) = (_controlPoints[0], _controlPoints[1], _controlPoints[2], _controlPoints[3]);
        }
        return CurveMath.CatmullRom(_point0.Position(), _point1.Position(), _point2.Position(), _point3.Position(), _segmentTime);
    }

    /// <summary>Twice the rate of change of the position at the current parameter; zero once fewer than 4 points remain.</summary>
    public Vector3 GetTangentAtCurrentTime()
    {
        if (_controlPoints.Count < 4)
            return Vector3.Zero;
        (Vector3 l0, Vector3 l1, Vector3 l2, Vector3 l3) = Window();
        float s = _segmentTime;
        return (l2 - l0) + 2f * (2f * l0 - 5f * l1 + 4f * l2 - l3) * s + 3f * (-l0 + 3f * l1 - 3f * l2 + l3) * (s * s);
    }

    /// <summary>Rate of change of <see cref="GetTangentAtCurrentTime"/>.</summary>
    public Vector3 Get2ndDerivativeAtCurrentTime()
    {
        if (_controlPoints.Count < 4)
            return Vector3.Zero;
        (Vector3 l0, Vector3 l1, Vector3 l2, Vector3 l3) = Window();
        return 2f * (2f * l0 - 5f * l1 + 4f * l2 - l3) + 6f * (-l0 + 3f * l1 - 3f * l2 + l3) * _segmentTime;
    }

    /// <summary>Tangent × second derivative, not normalised.</summary>
    public Vector3 GetBinormal() => Vector3.Cross(GetTangentAtCurrentTime(), Get2ndDerivativeAtCurrentTime());

    public Vector3 GetNormal() =>
        CurveMath.SafeNormalize(Vector3.Cross(GetBinormal(), CurveMath.SafeNormalize(GetTangentAtCurrentTime())));

    /// <summary>|T × S| / |T|³, or 0 when either vector is nearly zero or the result is undefined.</summary>
    public float GetCurvature()
    {
        Vector3 t = GetTangentAtCurrentTime(), s = Get2ndDerivativeAtCurrentTime();
        if (t.Length() < 0.001f || s.Length() < 0.001f)
            return 0f;
        Vector3 c = Vector3.Cross(t, s);
        float m = t.Length();
        if (!float.IsFinite(m))
            return 0f;
        return c.Length() / (m * m * m);
    }

    private (Vector3, Vector3, Vector3, Vector3) Window() =>
        (_controlPoints[0].Position(), _controlPoints[1].Position(), _controlPoints[2].Position(), _controlPoints[3].Position());
}
