using System.Collections;
using Client.App;
using Client.Launch;

namespace TulkGame.Network;

/// <summary>
/// Downloads one file at a time over a queue of base URLs: five attempts per base URL, begun 0, 1, 2, 4 and 8
/// seconds after the previous failure, a request that makes no progress for 10 seconds of wall time is given up, and a base URL
/// that used its five attempts moves to the back of the queue. Main thread; the request itself runs in the transport.
/// </summary>
public sealed class HttpDownloader
{
    public const float StallLimitSeconds = 10f;
    public const string TimeoutError = "HttpDownloader timeout";

    public readonly ulong[] RetryDelaySeconds = { 0, 1, 2, 4, 8 };

    private readonly IHttpTransport _transport;
    private readonly ILaunchClock _clock;

    /// <param name="transport">Where requests go; the client's transport when none is given.</param>
    public HttpDownloader(string[] urls, IHttpTransport? transport = null)
    {
        ArgumentNullException.ThrowIfNull(urls);
        UrlQueue = new Queue<string>(urls);
        var world = ClientWorld.Current;
        this._transport = transport ?? world.Neighbour<IHttpTransport>();
        _clock = world.Neighbour<ILaunchClock>();
    }

    /// <summary>Largest body a download may have (a bundle's size in the file list); 0 leaves the transport's own limit.</summary>
    public long MaxBytes { get; set; }

    public byte[]? bytes { get; private set; }

    public string? error { get; private set; }

    public bool isDone { get; private set; }

    public float progress { get; private set; }

    public Queue<string> UrlQueue { get; }

    public int RetryCount { get; private set; }

    public ulong AttemptStartTick { get; private set; }

    public float StallTime { get; private set; }

    public bool IsTimeout { get; private set; }

    /// <summary>The request of the attempt under way; none between attempts.</summary>
    public IHttpRequest? CurrentRequest { get; private set; }

    /// <summary>The request URL of the attempt under way or last made.</summary>
    public string RequestUrl { get; private set; } = "";

    public IEnumerator Download(string file)
    {
        var triedUrls = 0;
        if (UrlQueue.Count == 0)
        {
            error = "no base URL";
            isDone = true;
            yield break;
        }
        Prepare(file);
        while (true)
        {
            var delay = RetryDelaySeconds[Math.Min(RetryCount, RetryDelaySeconds.Length - 1)];
            RetryCount++;
            AttemptStartTick = _clock.TickMs;
            while (_clock.TickMs < AttemptStartTick + delay * 1000)
                yield return null;

            error = "";
            isDone = false;
            bytes = null;
            progress = 0;
            StallTime = 0;
            IsTimeout = false;
            var request = MaxBytes > 0 ? _transport.Get(RequestUrl, MaxBytes) : _transport.Get(RequestUrl);
            CurrentRequest = request;
            long seen = 0;
            // Wall time, not frame time: a fast headless loop must not time out a request that is merely young.
            var lastProgressTick = _clock.TickMs;
            try
            {
                while (!request.IsDone)
                {
                    yield return null;
                    if (request.IsDone)
                        break;
                    var got = request.Received;
                    var now = _clock.TickMs;
                    if (got > seen || request.Progress > progress || request.IsQueued)
                    {
                        seen = Math.Max(seen, got);
                        progress = Math.Max(progress, request.Progress);
                        lastProgressTick = now;
                        StallTime = 0;
                    }
                    else
                    {
                        StallTime = (now - Math.Min(now, lastProgressTick)) / 1000f;
                    }
                    if (StallTime > StallLimitSeconds)
                    {
                        IsTimeout = true;
                        break;
                    }
                }
                if (IsTimeout)
                {
                    error = TimeoutError;
                }
                else if (request.Error.Length == 0)
                {
                    bytes = request.Bytes ?? Array.Empty<byte>();
                    progress = 1;
                    isDone = true;
                }
                else
                {
                    error = request.Error;
                }
                if (!string.IsNullOrEmpty(error) && !global::Client.Launch.DiskSpace.IsFullError(error))
                    DebugLog.LogWarningFormat("{0}", "[HttpDownloader]" + RequestUrl + ",error:" + error + ",retry:" + RetryCount);
            }
            finally
            {
                if (!request.IsDone)
                    request.Abort();
                request.Dispose();
                CurrentRequest = null;
            }

            if (string.IsNullOrEmpty(error))
                yield break;
            // Another attempt would fail the same way: the caller stops the patch.
            if (global::Client.Launch.DiskSpace.IsFullError(error))
            {
                isDone = true;
                yield break;
            }
            if (RetryCount < RetryDelaySeconds.Length)
                continue;
            UrlQueue.Enqueue(UrlQueue.Dequeue());
            triedUrls++;
            if (triedUrls >= UrlQueue.Count)
            {
                isDone = true;
                yield break;
            }
            Prepare(file);
        }
    }

    private void Prepare(string file)
    {
        RetryCount = 0;
        RequestUrl = UrlQueue.Peek() + file;
    }
}
