using System.Globalization;

/// <summary>
/// The client's logging entry points. Kept minimal until the app core lands its full form
/// (on-screen buffer, colours, file log); the signatures here are the ones callers use.
/// Main thread only.
/// </summary>
public static class DebugLog
{
    public enum LogType { Normal = 0, Warning = 1, Error = 2, Num = 3 }

    /// <summary>Receives every emitted line; tests attach here.</summary>
    public static event Action<LogType, string>? LineLogged;

    public static void Log(string format, params object?[] args) => LogOut(Format(format, args), LogType.Normal);
    public static void LogW(string format, params object?[] args) => LogOut(Format(format, args), LogType.Warning);
    public static void LogE(string format, params object?[] args) => LogOut(Format(format, args), LogType.Error);
    public static void LogFormat(string format, params object?[] args) => Log(format, args);
    public static void LogWarningFormat(string format, params object?[] args) => LogW(format, args);
    public static void LogErrorFormat(string format, params object?[] args) => LogE(format, args);

    public static void LogOut(string text, LogType type)
    {
        Console.WriteLine(text);
        LineLogged?.Invoke(type, text);
    }

    private static string Format(string format, object?[] args) =>
        args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
}
