using System.Numerics;
using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>Holds the scene's ambient light colour while enabled, and may give back the one it found.</summary>
public class EnvLightingUpdater : Behaviour
{
    /// <summary>RGBA 0..1.</summary>
    public Vector4 AmbientColor = Vector4.One;
    public bool ResetWhenDisable;
    public Vector4 m_SavedAmbient;

    protected override void OnEnable() => m_SavedAmbient = RenderSettings.AmbientLight;

    protected override void Update() => RenderSettings.AmbientLight = AmbientColor;

    protected override void OnDisable()
    {
        if (ResetWhenDisable) RenderSettings.AmbientLight = m_SavedAmbient;
    }
}
