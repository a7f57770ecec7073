namespace Tesmo.Util;

/// <summary>
/// Text folding before comparisons: case and width folding, simplified and traditional conversion,
/// number symbols to digits, and the test for characters that are not letters, digits or ideographs.
/// All on 16-bit code units.
/// </summary>
public static class WordHelper
{
    private const int WidthOffset = 0xFEE0;
    private const char IdeographicSpace = '\u3000';
    private const char Removed = '\u0001';

    /// <summary>One folded character: A-Z and full-width forms to half-width lower case, number symbols to
    /// digits, ideographs to their simplified form.</summary>
    public static char ToSenseWord(char c)
    {
        if (c < 'A')
            return c;
        if (c <= 'Z')
            return (char)(c | 0x20);
        if (c < Dict.FirstIdeograph)
            return Dict.ToDigit(c);
        if (c <= Dict.LastIdeograph)
            return Dict.Simplified[c - Dict.FirstIdeograph];
        if (c >= '\uFF00' && c <= '\uFF5E')
        {
            var half = (char)(c - WidthOffset);
            return c >= '\uFF21' && c <= '\uFF3A' ? (char)(half | 0x20) : half;
        }
        return c;
    }

    public static string ToSenseIllegalWords(string text) => Map(text, ToSenseWord);

    /// <summary>True at the first character whose folded form is not text.</summary>
    public static bool HasNontext(string text)
    {
        foreach (var c in text)
        {
            if (!IsText(ToSenseWord(c)))
                return true;
        }
        return false;
    }

    /// <summary>Characters whose folded form is not text become U+0001; the others stay unfolded.</summary>
    public static string RemoveNontext(string text) => Map(text, c => IsText(ToSenseWord(c)) ? c : Removed);

    /// <summary>To full width: the space becomes U+3000, every other character up to U+007E gains 0xFEE0.</summary>
    public static string ToSBC(string text) =>
        Map(text, c => c == ' ' ? IdeographicSpace : c <= '\u007E' ? (char)(c + WidthOffset) : c);

    /// <summary>To half width: U+3000 becomes the space, U+FF01..U+FF5E lose 0xFEE0.</summary>
    public static string ToDBC(string text) =>
        Map(text, c => c == IdeographicSpace ? ' ' : c >= '\uFF01' && c <= '\uFF5E' ? (char)(c - WidthOffset) : c);

    public static string ToTraditionalChinese(string text) => Map(text, Dict.SimplifiedToTraditional);

    public static string ToSimplifiedChinese(string text) => Map(text, Dict.TraditionalToSimplified);

    public static string TransitionToNumberString(string text) => Map(text, Dict.ToDigit);

    /// <summary>A folded character counts as text when it is U+0000, U+0001, the space, a digit, a
    /// lower-case letter or an ideograph.</summary>
    private static bool IsText(char c) =>
        c == '\0' || c == Removed || c == ' ' || c is >= '0' and <= '9' || c is >= 'a' and <= 'z' || Dict.IsIdeograph(c);

    private static string Map(string text, Func<char, char> fold) =>
        string.Create(text.Length, (text, fold), static (span, state) =>
        {
            for (var i = 0; i < span.Length; i++)
                span[i] = state.fold(state.text[i]);
        });
}
