namespace Tesmo.Util;

/// <summary>
/// Finds forbidden words of 1 to 16 code units. Three per-code-unit bitmaps (positions within words, and
/// lengths of words starting and ending with the unit) reject most starts and lengths at once; the hash
/// set confirms a candidate in place. Matching is exact on 16-bit code units; at one start the shortest
/// word wins and matches never overlap. Not thread-safe.
/// </summary>
public sealed class FastFilter
{
    public const int CharCount = 65536;
    public const int MaxKeyLength = 16;

    private readonly HashStringSet _hashSet = new();
    private readonly ushort[] _fastCheck = new ushort[CharCount];
    private readonly ushort[] _startLength = new ushort[CharCount];
    private readonly ushort[] _endLength = new ushort[CharCount];
    private int _maxWordLength;

    public int MaxWordLength => _maxWordLength;

    /// <summary>Adds a word; empty words are ignored, longer than 16 units refused with an error line.</summary>
    public void AddKey(string? word)
    {
        if (string.IsNullOrEmpty(word))
            return;
        if (word.Length > MaxKeyLength)
        {
            DebugLog.LogE("参数最大" + MaxKeyLength + "个字符");
            return;
        }
        _maxWordLength = Math.Max(_maxWordLength, word.Length);
        for (var k = 0; k < word.Length; k++)
            _fastCheck[word[k]] |= (ushort)(1 << k);
        var lengthBit = (ushort)(1 << (word.Length - 1));
        _startLength[word[0]] |= lengthBit;
        _endLength[word[^1]] |= lengthBit;
        _hashSet.Add(word);
    }

    public bool HasBadWord(string text) => NextMatch(text, 0, out _) >= 0;

    /// <summary>The first matched word, or empty text.</summary>
    public string FindOne(string text)
    {
        var start = NextMatch(text, 0, out var length);
        return start < 0 ? "" : text.Substring(start, length);
    }

    /// <summary>Every match in order of position, without overlaps.</summary>
    public List<string> FindAll(string text)
    {
        var found = new List<string>();
        for (var start = NextMatch(text, 0, out var length); start >= 0; start = NextMatch(text, start + length, out length))
            found.Add(text.Substring(start, length));
        return found;
    }

    /// <summary>The text with every match overwritten by <paramref name="maskChar"/>; the same instance
    /// when nothing matched.</summary>
    public string Replace(string text, char maskChar)
    {
        char[]? buffer = null;
        for (var start = NextMatch(text, 0, out var length); start >= 0; start = NextMatch(text, start + length, out length))
        {
            buffer ??= text.ToCharArray();
            buffer.AsSpan(start, length).Fill(maskChar);
        }
        return buffer is null ? text : new string(buffer);
    }

    /// <summary>
    /// The start of the next match at or after <paramref name="from"/>, or -1. A start is abandoned at
    /// the first unit that stands at no word position of its length; the scan resumes at that unit (or
    /// one past the start when it is the start itself).
    /// </summary>
    private int NextMatch(string text, int from, out int matchLength)
    {
        var n = text.Length;
        var i = from;
        while (i < n)
        {
            var end = Math.Min(i + _maxWordLength, n);
            var first = text[i];
            var next = i + 1;
            for (var len = 1; i + len - 1 < end; len++)
            {
                var j = i + len - 1;
                var c = text[j];
                var bit = 1 << (len - 1);
                if ((_fastCheck[c] & bit) == 0)
                {
                    if (len >= 2)
                        next = j;
                    break;
                }
                if ((_endLength[c] & bit) != 0 && (_startLength[first] & bit) != 0 && _hashSet.Contains(text, i, len))
                {
                    matchLength = len;
                    return i;
                }
            }
            i = next;
        }
        matchLength = 0;
        return -1;
    }
}
