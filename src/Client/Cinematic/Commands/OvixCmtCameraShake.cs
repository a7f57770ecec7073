using GameBase;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Shakes the camera for the command's length, sideways, up and down or by zooming, with an amplitude that grows or
/// decays. A shake once started runs its whole length, past the stop; only the battle's pause holds it.
/// </summary>
public sealed class OvixCmtCameraShake : OvixCmtBase
{
    public eShakeType ShakeType = eShakeType.UpAndDown;
    private readonly TimerMgr _timerMgr = new();
    public float Amplitude = 1f;
    public float Frequency = 1f;
    public float Acceleration;

    /// <summary>Shakes still running.</summary>
    public int RunningShakes => _timerMgr.Count;

    public override void Init(OvixCmtTimeLineCtrl ctrl) => base.Init(ctrl);

    public override void Play()
    {
        _isPlaying = true;
        _timerMgr.AddTimer(new CameraShakeTimer(0, End - Start, ShakeType, Amplitude, Frequency, Acceleration));
    }

    protected override void Update()
    {
        if (!_isPause) _timerMgr.OnUpdate(Time.DeltaTime);
    }

    // A timeline back in its pool no longer steps its commands: shakes still running go on without it.
    protected override void OnDisable()
    {
        if (_timerMgr.Count == 0) return;
        // Nothing to shake once the client is going away.
        if (CinematicLinks.FindCameraModule() == null)
        {
            _timerMgr.Clear();
            return;
        }
        var carrier = new SceneObject("LeftoverShakes").AddComponent<LeftoverShakes>();
        carrier.Take(_timerMgr);
    }
}
