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
