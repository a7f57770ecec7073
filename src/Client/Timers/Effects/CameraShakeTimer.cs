using System.Numerics;

namespace GameBase;

public enum eShakeType
{
    LeftAndRight = 0,
    UpAndDown = 1,
    ZoomInAndOut = 2,
}

/// <summary>
/// A camera shake: a sine whose amplitude changes at a constant rate, along the camera's right or up direction
/// (through the module's parent offset) or as a field-of-view offset. Its hold time is its duration.
/// </summary>
public sealed class CameraShakeTimer : Timer
{
    private const float TwoPi = 6.2831855f;

    private float m_time;
    private readonly float m_duration;
    private readonly eShakeType m_shakeType;
    private float m_amplitude;
    private readonly float m_frequency;
    private readonly float m_acceleration;
    private readonly bool m_amplitudePositive;

    public CameraShakeTimer(float triggerTime, float duration, eShakeType shakeType, float amplitude, float frequency, float acceleration)
        : base(triggerTime, duration)
    {
        m_duration = duration;
        m_shakeType = shakeType;
        m_amplitude = amplitude;
        m_frequency = frequency;
        m_acceleration = acceleration;
        m_amplitudePositive = !(amplitude < 0f);
    }

    internal float Amplitude => m_amplitude;

    /// <summary>Puts the parent offset back to zero; the field-of-view offset stays. It does not stop the base timer.</summary>
    public override void Stop()
    {
        if (CameraRigLookup.Find() is { } rig) rig.ParentPosOffset = Vector3.Zero;
    }

    protected override void OnStep(float step)
    {
        float s = 0f;
        if (m_time < m_duration)
        {
            s = MathF.Sin(m_time * (m_frequency * TwoPi));
            m_amplitude += m_acceleration * step;
            if ((m_amplitudePositive && m_amplitude <= 0f) || (!m_amplitudePositive && m_amplitude >= 0f)) m_amplitude = 0f;
            s *= m_amplitude;
        }
        m_time += step;
        ICameraRig? rig = CameraRigLookup.FindOrReport(nameof(CameraShakeTimer));
        if (rig is null) return;
        switch (m_shakeType)
        {
            case eShakeType.LeftAndRight:
                rig.ParentPosOffset = rig.CameraRight * s;
                break;
            case eShakeType.ZoomInAndOut:
                rig.FovOffset = s * rig.CameraFieldOfView;
                break;
            default:
                rig.ParentPosOffset = rig.CameraUp * s;
                break;
        }
    }
}
