using System.Globalization;
using System.Text;
using Client.App;

/// <summary>
/// The log files, one per <see cref="FLTEnum"/>, opened on first write and flushed after every line.
/// Build-log mode writes to &lt;persistent&gt;/log/NAME.log and keeps the previous run's file as
/// NAME.prev.log; editor-log mode writes beside the data folder and keeps a time-stamped copy.
/// Never throws: a file that cannot be opened is reported once on the error stream and skipped. Each running
/// client has its own files and modes; they close with its world.
/// </summary>
public sealed class FileLogDebug : IDisposable
{
    private readonly object _gate = new();
    private readonly Dictionary<FLTEnum, FileStream?> _fsDic = new();
    private bool _bIsEditorLog;
    private bool _bIsBuildLog;

    public FileLogDebug() { }

    public static bool IsEditorLog => GetInstance()._bIsEditorLog;
    public static bool IsBuildLog => GetInstance()._bIsBuildLog;

    /// <summary>The current client's log files.</summary>
    public static FileLogDebug GetInstance() => ClientWorld.Current.State<FileLogDebug>();

    public static void SetIsEditorState(bool bIsEditor, bool isBuildLog)
    {
        var files = GetInstance();
        files._bIsEditorLog = bIsEditor;
        files._bIsBuildLog = isBuildLog;
    }

    public static void WriteLog(FLTEnum type, string format, params object?[] args) =>
        WriteLogFile(type, LogFormatting.Format(format, args));

    public static void WriteLogFile(FLTEnum type, string value) => GetInstance().Write(type, value);

    /// <summary>The path a type's file goes to in the current mode, or null when files are off.</summary>
    public static string? LogFilePath(FLTEnum type) => GetInstance().PathOf(type);

    /// <summary>Opens a type's file for this run, keeping what the last run wrote; null when files are off or it fails.</summary>
    public static FileStream? OpenLogFile(FLTEnum type) => GetInstance().Open(type);

    /// <summary>Closes every open log file; the next line opens it again (keeping this run's file as the previous one).</summary>
    public static void CloseAll() => GetInstance().Dispose();

    private void Write(FLTEnum type, string value)
    {
        lock (_gate)
        {
            if (!_fsDic.TryGetValue(type, out var stream))
            {
                stream = Open(type);
                _fsDic[type] = stream;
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
                _fsDic[type] = null;
            }
        }
    }

    private string? PathOf(FLTEnum type)
    {
        string? folder = LogFolder();
        return folder == null ? null : folder + "/" + type + ".log";
    }

    private FileStream? Open(FLTEnum type)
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
                if (_bIsBuildLog)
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

    /// <summary>Closes every open log file; a later line opens its file again.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var stream in _fsDic.Values) stream?.Dispose();
            _fsDic.Clear();
        }
    }

    private string? LogFolder()
    {
        if (_bIsBuildLog) return AppFolders.PersistentDataPath + "/log";
        if (_bIsEditorLog) return AppFolders.DataPath + "/../log";
        return null;
    }

    private static void Report(string what, FLTEnum type, Exception e)
    {
        try { Console.Error.WriteLine("FileLogDebug: cannot " + what + " " + type + ".log: " + e.Message); }
        catch (Exception) { /* nowhere left to report to */ }
    }
}
