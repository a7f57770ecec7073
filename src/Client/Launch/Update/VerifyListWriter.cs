using Client.Assets;
using OvixEngine;

namespace Client.Launch;

/// <summary>
/// Writes the verify list off the main thread. The main thread hands over a copy of the list; one worker at a time
/// writes the newest copy it holds for each file, so a burst of stored bundles costs one or two writes and the last
/// state handed over is always the last one written. What the worker could not write is reported on the main thread by
/// <see cref="TakeFailures"/>, and a failed copy stays the one to write until a newer one is handed over.
/// <see cref="Flush"/> waits for the writing; the list is flushed before it is read and when the client ends.
/// </summary>
internal sealed class VerifyListWriter : IDisposable
{
    private readonly object _gate = new();
    // The newest copy of each file not yet written, in the order the files were first handed over.
    private readonly List<(string Path, Dictionary<string, AssetBundleMD5> List)> _pending = new();
    // Copies whose write failed and that nothing newer replaced yet: tried again by the next flush.
    private readonly Dictionary<string, Dictionary<string, AssetBundleMD5>> _failed = new(StringComparer.Ordinal);
    private readonly List<(string Path, Exception Error)> _failures = new();
    private Task _worker = Task.CompletedTask;
    private bool _working;
    private int _writes;

    public VerifyListWriter() => Application.Quitting += Flush;

    /// <summary>How a list's text reaches its file; tests put a failing disk here.</summary>
    public Action<string, string> WriteText { get; set; } = SafeFile.WriteAllText;

    /// <summary>Files written so far.</summary>
    public int Writes => Volatile.Read(ref _writes);

    /// <summary>Hands over the list as it is now and returns at once.</summary>
    public void Post(string path, IReadOnlyDictionary<string, AssetBundleMD5> list)
    {
        // Records are changed in place on the main thread: the worker gets copies.
        var copy = new Dictionary<string, AssetBundleMD5>(list.Count, StringComparer.Ordinal);
        foreach (var (name, r) in list)
            copy[name] = new AssetBundleMD5 { name = r.name, size = r.size, assetsMD5 = r.assetsMD5, MD5 = r.MD5 };
        lock (_gate)
        {
            _failed.Remove(path);
            Queue(path, copy);
            if (_working)
                return;
            _working = true;
            _worker = Task.Run(Drain);
        }
    }

    /// <summary>Waits until everything handed over was written or failed; a copy that failed before is tried once more.</summary>
    public void Flush()
    {
        Task worker;
        lock (_gate)
        {
            foreach (var (path, list) in _failed)
                Queue(path, list);
            _failed.Clear();
            if (!_working && _pending.Count > 0)
            {
                _working = true;
                _worker = Task.Run(Drain);
            }
            worker = _worker;
        }
        worker.Wait();
    }

    /// <summary>The writes that failed since the last call, oldest first.</summary>
    public IReadOnlyList<(string Path, Exception Error)> TakeFailures()
    {
        lock (_gate)
        {
            if (_failures.Count == 0)
                return Array.Empty<(string, Exception)>();
            var taken = _failures.ToArray();
            _failures.Clear();
            return taken;
        }
    }

    private void Queue(string path, Dictionary<string, AssetBundleMD5> list)
    {
        var at = _pending.FindIndex(p => p.Path == path);
        if (at >= 0)
            _pending[at] = (path, list);
        else
            _pending.Add((path, list));
    }

    private void Drain()
    {
        while (true)
        {
            string path;
            Dictionary<string, AssetBundleMD5> list;
            lock (_gate)
            {
                if (_pending.Count == 0)
                {
                    _working = false;
                    return;
                }
                (path, list) = _pending[0];
                _pending.RemoveAt(0);
            }
            try
            {
                WriteText(path, FileListJson.Write(list));
                Interlocked.Increment(ref _writes);
            }
            catch (Exception e)
            {
                lock (_gate)
                {
                    _failures.Add((path, e));
                    if (!_pending.Exists(p => p.Path == path))
                        _failed[path] = list;
                }
            }
        }
    }

    public void Dispose()
    {
        Application.Quitting -= Flush;
        Flush();
    }
}
