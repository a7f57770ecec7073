/*
 * Drives HttpDownloader by hand, without an engine or a network. Drive steps the download routine
 * and moves the fake clock 500 ms after each step, so pauses and timeouts pass instantly.
 * FakeTransport asks the test's Answer for a scripted FakeRequest and records each start with its
 * URL and tick. The tests then read retries, pauses and fail-over from that list, and the outcome
 * from the downloader's error, bytes and UrlQueue.
 */
using Client.Launch;
using TulkGame.Network;

namespace Client.Tests.Launch;

/// <summary>Attempts, pauses, fail-over and the stall limit of the one-file downloader, on a scripted transport and clock.</summary>
public sealed class HttpDownloaderTests : IDisposable
{
    private readonly FakeLaunchClock _clock = new();
    private readonly FakeTransport _transport = new();
    private readonly ClientTestWorld _world;

    public HttpDownloaderTests()
    {
        // Stamps starts from the same clock that Drive moves, so differences between ticks are the
        // pauses the downloader kept.
        _transport.Tick = () => _clock.TickMs;
        _world = new ClientTestWorld(o => o.Use<ILaunchClock>(_clock));
        DebugLog.ConsoleSink = (_, _) => { };
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Runs the routine, each frame advancing the clock by half a second; returns the frames run.</summary>
    private int Drive(System.Collections.IEnumerator routine, int maxFrames = 10_000)
    {
        var frames = 0;
        // Calls MoveNext on the outer routine alone and ignores what it yields. Reaching maxFrames
        // ends the loop without a failure, so the caller's assertions must notice an unfinished
        // download.
        while (routine.MoveNext() && frames < maxFrames)
        {
            frames++;
            _clock.TickMs += 500;
        }
        return frames;
    }

    [Fact]
    public void AFailingBaseUrlGetsFiveAttemptsPausedZeroOneTwoFourEightSecondsThenTheNextUrl()
    {
        _transport.Answer = url => url.StartsWith("http://a/", StringComparison.Ordinal) ? FakeRequest.Fail("HTTP/1.1 500 Internal Server Error") : FakeRequest.Ok(new byte[] { 1, 2, 3 });
        var downloader = new HttpDownloader(new[] { "http://a/", "http://b/" }, _transport);
        Drive(downloader.Download("f.json"));

        var aStarts = _transport.Started.Where(s => s.Url == "http://a/f.json").Select(s => s.Tick).ToList();
        Assert.Equal(5, aStarts.Count);
        // Five starts give four gaps. The first is 0.5 s for the failed attempt plus a 1 s pause,
        // hence 1.5; the fourth is 0.5 + 8 = 8.5.
        var pauses = aStarts.Zip(aStarts.Skip(1), (x, y) => (y - x) / 1000.0).ToArray();
        // Each failed attempt takes one frame (0.5 s) before the pause starts.
        Assert.Equal(new[] { 1.5, 2.5, 4.5, 8.5 }, pauses);
        Assert.Equal("http://b/f.json", _transport.Started[^1].Url);
        Assert.True(string.IsNullOrEmpty(downloader.error));
        Assert.Equal(new byte[] { 1, 2, 3 }, downloader.bytes);
        // The failing URL has moved behind the working one, so a later download would start with
        // the one that worked.
        Assert.Equal("http://b/", downloader.UrlQueue.Peek());
    }

    [Fact]
    public void EveryUrlFailingEndsDoneWithTheLastErrorAndTheQueueTurned()
    {
        _transport.Answer = _ => FakeRequest.Fail("HTTP/1.1 404 Not Found");
        var downloader = new HttpDownloader(new[] { "http://a/", "http://b/" }, _transport);
        Drive(downloader.Download("x"));
        // Two URLs with five attempts each.
        Assert.Equal(10, _transport.Started.Count);
        Assert.True(downloader.isDone);
        Assert.Equal("HTTP/1.1 404 Not Found", downloader.error);
        // Each URL was moved to the back once, which brings the first to the front again.
        Assert.Equal("http://a/", downloader.UrlQueue.Peek());
    }

    [Fact]
    public void ARequestWithoutProgressForMoreThanTenSecondsTimesOutAndIsRetried()
    {
        var stalled = 0;
        // The first request hangs and the second succeeds, so the bytes can come only from a
        // retry.
        _transport.Answer = _ => stalled++ == 0 ? FakeRequest.Stalled() : FakeRequest.Ok(new byte[] { 9 });
        var downloader = new HttpDownloader(new[] { "http://a/" }, _transport);
        var lines = new List<string>();
        void Sink(DebugLog.LogType _, string l) => lines.Add(l);
        DebugLog.LineLogged += Sink;
        try
        {
            Drive(downloader.Download("big"));
        }
        finally
        {
            // Removed even when the drive throws, so that the handler does not outlive the test.
            DebugLog.LineLogged -= Sink;
        }
        Assert.True(_transport.Started[0].Request.Aborted);
        Assert.Contains(lines, l => l == "[HttpDownloader]http://a/big,error:HttpDownloader timeout,retry:1");
        Assert.Equal(new byte[] { 9 }, downloader.bytes);
    }

    [Fact]
    public void ProgressResetsTheStallClock()
    {
        // Thirty polls at half a second take about 15 s, longer than the ten-second limit, so this
        // passes in one attempt only if each received byte restarts the count.
        _transport.Answer = _ => FakeRequest.Trickle(30);
        var downloader = new HttpDownloader(new[] { "http://a/" }, _transport);
        Drive(downloader.Download("slow"));
        Assert.Single(_transport.Started);
        Assert.True(string.IsNullOrEmpty(downloader.error));
    }
}

internal sealed class FakeTransport : IHttpTransport
{
    /// <summary>
    /// Called once for each start, so a closure with a counter can answer attempts differently.
    /// </summary>
    public Func<string, FakeRequest> Answer { get; set; } = _ => FakeRequest.Ok(Array.Empty<byte>());

    public List<(string Url, ulong Tick, FakeRequest Request)> Started { get; } = new();

    /// <summary>The clock each start is stamped with.</summary>
    public Func<ulong> Tick { get; set; } = () => 0;

    public IHttpRequest Get(string url)
    {
        var r = Answer(url);
        Started.Add((url, Tick(), r));
        return r;
    }
}

/// <summary>A request that finishes after a set number of polls, optionally growing a little at each.</summary>
internal sealed class FakeRequest : IHttpRequest
{
    private int _polls;
    private readonly int _donePolls;
    private readonly bool _grows;
    private readonly string _error;
    private readonly byte[]? _body;

    private FakeRequest(int donePolls, bool grows, string error, byte[]? body)
    {
        this._donePolls = donePolls;
        this._grows = grows;
        this._error = error;
        this._body = body;
    }

    public static FakeRequest Ok(byte[] body) => new(1, false, "", body);

    public static FakeRequest Fail(string error) => new(1, false, error, null);

    /// <summary>
    /// No int is greater than int.MaxValue, so IsDone stays false until Abort is called.
    /// </summary>
    public static FakeRequest Stalled() => new(int.MaxValue, false, "", null);

    /// <summary>Done after <paramref name="polls"/> polls, receiving one byte at each: slow but never stalled.</summary>
    public static FakeRequest Trickle(int polls) => new(polls, true, "", new byte[polls]);

    public bool Aborted { get; private set; }

    /// <summary>
    /// Reading this counts as a poll and changes state. With _donePolls 1 the first read gives
    /// false and the second true, which is the one frame a failed attempt costs. Extra reads, in a
    /// debugger for instance, shorten the request.
    /// </summary>
    public bool IsDone => Aborted || ++_polls > _donePolls;

    /// <summary>
    /// Stays 0 even for Trickle, so Received is the one sign that a request is moving.
    /// </summary>
    public float Progress => 0;

    public long Received => _grows ? _polls : 0;

    public string Error => Aborted ? "aborted" : _error;

    public byte[]? Bytes => _body;

    public void Abort() => Aborted = true;

    public void Dispose()
    {
    }
}
