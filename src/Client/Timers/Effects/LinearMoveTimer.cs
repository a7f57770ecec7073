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

    private readonly float m_duration;
    private float m_elapsed;
    private readonly SceneObject? m_mover;
    private readonly SceneObject? m_target;
    private readonly Vector3 m_offset;
    private Vector3 m_targetPos;
    private readonly float m_power;
    private readonly bool m_lookAt;
    private readonly bool m_followTarget;
    private readonly bool m_localOffset;

    public LinearMoveTimer(float triggerTime, float holdTime, float duration, SceneObject? mover, SceneObject? target, Vector3 offset,
        float power, bool lookAt, bool followTarget, bool localOffset)
        : base(triggerTime, holdTime)
    {
        m_duration = duration;
        m_mover = mover;
        m_target = target;
        m_offset = offset;
        m_power = power;
        m_lookAt = lookAt;
        m_followTarget = followTarget;
        m_localOffset = localOffset;
        // The target's transform applies its scale again; divide it out so the offset stays in world units.
        if (localOffset && EngineObject.IsAlive(target) && offset != Vector3.Zero)
            m_offset = offset / target.Transform.LossyScale;
    }

    public Vector3 TargetPos => m_targetPos;

    /// <summary>The target point: from the target object when it is alive, else the offset as a world point.</summary>
    public void RefreshTargetPos()
    {
        if (EngineObject.IsAlive(m_target))
            m_targetPos = m_localOffset ? m_target.Transform.TransformPoint(m_offset) : m_target.Transform.Position + m_offset;
        else
            m_targetPos = m_offset;
    }

    // A fixed target point is taken when the move begins, after the delay.
    protected override void OnBegin()
    {
        if (!m_followTarget) RefreshTargetPos();
    }

    protected override void OnStep(float step)
    {
        float t = m_elapsed, d = m_duration, p = m_power;
        // A destroyed mover has nothing left to move.
        if (!EngineObject.IsAlive(m_mover))
        {
            m_elapsed += step;
            return;
        }
        Transform mover = m_mover.Transform;
        if (m_followTarget) RefreshTargetPos();
        if (m_lookAt) mover.LookAt(m_targetPos, WorldAxes.Up);
        if (t >= d)
        {
            mover.Position = m_targetPos;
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
            mover.Position = Vector3.Lerp(mover.Position, m_targetPos, f);
        }
        m_elapsed += step;
    }
}
