using System.Globalization;
using System.Text;

/// <summary>
/// The log files, one per <see cref="FLTEnum"/>, opened on first write and flushed after every line.
/// Build-log mode writes to &lt;persistent&gt;/log/NAME.log and keeps the previous run's file as
/// NAME.prev.log; editor-log mode writes beside the data folder and keeps a time-stamped copy.
/// Never throws: a file that cannot be opened is reported once on the error stream and skipped.
/// </summary>
public sealed class FileLogDebug
{
    private static readonly object Gate = new();
    private static FileLogDebug? _fileLogDebug;
    private static Dictionary<FLTEnum, FileStream?>? fsDic;
    private static bool m_bIsEditorLog;
    private static bool m_bIsBuildLog;

    private FileLogDebug()
    {
        fsDic = new Dictionary<FLTEnum, FileStream?>();
    }

    public static bool IsEditorLog => m_bIsEditorLog;
    public static bool IsBuildLog => m_bIsBuildLog;

    public static FileLogDebug GetInstance()
    {
        lock (Gate) return _fileLogDebug ??= new FileLogDebug();
    }

    public static void SetIsEditorState(bool bIsEditor, bool isBuildLog)
    {
        m_bIsEditorLog = bIsEditor;
        m_bIsBuildLog = isBuildLog;
    }

    public static void WriteLog(FLTEnum type, string format, params object?[] args) =>
        WriteLogFile(type, LogFormatting.Format(format, args));

    public static void WriteLogFile(FLTEnum type, string value)
    {
        GetInstance();
        lock (Gate)
        {
            if (fsDic == null) return;
            if (!fsDic.TryGetValue(type, out var stream))
            {
                stream = OpenLogFile(type);
                fsDic[type] = stream;
            }
            if (stream == null) return;
            if (!value.EndsWith('\n')) value += "\n";
            try
            {
                byte[] bytes = Encoding.UTF8.GetBytes(value);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush();
            }
            catch (Exception e)
            {
                Report("write", type, e);
                stream.Dispose();
                fsDic[type] = null;
            }
        }
    }

    /// <summary>The path a type's file goes to in the current mode, or null when files are off.</summary>
    public static string? LogFilePath(FLTEnum type)
    {
        string? folder = LogFolder();
        return folder == null ? null : folder + "/" + type + ".log";
    }

    /// <summary>Opens a type's file for this run, keeping what the last run wrote; null when files are off or it fails.</summary>
    public static FileStream? OpenLogFile(FLTEnum type)
    {
        string? folder = LogFolder();
        if (folder == null) return null;
        string name = type.ToString();
        string file = folder + "/" + name + ".log";
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(file))
            {
                if (m_bIsBuildLog)
                    File.Move(file, folder + "/" + name + ".prev.log", overwrite: true);
                else
                    File.Copy(file, folder + "/" + name + "_" +
                        File.GetLastWriteTime(file).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".log", overwrite: true);
            }
            return new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e)
        {
            Report("open", type, e);
            return null;
        }
    }

    /// <summary>Closes every open log file; the next line opens it again (keeping this run's file as the previous one).</summary>
    public static void CloseAll()
    {
        lock (Gate)
        {
            if (fsDic == null) return;
            foreach (var stream in fsDic.Values) stream?.Dispose();
            fsDic.Clear();
        }
    }

    private static string? LogFolder()
    {
        if (m_bIsBuildLog) return AppFolders.PersistentDataPath + "/log";
        if (m_bIsEditorLog) return AppFolders.DataPath + "/../log";
        return null;
    }

    private static void Report(string what, FLTEnum type, Exception e)
    {
        try { Console.Error.WriteLine("FileLogDebug: cannot " + what + " " + type + ".log: " + e.Message); }
        catch (Exception) { /* nowhere left to report to */ }
    }
}
