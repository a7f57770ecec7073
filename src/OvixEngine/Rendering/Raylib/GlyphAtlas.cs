using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace OvixEngine.Rendering;

/// <summary>
/// Glyphs of one face at one pixel size, rasterised on the CPU by the window library's TrueType rasteriser and packed
/// into pages in rows, sized to the glyphs: square with about four glyphs a side (128 to 1024 pixels), so a small size
/// keeps a small page in memory and on the graphics card; sizes of which four glyphs pass 1024 pixels get pages 1024
/// wide and about two rows high. Pages come from, and go back to, a <see cref="GlyphPagePool"/>. Needs no window.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    private const int MaxPageSize = 1024;
    private const int Padding = 1;
    private readonly int _pageWidth, _pageHeight;
    private readonly byte[] _face;
    private readonly int _size;
    private readonly string _name;
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly List<Pixmap> _pages = new();
    /// <summary>For each page, the rows its glyphs reach down to: what a later atlas must blank when it takes the page.</summary>
    private readonly List<int> _pageRows = new();
    private readonly GlyphPagePool _spares;
    private int _x, _y, _rowHeight;

    public GlyphAtlas(byte[] face, int size, string name, GlyphPagePool? spares = null)
    {
        _face = face;
        _spares = spares ?? GlyphPagePool.Shared;
        _size = size;
        _name = name;
        (_pageWidth, _pageHeight) = PageSizeFor(size);
        _x = _pageWidth;
    }

    /// <summary>
    /// This size's pages: a power of two of about four glyphs a side (a page holds a few dozen). Where that passes
    /// <see cref="MaxPageSize"/> a page is as high as two rows: the large sizes a tween passes draw a word or two each,
    /// which one row holds.
    /// </summary>
    internal static (int Width, int Height) PageSizeFor(int size)
    {
        size = Math.Max(1, size);
        var side = (int)Math.Clamp(BitOperations.RoundUpToPowerOf2((uint)size * 4), 128, MaxPageSize);
        return side < MaxPageSize ? (side, side) : (side, (int)Math.Clamp(BitOperations.RoundUpToPowerOf2((uint)size * 2), 128, MaxPageSize));
    }

    /// <summary>The pixel size its glyphs are rasterised at.</summary>
    public int Size => _size;

    /// <summary>When a glyph of this atlas was last asked for (the face's clock).</summary>
    public long LastUsed { get; set; }

    public int PageCount => _pages.Count;

    /// <summary>Bytes of the pages' pixels (the graphics card holds a copy of each as well).</summary>
    public long PageBytes => (long)_pages.Count * _pageWidth * _pageHeight * 4;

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
        if (w <= 0 || h <= 0 || image.Data == null || w + Padding > _pageWidth || h + Padding > _pageHeight)
            return new Glyph(codepoint, Pixmap.White, Vector4.Zero, Vector2.Zero, Vector2.Zero, advance);
        var alpha = new ReadOnlySpan<byte>(image.Data, w * h);
        if (!alpha.ContainsAnyExcept((byte)0))
            return new Glyph(codepoint, Pixmap.White, Vector4.Zero, Vector2.Zero, Vector2.Zero, advance);
        if (_x + w + Padding > _pageWidth) { _x = Padding; _y += _rowHeight + Padding; _rowHeight = 0; }
        if (_pages.Count == 0 || _y + h + Padding > _pageHeight)
        {
            _pages.Add(_spares.Take(_pageWidth, _pageHeight, $"{_name} page {_pages.Count}"));
            _pageRows.Add(0);
            Interlocked.Add(ref s_heldBytes, (long)_pageWidth * _pageHeight * 4);
            _x = Padding; _y = Padding; _rowHeight = 0;
        }
        var page = _pages[^1];
        using (var held = page.Hold())
        {
            var pixels = held.Pixels;
            for (var row = 0; row < h; row++)
                for (var col = 0; col < w; col++)
                {
                    var i = ((_y + row) * _pageWidth + _x + col) * 4;
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                    pixels[i + 3] = alpha[row * w + col];
                }
        }
        page.ApplyRows(_y, h);
        _pageRows[^1] = Math.Max(_pageRows[^1], _y + h);
        // Texture coordinates count from the bottom; page rows count from the top.
        var uv = new Vector4((float)_x / _pageWidth, 1f - (float)(_y + h) / _pageHeight, (float)w / _pageWidth, (float)h / _pageHeight);
        var glyph = new Glyph(codepoint, page, uv, new Vector2(w, h), new Vector2(info.OffsetX, info.OffsetY), advance);
        _x += w + Padding;
        _rowHeight = Math.Max(_rowHeight, h);
        return glyph;
    }

    private static long s_heldBytes;

    /// <summary>Bytes of the pages of every atlas of every face in the process.</summary>
    public static long HeldBytes => Interlocked.Read(ref s_heldBytes);

    public void Dispose()
    {
        Interlocked.Add(ref s_heldBytes, -PageBytes);
        for (var i = 0; i < _pages.Count; i++) _spares.Give(_pages[i], _pageRows[i]);
        _pages.Clear();
        _pageRows.Clear();
        _glyphs.Clear();
    }
}
