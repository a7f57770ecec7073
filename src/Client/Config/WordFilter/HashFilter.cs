namespace Tesmo.Util;

/// <summary>
/// A brute-force word filter over <see cref="HashStringSet"/>: every length from 1 upward, and every start
/// for each length. Simpler and slower than <see cref="FastFilter"/>; the shortest key wins, and among
/// keys of one length the leftmost.
/// </summary>
public sealed class HashFilter
{
    private readonly HashStringSet _keys = new();
    private int _maxLen;

    public void AddKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || !_keys.Add(key))
            return;
        _maxLen = Math.Max(_maxLen, key.Length);
    }

    public bool HasBadWord(string text) => Hits(text, text.Length).Any();

    public string FindOne(string text) => Hits(text, text.Length).Select(h => text.Substring(h.Start, h.Length)).FirstOrDefault() ?? "";

    /// <summary>Every hit, shortest lengths first and left to right within a length, overlaps included.</summary>
    public IEnumerable<string> FindAll(string text) => Hits(text, text.Length).Select(h => text.Substring(h.Start, h.Length));

    /// <summary>
    /// For each length up to the longest key, a hit replaces every occurrence of that key in the current
    /// text with as many <paramref name="c"/>; the search goes on just after the hit.
    /// </summary>
    public string Replace(string text, char c)
    {
        var current = text;
        var lengths = Math.Min(_maxLen, text.Length);
        for (var len = 1; len <= lengths; len++)
        {
            for (var start = 0; start <= current.Length - len; start++)
            {
                if (!_keys.Contains(current, start, len))
                    continue;
                current = current.Replace(current.Substring(start, len), new string(c, len), StringComparison.Ordinal);
                start += len - 1;
            }
        }
        return current;
    }

    private IEnumerable<(int Start, int Length)> Hits(string text, int maxLength)
    {
        for (var len = 1; len <= maxLength; len++)
        {
            for (var start = 0; start <= text.Length - len; start++)
            {
                if (_keys.Contains(text, start, len))
                    yield return (start, len);
            }
        }
    }
}
