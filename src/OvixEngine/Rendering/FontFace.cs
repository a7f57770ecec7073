using System.Numerics;
using System.Text;

namespace OvixEngine.Rendering;

/// <summary>One rasterised glyph: where it sits in its atlas page and how it is placed on a line (pixels, y down from the line top).</summary>
public readonly record struct Glyph(int Codepoint, Pixmap Page, Vector4 UV, Vector2 Size, Vector2 Offset, float Advance);

/// <summary>
/// A TrueType face rasterised on demand at whole pixel sizes into atlas pages kept in memory, so text measures the
/// same with or without a window. <see cref="Default"/> covers Latin and CJK. Glyph lookups are thread-safe.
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

    /// <summary>A glyph at a pixel size (1..512), rasterised on first use. Shared faces may be used by several hosts at once.</summary>
    public Glyph GetGlyph(int codepoint, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, 512);
        lock (_atlases)
        {
            if (!_atlases.TryGetValue(pixelSize, out var atlas))
                _atlases[pixelSize] = atlas = new GlyphAtlas(_faceBytes, pixelSize, $"{Name}@{pixelSize}");
            return atlas.Get(codepoint);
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
