namespace OvixEngine;

/// <summary>
/// The engine's log: to the console, to "engine.log" in the persistent data folder, and to listeners that tests
/// attach. Separate from the client's own log. Callable from any thread.
/// </summary>
public static class EngineLog
{
    public static void Info(object? message, EngineObject? context = null) => Write(LogLevel.Info, message, context, null);

    public static void Warning(object? message, EngineObject? context = null) => Write(LogLevel.Warning, message, context, null);

    public static void Error(object? message, EngineObject? context = null) => Write(LogLevel.Error, message, context, null);

    public static void Exception(Exception exception, EngineObject? context = null, string where = "")
        => Write(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}{where}", context, exception);

    public static void InfoFormat(string format, params object?[] args) => Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void WarningFormat(string format, params object?[] args) => Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void ErrorFormat(string format, params object?[] args) => Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    /// <summary>A line for the log file (and listeners) only: an expected outcome that the console need not show.</summary>
    public static void FileOnly(LogLevel level, object? message)
        => EngineWorld.Current.Log.Write(new LogEntry(level, message?.ToString() ?? "null", null, null) { FileOnly = true });

    /// <summary>Receives every entry of the current world until disposed.</summary>
    public static IDisposable Listen(Action<LogEntry> listener) => EngineWorld.Current.Log.AddListener(listener);

    private static void Write(LogLevel level, object? message, EngineObject? context, Exception? exception)
        => (context?.OwnerWorld ?? EngineWorld.Current).Log.Write(new LogEntry(level, message?.ToString() ?? "null", context, exception));
}
