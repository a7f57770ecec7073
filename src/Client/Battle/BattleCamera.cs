using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>Where the battle camera stands and how it moves for one kind of target.</summary>
[Serializable]
public sealed class offset_cfg
{
    /// <summary>The camera point is the target point minus the target frame applied to this.</summary>
    public Vector3 vectorOffset;

    /// <summary>Euler degrees added to the target's local angles to make the target frame.</summary>
    public Vector3 rotationOffset;

    public float vectorSmooth = 0.6f;

    /// <summary>Seconds: the rotation closes frame time / this of the way each frame.</summary>
    public float rotationSmooth = 8f;
}

/// <summary>
/// The battle scene's camera rig: it glides the main camera to the point behind its target and turns it toward the
/// target, every frame after all updates. It never moves a camera itself; it writes the pose into the camera
/// module, which applies it. A switched-off rig keeps its target and offsets.
/// </summary>
public class BattleCamera : Behaviour
{
    public offset_cfg VorletDefaultOffset_ = new();
    public offset_cfg VorletEvolutionOffset_ = new();
    public Vector3 PlayerTargetOffset;

    private float _positionSmoothTime = 0.6f;
    private float _rotationSmoothTime = 8f;
    private Transform? _lookTarget;
    private Vector3 _cameraOffset;
    private Vector3 _smoothVelocity;
    private Vector3 _rotationOffset;
    private Vector3 _targetLocalOffset;
    private CameraModule? _cameraModule;

    public Transform? LookTarget => EngineObject.IsAlive(_lookTarget) ? _lookTarget : null;

    internal float PositionSmoothTime => _positionSmoothTime;
    internal float RotationSmoothTime => _rotationSmoothTime;
    internal Vector3 CameraOffset => _cameraOffset;
    internal Vector3 SmoothVelocity => _smoothVelocity;

    /// <summary>Takes a target and its framing; with snap the camera stands there in this frame.</summary>
    public virtual void CameraLook(Transform? target, bool evolutionView, bool snap)
    {
        _lookTarget = target;
        _rotationOffset = Vector3.Zero;
        _targetLocalOffset = Vector3.Zero;
        var cfg = !evolutionView && EngineObject.IsAlive(target) ? target.SceneObject.GetComponent<CamCfg>() : null;
        if (cfg is not null)
        {
            _cameraOffset = cfg.offset_config;
            _positionSmoothTime = cfg.vectorSmooth;
            _rotationSmoothTime = cfg.rotationSmooth;
        }
        else
        {
            var record = (evolutionView ? VorletEvolutionOffset_ : VorletDefaultOffset_) ?? new offset_cfg();
            _cameraOffset = record.vectorOffset;
            _rotationOffset = record.rotationOffset;
            _positionSmoothTime = record.vectorSmooth;
            _rotationSmoothTime = record.rotationSmooth;
            _targetLocalOffset = PlayerTargetOffset;
        }
        if (_rotationSmoothTime == 0f) _rotationSmoothTime = 0.01f;
        // Without snap the velocity carries over, so the glide to a new target starts moving.
        if (snap) Snap();
    }

    protected override void LateUpdate()
    {
        var module = Module();
        if (module is null || LookTarget is not { } target) return;
        var (targetPoint, cameraPoint) = Points(target);
        float dt = Time.DeltaTime;
        module.Pos = FloatMath.SmoothDamp(module.Pos, cameraPoint, ref _smoothVelocity, _positionSmoothTime, dt);
        // Aim from the ideal point, not the smoothed one, so the turn does not lag the glide twice.
        var aim = CameraMath.Look(targetPoint - cameraPoint);
        module.Rot = CameraMath.Lerp(module.Rot, aim, dt / _rotationSmoothTime);
    }

    private void Snap()
    {
        var module = Module();
        if (module is null || LookTarget is not { } target) return;
        var (targetPoint, cameraPoint) = Points(target);
        module.Pos = cameraPoint;
        module.Rot = CameraMath.Look(targetPoint - module.Pos);
        _smoothVelocity = Vector3.Zero;
        module.OnLateUpdate();
    }

    private (Vector3 Target, Vector3 Camera) Points(Transform target)
    {
        var frame = Rotations.FromEuler(target.LocalEulerAngles + _rotationOffset);
        var targetPoint = target.Position + Vector3.Transform(_targetLocalOffset, target.Rotation);
        return (targetPoint, targetPoint - Vector3.Transform(_cameraOffset, frame));
    }

    private CameraModule? Module()
    {
        if (_cameraModule is null) _cameraModule = CameraModule.Find();
        return _cameraModule;
    }
}
