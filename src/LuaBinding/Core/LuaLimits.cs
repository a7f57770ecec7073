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

    /// <summary>
    /// Lua instructions one call from C# into the scripts may run (nested calls count towards the outermost one);
    /// past it the call ends with "a script ran past its budget ...". A state with a budget runs its scripts in
    /// the interpreter, because compiled loops never reach the hook that counts. 0 sets no bound and keeps the
    /// compiler on.
    /// </summary>
    public long MaxInstructionsPerCall { get; init; } = 1_000_000_000;

    /// <summary>Instructions between two looks at the budget: the budget is kept to within this many.</summary>
    internal int BudgetStep => MaxInstructionsPerCall <= 0 ? 0 : (int)Math.Min(10_000, MaxInstructionsPerCall);

    public override string ToString() =>
        $"LuaLimits(MaxMemoryBytes={MaxMemoryBytes}, MaxResumeDepth={MaxResumeDepth}, MaxCallDepth={MaxCallDepth}, MaxToStringDepth={MaxToStringDepth}, MaxInstructionsPerCall={MaxInstructionsPerCall})";
}

/// <summary>Calls between C# and Lua nested deeper than <see cref="LuaLimits.MaxCallDepth"/>; raised once, never re-wrapped.</summary>
public sealed class LuaCallDepthException(int limit)
    : LuaException($"calls between C# and Lua nested deeper than {limit} levels")
{
    public int Limit { get; } = limit;
}

/// <summary>A call from C# into the scripts ran more Lua instructions than <see cref="LuaLimits.MaxInstructionsPerCall"/>.</summary>
public sealed class LuaBudgetException(long limit)
    : LuaException(Text(limit))
{
    public long Limit { get; } = limit;

    internal static string Text(long limit) =>
        $"a script ran past its budget of {limit} instructions in one call from C# (a loop without end?)";
}
