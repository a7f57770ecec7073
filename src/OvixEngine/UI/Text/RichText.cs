/*
 * Turns a marked-up string into the flat character list that TextGenerator measures and places,
 * and can also give a string back without its style tags. Parse walks the string once; at a '<' it
 * tries TryQuad, then TryTag, and otherwise takes the '<' as an ordinary character, so bad markup
 * is not an error. Open styles live in local stacks and counters, so calls share no state. Each
 * styled character keeps its Source and Length in the input, and both Strip and the mesh code in
 * Text rely on those spans.
 */
namespace OvixEngine.UI;

/// <summary>
/// Splits a string with markup (color, size, b, i tags, and quad tags that reserve room for a picture) into
/// styled characters. Tags that are unknown, malformed or closed without being open stay in the text as typed.
/// </summary>
internal static class RichText
{
    /// <summary>A character; a quad tag is one character of <see cref="TextGenerator.QuadCodepoint"/> whose
    /// <see cref="Length"/> spans the tag, <see cref="Size"/> its height and <see cref="QuadWidth"/> its width ratio.</summary>
    public readonly record struct StyledChar(int Codepoint, int Source, int Length, float Size, Color Color, bool Bold, bool Italic, float QuadWidth = 0);

    /// <summary>
    /// \G pins the match to the index passed to Match, so a quad tag further along is not picked
    /// up. The key and value groups repeat together, which keeps their capture lists equal in
    /// length and aligned by index.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex s_quad = new(
        "\\G<quad(?:\\s+(?<key>[a-zA-Z]+)=(?<value>\"[^\"]*\"|[^\\s/>]+))*\\s*/?>", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// Each kind of style is tracked on its own, so tags may overlap without nesting: in
    /// "&lt;b&gt;&lt;size=20&gt;a&lt;/b&gt;c&lt;/size&gt;" the c has size 20 and is not bold. A tag
    /// left open holds to the end of the string.
    /// </summary>
    public static List<StyledChar> Parse(string text, bool rich, float size, Color color, bool bold, bool italic)
    {
        var result = new List<StyledChar>(text.Length);
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // A style set for the whole text counts as depth 1, and closing tags cannot go below it:
        // with bold true, a stray "</b>" leaves the depth at 1 and stays in the text.
        int boldDepth = bold ? 1 : 0, italicDepth = italic ? 1 : 0;
        for (var i = 0; i < text.Length;)
        {
            if (rich && text[i] == '<' && TryQuad(text, i, sizes.Count > 0 ? sizes.Peek() : size, out var quadLength, out var quadSize, out var quadWidth))
            {
                result.Add(new StyledChar(TextGenerator.QuadCodepoint, i, quadLength, quadSize, colors.Count > 0 ? colors.Peek() : color, false, false, quadWidth));
                i += quadLength;
                continue;
            }
            if (rich && text[i] == '<' && TryTag(text, i, out var end, out var name, out var value, out var closing))
            {
                var handled = true;
                switch (name)
                {
                    case "b" when value is null: if (closing) handled = boldDepth > (bold ? 1 : 0) && boldDepth-- > 0; else boldDepth++; break;
                    case "i" when value is null: if (closing) handled = italicDepth > (italic ? 1 : 0) && italicDepth-- > 0; else italicDepth++; break;
                    case "color":
                        if (closing) handled = value is null && colors.TryPop(out _);
                        else if (value is not null && Color.TryParseHtml(value, out var c)) colors.Push(c);
                        else handled = false;
                        break;
                    case "size":
                        if (closing) handled = value is null && sizes.TryPop(out _);
                        else if (value is not null && float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0) sizes.Push(s);
                        else handled = false;
                        break;
                    default: handled = false; break;
                }
                // A handled tag is skipped whole. For a rejected one only the '<' is emitted and
                // scanning resumes right after it, so in "<x<b>" the inner "<b>" still turns bold
                // on.
                if (handled) { i = end; continue; }
            }
            var cp = ConvertToUtf32OrReplacement(text, i, out var len);
            result.Add(new StyledChar(cp, i, len, sizes.Count > 0 ? sizes.Peek() : size, colors.Count > 0 ? colors.Peek() : color,
                boldDepth > 0, italicDepth > 0));
            i += len;
        }
        return result;
    }

    /// <summary>Removes the markup that <see cref="Parse"/> would interpret.</summary>
    public static string Strip(string text)
    {
        // Only the source spans are used, so size and color are arbitrary here. A quad tag is one
        // character whose span is the whole tag, so it is copied as typed.
        var chars = Parse(text, true, 1, Color.White, false, false);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var c in chars) sb.Append(text, c.Source, c.Length);
        return sb.ToString();
    }

    /// <summary>A quad tag: "size" in units (or a percentage of the font size), "width" as a ratio of the size.</summary>
    private static bool TryQuad(string text, int start, float fontSize, out int length, out float size, out float width)
    {
        length = 0;
        size = fontSize;
        width = 1;
        if (string.CompareOrdinal(text, start, "<quad", 0, 5) != 0) return false;
        var m = s_quad.Match(text, start);
        if (!m.Success) return false;
        var keys = m.Groups["key"].Captures;
        var values = m.Groups["value"].Captures;
        for (var k = 0; k < keys.Count; k++)
        {
            // At font size 20, size="150%" gives 30 and width=50% gives 0.5. A value that is not a
            // number is skipped and keeps the default; when a key is repeated, the last readable
            // value wins.
            var v = values[k].Value.Trim('"');
            var percent = v.EndsWith('%');
            if (!float.TryParse(percent ? v[..^1] : v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f)) continue;
            if (keys[k].Value == "size") size = percent ? fontSize * f / 100 : f;
            else if (keys[k].Value == "width") width = percent ? f / 100 : f;
        }
        if (size <= 0 || width < 0) return false;
        length = m.Length;
        return true;
    }

    private static bool TryTag(string text, int start, out int end, out string name, out string? value, out bool closing)
    {
        end = text.IndexOf('>', start + 1);
        name = "";
        value = null;
        closing = false;
        if (end < 0) return false;
        var body = text.AsSpan(start + 1, end - start - 1);
        end++;
        if (body.Length == 0) return false;
        // The slash must come directly after '<', while spaces around the name are ignored. A lone
        // "</>" leaves an empty name and is rejected below.
        if (body[0] == '/') { closing = true; body = body[1..]; }
        var eq = body.IndexOf('=');
        var n = (eq >= 0 ? body[..eq] : body).Trim();
        if (n.Length == 0 || n.Length > 8) return false;
        name = n.ToString().ToLowerInvariant();
        if (eq >= 0)
        {
            var v = body[(eq + 1)..].Trim().Trim('"').Trim('\'');
            if (v.Length == 0) return false;
            value = v.ToString();
        }
        return true;
    }


    private static int ConvertToUtf32OrReplacement(string text, int i, out int length)
    {
        // A surrogate pair becomes one character of length 2. A lone half becomes U+FFFD with
        // length 1, so the caller's index still moves on by what was read.
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(text[i], text[i + 1]);
        }
        length = 1;
        return char.IsSurrogate(text[i]) ? 0xFFFD : text[i];
    }
}
