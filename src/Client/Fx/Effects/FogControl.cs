using OvixEngine;

namespace ClientFramework;

/// <summary>Turns the under-water fog on its camera on below the fog's height and fades it out above.</summary>
public class FogControl : Behaviour
{
    public float FadeSpeed = 10f;
    public float m_FadeFactor = 1f;
    public UnderWaterFog? m_Fog;
    public Camera? m_Camera;

    protected override void OnEnable() => InitFog();

    protected override void Start() => InitFog();

    protected override void Update()
    {
        if (m_Fog is null || m_Camera is null) return;
        m_FadeFactor = Math.Clamp(m_FadeFactor + Time.DeltaTime / FadeSpeed, 0f, FadeSpeed);
        var alpha = m_Fog.fogColor.W;
        if (m_Camera.Transform.Position.Y <= m_Fog.height)
        {
            if (!m_Fog.Enabled) m_Fog.Enabled = true;
            alpha = Lerp(alpha, 1f, m_FadeFactor);
        }
        else
        {
            alpha = Lerp(alpha, 0f, 2f * m_FadeFactor);
            if (alpha <= 0.01f) m_Fog.Enabled = false;
        }
        m_Fog.fogColor.W = alpha;
    }

    private void InitFog()
    {
        m_Camera ??= GetComponent<Camera>();
        m_Fog ??= GetComponent<UnderWaterFog>();
        if (m_Camera is not null && m_Fog is not null && m_Camera.Transform.Position.Y >= m_Fog.height) m_Fog.fogColor.W = 0f;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
