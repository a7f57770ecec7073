using System.Numerics;

namespace OvixEngine;

/// <summary>A picture in the scene: a region of an image, placed by its pivot, at a number of image pixels per world unit.</summary>
public sealed class SpriteRenderer : MaterialRenderer
{
    public Rendering.Pixmap? Image { get; set; }
    /// <summary>The region of <see cref="Image"/> shown, in pixels.</summary>
    public Rendering.PixelRect Region { get; set; }
    /// <summary>0..1 within the region.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public float PixelsPerUnit { get; set; } = 100f;
}
