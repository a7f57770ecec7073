/*
 * Turns a string and its settings into a TextLayout of placed characters and lines. Generate lays
 * out once or, for best fit, repeats Layout at falling sizes until Fits agrees; the preferred
 * sizes are read off a layout made with overflow allowed. Layout parses the markup, measures
 * advances, lets BreakLines cut the list into lines, sums up line metrics and then places the
 * characters. Advances and line spans are indexed by position in the parsed list, not in the
 * source string. Y grows upwards, so lines are placed from the top down by subtracting.
 */
using System.Numerics;

namespace OvixEngine.UI;

/// <summary>
/// Lays text out in a rectangle: markup, word wrapping (CJK characters break anywhere), forced line breaks, line
/// spacing, alignment, vertical truncation and best fit. Pure computation, no window needed.
/// </summary>
public static class TextGenerator
{
    /// <summary>
    /// Slack for float rounding, so that a line exactly as wide or as high as its rectangle is not
    /// wrapped, cut off or judged too big.
    /// </summary>
    private const float Epsilon = 0.01f;

    /// <summary>The character a quad tag lays out as (the object replacement character).</summary>
    public const int QuadCodepoint = 0xFFFC;

    public static TextLayout Generate(string? text, TextGenerationSettings settings)
    {
        if (string.IsNullOrEmpty(text)) return TextLayout.Empty;
        if (!settings.ResizeTextForBestFit) return Layout(text, settings, settings.FontSize);
        // The clamps keep min at 1 or more and max no smaller than min, so the loop below runs at
        // least once and layout is set when it ends. If no size fits, the layout at min is
        // returned. Each trial is a complete layout, so a wide size range costs time.
        var min = Math.Max(1, settings.ResizeTextMinSize);
        var max = Math.Max(min, settings.ResizeTextMaxSize);
        TextLayout? layout = null;
        for (var size = max; size >= min; size--)
        {
            layout = Layout(text, settings, size);
            if (Fits(layout, settings)) return layout;
        }
        return layout!;
    }

    /// <summary>Width of the text on one line per forced break, at the settings' size.</summary>
    public static float PreferredWidth(string? text, TextGenerationSettings settings) =>
        Generate(text, settings with { HorizontalOverflow = HorizontalWrapMode.Overflow, VerticalOverflow = VerticalWrapMode.Overflow, ResizeTextForBestFit = false }).Width;

    /// <summary>Height of the text wrapped at the settings' width.</summary>
    public static float PreferredHeight(string? text, TextGenerationSettings settings) =>
        Generate(text, settings with { VerticalOverflow = VerticalWrapMode.Overflow, ResizeTextForBestFit = false }).Height;

    /// <summary>
    /// Height covers the lines that truncation would hide as well, so best fit shrinks the text
    /// until all of it fits, not just the visible part.
    /// </summary>
    private static bool Fits(TextLayout layout, TextGenerationSettings s)
    {
        if (layout.Height > s.Extents.Y + Epsilon) return false;
        foreach (var line in layout.Lines)
            if (line.Width > s.Extents.X + Epsilon) return false;
        return true;
    }

    private static TextLayout Layout(string text, TextGenerationSettings s, int fontSize)
    {
        var font = s.Font;
        var scale = s.FontSize > 0 ? fontSize / (float)s.FontSize : 1f;
        var bold = s.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        var italic = s.FontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        var chars = RichText.Parse(text, s.RichText, fontSize, s.Color, bold, italic);
        // At a best-fit trial size, characters with another size are scaled by the same ratio:
        // with font size 14 and a trial at 7, a character of size 28 is laid out at 14. Nothing
        // goes below 1.
        if (scale != 1f)
            for (var i = 0; i < chars.Count; i++)
                if (chars[i].Size != fontSize) chars[i] = chars[i] with { Size = MathF.Max(1, chars[i].Size * scale) };
        var advances = new float[chars.Count];
        for (var i = 0; i < chars.Count; i++) advances[i] = AdvanceOf(font, chars[i]);

        var breaks = BreakLines(chars, advances, s.HorizontalOverflow == HorizontalWrapMode.Wrap ? s.Extents.X : float.PositiveInfinity);

        // The origin is the pivot point: a pivot of 0.5 and extents of 200 by 100 give a rectangle
        // from (-100, -50) to (100, 50) before the offset.
        var rect = new Rect(-s.Pivot * s.Extents + s.Offset, s.Extents);
        var lineInfo = new List<(int Start, int End, float Ascent, float Height, float Width)>();
        foreach (var (start, end) in breaks)
        {
            float ascent = 0, height = 0, width = 0, trimmed = 0;
            for (var i = start; i < end; i++)
            {
                ascent = MathF.Max(ascent, chars[i].Codepoint == QuadCodepoint ? chars[i].Size : font.Ascent(chars[i].Size));
                height = MathF.Max(height, font.LineHeight(chars[i].Size));
                width += advances[i];
                // The width is recorded only up to the last character that is not a space, so
                // trailing spaces affect neither alignment nor the fit test.
                if (!IsSpace(chars[i].Codepoint)) trimmed = width;
            }
            // An empty line, such as the one after a final line break, has no characters to
            // measure and takes the metrics of the base size.
            if (start == end) { ascent = font.Ascent(fontSize); height = font.LineHeight(fontSize); }
            lineInfo.Add((start, end, ascent, height, trimmed));
        }

        var totalHeight = 0f;
        var visibleLines = lineInfo.Count;
        var visibleHeight = 0f;
        for (var l = 0; l < lineInfo.Count; l++)
        {
            var advance = lineInfo[l].Height * s.LineSpacing;
            if (s.VerticalOverflow == VerticalWrapMode.Truncate && visibleLines == lineInfo.Count &&
                totalHeight + lineInfo[l].Height > s.Extents.Y + Epsilon)
                visibleLines = l;
            totalHeight += advance;
            if (l < visibleLines) visibleHeight = totalHeight;
        }

        // Truncated text is aligned by its visible lines alone, so hidden lines do not push the
        // visible ones off center.
        var placedHeight = s.VerticalOverflow == VerticalWrapMode.Truncate ? visibleHeight : totalHeight;
        // Relies on TextAnchor being numbered row by row, three columns to a row: value 5 gives
        // row 1 (middle) and column 2 (right).
        var vAlign = (int)s.Alignment / 3;
        var hAlign = (int)s.Alignment % 3;
        var top = vAlign switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + placedHeight / 2,
            _ => rect.YMin + placedHeight,
        };

        var characters = new List<TextCharacter>(chars.Count);
        var lines = new List<TextLine>(lineInfo.Count);
        var visibleChars = 0;
        var widest = 0f;
        for (var l = 0; l < lineInfo.Count; l++)
        {
            var (start, end, ascent, height, width) = lineInfo[l];
            widest = MathF.Max(widest, width);
            var x = hAlign switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - width / 2,
                _ => rect.XMax - width,
            };
            var baseline = top - ascent;
            lines.Add(new TextLine(characters.Count, end - start, top, height, width, baseline));
            for (var i = start; i < end; i++)
            {
                var c = chars[i];
                var face = font.Resolve(c.Codepoint);
                // A picture stands on the baseline with its full size above it. A glyph cell also
                // reaches below, using the metrics of the face that draws it, which may be a
                // fallback.
                var quad = c.Codepoint == QuadCodepoint
                    ? new Rect(x, baseline, advances[i], c.Size)
                    : new Rect(x, baseline - face.Descent(c.Size), advances[i], face.Ascent(c.Size) + face.Descent(c.Size));
                characters.Add(new TextCharacter(c.Source, c.Length, c.Codepoint, quad, baseline, c.Size, c.Color, c.Bold, c.Italic, l));
                x += advances[i];
            }
            // Hidden lines are still placed and added; this count marks where the visible
            // characters end.
            if (l < visibleLines) visibleChars = characters.Count;
            top -= height * s.LineSpacing;
        }
        return new TextLayout(characters, lines, visibleChars, visibleLines, widest, totalHeight, fontSize);
    }

    /// <summary>Line spans [start, end) over the characters; a forced break stays at the end of its line.</summary>
    private static List<(int, int)> BreakLines(List<RichText.StyledChar> chars, float[] advances, float maxWidth)
    {
        var result = new List<(int, int)>();
        int lineStart = 0, breakAt = -1;
        var width = 0f;
        for (var i = 0; i < chars.Count; i++)
        {
            var cp = chars[i].Codepoint;
            if (cp == '\n')
            {
                result.Add((lineStart, i + 1));
                lineStart = i + 1;
                width = 0;
                breakAt = -1;
                continue;
            }
            var space = IsSpace(cp);
            // Spaces never start a new line but hang over the end. Requiring i > lineStart gives
            // every line at least one character, even when that character is wider than the limit.
            if (!space && i > lineStart && width + advances[i] > maxWidth + Epsilon)
            {
                // Breaks after the last space, or before this character if the line has none. With
                // a limit of 50 and advances of 10, "abc defg" overflows at e: the line ends after
                // the space, d is carried over with width 10, and e makes it 20. Next to a CJK
                // character the break falls right here and nothing is carried.
                var b = breakAt > lineStart ? breakAt : i;
                if (IsCjk(cp) || IsCjk(chars[i - 1].Codepoint)) b = i;
                result.Add((lineStart, b));
                lineStart = b;
                width = 0;
                for (var k = b; k < i; k++) width += advances[k];
                breakAt = -1;
            }
            width += advances[i];
            if (space) breakAt = i + 1;
        }
        result.Add((lineStart, chars.Count));
        return result;
    }

    /// <summary>
    /// A quad tag spans more than one source unit, which tells it from a typed U+FFFC; that one is
    /// measured as a glyph. Size 20 with width 1.5 advances 30. A tab is four spaces wide wherever
    /// it stands, not a jump to a tab stop.
    /// </summary>
    private static float AdvanceOf(Font font, RichText.StyledChar c) => c.Codepoint switch
    {
        QuadCodepoint when c.QuadWidth > 0 || c.Length > 1 => c.Size * c.QuadWidth,
        '\n' or '\r' => 0,
        '\t' => font.Advance(' ', c.Size) * 4,
        _ => font.Resolve(c.Codepoint).Advance(c.Codepoint, c.Size),
    };

    private static bool IsSpace(int cp) => cp is ' ' or '\t' or '\r' or '\n' or 0x3000;

    /// <summary>Characters between which a line may break without a space.</summary>
    internal static bool IsCjk(int cp) =>
        cp is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x2FFFF);
}
