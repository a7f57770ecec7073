using System.Numerics;
using System.Runtime.CompilerServices;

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

    private static readonly ConditionalWeakTable<EngineWorld, State> s_states = new();

    private static State Current => s_states.GetOrCreateValue(EngineWorld.Current);

    /// <summary>RGBA 0..1 colour of the light that reaches every surface.</summary>
    public static Vector4 AmbientLight
    {
        get => Current.AmbientLight;
        set => Current.AmbientLight = value;
    }

    public static bool Fog { get => Current.Fog; set => Current.Fog = value; }
    public static FogMode FogMode { get => Current.FogMode; set => Current.FogMode = value; }
    /// <summary>Where linear fog starts and ends, in world units from the camera.</summary>
    public static float FogStartDistance { get => Current.FogStartDistance; set => Current.FogStartDistance = value; }
    public static float FogEndDistance { get => Current.FogEndDistance; set => Current.FogEndDistance = value; }

    /// <summary>The sky material of the environment; none draws no sky.</summary>
    public static Material? Skybox { get => Current.Skybox; set => Current.Skybox = value; }

    /// <summary>Recomputes the environment lighting from the sky; counted, as the stand-in has no sky lighting.</summary>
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
