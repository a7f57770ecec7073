using System.Text;
using System.Text.RegularExpressions;

namespace ClientFramework;

/// <summary>
/// A drama text cut into what the typewriter shows one at a time: each visible character (a surrogate pair, or a
/// picture tag, counts as one), carrying the markup in front of it whole, so that a tag never shows half typed.
/// <see cref="Shown"/> gives the text up to a unit with the tags still open at that point closed, so what has been
/// typed already draws in its style.
/// </summary>
internal sealed class DramaUnits
{
    // A style tag that opens or closes (b, i, color=…, size=…, a href=…), or a picture tag that shows as one character.
    private static readonly Regex s_tag = new("\\G<(?<close>/)?(?<name>[a-zA-Z]+)(?<rest>(?:=|\\s)[^<>]*)?>", RegexOptions.CultureInvariant);
    private static readonly HashSet<string> s_pictures = new(StringComparer.OrdinalIgnoreCase) { "quad", "sprite", "emoji" };

    private readonly string _text;
    // Where each unit ends in the text, and the tags open after it (innermost last).
    private readonly List<(int End, string[] Open)> _units = new();

    public DramaUnits(string text)
    {
        _text = text;
        var open = new List<string>();
        var i = 0;
        while (i < text.Length)
        {
            // The markup in front of a character goes in with it.
            while (i < text.Length && Tag(text, i) is { } tag && !tag.Picture)
            {
                if (tag.Closing)
                {
                    var at = open.FindLastIndex(n => string.Equals(n, tag.Name, StringComparison.OrdinalIgnoreCase));
                    if (at >= 0) open.RemoveAt(at);
                }
                else open.Add(tag.Name);
                i += tag.Length;
            }
            if (i >= text.Length) break;
            if (Tag(text, i) is { Picture: true } picture) i += picture.Length;
            else i += char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            _units.Add((i, open.ToArray()));
        }
        // Closing markup after the last character belongs to it.
        if (_units.Count > 0) _units[^1] = (text.Length, []);
    }

    public int Count => _units.Count;

    /// <summary>The text up to and with unit <paramref name="index"/>, its open tags closed.</summary>
    public string Shown(int index)
    {
        var (end, open) = _units[index];
        if (open.Length == 0) return _text[..end];
        var sb = new StringBuilder(_text, 0, end, end + open.Length * 8);
        for (var k = open.Length - 1; k >= 0; k--) sb.Append("</").Append(open[k]).Append('>');
        return sb.ToString();
    }

    private static (string Name, bool Closing, bool Picture, int Length)? Tag(string text, int at)
    {
        if (text[at] != '<') return null;
        var m = s_tag.Match(text, at);
        if (!m.Success) return null;
        var name = m.Groups["name"].Value;
        return (name, m.Groups["close"].Success, s_pictures.Contains(name), m.Length);
    }
}
