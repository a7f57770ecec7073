using System.Numerics;
using OvixEngine.Rendering;

namespace OvixEngine;

public enum LightType { Directional }

/// <summary>
/// A directional light shining along its transform's +Z. It lights the lit shaders' renderers whose layer is in its
/// culling mask; the world's ambient colour (<see cref="RenderSettings.AmbientLight"/>) reaches every surface.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>RGBA 0..1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    public float Intensity { get; set; } = 1f;

    public int CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);
}

/// <summary>A light as a camera pass sees it: where it shines, its colour times intensity, and the layers it lights.</summary>
public readonly record struct LightView(Vector3 Direction, Vector3 Color, int CullingMask)
{
    public static LightView Of(Light l) => new(l.Direction, new Vector3(l.Color.X, l.Color.Y, l.Color.Z) * l.Intensity, l.CullingMask);

    /// <summary>The lights that reach an object of <paramref name="layer"/>, in order, as many as fit; returns how many.</summary>
    public static int Reaching(IReadOnlyList<LightView> lights, int layer, Span<LightView> into)
    {
        var count = 0;
        // Indexed: every lit draw asks, and an enumerator of the list interface would be garbage each time.
        for (var i = 0; i < lights.Count && count < into.Length; i++)
            if ((lights[i].CullingMask & (1 << layer)) != 0) into[count++] = lights[i];
        return count;
    }
}
