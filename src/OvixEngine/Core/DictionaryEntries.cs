namespace OvixEngine;

/// <summary>
/// Walks a read-only dictionary with the dictionary's own struct enumerator when it is a plain one, since going
/// through the interface boxes an enumerator on every walk; per-draw parameter walks use it.
/// </summary>
internal static class DictionaryEntries
{
    public static DictionaryEntries<TKey, TValue> Of<TKey, TValue>(IReadOnlyDictionary<TKey, TValue> d) where TKey : notnull => new(d);
}

internal struct DictionaryEntries<TKey, TValue> : IDisposable where TKey : notnull
{
    private readonly bool _plain;
    private Dictionary<TKey, TValue>.Enumerator _fast;
    private readonly IEnumerator<KeyValuePair<TKey, TValue>>? _other;

    public DictionaryEntries(IReadOnlyDictionary<TKey, TValue> d)
    {
        if (d is Dictionary<TKey, TValue> plain)
        {
            _plain = true;
            _fast = plain.GetEnumerator();
        }
        else _other = d.GetEnumerator();
    }

    public readonly DictionaryEntries<TKey, TValue> GetEnumerator() => this;

    public bool MoveNext() => _plain ? _fast.MoveNext() : _other!.MoveNext();

    public readonly KeyValuePair<TKey, TValue> Current => _plain ? _fast.Current : _other!.Current;

    public readonly void Dispose() => _other?.Dispose();
}
