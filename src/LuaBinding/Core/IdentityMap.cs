using System.Runtime.CompilerServices;

namespace LuaInterface;

/// <summary>
/// Object → slot by reference identity: open addressing with linear probing and backward-shift deletion. Leaner
/// than a dictionary with a reference comparer on the hot path of pushing and collecting objects. Each entry keeps
/// its key's identity hash, so removing one never reads an object (the collected one or its neighbours), and
/// callers that keep the hash themselves pass it in.
/// </summary>
internal sealed class IdentityMap
{
    struct Entry
    {
        public object? Key;
        public int Value;
        public int Hash;
    }

    Entry[] _entries = new Entry[256];
    int _count;

    public int Count => _count;

    /// <summary>The hash an entry of <paramref name="key"/> is placed by.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int HashOf(object key) => RuntimeHelpers.GetHashCode(key);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Home(int hash, int mask) => hash * -1640531535 >>> 8 & mask;

    public bool TryGetValue(object key, out int value)
    {
        var entries = _entries;
        int mask = entries.Length - 1;
        for (int i = Home(HashOf(key), mask); ; i = (i + 1) & mask)
        {
            var k = entries[i].Key;
            if (k == null) { value = 0; return false; }
            if (ReferenceEquals(k, key)) { value = entries[i].Value; return true; }
        }
    }

    public void Set(object key, int value) => Set(key, HashOf(key), value);

    /// <summary><see cref="Set(object, int)"/> with the key's <see cref="HashOf"/>.</summary>
    public void Set(object key, int hash, int value)
    {
        if ((_count + 1) * 2 > _entries.Length) Grow();
        var entries = _entries;
        int mask = entries.Length - 1;
        for (int i = Home(hash, mask); ; i = (i + 1) & mask)
        {
            ref var e = ref entries[i];
            if (e.Key == null)
            {
                e.Key = key;
                e.Value = value;
                e.Hash = hash;
                _count++;
                return;
            }
            if (ReferenceEquals(e.Key, key)) { e.Value = value; return; }
        }
    }

    public bool Remove(object key, out int value) => Remove(key, HashOf(key), -1, out value);

    /// <summary>
    /// Removes the entry of <paramref name="key"/> (placed by <paramref name="hash"/>) when its value is
    /// <paramref name="only"/>, or whatever its value when that is -1; the value found comes back either way.
    /// </summary>
    public bool Remove(object key, int hash, int only, out int value)
    {
        var entries = _entries;
        int mask = entries.Length - 1;
        int i = Home(hash, mask);
        for (; ; i = (i + 1) & mask)
        {
            var k = entries[i].Key;
            if (k == null) { value = 0; return false; }
            if (ReferenceEquals(k, key)) break;
        }
        value = entries[i].Value;
        if (only != -1 && value != only) return false;
        // shift later entries of the same run back so that lookups never stop early
        for (int j = (i + 1) & mask; entries[j].Key != null; j = (j + 1) & mask)
        {
            int home = Home(entries[j].Hash, mask);
            bool movable = i <= j ? home <= i || home > j : home <= i && home > j;
            if (!movable) continue;
            entries[i] = entries[j];
            i = j;
        }
        entries[i] = default;
        _count--;
        return true;
    }

    public void Clear()
    {
        Array.Clear(_entries);
        _count = 0;
    }

    void Grow()
    {
        var old = _entries;
        _entries = new Entry[old.Length * 2];
        _count = 0;
        foreach (var e in old)
            if (e.Key is { } k) Set(k, e.Hash, e.Value);
    }
}
