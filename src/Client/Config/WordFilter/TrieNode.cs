namespace Tesmo.Util;

/// <summary>One node of a character trie.</summary>
public sealed class TrieNode
{
    public bool m_end;
    public readonly Dictionary<char, TrieNode> m_values = [];

    /// <summary>The child for <paramref name="c"/>, created when absent.</summary>
    public TrieNode Add(char c)
    {
        if (!m_values.TryGetValue(c, out var child))
        {
            child = new TrieNode();
            m_values.Add(c, child);
        }
        return child;
    }

    public bool TryGetValue(char c, out TrieNode? node) => m_values.TryGetValue(c, out node);
}
