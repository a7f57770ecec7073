namespace ClientFramework;

/// <summary>The emoji tag notation in edited texts: a short name in square brackets, "[e1]".</summary>
public static class EmojiTags
{
    /// <summary>
    /// The tag the caret <paramref name="p"/> stands inside, with at most 3 of its characters on each side and
    /// at most 5 in all: <c>close</c> is the offset from the caret to its "]", <c>open</c> the distance from the
    /// caret back to its "[" (its index is p − 1 − open). Null when the caret is in no such tag.
    /// </summary>
    public static (int Close, int Open)? FindTagAroundCaret(int p, string text)
    {
        int close = -1;
        for (int i = 0; i <= 2; i++)
        {
            int at = p + i;
            if (at >= 0 && at < text.Length && text[at] == ']') { close = i; break; }
        }
        if (close < 0) return null;
        int open = -1;
        for (int j = 0; j <= 2; j++)
        {
            int at = p - 1 - j;
            if (at < 0) break;
            if (at < text.Length && text[at] == '[') { open = j; break; }
        }
        if (open < 0 || (close == 2 && open == 2)) return null;
        return (close, open);
    }
}
