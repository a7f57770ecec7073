using System.Globalization;
using System.Text;
using Client.App;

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
    private static readonly ColorEnum[] s_logColorOrigin = { ColorEnum.silver, ColorEnum.yellow, ColorEnum.red };

    /// <summary>Receives every emitted line of the current client (after the switch and the type filter).</summary>
    public static event Action<LogType, string>? LineLogged
    {
        add { lock (State.Gate) State.LineLogged += value; }
        remove { lock (State.Gate) State.LineLogged -= value; }
    }

    /// <summary>Where the current client's console lines go; a test silences or records them.</summary>
    internal static Action<LogType, string> ConsoleSink
    {
        get => State.ConsoleSink;
        set => State.ConsoleSink = value ?? throw new ArgumentNullException(nameof(value));
    }

    // The current client's logger; the composition root makes it before any other thread can log.
    private static LogState State => ClientWorld.Current.State<LogState>();

    public static bool IsEnabled => State.Enabled;

    public static string OutStr
    {
        get
        {
            var log = State;
            lock (log.Gate) return log.Buffer.ToString();
        }
    }

    public static int MaxLineCount => State.MaxLineCount;

    public static void SetMaxLineCount(int count) => State.MaxLineCount = count;

    public static void SetEnableState(bool isEnable, bool isUseColorMode)
    {
        State.Enabled = isEnable;
        State.UseColorMode = isUseColorMode;
    }

    public static void SetLogTypeColor(LogType type, ColorEnum color)
    {
        if (type < LogType.Normal || type > LogType.Error) return;
        State.Colors[(int)type] = color;
    }

    public static void SetShowType(LogType type, bool isShow)
    {
        if (type < LogType.Normal || type > LogType.Error) return;
        State.ShowByType[(int)type] = isShow;
    }

    /// <summary>Runs once: shows every line type and starts the clock. The first logged line triggers it.</summary>
    public static void Init()
    {
        var log = State;
        lock (log.Gate)
        {
            if (log.Initialized) return;
            for (int i = 0; i < log.ShowByType.Length; i++) log.ShowByType[i] = true;
            log.StartTime ??= AppClock.LocalNow;
            log.Initialized = true;
        }
    }

    /// <summary>Milliseconds since the logger was first used.</summary>
    public static double GetNowTimeFromStart()
    {
        var log = State;
        DateTime now = AppClock.LocalNow;
        return (now - (log.StartTime ??= now)).TotalMilliseconds;
    }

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
        var log = State;
        if (!log.Enabled) return;
        Init();
        int slot = (int)type;
        if (slot < 0 || slot >= log.ShowByType.Length || !log.ShowByType[slot]) return;
        string sysLine;
        lock (log.Gate)
        {
            ClearStrLocked(log);
            log.Buffer.Append("<=========").Append(log.LineCount.ToString(CultureInfo.InvariantCulture))
                .Append("=========>\n").Append(text).Append('\n');
            log.LineCount++;
            string consoleText = log.UseColorMode ? AddColorRichText(text, log.Colors[slot]) : text;
            Guard(() => log.ConsoleSink(type, consoleText));
            sysLine = string.Format(CultureInfo.InvariantCulture, SysLogLineFormat, type.ToString(), text,
                GetNowTimeFromStart());
            FileLogDebug.WriteLogFile(FLTEnum.SysLog, sysLine);
        }
        var handlers = log.LineLogged;
        if (handlers != null) Guard(() => handlers(type, text));
    }

    public static void ClearStr()
    {
        var log = State;
        lock (log.Gate) ClearStrLocked(log);
    }

    private static void ClearStrLocked(LogState log)
    {
        if (log.LineCount <= log.MaxLineCount) return;
        log.Buffer.Clear();
        log.LineCount = 0;
    }

    private static void Emit(LogType type, string format, object?[]? args)
    {
        // Formatting is skipped while logging is off, so a bad format costs nothing then.
        if (!State.Enabled) return;
        LogOut(LogFormatting.Format(format, args), type);
    }

    private static void EmitInColor(LogType type, ColorEnum color, string format, object?[]? args)
    {
        var colors = State.Colors;
        colors[(int)type] = color;
        try { Emit(type, format, args); }
        finally { colors[(int)type] = s_logColorOrigin[(int)type]; }
    }

    private static void Guard(Action action)
    {
        try { action(); }
        catch (Exception) { /* a failing sink must not break the caller's work */ }
    }

    /// <summary>The logger of one running client: its switches, colours, on-screen buffer and listeners.</summary>
    public sealed class LogState
    {
        internal readonly object Gate = new();
        internal readonly bool[] ShowByType = new bool[(int)LogType.Num];
        internal readonly ColorEnum[] Colors = (ColorEnum[])s_logColorOrigin.Clone();
        internal readonly StringBuilder Buffer = new();
        internal int LineCount;
        internal int MaxLineCount = 10;
        internal bool Initialized;
        internal bool Enabled = true;
        internal bool UseColorMode;
        internal bool ShowMessage;
        internal DateTime? StartTime;
        internal Action<LogType, string>? LineLogged;

        public LogState() : this(WriteConsole) { }

        /// <param name="consoleSink">Where console lines go (errors and warnings to the error stream by default).</param>
        public LogState(Action<LogType, string> consoleSink) => ConsoleSink = consoleSink;

        internal Action<LogType, string> ConsoleSink;

        private static void WriteConsole(LogType type, string text)
        {
            if (type == LogType.Normal) Console.Out.WriteLine(text);
            else Console.Error.WriteLine(text);
        }
    }
}
