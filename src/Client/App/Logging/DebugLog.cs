using System.Globalization;
using System.Text;

/// <summary>
/// The client's logging entry points: plain, warning and error lines, each with a format string.
/// Every emitted line goes to the console, to a short on-screen buffer and to the SysLog file.
/// Logging never throws into its caller. Safe to call from any thread (the network's receive
/// thread logs too); one private lock orders the lines.
/// </summary>
public partial class DebugLog
{
    public enum LogType { Normal = 0, Warning = 1, Error = 2, Num = 3 }

    private const string SysLogLineFormat = "[{0}:{2}]{1}";
    private static readonly ColorEnum[] LogColorOrigin = { ColorEnum.silver, ColorEnum.yellow, ColorEnum.red };

    private static readonly object Gate = new();
    private static readonly bool[] CheckShowByLogType = new bool[(int)LogType.Num];
    private static readonly ColorEnum[] LogColor = (ColorEnum[])LogColorOrigin.Clone();
    private static readonly StringBuilder outStr = new();
    private static int lineCount;
    private static int m_maxLineCount = 10;
    private static bool m_bIsInit;
    private static bool m_bIsEnable = true;
    private static bool UseColorMode;
    private static DateTime m_StartTime = DateTime.Now;

    /// <summary>Receives every emitted line (after the switch and the type filter); tests attach here.</summary>
    public static event Action<LogType, string>? LineLogged;

    /// <summary>Clock of the time stamps; tests replace it.</summary>
    internal static Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    /// <summary>Where console lines go; tests replace it. Errors and warnings go to the error stream.</summary>
    internal static Action<LogType, string> ConsoleSink { get; set; } = WriteConsole;

    public static bool IsEnabled => m_bIsEnable;
    public static string OutStr { get { lock (Gate) return outStr.ToString(); } }
    public static int MaxLineCount => m_maxLineCount;

    public static void SetMaxLineCount(int count) => m_maxLineCount = count;

    public static void SetEnableState(bool isEnable, bool isUseColorMode)
    {
        m_bIsEnable = isEnable;
        UseColorMode = isUseColorMode;
    }

    public static void SetLogTypeColor(LogType type, ColorEnum color)
    {
        if (type < LogType.Normal || type > LogType.Error) return;
        LogColor[(int)type] = color;
    }

    public static void SetShowType(LogType type, bool isShow)
    {
        if (type < LogType.Normal || type > LogType.Error) return;
        CheckShowByLogType[(int)type] = isShow;
    }

    /// <summary>Runs once: shows every line type. The first logged line triggers it.</summary>
    public static void Init()
    {
        lock (Gate)
        {
            if (m_bIsInit) return;
            for (int i = 0; i < CheckShowByLogType.Length; i++) CheckShowByLogType[i] = true;
            m_bIsInit = true;
        }
    }

    /// <summary>Milliseconds since the logger was first used.</summary>
    public static double GetNowTimeFromStart() => (Clock() - m_StartTime).TotalMilliseconds;

    public static void Log(string format, params object?[] args) => Emit(LogType.Normal, format, args);
    public static void LogW(string format, params object?[] args) => Emit(LogType.Warning, format, args);
    public static void LogE(string format, params object?[] args) => Emit(LogType.Error, format, args);
    public static void LogFormat(string format, params object?[] args) => Emit(LogType.Normal, format, args);
    public static void LogWarningFormat(string format, params object?[] args) => Emit(LogType.Warning, format, args);
    public static void LogErrorFormat(string format, params object?[] args) => Emit(LogType.Error, format, args);

    public static void LogFormat(ColorEnum color, string format, params object?[] args) =>
        EmitInColor(LogType.Normal, color, format, args);
    public static void LogWarningFormat(ColorEnum color, string format, params object?[] args) =>
        EmitInColor(LogType.Warning, color, format, args);
    public static void LogErrorFormat(ColorEnum color, string format, params object?[] args) =>
        EmitInColor(LogType.Error, color, format, args);

    /// <summary>Writes straight to a log file, whatever the switch and the type filter say.</summary>
    public static void FileLog(FLTEnum fileType, string format, params object?[] args) =>
        FileLogDebug.WriteLog(fileType, format, args);

    public static void Assert(bool condition)
    {
        if (!condition) throw new Exception("Assert failed");
    }

    public static string AddColorRichText(string text, ColorEnum color) =>
        string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", color.ToString(), text);

    /// <summary>The core of every line: buffer, console, then the SysLog file.</summary>
    public static void LogOut(string text, LogType type)
    {
        if (!m_bIsEnable) return;
        Init();
        int slot = (int)type;
        if (slot < 0 || slot >= CheckShowByLogType.Length || !CheckShowByLogType[slot]) return;
        string sysLine;
        lock (Gate)
        {
            ClearStrLocked();
            outStr.Append("<=========").Append(lineCount.ToString(CultureInfo.InvariantCulture))
                .Append("=========>\n").Append(text).Append('\n');
            lineCount++;
            string consoleText = UseColorMode ? AddColorRichText(text, LogColor[slot]) : text;
            Guard(() => ConsoleSink(type, consoleText));
            sysLine = string.Format(CultureInfo.InvariantCulture, SysLogLineFormat, type.ToString(), text,
                GetNowTimeFromStart());
            FileLogDebug.WriteLogFile(FLTEnum.SysLog, sysLine);
        }
        var handlers = LineLogged;
        if (handlers != null) Guard(() => handlers(type, text));
    }

    public static void ClearStr()
    {
        lock (Gate) ClearStrLocked();
    }

    private static void ClearStrLocked()
    {
        if (lineCount <= m_maxLineCount) return;
        outStr.Clear();
        lineCount = 0;
    }

    private static void Emit(LogType type, string format, object?[]? args)
    {
        // Formatting is skipped while logging is off, so a bad format costs nothing then.
        if (!m_bIsEnable) return;
        LogOut(LogFormatting.Format(format, args), type);
    }

    private static void EmitInColor(LogType type, ColorEnum color, string format, object?[]? args)
    {
        LogColor[(int)type] = color;
        try { Emit(type, format, args); }
        finally { LogColor[(int)type] = LogColorOrigin[(int)type]; }
    }

    private static void WriteConsole(LogType type, string text)
    {
        if (type == LogType.Normal) Console.Out.WriteLine(text);
        else Console.Error.WriteLine(text);
    }

    private static void Guard(Action action)
    {
        try { action(); }
        catch (Exception) { /* a failing sink must not break the caller's work */ }
    }

    /// <summary>Puts the logger back to its first-use state; for tests that change the switches.</summary>
    internal static void RestoreDefaults()
    {
        lock (Gate)
        {
            Array.Clear(CheckShowByLogType);
            LogColorOrigin.CopyTo(LogColor, 0);
            outStr.Clear();
            lineCount = 0;
            m_maxLineCount = 10;
            m_bIsInit = false;
            m_bIsEnable = true;
            UseColorMode = false;
            Clock = () => DateTime.Now;
            ConsoleSink = WriteConsole;
            m_StartTime = Clock();
        }
    }

    internal static void SetStartTime(DateTime start) => m_StartTime = start;
}
