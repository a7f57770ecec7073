using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Moves the camera along its own axes, sideways to between owner and target, up by <see cref="OffsetY"/> and forward
/// by <see cref="Distance"/>, holds, and moves it back; the stop puts it exactly where it was.
/// </summary>
public sealed class OvixCmtCameraNearFar : OvixCmtBase
{
    public float OffsetY;
    public float FirstTime;
    public float ThirdTime;
    public float Distance;

    private Vector3 _savedPos;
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
        _isPlaying = true;
        if (_cameraModule == null) return;
        CinematicLinks.CheckCameraParent(_cameraModule);
        var camera = _cameraModule.GetCamera();
        float xo = 0, xt = 0;
        if (camera != null)
        {
            var ownerPos = CinematicLinks.ObjectPosition(_timeLine?.OwnerActor);
            xo = camera.Transform.InverseTransformPoint(ownerPos).X;
            // Without a target the midpoint is the owner.
            xt = EngineObject.IsAlive(_timeLine?.TargetActor) ? camera.Transform.InverseTransformPoint(_timeLine.TargetActor.Transform.Position).X : xo;
        }
        _goalPos = _cameraModule.Pos + Vector3.Transform(new Vector3(0.5f * (xo + xt), OffsetY, Distance), _cameraModule.Rot);
        _savedPos = _cameraModule.Pos;
        CinematicLinks.EnableBattleCamera(_cameraModule, false);
    }

    public override void Stop(bool immediate)
    {
        // One that never played saved no place to put back.
        bool played = _isPlaying;
        _isPlaying = false;
        if (_cameraModule == null || !played) return;
        _cameraModule.Pos = _savedPos;
        CinematicLinks.EnableBattleCamera(_cameraModule, true);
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
        if (ThreePhase.At(_savedPos, _goalPos, _passTime, FirstTime, ThirdTime, End - Start) is { } p) _cameraModule.Pos = p;
        _passTime += Time.DeltaTime;
    }
}
