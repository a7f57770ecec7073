using System.Numerics;
using System.Runtime.CompilerServices;

namespace OvixEngine.Rendering;

/// <summary>Lighting settings of the running world, shared by every scene in it.</summary>
public static class RenderSettings
{
    private sealed class State
    {
        public Vector4 AmbientLight = new(0.2f, 0.2f, 0.2f, 1f);
    }

    private static readonly ConditionalWeakTable<EngineWorld, State> s_states = new();

    private static State Current => s_states.GetOrCreateValue(EngineWorld.Current);

    /// <summary>RGBA 0..1 colour of the light that reaches every surface.</summary>
    public static Vector4 AmbientLight
    {
        get => Current.AmbientLight;
        set => Current.AmbientLight = value;
    }
}
