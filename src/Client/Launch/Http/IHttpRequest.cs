namespace TulkGame.Network;

/// <summary>One GET request in flight, polled once per frame from the main thread.</summary>
public interface IHttpRequest : IDisposable
{
    bool IsDone { get; }

    /// <summary>0 to 1; grows with every received block (also when the server gives no length).</summary>
    float Progress { get; }

    /// <summary>Bytes received so far; a stall is a frame in which this did not grow.</summary>
    long Received { get; }

    /// <summary>Empty after success.</summary>
    string Error { get; }

    byte[]? Bytes { get; }

    /// <summary>Waiting for a transfer slot, not yet sent: not a stall.</summary>
    bool IsQueued => false;

    void Abort();
}

/// <summary>A request whose end can be awaited, for callers off the frame loop.</summary>
public interface IAwaitableHttpRequest : IHttpRequest
{
    Task Completion { get; }
}

/// <summary>Starts requests; tests give their own to script failures without a network.</summary>
public interface IHttpTransport
{
    IHttpRequest Get(string url);

    /// <summary>
    /// A request whose body may not exceed <paramref name="maxBytes"/> (a bundle's size in the file list): a longer
    /// body, or a declared length past it, fails the request. Transports without limits take the plain request.
    /// </summary>
    IHttpRequest Get(string url, long maxBytes) => Get(url);
}

/// <summary>
/// A request whose body, once received whole, stays in its staging file instead of being read into memory, its length
/// and MD5 taken as it arrived. <see cref="IHttpRequest.Bytes"/> still reads it on demand.
/// </summary>
public interface IStagedHttpRequest : IHttpRequest
{
    /// <summary>The body received whole; null until then, and after a failure.</summary>
    StagedBody? Staged { get; }
}

/// <summary>Sends requests whose bodies stay staged; the bundle downloads take these.</summary>
public interface IStagingHttpTransport : IHttpTransport
{
    /// <summary>As <see cref="IHttpTransport.Get(string, long)"/>, the body left in its staging file.</summary>
    IStagedHttpRequest GetStaged(string url, long maxBytes);
}

/// <summary>A received body in its staging file: its length, its MD5 (lower-case hex) and the file, until moved or deleted.</summary>
public sealed class StagedBody(string path, long length, string md5)
{
    private readonly object _gate = new();
    private string? _path = path;

    public long Length { get; } = length;

    public string Md5 { get; } = md5;

    /// <summary>The staging file; null once it was moved into place or deleted.</summary>
    public string? Path
    {
        get
        {
            lock (_gate)
                return _path;
        }
    }

    /// <summary>Moves the file to <paramref name="target"/> whole-or-nothing; it is no longer staged afterwards.</summary>
    public void MoveTo(string target)
    {
        lock (_gate)
        {
            var from = _path ?? throw new InvalidOperationException("the staged body was already moved or deleted");
            OvixEngine.SafeFile.MoveInto(from, target);
            _path = null;
        }
    }

    /// <summary>The bytes, read from the staging file; null once the file is gone.</summary>
    public byte[]? Read()
    {
        lock (_gate)
            return _path is null ? null : File.ReadAllBytes(_path);
    }

    /// <summary>Deletes the staging file if it is still there.</summary>
    public void Delete()
    {
        lock (_gate)
        {
            if (_path is null)
                return;
            OvixEngine.SafeFile.TryDelete(_path, out _);
            _path = null;
        }
    }
}
