using OvixEngine;

/// <summary>
/// Writes the app core's engine-log lines. The engine log is a sink of its own, separate from
/// <see cref="DebugLog"/>, so these lines never reach the client's log file.
/// </summary>
internal static class EngineLogWriter
{
    public static void Log(string text) => EngineLog.Info(text);
    public static void Warning(string text) => EngineLog.Warning(text);
    public static void Error(string text) => EngineLog.Error(text);
    public static void Exception(Exception e) => EngineLog.Exception(e);
}
