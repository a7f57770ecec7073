using System.Numerics;

namespace Kurvz;

/// <summary>A timed walk along a quadratic Bezier segment from point0 to point2. Main thread only.</summary>
public sealed class BezierCurveQ : TimedBezierPath
{
    private readonly SplineVector _point0, _point1;
    private SplineVector _point2;

    /// <exception cref="ArgumentNullException">A control point is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="totalTime"/> is not a positive finite number.</exception>
    public BezierCurveQ(SplineVector point0, SplineVector point1, SplineVector point2, float totalTime, Action? onComplete)
        : base(totalTime, onComplete)
    {
        this._point0 = point0 ?? throw new ArgumentNullException(nameof(point0));
        this._point1 = point1 ?? throw new ArgumentNullException(nameof(point1));
        this._point2 = point2 ?? throw new ArgumentNullException(nameof(point2));
    }

    /// <summary>Replaces the end point; the time walked is kept, so the rest of the walk bends towards it.</summary>
    public void ResetFinalPoint(SplineVector vector) => _point2 = vector ?? throw new ArgumentNullException(nameof(vector));

    private protected override Vector3 PointAt(float u, float v)
    {
        Vector3 p1 = _point1.Position();
        return v * (v * _point0.Position() + u * p1) + u * (v * p1 + u * _point2.Position());
    }

    private protected override Vector3 DerivativeAt(float u, float v) =>
        -2f * v * _point0.Position() + 2f * (1f - 2f * u) * _point1.Position() + 2f * u * _point2.Position();

    private protected override Vector3 EndPoint() => _point2.Position();
}
