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

    private float _time;
    private readonly float _duration;
    private readonly eShakeType _shakeType;
    private float _amplitude;
    private readonly float _frequency;
    private readonly float _acceleration;
    private readonly bool _amplitudePositive;

    public CameraShakeTimer(float triggerTime, float duration, eShakeType shakeType, float amplitude, float frequency, float acceleration)
        : base(triggerTime, duration)
    {
        _duration = duration;
        _shakeType = shakeType;
        _amplitude = amplitude;
        _frequency = frequency;
        _acceleration = acceleration;
        _amplitudePositive = !(amplitude < 0f);
    }

    internal float Amplitude => _amplitude;

    /// <summary>Puts the parent offset back to zero; the field-of-view offset stays. It does not stop the base timer.</summary>
    public override void Stop()
    {
        if (CameraRigLookup.Find() is { } rig) rig.ParentPosOffset = Vector3.Zero;
    }

    protected override void OnStep(float step)
    {
        float s = 0f;
        if (_time < _duration)
        {
            s = MathF.Sin(_time * (_frequency * TwoPi));
            _amplitude += _acceleration * step;
            if ((_amplitudePositive && _amplitude <= 0f) || (!_amplitudePositive && _amplitude >= 0f)) _amplitude = 0f;
            s *= _amplitude;
        }
        _time += step;
        ICameraRig? rig = CameraRigLookup.FindOrReport(nameof(CameraShakeTimer));
        if (rig is null) return;
        switch (_shakeType)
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
