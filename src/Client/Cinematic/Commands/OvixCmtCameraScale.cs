using GameBase;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Zooms the camera module's field of view to <see cref="Fov"/> over <see cref="FirstMotionDuration"/> and jumps
/// back to the field of view of the start <see cref="LastMotionDuration"/> before the end; only for owners of the
/// player's side. The stop writes the saved field of view.
/// </summary>
public sealed class OvixCmtCameraScale : OvixCmtBase
{
    private readonly TimerMgr _timerMgr = new();

    public float Fov = 1f;
    public float FirstMotionDuration;
    public float LastMotionDuration;

    public override void Init(OvixCmtTimeLineCtrl ctrl) => base.Init(ctrl);

    public override void Play()
    {
        if (!CinematicLinks.OnPlayerSide(_owner)) return;
        _isPlaying = true;
        float d = End - Start;
        if (FirstMotionDuration != 0 || LastMotionDuration != 0)
        {
            var zoomIn = new CameraScaleTimer(0, Fov, FirstMotionDuration);
            var zoomBack = new CameraScaleTimer(d - LastMotionDuration, LastMotionDuration);
            _timerMgr.AddTimer(zoomIn);
            _timerMgr.AddTimer(zoomBack);
        }
        else
        {
            float h = d * 0.5f;
            var zoomIn = new CameraScaleTimer(0, Fov, h);
            var zoomBack = new CameraScaleTimer(h, h);
            _timerMgr.AddTimer(zoomBack);
            _timerMgr.AddTimer(zoomIn);
        }
    }

    public override void Stop(bool immediate)
    {
        // A zoom that never played saved no field of view of its own.
        if (!CinematicLinks.OnPlayerSide(_owner) || !_isPlaying) return;
        if (CinematicLinks.FindCameraModule() is { } module) module.Fov = module.LoadFov();
        _isPlaying = false;
    }

    protected override void Update()
    {
        if (IsRunning) _timerMgr.OnUpdate(Time.DeltaTime);
    }
}
