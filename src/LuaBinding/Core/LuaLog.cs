namespace LuaInterface;

public enum LuaLogLevel { Info, Warning, Error }

/// <summary>The binding layer's debug log: the scripts' print and the registration timing go here.</summary>
public static class LuaLog
{
    /// <summary>Receives every line; hosts point it at their log. Defaults to standard error.</summary>
    public static Action<LuaLogLevel, string> Sink { get; set; } = (level, text) => Console.Error.WriteLine($"[Lua {level}] {text}");

    public static void Log(string text) => Sink(LuaLogLevel.Info, text);
    public static void LogWarning(string text) => Sink(LuaLogLevel.Warning, text);
    public static void LogError(string text) => Sink(LuaLogLevel.Error, text);
}
