using System.Numerics;
using OvixEngine.Rendering;

namespace OvixEngine;

/// <summary>A picture in the scene: a region of an image, placed by its pivot, at a number of image pixels per world unit.</summary>
public sealed class SpriteRenderer : MaterialRenderer
{
    private Mesh? _quad;
    private (PixelRect, Vector2, float, int, int) _built;

    public Pixmap? Image { get; set; }
    /// <summary>The region of <see cref="Image"/> shown, in pixels.</summary>
    public PixelRect Region { get; set; }
    /// <summary>0..1 within the region.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public float PixelsPerUnit { get; set; } = 100f;
    /// <summary>RGBA 0..1 tint of the picture.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>The region as an unlit quad in the object's XY plane; without an image, nothing.</summary>
    protected internal override void Draw(ISceneSurface surface)
    {
        if (Image is not { IsDisposed: false } image || Region.Width <= 0 || Region.Height <= 0 || PixelsPerUnit <= 0) return;
        float w = Region.Width / PixelsPerUnit, h = Region.Height / PixelsPerUnit;
        float x0 = -Pivot.X * w, y0 = -Pivot.Y * h;
        float u0 = (float)Region.X / image.Width, v0 = (float)Region.Y / image.Height;
        float u1 = (float)(Region.X + Region.Width) / image.Width, v1 = (float)(Region.Y + Region.Height) / image.Height;
        _quad ??= new Mesh { Name = "Sprite", Triangles = [0, 1, 2, 0, 2, 3] };
        var shape = (Region, Pivot, PixelsPerUnit, image.Width, image.Height);
        if (_built != shape || _quad.Vertices.Length == 0) Build(_quad, x0, y0, w, h, u0, v0, u1, v1);
        _built = shape;
        surface.DrawShaded(_quad, Transform.LocalToWorldMatrix,
            new ShadedDraw(ShaderProgram.Unlit, Color, image, new Vector4(1, 1, 0, 0), SceneObject.Layer));
    }

    private static void Build(Mesh quad, float x0, float y0, float w, float h, float u0, float v0, float u1, float v1)
    {
        quad.Vertices = [new(x0, y0, 0), new(x0, y0 + h, 0), new(x0 + w, y0 + h, 0), new(x0 + w, y0, 0)];
        quad.UV = [new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0)];
    }
}
