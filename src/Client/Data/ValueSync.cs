namespace ClientFramework;

/// <summary>The store step shared by the player's and the guild's value and variable stores.</summary>
internal static class ValueSync
{
    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; returns new − old, wrapping on overflow.</summary>
    public static long Store(Dictionary<uint, long> map, uint key, long value)
    {
        long old = map.GetValueOrDefault(key);
        map[key] = value;
        return unchecked(value - old);
    }

    /// <summary>The variable key of two halves: high × 2^32 + low.</summary>
    public static ulong VarKey(uint high, uint low) => ((ulong)high << 32) | low;
}
