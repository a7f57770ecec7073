namespace GameBase;

/// <summary>Moves the camera module's field of view linearly to a target, then stops itself.</summary>
public sealed class CameraScaleTimer : Timer
{
    private readonly float _targetFov;
    private readonly float _duration;
    private float _elapsed;
    private readonly float _startFov;
    private readonly ICameraRig? _cameraModule;

    /// <summary>To <paramref name="targetFov"/>; the camera's current field of view is saved first.</summary>
    public CameraScaleTimer(float triggerTime, float targetFov, float duration) : base(triggerTime, -1f)
    {
        _cameraModule = CameraRigLookup.FindOrReport(nameof(CameraScaleTimer));
        _cameraModule?.SaveFov();
        _targetFov = targetFov;
        _duration = duration;
        _startFov = _cameraModule?.Fov ?? 0f;
    }

    /// <summary>Back to the field of view saved by the last scale to a target.</summary>
    public CameraScaleTimer(float triggerTime, float duration) : base(triggerTime, -1f)
    {
        _cameraModule = CameraRigLookup.FindOrReport(nameof(CameraScaleTimer));
        _targetFov = _cameraModule?.LoadFov() ?? 0f;
        _duration = duration;
        _startFov = _cameraModule?.Fov ?? 0f;
    }

    // Each step writes the value of the time before it, so the first step writes the start.
    protected override void OnStep(float step)
    {
        if (_cameraModule is null)
        {
            Stop();
            return;
        }
        if (_elapsed >= _duration)
        {
            _cameraModule.Fov = _targetFov;
            Stop();
        }
        else
        {
            _cameraModule.Fov = _startFov + (_targetFov - _startFov) * _elapsed / _duration;
        }
        _elapsed += step;
    }
}
