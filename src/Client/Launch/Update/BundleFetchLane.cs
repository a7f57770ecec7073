using TulkGame.Network;

namespace Client.Launch;

/// <summary>
/// The transfer slots the bundle downloads of one client share: at most <see cref="Slots"/> requests on the wire, the
/// rest queued in order. A body is finished (checked and staged) on the worker that received it, and that worker
/// starts the next queued request, so a slot passes on without waiting for a frame and the frame never hashes or
/// writes. A request whose transport cannot be awaited is finished on the thread that polls it, as before.
/// </summary>
public sealed class BundleFetchLane
{
    public const int Slots = 10;

    private readonly object _gate = new();
    private readonly Queue<LaneRequest> _waiting = new();
    private int _running;

    /// <summary>Requests on the wire now (not the queued ones).</summary>
    public int InFlight
    {
        get
        {
            lock (_gate)
                return _running;
        }
    }

    /// <summary>Requests waiting for a slot.</summary>
    public int Queued
    {
        get
        {
            lock (_gate)
                return _waiting.Count;
        }
    }

    /// <summary>
    /// A transport that sends through this lane's slots and runs <paramref name="finish"/> on every request whose body
    /// was received whole. Over a staging transport a request with a size limit leaves its body staged for it.
    /// </summary>
    public IHttpTransport Over(IHttpTransport inner, Action<IHttpRequest> finish) => new LaneTransport(this, inner, finish);

    private void Enter(LaneRequest request)
    {
        lock (_gate)
        {
            if (_running >= Slots)
            {
                _waiting.Enqueue(request);
                return;
            }
            _running++;
        }
        request.Begin();
    }

    /// <summary>A slot came free: the next queued request that is still wanted takes it on this thread.</summary>
    private void Leave()
    {
        while (true)
        {
            LaneRequest next;
            lock (_gate)
            {
                if (_waiting.Count == 0)
                {
                    _running--;
                    return;
                }
                next = _waiting.Dequeue();
            }
            if (next.Begin())
                return;
        }
    }

    private sealed class LaneTransport(BundleFetchLane lane, IHttpTransport inner, Action<IHttpRequest> finish) : IHttpTransport
    {
        public IHttpRequest Get(string url) => Get(url, 0);

        public IHttpRequest Get(string url, long maxBytes)
        {
            var request = new LaneRequest(lane, inner, url, maxBytes, finish);
            lane.Enter(request);
            return request;
        }
    }

    private sealed class LaneRequest(BundleFetchLane lane, IHttpTransport transport, string url, long maxBytes, Action<IHttpRequest> finish) : IHttpRequest
    {
        private readonly object _sync = new();
        private volatile IHttpRequest? _inner;
        private volatile bool _done;
        private volatile bool _aborted;
        private bool _finishing;
        private int _ends;
        private string _error = "";

        public bool IsQueued => _inner == null && !_done;

        public bool IsDone
        {
            get
            {
                if (_done)
                    return true;
                // A transport that cannot be awaited is finished here, by whoever polls it.
                if (_inner is { IsDone: true } inner and not IAwaitableHttpRequest)
                    Finish(inner);
                return _done;
            }
        }

        public float Progress => _done && _error.Length == 0 ? 1f : _inner?.Progress ?? 0f;

        public long Received => _inner?.Received ?? 0;

        public string Error => _done ? _error : "";

        public byte[]? Bytes => _done && _error.Length == 0 ? _inner?.Bytes : null;

        /// <summary>Sends the request in a slot just taken; false (the slot handed on) when it was aborted while queued.</summary>
        public bool Begin()
        {
            if (_aborted)
            {
                Complete("aborted");
                return false;
            }
            IHttpRequest inner;
            try
            {
                inner = maxBytes <= 0 ? transport.Get(url)
                    : transport is IStagingHttpTransport staging ? staging.GetStaged(url, maxBytes)
                    : transport.Get(url, maxBytes);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or UriFormatException)
            {
                Complete(e.Message);
                lane.Leave();
                return true;
            }
            lock (_sync)
                _inner = inner;
            if (_aborted)
                inner.Abort();
            if (inner is IAwaitableHttpRequest awaitable)
                awaitable.Completion.ContinueWith(_ => Finish(inner), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            return true;
        }

        private void Finish(IHttpRequest inner)
        {
            lock (_sync)
            {
                if (_finishing)
                    return;
                _finishing = true;
            }
            var error = "aborted";
            try
            {
                error = inner.Error;
                if (error.Length == 0 && !_aborted)
                    finish(inner);
                else if (error.Length == 0)
                    error = "aborted";
            }
            catch (Exception e)
            {
                // Whatever went wrong, the slot must pass on and the request must end, or the patch would hang.
                error = "cannot store: " + e.Message;
            }
            finally
            {
                Complete(error);
                if (inner is IAwaitableHttpRequest && Interlocked.Increment(ref _ends) == 2)
                    inner.Dispose();
                lane.Leave();
            }
        }

        private void Complete(string error)
        {
            _error = error;
            _done = true;
        }

        public void Abort()
        {
            _aborted = true;
            IHttpRequest? inner;
            lock (_sync)
                inner = _inner;
            inner?.Abort();
        }

        public void Dispose()
        {
            Abort();
            IHttpRequest? inner;
            var release = false;
            lock (_sync)
            {
                inner = _inner;
                if (inner is not null and not IAwaitableHttpRequest && !_finishing)
                    _finishing = release = true;
            }
            if (inner is IAwaitableHttpRequest)
            {
                // The worker may still be reading the body: whichever of the two ends last disposes it.
                if (Interlocked.Increment(ref _ends) == 2)
                    inner.Dispose();
                return;
            }
            if (release)
            {
                // A polled request given up before it ended still holds its slot.
                Complete("aborted");
                lane.Leave();
            }
            inner?.Dispose();
        }
    }
}
