using System.Runtime.CompilerServices;
using OvixEngine.UI;

namespace OvixEngine.Rendering;

/// <summary>
/// A rectangle, in canvas units, that effects ask a graphic to be clipped to on top of the masks above it.
/// </summary>
public static class GraphicClipping
{
    private static readonly ConditionalWeakTable<MaskableGraphic, StrongBox<Rect>> s_clips = new();

    public static void EnableRectClipping(this MaskableGraphic graphic, Rect rect) => s_clips.AddOrUpdate(graphic, new StrongBox<Rect>(rect));

    public static void DisableRectClipping(this MaskableGraphic graphic) => s_clips.Remove(graphic);

    /// <summary>The rectangle set last, or null when clipping is off.</summary>
    public static Rect? GetRectClipping(this MaskableGraphic graphic) => s_clips.TryGetValue(graphic, out var box) ? box.Value : null;
}

/// <summary>Named float parameters of UI materials, read by their shaders (stencil references and the like).</summary>
public static class UiMaterialParameters
{
    private static readonly ConditionalWeakTable<UiMaterial, Dictionary<string, float>> s_floats = new();

    public static void SetFloat(this UiMaterial material, string name, float value) => s_floats.GetOrCreateValue(material)[name] = value;

    public static float GetFloat(this UiMaterial material, string name) =>
        s_floats.TryGetValue(material, out var d) ? d.GetValueOrDefault(name) : 0f;

    private static readonly ConditionalWeakTable<UiMaterial, Dictionary<string, System.Numerics.Vector4>> s_vectors = new();

    public static void SetVector(this UiMaterial material, string name, System.Numerics.Vector4 value) => s_vectors.GetOrCreateValue(material)[name] = value;

    public static System.Numerics.Vector4 GetVector(this UiMaterial material, string name) =>
        s_vectors.TryGetValue(material, out var d) ? d.GetValueOrDefault(name) : System.Numerics.Vector4.Zero;
}
