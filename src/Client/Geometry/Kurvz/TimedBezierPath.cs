using System.Numerics;
using Client.Geometry;

namespace Kurvz;

/// <summary>
/// A walk along one Bezier segment over a fixed duration. The control points are read anew at every
/// evaluation, so moving sources bend the path while it is walked. The end is reported once.
/// Main thread only.
/// </summary>
public abstract class TimedBezierPath
{
    // Floor of the rate of change in the speed step, so coinciding control points give a large but finite step.
    private const float MinimumRate = 1e-5f;

    private readonly Action? _onComplete;
    private float _currentTime;
    private readonly float _totalTime;
    private bool _completed;

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="totalTime"/> is not a positive finite number.</exception>
    protected TimedBezierPath(float totalTime, Action? onComplete)
    {
        if (!(totalTime > 0f) || !float.IsFinite(totalTime))
            throw new ArgumentOutOfRangeException(nameof(totalTime), totalTime, "The duration of a path must be a positive number of seconds.");
        this._totalTime = totalTime;
        this._onComplete = onComplete;
    }

    /// <summary>Time walked so far; a negative step walks back.</summary>
    internal float CurrentTime => _currentTime;

    /// <summary>
    /// Adds <paramref name="deltaTime"/> to the time walked and returns the position there. Past the end it returns
    /// the end point; the first such update calls the completion callback, later ones do not.
    /// </summary>
    public Vector3 UpdateBezierPath(float deltaTime)
    {
        _currentTime += deltaTime;
        if (_currentTime > _totalTime)
        {
            if (!_completed)
            {
                _completed = true;
                _onComplete?.Invoke();
            }
            return EndPoint();
        }
        float u = _currentTime / _totalTime;
        return PointAt(u, 1f - u);
    }

    /// <summary>
    /// Advances by about <paramref name="speed"/> × <paramref name="deltaTime"/> units along the path, using the
    /// rate of change at the current time. Where the path stands still the rate is floored, so the step is large but finite.
    /// </summary>
    public Vector3 UpdateBezierPathAtSpeed(float deltaTime, float speed)
    {
        float rate = GetSpeed();
        if (!float.IsFinite(rate))
            return UpdateBezierPath(0f);
        return UpdateBezierPath(_totalTime * deltaTime * speed / MathF.Max(rate, MinimumRate));
    }

    /// <summary>Length of the rate of change of position per unit of normalised time; 1 outside the walk.</summary>
    public float GetSpeed()
    {
        if (!InRange)
            return 1f;
        float u = _currentTime / _totalTime;
        return DerivativeAt(u, 1f - u).Length();
    }

    /// <summary>Unit direction of motion, or zero outside the walk.</summary>
    public Vector3 GetTangent()
    {
        if (!InRange)
            return Vector3.Zero;
        float u = _currentTime / _totalTime;
        return CurveMath.SafeNormalize(DerivativeAt(u, 1f - u));
    }

    /// <summary>Time walked over the duration; above 1 past the end.</summary>
    public float GetNormalizedTime() => _currentTime / _totalTime;

    private protected bool InRange => _currentTime >= 0f && _currentTime <= _totalTime;

    private protected float U => _currentTime / _totalTime;

    /// <summary>The curve point at parameter u, with v = 1 − u; u is not clamped.</summary>
    private protected abstract Vector3 PointAt(float u, float v);

    /// <summary>The rate of change of the curve point with respect to u.</summary>
    private protected abstract Vector3 DerivativeAt(float u, float v);

    private protected abstract Vector3 EndPoint();
}
