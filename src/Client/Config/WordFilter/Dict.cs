namespace Tesmo.Util;

/// <summary>
/// Character tables for folding text before a comparison: simplified and traditional forms and pinyin
/// initials of the ideographs U+4E00 to U+9FA5 (generated, see Dict.Tables.cs), and number symbols with
/// their digits. Characters outside the ideograph range come back unchanged.
/// </summary>
public static partial class Dict
{
    public const char FirstIdeograph = '\u4E00';
    public const char LastIdeograph = '\u9FA5';

    /// <summary>Number symbols; the first 64 have a digit at the same index of <see cref="nums2"/>.</summary>
    public const string nums1 = "⓪①②③④⑤⑥⑦⑧⑨⑴⑵⑶⑷⑸⑹⑺⑻⑼⒈⒉⒊⒋⒌⒍⒎⒏⒐❶❷❸❹❺❻❼❽❾➀➁➂➃➄➅➆➇➈➊➋➌➍➎➏➐➑➒㈠㈡㈢㈣㈤㈥㈦㈧㈨㊀㊁㊂㊃㊄㊅㊆㊇㊈";

    public const string nums2 = "0123456789123456789123456789123456789123456789123456789123456789";

    public static bool IsIdeograph(char c) => c >= FirstIdeograph && c <= LastIdeograph;

    /// <summary>The traditional form of an ideograph.</summary>
    public static char SimplifiedToTraditional(char c) => IsIdeograph(c) ? Traditional[c - FirstIdeograph] : c;

    /// <summary>The simplified form of an ideograph.</summary>
    public static char TraditionalToSimplified(char c) => IsIdeograph(c) ? Simplified[c - FirstIdeograph] : c;

    /// <summary>The upper-case initial of an ideograph's pinyin reading.</summary>
    public static char GetFirstPinYin(char c) => IsIdeograph(c) ? strChineseFirstPY[c - FirstIdeograph] : c;

    /// <summary>The digit of a number symbol; the character itself when it has none.</summary>
    public static char ToDigit(char c)
    {
        var index = nums1.IndexOf(c);
        return index >= 0 && index < nums2.Length ? nums2[index] : c;
    }
}
