using System.Numerics;
using OvixEngine.Rendering;

namespace OvixEngine;

/// <summary>
/// The camera that particle quads and trails turn to: the one the frame renderer is drawing, else the main camera.
/// Also where their built meshes meet the renderer's materials, so both draw the same way.
/// </summary>
internal static class Billboards
{
    private static readonly WorldLocal<Holder> s_drawing = new(() => new Holder());

    /// <summary>Set by the frame renderer before each camera's renderers draw.</summary>
    public static Camera? Drawing
    {
        get => s_drawing.Value!.Camera;
        set => s_drawing.Value!.Camera = value;
    }

    /// <summary>The facing camera's rotation and position; a camera at the origin looking along +Z without one.</summary>
    public static (Quaternion Rotation, Vector3 Position, bool Orthographic) View()
    {
        var camera = Drawing is { IsDestroyed: false } c ? c : Camera.Main;
        return camera is null ? (Quaternion.Identity, Vector3.Zero, false)
            : (camera.Transform.Rotation, camera.Transform.Position, camera.Orthographic);
    }

    /// <summary>
    /// Draws a world-space mesh once per material of the renderer, with the material's program (so additive effects
    /// add) and picture. Where the renderer has no material, or its material no picture, <paramref name="fallback"/>
    /// is drawn and that is said once: particles pass a small soft dot, never an opaque quad.
    /// </summary>
    public static void Submit(MaterialRenderer renderer, ISceneSurface surface, Mesh mesh, DecodedTexture texture, Pixmap? fallback = null)
    {
        var layer = renderer.SceneObject.Layer;
        if (renderer.MaterialCount == 0)
        {
            if (fallback is not null) Missing(renderer, "no material");
            surface.DrawShaded(mesh, Matrix4x4.Identity, new ShadedDraw(ShaderProgram.Unlit, Vector4.One, fallback, s_fullPicture, layer));
            return;
        }
        foreach (var material in renderer.MaterialSpan)
        {
            if (material is null)
            {
                if (fallback is not null) Missing(renderer, "a missing material");
                surface.DrawShaded(mesh, Matrix4x4.Identity, new ShadedDraw(ShaderProgram.Unlit, Vector4.One, fallback, s_fullPicture, layer));
                continue;
            }
            var program = ShaderPrograms.Find(material.Shader) ?? ShaderProgram.Unlit;
            var tint = program == ShaderProgram.Additive && material.HasProperty("_TintColor") ? material.GetColor("_TintColor") : material.Color;
            var picture = material.GetImage(Material.MainTextureProperty) ?? texture.Get(material.MainTexture);
            if (picture is null && fallback is not null)
            {
                MissingPicture(renderer, material);
                picture = fallback;
            }
            surface.DrawShaded(mesh, Matrix4x4.Identity, new ShadedDraw(program, tint, picture, s_fullPicture, layer));
        }
    }

    /// <summary>A white dot fading to clear at its rim, what particles draw without a picture of their own.</summary>
    public static Pixmap SoftDot => s_softDot.Value;

    private static readonly Lazy<Pixmap> s_softDot = new(() =>
    {
        const int Size = 32;
        var dot = new Pixmap(Size, Size, "soft dot");
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(Size / 2f)) / (Size / 2f);
                var a = Math.Clamp(1f - d, 0f, 1f);
                dot.SetPixel(x, y, 255, 255, 255, (byte)MathF.Round(a * a * 255f));
            }
        return dot;
    });

    private static readonly Vector4 s_fullPicture = new(1, 1, 0, 0);

    // Renderers already reported in this world: every later frame returns here before building any text.
    private static readonly WorldLocal<HashSet<int>> s_reported = new(() => []);

    private static void Missing(MaterialRenderer renderer, string what)
    {
        if (!s_reported.Value!.Add(renderer.InstanceId)) return;
        RenderPlaceholders.ReportOnce("particles:" + renderer.InstanceId, $"{renderer.SceneObject.Path} has {what}; its particles draw as soft dots", renderer.SceneObject);
    }

    private static void MissingPicture(MaterialRenderer renderer, Material material)
    {
        if (s_reported.Value!.Contains(renderer.InstanceId)) return;
        Missing(renderer, $"material \"{material.Name}\" without a picture");
    }

    private sealed class Holder
    {
        public Camera? Camera;
    }
}
