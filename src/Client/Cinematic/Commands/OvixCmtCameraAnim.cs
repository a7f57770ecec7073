using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Plays a camera clip ("CameraAnim") on the game camera while it runs: takes the camera from the camera module and
/// the battle camera, places the rig at the owner, the target or a formation centre, mirrors it for the other side,
/// slides it toward the target, and gives the camera back exactly as it found it. One camera animation holds the
/// camera at a time; a newer one first makes the holder put it back. A skipped camera mode does nothing at all.
/// </summary>
public sealed class OvixCmtCameraAnim : OvixCmtBase
{
    public const string AnimName = "CameraAnim";

    public enum CameraStartPos
    {
        SELF = 0,
        TARGET = 1,
        SELF_CENTER = 2,
        TARGET_CENTER = 3,
        SELF_NO_ROTATE = 4,
    }

    public CameraStartPos StartPos = CameraStartPos.SELF;
    public AnimationClip? m_kAnimClip;
    public bool MirrorCamera = true;
    public bool SkipParentRot;
    public float FirstTime;
    public float ThirdTime;

    private Animation? _animation;
    private Vector3 _savedPos;
    private Vector3 _savedParentPos;
    private Quaternion _savedParentRot;
    private Vector3 _slideFrom;
    private Vector3 _slideTo;
    private CameraModule? _cameraModule;
    private float _passTime;
    private Action? _restore;

    private bool Skipped => _timeLine?.CameraMode == CameraAnimMode.SKIP;

    public override void Init(OvixCmtTimeLineCtrl ctrl)
    {
        base.Init(ctrl);
        _cameraModule = CinematicLinks.CameraModule();
        var camera = _cameraModule.GetCamera();
        _animation = camera == null ? null : camera.SceneObject.GetComponent<Animation>() ?? camera.SceneObject.AddComponent<Animation>();
        _passTime = 0;
    }

    public override void Play()
    {
        if (_animation == null || m_kAnimClip == null || Skipped || _cameraModule == null) return;
        _isPlaying = true;
        var module = _cameraModule;
        CinematicLinks.CheckCameraParent(module);
        _restore ??= RestoreCamera;
        module.StartCameraAnim(InstanceId, _restore);
        float m = Mirror();
        module.Enable = false;
        CinematicLinks.EnableBattleCamera(module, false);
        _savedParentPos = module.ParentPos;
        _savedParentRot = module.ParentRot;
        _savedPos = module.Pos;
        var ownerObj = _timeLine!.OwnerActor;
        float s = EngineObject.IsAlive(ownerObj) ? ownerObj.Transform.LocalScale.X : 1f;
        module.ParentScale = new Vector3(m, 1, 1);
        module.ParentScale = module.ParentScale * s;
        Place(module, Rotations.FromEuler(0, -90f * m, 0));
        _animation.AddClip(m_kAnimClip, AnimName);
        _animation.Play(AnimName);
    }

    public override void Stop(bool immediate)
    {
        if (_animation == null || m_kAnimClip == null || Skipped) return;
        _isPlaying = false;
        _cameraModule?.StopCameraAnim(InstanceId);
    }

    public override void OnPause(bool pause)
    {
        if (_animation == null || m_kAnimClip == null || pause == _isPause) return;
        _isPause = pause;
        // A camera animation that another one superseded has given the camera away: it leaves it alone.
        if (_animation[AnimName] is { } state) state.Speed = pause ? 0f : 1f;
    }

    protected override void Update()
    {
        if (Skipped || !_isPlaying || _isPause || _cameraModule == null) return;
        float t = _passTime;
        float b = (End - Start) - ThirdTime;
        if (t > FirstTime && t < b && StartPos == CameraStartPos.SELF)
            _cameraModule.ParentPos = Vector3.Lerp(_slideFrom, _slideTo, Math.Clamp((t - FirstTime) / (b - FirstTime), 0f, 1f));
        _passTime += Time.DeltaTime;
    }

    /// <summary>−1 for an owner of the other side in the default mode when mirroring, else 1.</summary>
    private float Mirror() =>
        _timeLine!.PlayMode == PlayTimeLineMode.DEFAULT_MODE && MirrorCamera && _owner != null && _owner.ForceID != CinematicLinks.PlayerForce() ? -1f : 1f;

    private void Place(CameraModule module, Quaternion turn)
    {
        var ownerObj = _timeLine!.OwnerActor;
        var targetObj = _timeLine.TargetActor;
        switch (StartPos)
        {
            case CameraStartPos.SELF when _owner != null:
            {
                var from = _owner.ActorPosition;
                module.ParentPos = from;
                if (_target != null && _target != _owner)
                {
                    if (!SkipParentRot)
                        module.ParentRot = _savedParentRot * OvixCmtTurnTo.FromTo(ownerObj!.Transform.Forward, _target.Transform.Position - _owner.Transform.Position);
                }
                else
                {
                    module.ParentRot = SkipParentRot ? ownerObj!.Transform.Rotation : ownerObj!.Transform.Rotation * turn;
                }
                _slideFrom = module.ParentPos;
                _slideTo = _slideFrom + GetApproachOffset();
                break;
            }
            case CameraStartPos.TARGET when _target != null:
                module.ParentPos = targetObj!.Transform.Position;
                module.ParentRot = SkipParentRot ? targetObj.Transform.Rotation : targetObj.Transform.Rotation * turn;
                break;
            case CameraStartPos.SELF_CENTER when _owner != null:
                module.ParentPos = CinematicLinks.FormationCenter(_owner.ForceID);
                break;
            case CameraStartPos.TARGET_CENTER when _target != null:
                module.ParentPos = CinematicLinks.FormationCenter(_target.ForceID);
                break;
            case CameraStartPos.SELF_NO_ROTATE when _owner != null:
                module.ParentPos = ownerObj!.Transform.Position;
                module.ParentRot = SkipParentRot ? ownerObj.Transform.Rotation : ownerObj.Transform.Rotation * turn;
                break;
        }
    }

    /// <summary>The way from the owner toward the target that stops the formations' distance short of it.</summary>
    public Vector3 GetApproachOffset()
    {
        if (_owner == null || _target == null) return Vector3.Zero;
        var d = _target.Transform.Position - _owner.Transform.Position;
        float keep = CinematicLinks.Battle()?.DefaultDis ?? 0f;
        float length = d.Length();
        return length > keep ? Vector3.Normalize(d) * (length - keep) : Vector3.Zero;
    }

    private void RestoreCamera()
    {
        var module = _cameraModule;
        if (module == null) return;
        if (EngineObject.IsAlive(_animation) && _animation[AnimName] != null) _animation.RemoveClip(AnimName);
        module.ParentScale = Vector3.One;
        module.Enable = true;
        CinematicLinks.EnableBattleCamera(module, true);
        module.ParentPos = _savedParentPos;
        module.ParentRot = _savedParentRot;
        module.OnLateUpdate();
        module.Pos = _savedPos;
    }
}
