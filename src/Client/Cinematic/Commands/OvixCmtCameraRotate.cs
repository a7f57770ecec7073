using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Turns the game camera to a rotation over <see cref="FirstTime"/>, holds, and turns it back over the last
/// <see cref="ThirdTime"/>: in place, or orbiting a node of the owner or the target while facing it. The stop puts
/// the camera's place and rotation back exactly.
/// </summary>
public sealed class OvixCmtCameraRotate : OvixCmtBase
{
    public enum CameraRotateType { ROTATE_TO = 0, ROTATE_BY = 1, ROTATE_TO_TARGET = 2 }

    public enum RotationAxisType { Camera = 0, Self = 1, Target = 2 }

    public CameraRotateType RotateType = CameraRotateType.ROTATE_TO;
    public float FirstTime;
    public float ThirdTime;
    public Vector3 m_kRotate;
    public RotationAxisType m_eRotationAxis = RotationAxisType.Camera;
    public RootType m_eEffectNode = RootType.ROOT;

    private Vector3 _savedPos;
    private Quaternion _savedRot;
    private Quaternion _goalRot = Quaternion.Identity;
    private CameraModule? _cameraModule;
    private Transform? _pivot;
    private float _radius;
    private float _passTime;

    public Vector3 Rotate { get => m_kRotate; set => m_kRotate = value; }
    public RotationAxisType RotationAxis { get => m_eRotationAxis; set => m_eRotationAxis = value; }
    public RootType EffectNode { get => m_eEffectNode; set => m_eEffectNode = value; }

    public override void Init(OvixCmtTimeLineCtrl ctrl)
    {
        base.Init(ctrl);
        _cameraModule = CinematicLinks.CameraModule();
        _passTime = 0;
    }

    public override void Play()
    {
        _isPlaying = true;
        var module = _cameraModule;
        if (module == null) return;
        CinematicLinks.CheckCameraParent(module);
        CinematicLinks.EnableBattleCamera(module, false);
        var rot = module.Rot;
        switch (RotateType)
        {
            case CameraRotateType.ROTATE_TO:
                _goalRot = Rotations.FromEuler(m_kRotate);
                break;
            case CameraRotateType.ROTATE_BY:
                _goalRot = Rotations.FromEuler(m_kRotate) * rot;
                break;
            case CameraRotateType.ROTATE_TO_TARGET when module.GetCamera() is { } camera:
            {
                // Without a target there is nothing to turn to: the camera holds its rotation.
                var to = EngineObject.IsAlive(_timeLine?.TargetActor) ? _timeLine.TargetActor.Transform.Position - camera.Transform.Position : camera.Transform.Forward;
                float y = Rotations.ToEuler(OvixCmtTurnTo.FromTo(camera.Transform.Forward, to)).Y;
                _goalRot = Rotations.FromEuler(0, y, 0) * rot;
                break;
            }
        }
        _savedRot = rot;
        _savedPos = module.Pos;
        if (m_eRotationAxis is RotationAxisType.Self or RotationAxisType.Target && GetPivot() is { } pivot)
            _radius = Vector3.Distance(module.Pos, pivot.Position);
    }

    public override void Stop(bool immediate)
    {
        // One that never played saved no pose to put back.
        bool played = _isPlaying;
        _isPlaying = false;
        if (_cameraModule == null || !played) return;
        _cameraModule.Pos = _savedPos;
        _cameraModule.Rot = _savedRot;
        CinematicLinks.EnableBattleCamera(_cameraModule, true);
        _pivot = null;
    }

    public override void OnPause(bool pause)
    {
        if (pause == _isPause) return;
        _isPause = pause;
        CinematicLinks.EnableBattleCamera(_cameraModule, pause);
    }

    protected override void Update()
    {
        if (!IsRunning || _cameraModule == null) return;
        var q = GetRotationAt(_passTime);
        if (m_eRotationAxis == RotationAxisType.Camera)
        {
            _cameraModule.Rot = q;
        }
        else if (GetPivot() is { } pivot)
        {
            var c = pivot.Position;
            var pos = c + Vector3.Transform(-Vector3.UnitZ, q) * _radius;
            _cameraModule.Pos = pos;
            if ((c - pos).LengthSquared() > 1e-12f) _cameraModule.Rot = Rotations.LookRotation(c - pos);
        }
        _passTime += Time.DeltaTime;
    }

    /// <summary>The rotation at <paramref name="t"/> seconds of play: toward the goal, held, back to the start.</summary>
    public Quaternion GetRotationAt(float t)
    {
        float b = (End - Start) - ThirdTime;
        // A zero-length turn is done at once, never divided by.
        if (t >= b) return Quaternion.Lerp(_goalRot, _savedRot, ThirdTime > 0 ? Math.Clamp((t - b) / ThirdTime, 0f, 1f) : 1f);
        if (t >= FirstTime) return _goalRot;
        return Quaternion.Lerp(_savedRot, _goalRot, FirstTime > 0 ? Math.Clamp(t / FirstTime, 0f, 1f) : 1f);
    }

    private Transform? GetPivot()
    {
        if (_pivot != null) return _pivot;
        var actor = m_eRotationAxis == RotationAxisType.Self ? _owner : _target;
        _pivot = actor?.GetRoot(m_eEffectNode)?.Transform;
        return _pivot;
    }
}
