namespace TulkGame.Network;

/// <summary>
/// Where the transport writes its lines: the engine log. Stands in until the engine's log is on main;
/// then the bodies forward to it and this type goes. Any thread; lines are written whole.
/// </summary>
public static class NetLog
{
    public enum Level { Info, Warning, Error }

    private static readonly object s_lock = new();

    /// <summary>Every line, with its level; tests attach here. Raised on the logging thread.</summary>
    public static event Action<Level, string>? LineLogged;

    /// <summary>Echo lines to the console (off in tests that produce many).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Log(string text) => Write(Level.Info, text);
    public static void LogWarning(string text) => Write(Level.Warning, text);
    public static void LogError(string text) => Write(Level.Error, text);

    /// <summary>The failure in full: message and stack text.</summary>
    public static void LogException(Exception e) => Write(Level.Error, e.ToString());

    private static void Write(Level level, string text)
    {
        lock (s_lock)
        {
            if (WriteToConsole) Console.WriteLine(text);
            LineLogged?.Invoke(level, text);
        }
    }
}
