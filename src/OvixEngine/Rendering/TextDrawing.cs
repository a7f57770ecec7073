using System.Numerics;

namespace OvixEngine.Rendering;

/// <summary>Single-line text on a 2D surface; the UI toolkit's text layout builds on <see cref="FontFace.GetGlyph"/> instead.</summary>
public static class TextDrawing
{
    /// <summary>Draws a line with its top-left corner at <paramref name="topLeft"/> (screen pixels, origin bottom left).</summary>
    public static void DrawText(this IDrawSurface surface, FontFace font, string text, Vector2 topLeft, int pixelSize, Vector4 color)
    {
        var pen = topLeft.X;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') break;
            var g = font.GetGlyph(rune.Value, pixelSize);
            if (g.Size.X > 0)
            {
                var min = new Vector2(pen + g.Offset.X, topLeft.Y - g.Offset.Y - g.Size.Y);
                surface.DrawQuad(g.Page, min, g.Size, g.UV, color);
            }
            pen += g.Advance;
        }
    }

    public static void FillRect(this IDrawSurface surface, Vector2 min, Vector2 size, Vector4 color) =>
        surface.DrawQuad(null, min, size, new Vector4(0, 0, 1, 1), color);
}
