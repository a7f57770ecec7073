using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace OvixEngine.Rendering;

/// <summary>
/// Glyphs of one face at one pixel size, rasterised on the CPU by the window library's TrueType rasteriser and packed
/// into 1024×1024 pages in rows. Needs no window.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    private const int PageSize = 1024;
    private const int Padding = 1;
    private readonly byte[] _face;
    private readonly int _size;
    private readonly string _name;
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly List<Pixmap> _pages = new();
    private int _x = PageSize, _y, _rowHeight;

    public GlyphAtlas(byte[] face, int size, string name)
    {
        _face = face;
        _size = size;
        _name = name;
    }

    public unsafe Glyph Get(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var cached)) return cached;
        GlyphInfo* info;
        fixed (byte* data = _face)
        {
            var cp = codepoint;
            info = Raylib.LoadFontData(data, _face.Length, _size, &cp, 1, FontType.Default);
        }
        Glyph glyph;
        if (info == null)
        {
            glyph = new Glyph(codepoint, Pixmap.White, Vector4.Zero, Vector2.Zero, Vector2.Zero, _size / 2f);
        }
        else
        {
            try { glyph = Pack(codepoint, info[0]); }
            finally { Raylib.UnloadFontData(info, 1); }
        }
        _glyphs[codepoint] = glyph;
        return glyph;
    }

    private unsafe Glyph Pack(int codepoint, GlyphInfo info)
    {
        var image = info.Image;
        int w = image.Width, h = image.Height;
        var advance = info.AdvanceX > 0 ? info.AdvanceX : w;
        if (w <= 0 || h <= 0 || image.Data == null || w + Padding > PageSize || h + Padding > PageSize)
            return new Glyph(codepoint, Pixmap.White, Vector4.Zero, Vector2.Zero, Vector2.Zero, advance);
        var alpha = new ReadOnlySpan<byte>(image.Data, w * h);
        if (!alpha.ContainsAnyExcept((byte)0))
            return new Glyph(codepoint, Pixmap.White, Vector4.Zero, Vector2.Zero, Vector2.Zero, advance);
        if (_x + w + Padding > PageSize) { _x = Padding; _y += _rowHeight + Padding; _rowHeight = 0; }
        if (_pages.Count == 0 || _y + h + Padding > PageSize)
        {
            _pages.Add(new Pixmap(PageSize, PageSize, $"{_name} page {_pages.Count}"));
            _x = Padding; _y = Padding; _rowHeight = 0;
        }
        var page = _pages[^1];
        var pixels = page.Pixels;
        for (var row = 0; row < h; row++)
            for (var col = 0; col < w; col++)
            {
                var i = ((_y + row) * PageSize + _x + col) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = alpha[row * w + col];
            }
        page.ApplyRows(_y, h);
        // Texture coordinates count from the bottom; page rows count from the top.
        var uv = new Vector4((float)_x / PageSize, 1f - (float)(_y + h) / PageSize, (float)w / PageSize, (float)h / PageSize);
        var glyph = new Glyph(codepoint, page, uv, new Vector2(w, h), new Vector2(info.OffsetX, info.OffsetY), advance);
        _x += w + Padding;
        _rowHeight = Math.Max(_rowHeight, h);
        return glyph;
    }

    public void Dispose()
    {
        foreach (var p in _pages) p.Dispose();
        _pages.Clear();
        _glyphs.Clear();
    }
}
