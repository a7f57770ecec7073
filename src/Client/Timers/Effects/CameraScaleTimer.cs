namespace GameBase;

/// <summary>Moves the camera module's field of view linearly to a target, then stops itself.</summary>
public sealed class CameraScaleTimer : Timer
{
    private readonly float m_targetFov;
    private readonly float m_duration;
    private float m_elapsed;
    private readonly float m_startFov;
    private readonly ICameraRig? m_cameraModule;

    /// <summary>To <paramref name="targetFov"/>; the camera's current field of view is saved first.</summary>
    public CameraScaleTimer(float triggerTime, float targetFov, float duration) : base(triggerTime, -1f)
    {
        m_cameraModule = CameraRigLookup.FindOrReport(nameof(CameraScaleTimer));
        m_cameraModule?.SaveFov();
        m_targetFov = targetFov;
        m_duration = duration;
        m_startFov = m_cameraModule?.Fov ?? 0f;
    }

    /// <summary>Back to the field of view saved by the last scale to a target.</summary>
    public CameraScaleTimer(float triggerTime, float duration) : base(triggerTime, -1f)
    {
        m_cameraModule = CameraRigLookup.FindOrReport(nameof(CameraScaleTimer));
        m_targetFov = m_cameraModule?.LoadFov() ?? 0f;
        m_duration = duration;
        m_startFov = m_cameraModule?.Fov ?? 0f;
    }

    // Each step writes the value of the time before it, so the first step writes the start.
    protected override void OnStep(float step)
    {
        if (m_cameraModule is null)
        {
            Stop();
            return;
        }
        if (m_elapsed >= m_duration)
        {
            m_cameraModule.Fov = m_targetFov;
            Stop();
        }
        else
        {
            m_cameraModule.Fov = m_startFov + (m_targetFov - m_startFov) * m_elapsed / m_duration;
        }
        m_elapsed += step;
    }
}
