namespace OvixEngine.UI;

/// <summary>
/// A TTF/TTC font face used by texts, with fallback faces for characters it lacks (the default font falls back to
/// a CJK face). A font whose file cannot be read becomes a placeholder: fixed metrics, drawn as boxes, logged once.
/// A face is loaded once per file and shared by every world in the process; it does not change once loaded.
/// </summary>
public sealed class Font
{
    public const string DefaultLatinPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string DefaultCjkPath = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    private static readonly Dictionary<(string, int), Font> s_cache = new();
    private static readonly object s_lock = new();
    private static Font? s_default;
    private readonly FontFile? _file;
    private Font[] _fallbacks = [];

    private Font(string name, string path, int faceIndex, FontFile? file)
    {
        Name = name;
        Path = path;
        FaceIndex = faceIndex;
        _file = file;
    }

    public string Name { get; }
    public string Path { get; }
    public int FaceIndex { get; }

    /// <summary>True when the file could not be read; such a font draws boxes.</summary>
    public bool IsPlaceholder => _file is null;

    public IReadOnlyList<Font> Fallbacks => _fallbacks;

    internal FontFile? File => _file;

    /// <summary>DejaVu Sans with WenQuanYi Micro Hei behind it.</summary>
    public static Font Default
    {
        get
        {
            lock (s_lock)
            {
                if (s_default is not null) return s_default;
                var latin = Load(DefaultLatinPath);
                var cjk = Load(DefaultCjkPath);
                if (!ReferenceEquals(latin, cjk)) latin.AddFallback(cjk);
                return s_default = latin;
            }
        }
    }

    /// <summary>Loads (or returns the cached) face of a file; a missing or broken file gives a placeholder.</summary>
    public static Font Load(string path, int faceIndex = 0)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue((path, faceIndex), out var cached)) return cached;
            FontFile? file = null;
            try { file = FontFile.Parse(System.IO.File.ReadAllBytes(path), faceIndex); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or IndexOutOfRangeException)
            {
                UiPlaceholders.ReportOnce("font:" + path, $"font \"{path}\" could not be read ({ex.Message}); texts in it draw placeholder boxes");
            }
            var font = new Font(System.IO.Path.GetFileNameWithoutExtension(path), path, faceIndex, file);
            s_cache[(path, faceIndex)] = font;
            return font;
        }
    }

    public void AddFallback(Font font)
    {
        // Faces are shared by every world in the process: readers see the old list or the new one, never a half-made one.
        lock (this)
            if (!ReferenceEquals(font, this) && !_fallbacks.Contains(font)) _fallbacks = [.. _fallbacks, font];
    }

    public bool HasCharacter(int codepoint) => _file?.HasGlyph(codepoint) ?? false;

    /// <summary>The face that draws a character: this one, the first fallback that has it, or this one's missing glyph.</summary>
    public Font Resolve(int codepoint)
    {
        if (HasCharacter(codepoint) || _file is null) return this;
        foreach (var f in _fallbacks)
            if (f.HasCharacter(codepoint)) return f;
        return this;
    }

    public float Advance(int codepoint, float size) =>
        _file is null ? size * 0.6f : _file.Advance(codepoint) * size / _file.UnitsPerEm;

    /// <summary>Height above the baseline at this size.</summary>
    public float Ascent(float size) => _file is null ? size * 0.8f : _file.Ascender * size / _file.UnitsPerEm;

    /// <summary>Depth below the baseline at this size (positive).</summary>
    public float Descent(float size) => _file is null ? size * 0.2f : -_file.Descender * size / _file.UnitsPerEm;

    /// <summary>Distance between baselines of single-spaced lines.</summary>
    public float LineHeight(float size) => _file is null ? size * 1.2f : (_file.Ascender - _file.Descender + _file.LineGap) * size / _file.UnitsPerEm;

    /// <summary>Height of a character cell (ascent plus descent) per unit of font size.</summary>
    public float CellHeightPerSize => Ascent(1) + Descent(1);

    public override string ToString() => Name;
}
