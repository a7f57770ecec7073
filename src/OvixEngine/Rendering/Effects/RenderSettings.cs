using System.Numerics;

namespace OvixEngine.Rendering;

/// <summary>Lighting settings of the running world, shared by every scene in it.</summary>
public static class RenderSettings
{
    private sealed class State
    {
        public Vector4 AmbientLight = new(0.2f, 0.2f, 0.2f, 1f);
        public bool Fog;
        public FogMode FogMode = FogMode.ExponentialSquared;
        public float FogStartDistance;
        public float FogEndDistance = 300f;
        public Material? Skybox;
        public int EnvironmentUpdates;
    }

    private static readonly WorldPart<State> s_states = new(_ => new State());

    private static State Current => s_states.Of(EngineWorld.Current);

    /// <summary>RGBA 0..1 colour of the light that reaches every surface.</summary>
    public static Vector4 AmbientLight
    {
        get => Current.AmbientLight;
        set => Current.AmbientLight = value;
    }

    /// <summary>
    /// What cameras that clear to their skybox draw behind the scene: a gradient from the material's "_SkyColor"
    /// (straight up) to its "_HorizonColor"; either unset takes the material's tint. None clears to the background.
    /// </summary>
    public static Material? Skybox { get => Current.Skybox; set => Current.Skybox = value; }

    /// <summary>The skybox's two colours, or null without a skybox.</summary>
    internal static (Vector4 Top, Vector4 Horizon)? SkyColors()
    {
        if (Current.Skybox is not { } m) return null;
        var top = m.HasProperty("_SkyColor") ? m.GetColor("_SkyColor") : m.Color;
        var horizon = m.HasProperty("_HorizonColor") ? m.GetColor("_HorizonColor") : m.Color;
        return (top, horizon);
    }

    public static bool Fog { get => Current.Fog; set => Current.Fog = value; }
    public static FogMode FogMode { get => Current.FogMode; set => Current.FogMode = value; }
    /// <summary>Where linear fog starts and ends, in world units from the camera.</summary>
    public static float FogStartDistance { get => Current.FogStartDistance; set => Current.FogStartDistance = value; }
    public static float FogEndDistance { get => Current.FogEndDistance; set => Current.FogEndDistance = value; }

    /// <summary>Recomputes the environment lighting from the sky; counted, as the sky lights nothing yet.</summary>
    public static void UpdateEnvironment() => Current.EnvironmentUpdates++;

    /// <summary>How many times the environment lighting was recomputed in this world.</summary>
    public static int EnvironmentUpdates => Current.EnvironmentUpdates;
}

/// <summary>How the scene's distance fog thickens; the numbers are those the fog shaders expect.</summary>
public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}
