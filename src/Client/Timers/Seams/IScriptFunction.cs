namespace Client.Timers;

/// <summary>
/// A handle to a script function as the timers hold it; the Lua host supplies the implementation. A handle
/// that was released counts as not set. Called synchronously on the main thread.
/// </summary>
public interface IScriptFunction
{
    /// <summary>False once the handle has been released.</summary>
    bool IsSet { get; }

    void Call(params object?[] args);
}

public static class ScriptFunctionExtensions
{
    /// <summary>Set and not released.</summary>
    public static bool IsCallable([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this IScriptFunction? function) =>
        function is not null && function.IsSet;

    /// <summary>Calls with the script table first when there is one, as script-facing components do.</summary>
    public static void CallWithSelf(this IScriptFunction function, object? selfTable, object? value)
    {
        if (selfTable is not null) function.Call(selfTable, value);
        else function.Call(value);
    }
}
