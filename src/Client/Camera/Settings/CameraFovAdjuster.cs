using OvixEngine;

namespace ClientFramework;

/// <summary>Widens a camera's vertical view once so that a narrower screen keeps the design's horizontal extent.</summary>
public sealed class CameraFovAdjuster
{
    private const float Deg2Rad = 0.017453292f;
    private const float Rad2Deg = 57.29578f;
    private float _lastRatio = 1f;

    public void OnCameraChange(Camera? camera)
    {
        if (!EngineObject.IsAlive(camera))
        {
            DebugLog.LogErrorFormat("_kCamera == null");
            return;
        }
        AdjustCamFovCfg? cfg = camera.SceneObject.GetComponent<AdjustCamFovCfg>();
        if (!EngineObject.IsAlive(cfg) || cfg.IsAdjust) return;
        float ratio = GetFovScale(cfg.DefaultWidth, cfg.DefaultHeight);
        float halfTan = MathF.Tan(camera.FieldOfView * 0.5f * Deg2Rad) * ratio;
        camera.FieldOfView = 2f * MathF.Atan(halfTan) * Rad2Deg;
        cfg.IsAdjust = true;
    }

    /// <summary>How much the vertical tangent grows; the last ratio when the screen is as wide as the design.</summary>
    public float GetFovScale(float width, float height)
    {
        float design = width / height;
        float screen = (float)Screen.Width / Screen.Height;
        if (screen < 1f) screen = 1f / screen;
        if (design > screen) _lastRatio = design / screen;
        return _lastRatio;
    }
}
