namespace Client.Config;

/// <summary>
/// Where this subsystem writes its engine-log lines (table errors, load failures, lookups that miss).
/// Kept separate from <see cref="DebugLog"/>: the two are different sinks. Until the engine layer's log
/// is wired in, lines go to standard error. Main thread only.
/// </summary>
public static class ConfigLog
{
    /// <summary>Receives every line written here; tests attach to it.</summary>
    public static event Action<DebugLog.LogType, string>? LineLogged;

    public static void Info(string text) => Write(DebugLog.LogType.Normal, text);
    public static void Warning(string text) => Write(DebugLog.LogType.Warning, text);
    public static void Error(string text) => Write(DebugLog.LogType.Error, text);
    public static void Exception(Exception error) => Write(DebugLog.LogType.Error, error.ToString());

    private static void Write(DebugLog.LogType type, string text)
    {
        Console.Error.WriteLine(text);
        LineLogged?.Invoke(type, text);
    }
}
