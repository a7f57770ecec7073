using System.Numerics;

namespace OvixEngine.UI;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>Everything that decides how a text is laid out.</summary>
public sealed record TextGenerationSettings
{
    public Font Font { get; init; } = Font.Default;
    public int FontSize { get; init; } = 14;
    public FontStyle FontStyle { get; init; }
    public float LineSpacing { get; init; } = 1f;
    public bool RichText { get; init; } = true;
    public TextAnchor Alignment { get; init; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; init; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; init; } = VerticalWrapMode.Truncate;
    public bool ResizeTextForBestFit { get; init; }
    public int ResizeTextMinSize { get; init; } = 10;
    public int ResizeTextMaxSize { get; init; } = 40;
    public Color Color { get; init; } = Color.White;
    /// <summary>Size of the rectangle the text lays out in.</summary>
    public Vector2 Extents { get; init; }
    public Vector2 Pivot { get; init; } = new(0.5f);
    /// <summary>Shifts the laid-out text within its rectangle (scrolling text fields use it).</summary>
    public Vector2 Offset { get; init; }
}

/// <summary>
/// One laid-out character: where it came from in the source string, its cell (advance by ascent plus descent)
/// in the text rectangle's local space, and its style.
/// </summary>
public readonly record struct TextCharacter(
    int SourceIndex, int SourceLength, int Codepoint, Rect Quad, float Baseline, float Size, Color Color,
    bool Bold, bool Italic, int Line)
{
    public float Advance => Quad.Width;
    public bool IsWhiteSpace => Codepoint is ' ' or '\t' or '\n' or '\r' or 0x3000;
}

/// <summary>One line: its characters, the top of the line and its height (before line spacing), trimmed width.</summary>
public readonly record struct TextLine(int FirstCharacter, int CharacterCount, float Top, float Height, float Width, float Baseline);

/// <summary>The result of laying a text out.</summary>
public sealed class TextLayout
{
    internal TextLayout(List<TextCharacter> characters, List<TextLine> lines, int visibleCharacters, int visibleLines,
        float width, float height, int fontSize)
    {
        Characters = characters;
        Lines = lines;
        VisibleCharacterCount = visibleCharacters;
        VisibleLineCount = visibleLines;
        Width = width;
        Height = height;
        FontSizeUsed = fontSize;
    }

    /// <summary>Every character of the text without its markup, including the lines cut off by truncation.</summary>
    public IReadOnlyList<TextCharacter> Characters { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>How many leading <see cref="Characters"/> are shown; the rest lie on truncated lines.</summary>
    public int VisibleCharacterCount { get; }

    public int VisibleLineCount { get; }

    /// <summary>Widest line of the whole text.</summary>
    public float Width { get; }

    /// <summary>Height of all lines with line spacing.</summary>
    public float Height { get; }

    /// <summary>The font size used, which best fit may have made smaller.</summary>
    public int FontSizeUsed { get; }

    public static readonly TextLayout Empty = new(new(), new(), 0, 0, 0, 0, 0);
}
