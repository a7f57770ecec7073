using Client.Tests.App;
using ClientFramework;
using DevServer.Http;
using OvixEngine;

namespace Client.Tests.UI;

public sealed class DownloadManagerTests : IAsyncLifetime
{
    private const string File = "notes/hello.txt";
    private readonly string _root = Path.Combine(Path.GetTempPath(), "uifw-dl-" + Guid.NewGuid().ToString("N"));
    private UiTestHost _ui = null!;
    private PatchFileServer _server = null!;
    private DownloadManager _downloads = null!;
    private readonly List<string> _received = new();

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "notes"));
        await System.IO.File.WriteAllTextAsync(Path.Combine(_root, File), "你好, player");
        _server = await PatchFileServer.StartAsync(_root);
        var clock = new BackOffSkipper();
        _ui = new UiTestHost(configure: o => o.Use<Client.Launch.ILaunchClock>(clock).Use<TulkGame.Network.IHttpTransport>(clock));
        UI_Waiting_Panel_Manager.GetInstance();
        _ui.Step();
        _downloads = new SceneObject("GameManager").AddComponent<DownloadManager>();
    }

    public async Task DisposeAsync()
    {
        _ui.Dispose();
        await _server.DisposeAsync();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private static UI_Waiting_Panel_Manager Waiting => UI_Waiting_Panel_Manager.GetInstance();

    /// <summary>Steps frames until the condition holds; the server answers on its own threads in real time.</summary>
    private void StepUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out");
            _ui.Step();
            Thread.Sleep(5);
        }
    }

    private static UI_MessageBox_Update? Box => UI_MessageBox_Manager.HasInstance ? UI_MessageBox_Manager.GetInst().CurrentPanel : null;

    [Fact]
    public void Fetches_the_text_with_the_waiting_panel_up_and_numbers_downloads()
    {
        // The fixture was built after an await: make its world the current one for this test.
        _ui.Host.MakeCurrent();
        var id = _downloads.HttpDownload(_server.BaseUrl, File, _received.Add, 1);
        Assert.Equal(1, id);
        Assert.Equal(1, Waiting.NormalCount);
        Assert.True(Waiting.Panel!.ActiveSelf);
        StepUntil(() => _received.Count == 1);
        Assert.Equal("你好, player", _received[0]);
        Assert.Equal(0, Waiting.NormalCount);
        Assert.False(Waiting.Panel.ActiveSelf);
        Assert.False(_downloads.HasCallback(id));
        Assert.Equal(2, _downloads.HttpDownload(_server.BaseUrl, File, null, 1));
    }

    [Fact]
    public void A_failed_download_asks_and_retries_until_it_arrives()
    {
        // The fixture was built after an await: make its world the current one for this test.
        _ui.Host.MakeCurrent();
        _server.Fail("/" + File, 503);
        _downloads.HttpDownload(_server.BaseUrl, File, _received.Add, 1);
        StepUntil(() => Box != null);
        Assert.Contains(_ui.EngineLines, l => l.StartsWith("[DownloadManager]", StringComparison.Ordinal));
        Assert.True(Box!.btn_cancel!.ActiveSelf);

        // One round is the downloader's five attempts.
        Assert.Equal(5, _server.RequestCount("/" + File));
        Box.OnClick(Box.btn_ok!);
        StepUntil(() => _server.RequestCount("/" + File) == 10 && Box != null);
        Assert.Empty(_received);
        Assert.Equal(1, Waiting.NormalCount);

        _server.Heal("/" + File);
        Box!.OnClick(Box.btn_ok!);
        StepUntil(() => _received.Count == 1);
        Assert.Null(Box);
        Assert.Equal(0, Waiting.NormalCount);
    }

    [Fact]
    public void Giving_up_drops_the_callback_and_hides_the_panel()
    {
        // The fixture was built after an await: make its world the current one for this test.
        _ui.Host.MakeCurrent();
        _server.Fail("/" + File, 404);
        var id = _downloads.HttpDownload(_server.BaseUrl, File, _received.Add, 1);
        StepUntil(() => Box != null);
        Box!.OnClick(Box.btn_cancel!);
        _ui.Step(3);
        Assert.False(_downloads.HasCallback(id));
        Assert.Equal(0, Waiting.NormalCount);
        Assert.False(Waiting.Panel!.ActiveSelf);
        Assert.Equal(5, _server.RequestCount("/" + File));
        Assert.Empty(_received);
    }

    [Fact]
    public void A_closed_callback_is_not_called_but_the_panel_still_goes()
    {
        // The fixture was built after an await: make its world the current one for this test.
        _ui.Host.MakeCurrent();
        var id = _downloads.HttpDownload(_server.BaseUrl, File, _received.Add, 1);
        _downloads.CloseCallBack(id);
        _downloads.CloseCallBack(99);
        StepUntil(() => Waiting.NormalCount == 0);
        _ui.Step(2);
        Assert.Empty(_received);
        Assert.False(Waiting.Panel!.ActiveSelf);
    }

    [Fact]
    public void Only_http_addresses_are_fetched()
    {
        // The fixture was built after an await: make its world the current one for this test.
        _ui.Host.MakeCurrent();
        _downloads.HttpDownload("file:///etc", "passwd", _received.Add, 1);
        StepUntil(() => Box != null);
        Assert.True(_ui.EngineLines.Any(l => l.Contains("not an http or https address")), string.Join(" | ", _ui.EngineLines));
        Assert.Empty(_received);
    }

    /// <summary>
    /// The downloader's back-off between attempts (0, 1, 2, 4, 8 s) passes at once: each look at the clock between
    /// requests is 10 s on. A request on the wire waits in real time, so its stall limit stays a real one.
    /// </summary>
    private sealed class BackOffSkipper : Client.Launch.ILaunchClock, TulkGame.Network.IHttpTransport
    {
        private readonly TulkGame.Network.IHttpTransport _inner = TulkGame.Network.HttpClientTransport.Shared;
        private int _open;
        private ulong _skipped;

        public DateTime Now => DateTime.Now;

        public ulong TickMs
        {
            get
            {
                if (Volatile.Read(ref _open) == 0) _skipped += 10_000;
                return (ulong)Environment.TickCount64 + _skipped;
            }
        }

        public TulkGame.Network.IHttpRequest Get(string url) => Open(_inner.Get(url));

        public TulkGame.Network.IHttpRequest Get(string url, long maxBytes) => Open(_inner.Get(url, maxBytes));

        private Open Open(TulkGame.Network.IHttpRequest request)
        {
            Interlocked.Increment(ref _open);
            return new Open(request, () => Interlocked.Decrement(ref _open));
        }
    }

    private sealed class Open(TulkGame.Network.IHttpRequest inner, Action closed) : TulkGame.Network.IHttpRequest
    {
        private int _disposed;

        public bool IsDone => inner.IsDone;
        public float Progress => inner.Progress;
        public long Received => inner.Received;
        public string Error => inner.Error;
        public byte[]? Bytes => inner.Bytes;
        public bool IsQueued => inner.IsQueued;
        public void Abort() => inner.Abort();

        public void Dispose()
        {
            inner.Dispose();
            if (Interlocked.Exchange(ref _disposed, 1) == 0) closed();
        }
    }
}
