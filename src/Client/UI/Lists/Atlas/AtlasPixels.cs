/*
 * Scales and tints source images into one RGBA byte buffer, which Atlas also hands to its
 * textures. Draw asks PixelsOf for the source bytes, taken from memory if the texture holds them
 * and otherwise decoded from its file, then picks one source pixel for each target pixel. Decoded
 * files stay cached until ForgetSources.
 */
using OvixEngine.Rendering;
using OvixEngine.UI;

namespace RuntimeAtlas;

/// <summary>
/// Copies sprite pixels into an atlas page held as RGBA rows from the top. Sources held only as files are decoded
/// once per page and kept while the page lives. Main thread only.
/// </summary>
internal sealed class AtlasPixels
{
    /// <summary>
    /// A null entry records a source that gave no usable pixels, so its file is not read again on
    /// every draw.
    /// </summary>
    private readonly Dictionary<UiTexture, byte[]?> _decoded = new(ReferenceEqualityComparer.Instance);

    public AtlasPixels(int width, int height)
    {
        Width = width;
        Height = height;
        Buffer = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Buffer { get; }

    public void Clear(Color color)
    {
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (int i = 0; i < Buffer.Length; i += 4)
        {
            Buffer[i] = r;
            Buffer[i + 1] = g;
            Buffer[i + 2] = b;
            Buffer[i + 3] = a;
        }
    }

    public void ForgetSources() => _decoded.Clear();

    /// <summary>
    /// Draws the part <paramref name="sourceUv"/> (0..1, V up) of the source into the page rectangle whose top row is
    /// <paramref name="target"/>.y, scaled to fit and tinted.
    /// </summary>
    public void Draw(UiTexture? source, Rect sourceUv, RectInt target, Color tint)
    {
        if (source is null || target.width <= 0 || target.height <= 0) return;
        byte[]? pixels = PixelsOf(source);
        if (pixels is null) return;
        int sw = source.Width, sh = source.Height;
        // V runs upward while rows run downward, so the top row comes from YMax: in a source 100
        // high, a V range of 0.5 to 0.75 starts at row 25.
        float srcLeft = sourceUv.X * sw, srcTop = (1 - sourceUv.YMax) * sh;
        float srcW = sourceUv.Width * sw, srcH = sourceUv.Height * sh;
        for (int dy = 0; dy < target.height; dy++)
        {
            int ty = target.y + dy;
            if (ty < 0 || ty >= Height) continue;
            // The half samples at the pixel's centre: shrinking 4 rows to 2 reads rows 1 and 3.
            // The clamp keeps rounding at the edges inside the source.
            int sy = Math.Clamp((int)(srcTop + (dy + 0.5f) * srcH / target.height), 0, sh - 1);
            for (int dx = 0; dx < target.width; dx++)
            {
                int tx = target.x + dx;
                if (tx < 0 || tx >= Width) continue;
                int sx = Math.Clamp((int)(srcLeft + (dx + 0.5f) * srcW / target.width), 0, sw - 1);
                int s = (sy * sw + sx) * 4, t = (ty * Width + tx) * 4;
                Buffer[t] = Tint(pixels[s], tint.R);
                Buffer[t + 1] = Tint(pixels[s + 1], tint.G);
                Buffer[t + 2] = Tint(pixels[s + 2], tint.B);
                Buffer[t + 3] = Tint(pixels[s + 3], tint.A);
            }
        }
    }

    private byte[]? PixelsOf(UiTexture source)
    {
        if (source.Pixels is { } held) return held;
        if (_decoded.TryGetValue(source, out var cached)) return cached;
        byte[]? pixels = null;
        if (source.FilePath is { } path && !source.IsMissing)
        {
            try
            {
                using var pixmap = Pixmap.Decode(File.ReadAllBytes(path), source.Name);
                // Draw indexes with the texture's own width and height, so an image of another
                // size would give wrong or out-of-range offsets. The pixels are copied because the
                // pixmap is disposed on leaving the block.
                if (pixmap is not null && pixmap.Width == source.Width && pixmap.Height == source.Height) pixels = pixmap.Pixels.ToArray();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                pixels = null;
            }
        }
        _decoded[source] = pixels;
        return pixels;
    }

    /// <summary>
    /// The cast truncates, so adding 0.5 rounds to nearest: 101 at factor 0.5 becomes 51. Factors
    /// above 1 never brighten.
    /// </summary>
    private static byte Tint(byte value, float factor) => factor >= 1f ? value : (byte)(value * Math.Clamp(factor, 0f, 1f) + 0.5f);

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
