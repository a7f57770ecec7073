using System.Runtime.CompilerServices;

namespace LuaInterface;

/// <summary>
/// Object → slot by reference identity: open addressing with linear probing and backward-shift deletion. Leaner
/// than a dictionary with a reference comparer on the hot path of pushing and collecting objects.
/// </summary>
internal sealed class IdentityMap
{
    object?[] _keys = new object?[256];
    int[] _values = new int[256];
    int _count;

    public int Count => _count;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Home(object key) => RuntimeHelpers.GetHashCode(key) * -1640531535 >>> 8 & (_keys.Length - 1);

    public bool TryGetValue(object key, out int value)
    {
        int mask = _keys.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            var k = _keys[i];
            if (k == null) { value = 0; return false; }
            if (ReferenceEquals(k, key)) { value = _values[i]; return true; }
        }
    }

    public void Set(object key, int value)
    {
        if ((_count + 1) * 2 > _keys.Length) Grow();
        int mask = _keys.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            var k = _keys[i];
            if (k == null) { _keys[i] = key; _values[i] = value; _count++; return; }
            if (ReferenceEquals(k, key)) { _values[i] = value; return; }
        }
    }

    public bool Remove(object key, out int value)
    {
        int mask = _keys.Length - 1;
        int i = Home(key);
        for (; ; i = (i + 1) & mask)
        {
            var k = _keys[i];
            if (k == null) { value = 0; return false; }
            if (ReferenceEquals(k, key)) break;
        }
        value = _values[i];
        // shift later entries of the same run back so that lookups never stop early
        for (int j = (i + 1) & mask; _keys[j] is { } kj; j = (j + 1) & mask)
        {
            int home = Home(kj);
            bool movable = i <= j ? home <= i || home > j : home <= i && home > j;
            if (!movable) continue;
            _keys[i] = kj;
            _values[i] = _values[j];
            i = j;
        }
        _keys[i] = null;
        _values[i] = 0;
        _count--;
        return true;
    }

    public void Clear()
    {
        Array.Clear(_keys);
        Array.Clear(_values);
        _count = 0;
    }

    void Grow()
    {
        var oldKeys = _keys;
        var oldValues = _values;
        _keys = new object?[oldKeys.Length * 2];
        _values = new int[oldKeys.Length * 2];
        _count = 0;
        for (int i = 0; i < oldKeys.Length; i++)
            if (oldKeys[i] is { } k) Set(k, oldValues[i]);
    }
}
