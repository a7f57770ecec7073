using System.Numerics;
using OvixEngine;

namespace GameBase;

/// <summary>
/// Moves an object toward a target point, at uniform speed or eased by an exponent, optionally turning to face
/// it and following a moving target object. The motion lags one step behind the elapsed time.
/// </summary>
public sealed class LinearMoveTimer : Timer
{
    private const float Epsilon = 0.0001f;

    private readonly float _duration;
    private float _elapsed;
    private readonly SceneObject? _mover;
    private readonly SceneObject? _target;
    private readonly Vector3 _offset;
    private Vector3 _targetPos;
    private readonly float _power;
    private readonly bool _lookAt;
    private readonly bool _followTarget;
    private readonly bool _localOffset;

    public LinearMoveTimer(float triggerTime, float holdTime, float duration, SceneObject? mover, SceneObject? target, Vector3 offset,
        float power, bool lookAt, bool followTarget, bool localOffset)
        : base(triggerTime, holdTime)
    {
        _duration = duration;
        _mover = mover;
        _target = target;
        _offset = offset;
        _power = power;
        _lookAt = lookAt;
        _followTarget = followTarget;
        _localOffset = localOffset;
        // The target's transform applies its scale again; divide it out so the offset stays in world units.
        if (localOffset && EngineObject.IsAlive(target) && offset != Vector3.Zero)
            _offset = offset / target.Transform.LossyScale;
    }

    public Vector3 TargetPos => _targetPos;

    /// <summary>The target point: from the target object when it is alive, else the offset as a world point.</summary>
    public void RefreshTargetPos()
    {
        if (EngineObject.IsAlive(_target))
            _targetPos = _localOffset ? _target.Transform.TransformPoint(_offset) : _target.Transform.Position + _offset;
        else
            _targetPos = _offset;
    }

    // A fixed target point is taken when the move begins, after the delay.
    protected override void OnBegin()
    {
        if (!_followTarget) RefreshTargetPos();
    }

    protected override void OnStep(float step)
    {
        float t = _elapsed, d = _duration, p = _power;
        // A destroyed mover has nothing left to move.
        if (!EngineObject.IsAlive(_mover))
        {
            _elapsed += step;
            return;
        }
        Transform mover = _mover.Transform;
        if (_followTarget) RefreshTargetPos();
        if (_lookAt) mover.LookAt(_targetPos, WorldAxes.Up);
        if (t >= d)
        {
            mover.Position = _targetPos;
        }
        else if (t > Epsilon && d - t + step > Epsilon)
        {
            float cur = t, prev = t - step;
            if (p != 0f)
            {
                cur = d * MathF.Pow(t / d, p);
                prev /= d;
                if (prev > Epsilon) prev = d * MathF.Pow(prev, p);
            }
            float f = Math.Clamp((cur - prev) / (d - t + step), 0f, 1f);
            mover.Position = Vector3.Lerp(mover.Position, _targetPos, f);
        }
        _elapsed += step;
    }
}
