namespace OvixEngine;

/// <summary>Where a world's engine log entries go.</summary>
internal sealed class LogHub : IDisposable
{
    private readonly object _gate = new();
    private Action<LogEntry>[] _listeners = Array.Empty<Action<LogEntry>>();
    private StreamWriter? _file;
    private bool _fileFailed;

    public const long MaxFileBytes = 4 * 1024 * 1024;

    public bool ToConsole { get; set; } = true;

    /// <summary>The log file; opened at the first entry. Null writes no file.</summary>
    public string? FilePath { get; set; }

    public IDisposable AddListener(Action<LogEntry> listener)
    {
        lock (_gate) _listeners = [.. _listeners, listener];
        return new Subscription(() => { lock (_gate) _listeners = _listeners.Where(l => l != listener).ToArray(); });
    }

    public void Write(LogEntry entry)
    {
        if (ToConsole && !entry.FileOnly)
        {
            // Stacks stay in the file, so the console shows one line per entry.
            var shown = FilePath is null ? entry.Format() : entry.ConsoleText();
            if (entry.Level == LogLevel.Info) Console.Out.WriteLine(shown);
            else Console.Error.WriteLine(shown);
        }
        WriteFile(entry.Format());
        foreach (var listener in _listeners)
        {
            try { listener(entry); }
            catch (Exception ex) { Console.Error.WriteLine($"[Error] log listener failed: {ex.Message}"); }
        }
    }

    private void WriteFile(string line)
    {
        if (FilePath is null || _fileFailed) return;
        lock (_gate)
        {
            try
            {
                if (_file is null)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                    // One earlier generation is kept, so the log of a long-lived install stays bounded.
                    if (File.Exists(FilePath) && new FileInfo(FilePath).Length > MaxFileBytes) File.Move(FilePath, FilePath + ".old", overwrite: true);
                    _file = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                }
                _file.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}");
            }
            catch (IOException ex) { FileFailed(ex); }
            catch (UnauthorizedAccessException ex) { FileFailed(ex); }
        }
    }

    private void FileFailed(Exception ex)
    {
        _fileFailed = true;
        Console.Error.WriteLine($"[Warning] engine log file {FilePath} cannot be written: {ex.Message}");
    }

    /// <summary>Closes the file; what it could not write (a full disk) is dropped, never thrown.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            try { _file?.Dispose(); }
            catch (IOException ex) { FileFailed(ex); }
            catch (UnauthorizedAccessException ex) { FileFailed(ex); }
            catch (ObjectDisposedException) { }
            _file = null;
        }
    }

    private sealed class Subscription(Action dispose) : IDisposable
    {
        private Action? _dispose = dispose;
        public void Dispose() => Interlocked.Exchange(ref _dispose, null)?.Invoke();
    }
}
