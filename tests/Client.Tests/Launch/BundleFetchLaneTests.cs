/*
 * Checks that a lane puts at most ten requests on the wire and hands each freed slot to the next
 * in the queue. A test wraps a fake transport with Over, which also takes the callback that
 * finishes a body, and makes its requests through the result. HeldTransport keeps what was really
 * sent, so a test ends a request by hand and at once sees what the lane did. The clock is a fake
 * one too and moves only when a test adds to it.
 */
using Client.Launch;
using TulkGame.Network;

namespace Client.Tests.Launch;

/// <summary>The shared transfer slots: ten on the wire, the queue in order, bodies finished off the frame, slots never lost.</summary>
public sealed class BundleFetchLaneTests : IDisposable
{
    private readonly FakeLaunchClock _clock = new();
    private readonly HeldTransport _transport = new();
    private readonly ClientTestWorld _world;
    private readonly BundleFetchLane _lane = new();

    public BundleFetchLaneTests()
    {
        _world = new ClientTestWorld(o => o.Use<ILaunchClock>(_clock));
        DebugLog.ConsoleSink = (_, _) => { };
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TenGoOnTheWireAndAFinishedBodyPassesItsSlotToTheNextInOrderWithoutAFrame()
    {
        var finished = new List<int>();
        // The lane may run this callback on a worker thread, hence the lock around the list.
        var through = _lane.Over(_transport, r => { lock (finished) finished.Add(r.Bytes!.Length); });
        var requests = Enumerable.Range(0, 13).Select(i => through.Get("http://a/" + i)).ToList();
        Assert.Equal(10, _transport.Sent.Count);
        // Of 13 requests ten are sent and three wait. The index in Sent equals the request number
        // only because the lane sends them in order.
        Assert.Equal((10, 3), (_lane.InFlight, _lane.Queued));
        Assert.All(requests.Take(10), r => Assert.False(r.IsQueued));
        Assert.All(requests.Skip(10), r => Assert.True(r.IsQueued));

        _transport.Sent[3].Finish(new byte[7]);
        Assert.True(requests[3].IsDone);
        Assert.Equal(new byte[7], requests[3].Bytes);
        Assert.Equal("", requests[3].Error);
        Assert.Equal(new[] { 7 }, finished);
        // The worker that finished the body sent the next queued request: no poll, no frame in between.
        Assert.Equal("http://a/10", _transport.Sent[10].Url);
        Assert.False(requests[10].IsQueued);
        // One left and one entered, so ten stay in flight while the queue drops from three to two.
        Assert.Equal((10, 2), (_lane.InFlight, _lane.Queued));

        _transport.Sent[0].Fail("HTTP/1.1 500 Internal Server Error");
        Assert.Equal("HTTP/1.1 500 Internal Server Error", requests[0].Error);
        Assert.Null(requests[0].Bytes);
        // The callback gets only complete bodies: after the failure the list still holds just the
        // 7, yet the slot has moved on to request 11.
        Assert.Equal(new[] { 7 }, finished);
        Assert.Equal("http://a/11", _transport.Sent[11].Url);
    }

    [Fact]
    public void AFinishThatThrowsEndsTheRequestWithTheReasonAndFreesTheSlot()
    {
        var through = _lane.Over(_transport, _ => throw new IOException("disk full"));
        var requests = Enumerable.Range(0, 11).Select(i => through.Get("http://a/" + i)).ToList();
        _transport.Sent[0].Finish(new byte[1]);
        Assert.True(requests[0].IsDone);
        // The body did arrive, but a request whose callback failed must not look successful: it
        // gets an error and its bytes are withheld.
        Assert.Equal("cannot store: disk full", requests[0].Error);
        Assert.Null(requests[0].Bytes);
        // The eleventh request was waiting; its arrival at the transport proves that the exception
        // did not keep the slot.
        Assert.Equal(11, _transport.Sent.Count);
    }

    [Fact]
    public void AQueuedRequestGivenUpNeverReachesTheServerAndAPolledOneGivenUpFreesItsSlot()
    {
        var through = _lane.Over(_transport, _ => { });
        var held = Enumerable.Range(0, 10).Select(i => through.Get("http://a/" + i)).ToList();
        var given = through.Get("http://a/given-up");
        var next = through.Get("http://a/next");
        given.Abort();
        given.Dispose();
        // Disposing the caller's request does not free the slot by itself, since the transport is
        // still busy with the transfer.
        held[0].Dispose();
        // Disposed before its body came: the slot goes on when the transport ends it.
        _transport.Sent[0].Fail("aborted");
        Assert.DoesNotContain(_transport.Sent, s => s.Url == "http://a/given-up");
        // The freed slot skips the request given up in the queue and goes to the one behind it.
        Assert.Equal("http://a/next", _transport.Sent[^1].Url);
        Assert.False(next.IsQueued);

        // Nothing ends these requests by hand, so giving one up has to be enough to free its slot.
        var polled = new FakeTransport { Answer = _ => FakeRequest.Stalled() };
        var slow = new BundleFetchLane();
        var over = slow.Over(polled, _ => { });
        var stalled = Enumerable.Range(0, 10).Select(i => over.Get("http://p/" + i)).ToList();
        var waiting = over.Get("http://p/waiting");
        Assert.Equal(10, polled.Started.Count);
        stalled[4].Abort();
        stalled[4].Dispose();
        Assert.Equal("http://p/waiting", polled.Started[^1].Url);
        Assert.False(waiting.IsQueued);
        // Still ten: the slot of the abandoned request was taken over by the waiting one, neither
        // lost nor counted twice.
        Assert.Equal(10, slow.InFlight);
    }

    [Fact]
    public void ADownloadWaitingForASlotIsNotAStallAndRunsOnceOneFrees()
    {
        var through = _lane.Over(_transport, _ => { });
        var held = Enumerable.Range(0, 10).Select(i => through.Get("http://a/" + i)).ToList();
        var downloader = new HttpDownloader(new[] { "http://a/" }, through);
        var routine = downloader.Download("late");
        // Sixty frames of 1000 ms let a minute pass on the fake clock while the download is still
        // queued. The stall limit must not count that time.
        for (var frame = 0; frame < 60; frame++)
        {
            Assert.True(routine.MoveNext());
            _clock.TickMs += 1000;
        }
        Assert.False(downloader.IsTimeout);
        _transport.Sent[2].Finish(new byte[1]);
        // Single also proves that the download was sent once, with no retry made while it waited.
        var late = _transport.Sent.Single(s => s.Url == "http://a/late");
        late.Finish(new byte[] { 5, 6 });
        while (routine.MoveNext())
            _clock.TickMs += 1000;
        Assert.Equal("", downloader.error);
        Assert.Equal(new byte[] { 5, 6 }, downloader.bytes);
        // The count includes the first attempt, so 1 means that nothing was repeated.
        Assert.Equal(1, downloader.RetryCount);
    }

    [Fact]
    public void ALimitedRequestKeepsItsLimitAndIsStagedWhenTheTransportStages()
    {
        var plain = new LimitRecorder();
        var staging = new StagingLimitRecorder();
        // The lane picks the call by transport type and limit: a limited request goes to GetStaged
        // if the transport offers it, otherwise to Get with the limit. Without a limit even a
        // staging transport gets the plain call.
        _lane.Over(plain, _ => { }).Get("http://a/b", 4096);
        _lane.Over(staging, _ => { }).Get("http://a/c", 4096);
        _lane.Over(staging, _ => { }).Get("http://a/d");
        Assert.Equal(new[] { "get http://a/b 4096" }, plain.Asked);
        Assert.Equal(new[] { "staged http://a/c 4096", "get http://a/d" }, staging.Asked);
    }

    private class LimitRecorder : IHttpTransport
    {
        public List<string> Asked { get; } = new();

        public IHttpRequest Get(string url)
        {
            Asked.Add("get " + url);
            return new HeldRequest(url);
        }

        /// <summary>
        /// HeldTransport implements only the call without a limit, so the interface supplies a
        /// default for this one. It is implemented here to show that the limit itself reaches the
        /// transport.
        /// </summary>
        public IHttpRequest Get(string url, long maxBytes)
        {
            Asked.Add("get " + url + " " + maxBytes);
            return new HeldRequest(url);
        }
    }

    private sealed class StagingLimitRecorder : LimitRecorder, IStagingHttpTransport
    {
        public IStagedHttpRequest GetStaged(string url, long maxBytes)
        {
            Asked.Add("staged " + url + " " + maxBytes);
            return new HeldRequest(url);
        }
    }

    /// <summary>Requests a test ends by hand; they complete the way the real transport's do, through their task.</summary>
    private sealed class HeldTransport : IHttpTransport
    {
        public List<HeldRequest> Sent { get; } = new();

        public IHttpRequest Get(string url)
        {
            var r = new HeldRequest(url);
            // The lane can send a queued request from the thread that finished another, so adding
            // to the list is locked.
            lock (Sent)
                Sent.Add(r);
            return r;
        }
    }

    private sealed class HeldRequest(string url) : IAwaitableHttpRequest, IStagedHttpRequest
    {
        /// <summary>
        /// No staged body is offered, so the content comes through Bytes.
        /// </summary>
        public StagedBody? Staged => null;

        /// <summary>
        /// Created without the option for asynchronous continuations, so SetResult can run the
        /// lane's continuation before it returns. With that option the assertions right after
        /// Finish would race with the lane.
        /// </summary>
        private readonly TaskCompletionSource _done = new();

        public string Url => url;

        public Task Completion => _done.Task;

        public bool IsDone => _done.Task.IsCompleted;

        public float Progress => 0;

        public long Received => 0;

        public string Error { get; private set; } = "";

        public byte[]? Bytes { get; private set; }

        /// <summary>Ends the request; the lane's continuation runs inline, so it has dealt with it on return.</summary>
        public void Finish(byte[] body)
        {
            // Must be set before the task completes, because the continuation reads the body at
            // once; the same holds for Error in Fail.
            Bytes = body;
            _done.SetResult();
        }

        public void Fail(string error)
        {
            Error = error;
            _done.SetResult();
        }

        /// <summary>
        /// Does nothing on purpose: an aborted request stays open until the test calls Fail, which
        /// lets a test look at the time in between.
        /// </summary>
        public void Abort()
        {
        }

        public void Dispose()
        {
        }
    }
}
