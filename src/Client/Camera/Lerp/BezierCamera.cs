using System.Numerics;
using Client.Geometry;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Flies its object (a camera) along a Bezier curve in <see cref="Duration"/> seconds of real time, looking at
/// <see cref="LookTarget"/> when one is set and along the curve otherwise, and reports the end of the flight.
/// </summary>
public sealed class BezierCamera : Behaviour
{
    public BezierCurve? Curve;
    public Transform? LookTarget;
    public float Duration = 1f;
    public Action? OnFinished;

    private float _elapsed;

    public bool IsPlaying { get; private set; }

    /// <summary>0 at the curve's first point, 1 at its last.</summary>
    public float Progress => Duration > 0f ? Math.Clamp(_elapsed / Duration, 0f, 1f) : 1f;

    public void Play()
    {
        if (Curve == null || Curve.pointCount == 0) return;
        _elapsed = 0f;
        IsPlaying = true;
        Place();
    }

    public void Stop() => IsPlaying = false;

    protected override void LateUpdate()
    {
        if (!IsPlaying) return;
        _elapsed += Time.UnscaledDeltaTime;
        Place();
        if (Progress < 1f) return;
        IsPlaying = false;
        OnFinished?.Invoke();
    }

    private void Place()
    {
        if (Curve == null || Curve.pointCount == 0)
        {
            IsPlaying = false;
            return;
        }
        Transform.Position = Curve.GetPointAt(Progress, out Vector3 direction);
        if (LookTarget != null) Transform.LookAt(LookTarget);
        else if (direction.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(direction);
    }
}
