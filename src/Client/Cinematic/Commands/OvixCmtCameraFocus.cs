using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Carries the camera rig to the owner, the target or a formation centre over <see cref="FirstTime"/>, holds, and
/// carries it back over the last <see cref="ThirdTime"/>; only for owners of the player's side.
/// </summary>
public sealed class OvixCmtCameraFocus : OvixCmtBase
{
    public enum CameraTargetPos { SELF = 0, TARGET = 1, SELF_CENTER = 2, TARGET_CENTER = 3 }

    public float FirstTime;
    public float ThirdTime;
    public CameraTargetPos TargetPos = CameraTargetPos.SELF;

    private Vector3 _savedParentPos;
    private Vector3 _goalPos;
    private CameraModule? _cameraModule;
    private float _passTime;

    public override void Init(OvixCmtTimeLineCtrl ctrl)
    {
        base.Init(ctrl);
        _cameraModule = CinematicLinks.CameraModule();
        _passTime = 0;
    }

    public override void Play()
    {
        if (!CinematicLinks.OnPlayerSide(_owner) || _cameraModule == null) return;
        _isPlaying = true;
        CinematicLinks.CheckCameraParent(_cameraModule);
        CinematicLinks.EnableBattleCamera(_cameraModule, false);
        var targetObj = _timeLine?.TargetActor;
        _goalPos = TargetPos switch
        {
            CameraTargetPos.SELF => CinematicLinks.ObjectPosition(_timeLine?.OwnerActor),
            // Without a target the rig stays where it is.
            CameraTargetPos.TARGET => EngineObject.IsAlive(targetObj) ? targetObj.Transform.Position : _cameraModule.ParentPos,
            CameraTargetPos.SELF_CENTER => CinematicLinks.FormationCenter(_owner!.ForceID),
            CameraTargetPos.TARGET_CENTER => _target != null ? CinematicLinks.FormationCenter(_target.ForceID) : _cameraModule.ParentPos,
            _ => _goalPos,
        };
        _savedParentPos = _cameraModule.ParentPos;
    }

    public override void Stop(bool immediate)
    {
        // A focus that never played saved nothing to put back.
        if (!CinematicLinks.OnPlayerSide(_owner) || _cameraModule == null || !_isPlaying) return;
        _isPlaying = false;
        _cameraModule.ParentPos = _savedParentPos;
        CinematicLinks.EnableBattleCamera(_cameraModule, true);
    }

    public override void OnPause(bool pause)
    {
        if (!CinematicLinks.OnPlayerSide(_owner) || pause == _isPause) return;
        _isPause = pause;
        CinematicLinks.EnableBattleCamera(_cameraModule, pause);
    }

    protected override void Update()
    {
        if (!IsRunning || _cameraModule == null) return;
        if (ThreePhase.At(_savedParentPos, _goalPos, _passTime, FirstTime, ThirdTime, End - Start) is { } p) _cameraModule.ParentPos = p;
        _passTime += Time.DeltaTime;
    }
}

/// <summary>The move in, hold and move back the focus and near-far commands share.</summary>
internal static class ThreePhase
{
    /// <summary>The place at <paramref name="t"/>, or none when this step writes nothing.</summary>
    public static Vector3? At(Vector3 saved, Vector3 goal, float t, float first, float third, float span)
    {
        float b = span - third;
        if (first != 0 && t <= first) return Vector3.Lerp(saved, goal, t / first);
        if (first < t && t < b) return goal;
        if (third != 0 && t > b) return Vector3.Lerp(goal, saved, Math.Clamp((t - b) / third, 0f, 1f));
        return null;
    }
}
