using System.Numerics;

namespace Kurvz;

/// <summary>A timed walk along a cubic Bezier segment from point0 to point3. Main thread only.</summary>
public sealed class BezierCurveC : TimedBezierPath
{
    private readonly SplineVector _point0, _point1, _point2;
    private SplineVector _point3;

    /// <exception cref="ArgumentNullException">A control point is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="totalTime"/> is not a positive finite number.</exception>
    public BezierCurveC(SplineVector point0, SplineVector point1, SplineVector point2, SplineVector point3, float totalTime, Action? onComplete)
        : base(totalTime, onComplete)
    {
        this._point0 = point0 ?? throw new ArgumentNullException(nameof(point0));
        this._point1 = point1 ?? throw new ArgumentNullException(nameof(point1));
        this._point2 = point2 ?? throw new ArgumentNullException(nameof(point2));
        this._point3 = point3 ?? throw new ArgumentNullException(nameof(point3));
    }

    /// <summary>Same as <see cref="TimedBezierPath.GetNormalizedTime"/>.</summary>
    public float GetTime() => GetNormalizedTime();

    /// <summary>
    /// 6·u·(P3 − P2) − 6·v·(P1 − P0), or zero outside the walk. This is the value the binormal is built from,
    /// not the exact second derivative of the cubic.
    /// </summary>
    public Vector3 Get2ndDerivative()
    {
        if (!InRange)
            return Vector3.Zero;
        float u = U, v = 1f - u;
        return 6f * u * (_point3.Position() - _point2.Position()) - 6f * v * (_point1.Position() - _point0.Position());
    }

    /// <summary><see cref="TimedBezierPath.GetTangent"/> × <see cref="Get2ndDerivative"/>, not normalised.</summary>
    public Vector3 GetBinormal() => Vector3.Cross(GetTangent(), Get2ndDerivative());

    /// <summary>Replaces the end point; the time walked is kept, so the rest of the walk bends towards it.</summary>
    public void ResetFinalPoint(SplineVector vector) => _point3 = vector ?? throw new ArgumentNullException(nameof(vector));

    private protected override Vector3 PointAt(float u, float v) =>
        v * v * v * _point0.Position() + 3f * u * v * v * _point1.Position() + 3f * u * u * v * _point2.Position() + u * u * u * _point3.Position();

    private protected override Vector3 DerivativeAt(float u, float v) =>
        -3f * v * v * _point0.Position() + 3f * (v * v - 2f * u * v) * _point1.Position()
        + 3f * (2f * u * v - u * u) * _point2.Position() + 3f * u * u * _point3.Position();

    private protected override Vector3 EndPoint() => _point3.Position();
}
