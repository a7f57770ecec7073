using OvixEngine.UI;

namespace OvixEngine.Rendering;

/// <summary>
/// A rectangle, in canvas units, that effects ask a graphic to be clipped to on top of the masks above it.
/// </summary>
public static class GraphicClipping
{
    public static void EnableRectClipping(this MaskableGraphic graphic, Rect rect) => graphic.RectClip = rect;

    public static void DisableRectClipping(this MaskableGraphic graphic) => graphic.RectClip = null;

    /// <summary>The rectangle set last, or null when clipping is off.</summary>
    public static Rect? GetRectClipping(this MaskableGraphic graphic) => graphic.RectClip;
}

/// <summary>Named float parameters of UI materials, read by their shaders (stencil references and the like).</summary>
public static class UiMaterialParameters
{
    public static void SetFloat(this UiMaterial material, string name, float value) => (material.Floats ??= new(StringComparer.Ordinal))[name] = value;

    public static float GetFloat(this UiMaterial material, string name) => material.Floats?.GetValueOrDefault(name) ?? 0f;

    public static void SetVector(this UiMaterial material, string name, System.Numerics.Vector4 value) =>
        (material.Vectors ??= new(StringComparer.Ordinal))[name] = value;

    public static System.Numerics.Vector4 GetVector(this UiMaterial material, string name) =>
        material.Vectors?.GetValueOrDefault(name) ?? System.Numerics.Vector4.Zero;
}
