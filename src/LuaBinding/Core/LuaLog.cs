using System.Runtime.CompilerServices;
using OvixEngine;

namespace LuaInterface;

public enum LuaLogLevel { Info, Warning, Error }

/// <summary>
/// The binding layer's debug log: the scripts' print and the registration timing go here. A state with its own
/// <see cref="LuaState.LogSink"/> writes there; the others write to the current world's <see cref="Sink"/>.
/// </summary>
public static class LuaLog
{
    static readonly Action<LuaLogLevel, string> s_standardError = (level, text) => Console.Error.WriteLine($"[Lua {level}] {text}");
    static readonly WorldLocal<StrongBox<Action<LuaLogLevel, string>>> s_sink = new(() => new(s_standardError));

    /// <summary>Receives every line of the current world's states; hosts point it at their log. Defaults to standard error.</summary>
    public static Action<LuaLogLevel, string> Sink { get => s_sink.Value!.Value!; set => s_sink.Value!.Value = value; }

    public static void Log(string text) => Sink(LuaLogLevel.Info, text);
    public static void LogWarning(string text) => Sink(LuaLogLevel.Warning, text);
    public static void LogError(string text) => Sink(LuaLogLevel.Error, text);

    /// <summary>A line of one state: to its own sink when it has one.</summary>
    internal static void Write(LuaState? state, LuaLogLevel level, string text) => (state?.LogSink ?? Sink)(level, text);
}
