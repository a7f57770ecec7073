using System.Runtime.CompilerServices;

namespace LuaInterface;

/// <summary>
/// Object → slot by reference identity: open addressing with linear probing and backward-shift deletion. Leaner
/// than a dictionary with a reference comparer on the hot path of pushing and collecting objects.
/// </summary>
internal sealed class IdentityMap
{
    object?[] keys = new object?[256];
    int[] values = new int[256];
    int count;

    public int Count => count;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Home(object key) => RuntimeHelpers.GetHashCode(key) * -1640531535 >>> 8 & (keys.Length - 1);

    public bool TryGetValue(object key, out int value)
    {
        int mask = keys.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            var k = keys[i];
            if (k == null) { value = 0; return false; }
            if (ReferenceEquals(k, key)) { value = values[i]; return true; }
        }
    }

    public void Set(object key, int value)
    {
        if ((count + 1) * 2 > keys.Length) Grow();
        int mask = keys.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            var k = keys[i];
            if (k == null) { keys[i] = key; values[i] = value; count++; return; }
            if (ReferenceEquals(k, key)) { values[i] = value; return; }
        }
    }

    public bool Remove(object key, out int value)
    {
        int mask = keys.Length - 1;
        int i = Home(key);
        for (; ; i = (i + 1) & mask)
        {
            var k = keys[i];
            if (k == null) { value = 0; return false; }
            if (ReferenceEquals(k, key)) break;
        }
        value = values[i];
        // shift later entries of the same run back so that lookups never stop early
        for (int j = (i + 1) & mask; keys[j] is { } kj; j = (j + 1) & mask)
        {
            int home = Home(kj);
            bool movable = i <= j ? home <= i || home > j : home <= i && home > j;
            if (!movable) continue;
            keys[i] = kj;
            values[i] = values[j];
            i = j;
        }
        keys[i] = null;
        values[i] = 0;
        count--;
        return true;
    }

    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(values);
        count = 0;
    }

    void Grow()
    {
        var oldKeys = keys;
        var oldValues = values;
        keys = new object?[oldKeys.Length * 2];
        values = new int[oldKeys.Length * 2];
        count = 0;
        for (int i = 0; i < oldKeys.Length; i++)
            if (oldKeys[i] is { } k) Set(k, oldValues[i]);
    }
}
