namespace LuaInterface;

/// <summary>
/// The bounds a state puts on the scripts it runs, so that no script can crash, hang or exhaust the process:
/// each bound reached is a Lua error with a clear message, and the state stays usable.
/// </summary>
public sealed class LuaLimits
{
    public static LuaLimits Default { get; } = new();

    /// <summary>Bytes the state may hold; an allocation past it fails with "not enough memory" in the script. 0 sets no bound.</summary>
    public long MaxMemoryBytes { get; init; } = 1L << 30;

    /// <summary>Coroutines resumed inside one another; each level costs C stack, so the bound stays far below it.</summary>
    public int MaxResumeDepth { get; init; } = 1000;

    /// <summary>Calls from C# into Lua nested inside one another (Lua → C# → Lua → …).</summary>
    public int MaxCallDepth { get; init; } = 200;

    /// <summary><c>__tostring</c> calls nested inside one another.</summary>
    public int MaxToStringDepth { get; init; } = 100;

    public override string ToString() =>
        $"LuaLimits(MaxMemoryBytes={MaxMemoryBytes}, MaxResumeDepth={MaxResumeDepth}, MaxCallDepth={MaxCallDepth}, MaxToStringDepth={MaxToStringDepth})";
}

/// <summary>Calls between C# and Lua nested deeper than <see cref="LuaLimits.MaxCallDepth"/>; raised once, never re-wrapped.</summary>
public sealed class LuaCallDepthException(int limit)
    : LuaException($"calls between C# and Lua nested deeper than {limit} levels")
{
    public int Limit { get; } = limit;
}
