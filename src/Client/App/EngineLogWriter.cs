/// <summary>
/// Writes the app core's engine-log lines. The engine log is a sink of its own, separate from
/// <see cref="DebugLog"/>, so these lines never reach the client's log file.
/// </summary>
internal static class EngineLogWriter
{
    public static void Log(string text) => Console.Out.WriteLine(text);
    public static void Warning(string text) => Console.Error.WriteLine(text);
    public static void Error(string text) => Console.Error.WriteLine(text);
    public static void Exception(Exception e) => Console.Error.WriteLine(e.ToString());
}
