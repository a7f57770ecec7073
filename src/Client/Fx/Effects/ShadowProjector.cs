/*
 * Hands one scene's shadow settings to ShadowProjectorModule.SetProperty as a full set, on
 * enabling and when a property setter receives a different value. The module stores the values and
 * marks its texture dirty, so a change shows at its next LateUpdate that has casters. Assigning a
 * public field directly stores the value without pushing it.
 */
using OvixEngine;

namespace ClientFramework;

/// <summary>A scene's shadow settings, pushed to the shadow module when enabled and whenever one changes.</summary>
public class ShadowProjector : Behaviour
{
    public enum TextureWidthEnum
    {
        _16 = 16,
        _32 = 32,
        _64 = 64,
        _128 = 128,
        _256 = 256,
        _512 = 512,
    }

    public SceneObject? m_LightObject;
    public TextureWidthEnum m_TextureWidth = TextureWidthEnum._256;
    public TextureWidthEnum m_TextureHeight = TextureWidthEnum._256;
    public float m_ShadowFactor = 0.338f;
    public float m_BulerWidth = 1f;

    public TextureWidthEnum TextureWidth { get => m_TextureWidth; set { if (m_TextureWidth == value) return; m_TextureWidth = value; Apply(); } }
    public TextureWidthEnum TextureHeight { get => m_TextureHeight; set { if (m_TextureHeight == value) return; m_TextureHeight = value; Apply(); } }
    public float ShadowFactor { get => m_ShadowFactor; set { if (m_ShadowFactor == value) return; m_ShadowFactor = value; Apply(); } }
    public float BulerWidth { get => m_BulerWidth; set { if (m_BulerWidth == value) return; m_BulerWidth = value; Apply(); } }

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        DebugLog.LogFormat("[ShadowProjector]OnEnable:{0},{1}", Transform.Parent?.SceneObject.Name ?? "root", m_LightObject?.Name ?? "not set lightObject");
        // With no light object set, this component's own scene object stands in, and its rotation
        // becomes the light's direction.
        ShadowProjectorModule.SetProperty(m_LightObject ?? SceneObject, m_TextureWidth, m_TextureHeight, m_BulerWidth, m_ShadowFactor, this);
    }
}
