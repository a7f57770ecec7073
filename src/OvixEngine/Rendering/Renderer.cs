using System.Numerics;
using OvixEngine.Rendering;

namespace OvixEngine;

/// <summary>Base of components that draw in the 3D pass of every camera whose culling mask holds their layer.</summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Draws in world space; called once per camera per frame.</summary>
    protected internal abstract void Draw(ISceneSurface surface);
}

/// <summary>A coloured primitive (a cube by default) filling the unit cube of its object, scaled by the transform.</summary>
public sealed class PrimitiveRenderer : Renderer
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;

    /// <summary>RGBA 0..1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    protected internal override void Draw(ISceneSurface surface) => surface.DrawPrimitive(Shape, Transform.LocalToWorldMatrix, Color);
}

/// <summary>Draws a mesh with a colour and an optional texture.</summary>
public sealed class MeshRenderer : Renderer
{
    private readonly DecodedTexture _texture = new();

    /// <summary>Shared, not copied, by clones.</summary>
    public Mesh? Mesh { get; set; }
    public Vector4 Color { get; set; } = Vector4.One;
    public Assets.Texture2D? Texture { get; set; }

    /// <summary>Draw order among the queues of materials (2000 is the opaque geometry); higher draws later.</summary>
    public int RenderQueue { get; set; } = RenderQueues.Geometry;

    protected internal override void Draw(ISceneSurface surface)
    {
        if (Mesh is { } m) surface.DrawMesh(m, Transform.LocalToWorldMatrix, Color, _texture.Get(Texture));
        else
        {
            RenderPlaceholders.ReportOnce("mesh:" + InstanceId, $"{SceneObject.Path} has no mesh; a placeholder is drawn", SceneObject);
            surface.DrawShaded(BuiltinMeshes.PlaceholderCube, Transform.LocalToWorldMatrix, ShadedDraw.Placeholder(SceneObject.Layer));
        }
    }
}

/// <summary>
/// One line of text drawn over the scene at a screen position (pixels from the bottom left to the text's top left).
/// A stand-in for labels before the UI toolkit; drawn in the overlay pass.
/// </summary>
public sealed class ScreenLabel : Behaviour
{
    public string Text { get; set; } = "";
    public Vector2 Position { get; set; } = new(10, 40);
    public int FontSize { get; set; } = 24;
    public Vector4 Color { get; set; } = Vector4.One;
    private Assets.Font? _faceOf;
    private FontFace? _face;

    /// <summary>The font to draw with; none draws with <see cref="FontFace.Default"/>.</summary>
    public Assets.Font? Font { get; set; }

    /// <summary>The face of <see cref="Font"/> (loaded once), or the default face.</summary>
    internal FontFace? Face
    {
        get
        {
            if (Font is null) return FontFace.Default;
            if (!ReferenceEquals(_faceOf, Font))
            {
                _faceOf = Font;
                _face = FontFace.FromAsset(Font);
            }
            return _face ?? FontFace.Default;
        }
    }
}
