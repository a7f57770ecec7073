using System.Numerics;
using System.Text;

namespace OvixEngine.Rendering;

/// <summary>One rasterised glyph: where it sits in its atlas page and how it is placed on a line (pixels, y down from the line top).</summary>
public readonly record struct Glyph(int Codepoint, Pixmap Page, Vector4 UV, Vector2 Size, Vector2 Offset, float Advance);

/// <summary>
/// A TrueType face rasterised on demand at whole pixel sizes into atlas pages kept in memory, so text measures the
/// same with or without a window; a size left unused for a while gives its pages back. <see cref="Default"/> covers
/// Latin and CJK. Glyph lookups are thread-safe.
/// </summary>
public sealed class FontFace : IDisposable
{
    /// <summary>Tried in order for <see cref="Default"/>: a face with Latin and CJK glyphs first.</summary>
    public static readonly string[] DefaultFontFiles =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    private static readonly object s_defaultGate = new();
    private static FontFace? s_default;
    private static bool s_defaultMissing;
    private readonly UI.FontFile _file;
    private readonly byte[] _faceBytes;
    private readonly Dictionary<int, GlyphAtlas> _atlases = new();

    private FontFace(string name, UI.FontFile file)
    {
        Name = name;
        _file = file;
        _faceBytes = file.ToSingleFaceFile();
    }

    public string Name { get; }

    /// <summary>The shared default face, or null (logged once) when none of <see cref="DefaultFontFiles"/> exists.</summary>
    public static FontFace? Default
    {
        get
        {
            lock (s_defaultGate)
            {
                if (s_default is not null || s_defaultMissing) return s_default;
                foreach (var path in DefaultFontFiles)
                    if (File.Exists(path) && Load(path) is { } f) return s_default = f;
                s_defaultMissing = true;
            }
            EngineLog.Error($"no default font: none of {string.Join(", ", DefaultFontFiles)} exists (install fonts-wqy-microhei)");
            return null;
        }
    }

    public static FontFace? Load(string path)
    {
        try { return FromBytes(File.ReadAllBytes(path), path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"font {path} cannot be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>The face of a font loaded from a bundle; null with one log line when it is not a font.</summary>
    public static FontFace? FromAsset(Assets.Font font) => FromBytes(font.FileBytes, font.Name);

    /// <summary>
    /// A face from TTF, OTF or TTC bytes (a collection's first face), read by the same reader as the text layout;
    /// null with one log line when they are not a font.
    /// </summary>
    public static FontFace? FromBytes(byte[] data, string name)
    {
        try { return new FontFace(name, UI.FontFile.Parse(data)); }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            EngineLog.Error(ex is InvalidDataException ? $"font {name}: {ex.Message}" : $"font {name}: a truncated or damaged font file");
            return null;
        }
    }

    /// <summary>The face of a font the text layout already read.</summary>
    internal static FontFace FromFile(UI.FontFile file, string name) => new(name, file);

    /// <summary>Distance from the line top to the baseline at a pixel size.</summary>
    public float Ascent(int pixelSize) => _file.Ascender * Scale(pixelSize);

    /// <summary>Distance from the baseline down to the lowest point (positive).</summary>
    public float Descent(int pixelSize) => -_file.Descender * Scale(pixelSize);

    /// <summary>Baseline-to-baseline distance at a pixel size.</summary>
    public float LineHeight(int pixelSize) => (_file.Ascender - _file.Descender + _file.LineGap) * Scale(pixelSize);

    /// <summary>Sizes up to this one are rasterised exactly; larger ones at the next size of a ladder, and scaled.</summary>
    internal const int ExactSizes = 64;

    /// <summary>Steps of the ladder above <see cref="ExactSizes"/> per doubling of the size.</summary>
    private const int StepsPerOctave = 8;

    /// <summary>An atlas not asked for in this long (milliseconds) is let go, pages and all; it is made again when needed.</summary>
    internal const long UnusedMilliseconds = 10_000;

    /// <summary>
    /// The same for sizes above <see cref="ExactSizes"/>: pages of up to 4 MB, mostly made for the steps a tweened
    /// title passes on its way to the size it stays at.
    /// </summary>
    internal const long LargeUnusedMilliseconds = 2_000;

    private const long SweepMilliseconds = 1_000;
    private long _lastSweep;

    /// <summary>Where the pages of atlases let go are kept for the next ones.</summary>
    internal GlyphPagePool Spares { get; set; } = GlyphPagePool.Shared;

    /// <summary>Milliseconds of the face's clock, for the release of unused atlases.</summary>
    internal Func<long> Clock { get; set; } = () => Environment.TickCount64;

    /// <summary>
    /// The size a pixel size is rasterised at. Text a tween grows or shrinks passes through every size on its way, and
    /// an atlas per size would pile up: above <see cref="ExactSizes"/> sizes share the next step of a ladder (at most
    /// 9% larger, drawn scaled down).
    /// </summary>
    internal static int RasterSize(int pixelSize)
    {
        if (pixelSize <= ExactSizes) return pixelSize;
        var at = Array.BinarySearch(s_ladder, pixelSize);
        return s_ladder[Math.Min(at >= 0 ? at : ~at, s_ladder.Length - 1)];
    }

    /// <summary>The sizes above <see cref="ExactSizes"/> that are rasterised, up to 512.</summary>
    private static readonly int[] s_ladder = Enumerable.Range(1, 3 * StepsPerOctave)
        .Select(step => (int)Math.Round(ExactSizes * Math.Pow(2, step / (double)StepsPerOctave))).ToArray();

    /// <summary>Bytes of the glyph pages of every face in the process.</summary>
    public static long GlyphPageBytes => GlyphAtlas.HeldBytes;

    /// <summary>Bytes of let-go glyph pages kept for the next atlases.</summary>
    public static long SpareGlyphPageBytes => GlyphPagePool.Shared.Bytes;

    /// <summary>The raster sizes of the atlases held now, smallest first.</summary>
    internal int[] AtlasSizes()
    {
        lock (_atlases) return [.. _atlases.Keys.Order()];
    }

    /// <summary>Atlases held now, and the bytes of their pages.</summary>
    internal (int Atlases, int Pages, long Bytes) Held()
    {
        lock (_atlases) return (_atlases.Count, _atlases.Values.Sum(a => a.PageCount), _atlases.Values.Sum(a => a.PageBytes));
    }

    /// <summary>
    /// How long a large size must be asked for before it gets an atlas of its own while a larger one drawn this
    /// recently can stand in for it (milliseconds).
    /// </summary>
    internal const long SettleMilliseconds = 250;

    /// <summary>Large sizes standing in for one a larger atlas: since when they have been asked for, and when last.</summary>
    private readonly Dictionary<int, (long First, long Last)> _wanted = new();

    /// <summary>A glyph at a pixel size (1..512), rasterised on first use. Shared faces may be used by several hosts at once.</summary>
    public Glyph GetGlyph(int codepoint, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, 512);
        var raster = RasterSize(pixelSize);
        Glyph glyph;
        lock (_atlases)
        {
            var now = Clock();
            if (!_atlases.TryGetValue(raster, out var atlas))
            {
                atlas = StandIn(raster, now);
                if (atlas is null) _atlases[raster] = atlas = new GlyphAtlas(_faceBytes, raster, $"{Name}@{raster}", Spares);
            }
            atlas.LastUsed = now;
            glyph = atlas.Get(codepoint);
            raster = atlas.Size;
            if (now - _lastSweep >= SweepMilliseconds) Sweep(now);
        }
        if (raster == pixelSize) return glyph;
        var scale = (float)pixelSize / raster;
        return glyph with { Size = glyph.Size * scale, Offset = glyph.Offset * scale, Advance = glyph.Advance * scale };
    }

    /// <summary>
    /// Text that a tween shrinks from a large size passes a step of the ladder every frame or two. While a large
    /// size has not been asked for long, the smallest atlas at most twice as large that was drawn just now stands
    /// in, scaled down; a size still asked for after <see cref="SettleMilliseconds"/> gets its own atlas. Growing
    /// text finds no larger atlas and gets each step as before.
    /// </summary>
    private GlyphAtlas? StandIn(int raster, long now)
    {
        if (raster <= ExactSizes) return null;
        var first = _wanted.TryGetValue(raster, out var asked) && now - asked.Last <= SettleMilliseconds ? asked.First : now;
        if (now - first >= SettleMilliseconds)
        {
            _wanted.Remove(raster);
            return null;
        }
        GlyphAtlas? best = null;
        foreach (var (size, atlas) in _atlases)
            if (size > raster && size <= 2 * raster && now - atlas.LastUsed <= SettleMilliseconds && (best is null || size < best.Size)) best = atlas;
        if (best is null) _wanted.Remove(raster);
        else _wanted[raster] = (first, now);
        return best;
    }

    private void Sweep(long now)
    {
        _lastSweep = now;
        List<int>? unused = null;
        foreach (var (size, atlas) in _atlases)
            if (now - atlas.LastUsed >= (size > ExactSizes ? LargeUnusedMilliseconds : UnusedMilliseconds)) (unused ??= []).Add(size);
        foreach (var (size, asked) in _wanted)
            if (now - asked.Last > SettleMilliseconds) _wanted.Remove(size);
        if (unused is null) return;
        foreach (var size in unused)
        {
            _atlases[size].Dispose();
            _atlases.Remove(size);
        }
    }

    /// <summary>Width in pixels of a single line (no wrapping; a newline ends the measure).</summary>
    public float MeasureLine(string text, int pixelSize)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') break;
            width += GetGlyph(rune.Value, pixelSize).Advance;
        }
        return width;
    }

    private float Scale(int pixelSize) => (float)pixelSize / (_file.Ascender - _file.Descender);

    public void Dispose()
    {
        lock (_atlases)
        {
            foreach (var a in _atlases.Values) a.Dispose();
            _atlases.Clear();
        }
    }

    public override string ToString() => Name;
}
