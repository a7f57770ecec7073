namespace LuaInterface;

/// <summary>
/// A Lua error seen from C#: a script error (its message carries the Lua traceback), or a misuse of the
/// binding found while converting values. Thrown inside an entry point called from Lua, it becomes a Lua error
/// of that call with the message alone, without a C# stack.
/// </summary>
public class LuaException : Exception
{
    public LuaException(string message) : base(message) { }
    public LuaException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>A value passed from Lua does not fit the parameter it was given for.</summary>
public sealed class LuaArgumentException(int argument, string message) : LuaException(message)
{
    /// <summary>The 1-based position of the argument on the Lua stack.</summary>
    public int Argument { get; } = argument;

    /// <summary>What was expected, when the slot held no value at all (past the top of the stack).</summary>
    internal string? ExpectedOfNoValue { get; init; }
}
