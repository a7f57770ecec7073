using Client.Tests.App;
using ClientFramework;
using DevServer.Http;
using OvixEngine;

namespace Client.Tests.UI;

[Collection(AppGlobalState.Name)]
public sealed class DownloadManagerTests : IAsyncLifetime
{
    private const string File = "notes/hello.txt";
    private readonly string root = Path.Combine(Path.GetTempPath(), "uifw-dl-" + Guid.NewGuid().ToString("N"));
    private UiTestHost ui = null!;
    private PatchFileServer server = null!;
    private DownloadManager downloads = null!;
    private readonly List<string> received = new();
    private Client.App.ClientWorld world = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(root, "notes"));
        await System.IO.File.WriteAllTextAsync(Path.Combine(root, File), "你好, player");
        server = await PatchFileServer.StartAsync(root);
        ui = new UiTestHost();
        // The downloader's back-off between attempts (0, 1, 2, 4, 8 s) passes at once: each look at the clock is 10 s on.
        world = ClientComposition.Build(o => o.Use<Client.Launch.ILaunchClock>(new LeapingClock()));
        UI_Waiting_Panel_Manager.GetInstance();
        ui.Step();
        downloads = new SceneObject("GameManager").AddComponent<DownloadManager>();
    }

    public async Task DisposeAsync()
    {
        world.Dispose();
        ui.Dispose();
        await server.DisposeAsync();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private static UI_Waiting_Panel_Manager Waiting => UI_Waiting_Panel_Manager.GetInstance();

    /// <summary>Steps frames until the condition holds; the server answers on its own threads in real time.</summary>
    private void StepUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out");
            ui.Step();
            Thread.Sleep(5);
        }
    }

    private static UI_MessageBox_Update? Box => UI_MessageBox_Manager.HasInstance ? UI_MessageBox_Manager.GetInst().CurrentPanel : null;

    [Fact]
    public void Fetches_the_text_with_the_waiting_panel_up_and_numbers_downloads()
    {
        // The fixture was built after an await: make its world the current one for this test.
        ui.Host.MakeCurrent();
        var id = downloads.HttpDownload(server.BaseUrl, File, received.Add, 1);
        Assert.Equal(1, id);
        Assert.Equal(1, Waiting.NormalCount);
        Assert.True(Waiting.Panel!.ActiveSelf);
        StepUntil(() => received.Count == 1);
        Assert.Equal("你好, player", received[0]);
        Assert.Equal(0, Waiting.NormalCount);
        Assert.False(Waiting.Panel.ActiveSelf);
        Assert.False(downloads.HasCallback(id));
        Assert.Equal(2, downloads.HttpDownload(server.BaseUrl, File, null, 1));
    }

    [Fact]
    public void A_failed_download_asks_and_retries_until_it_arrives()
    {
        // The fixture was built after an await: make its world the current one for this test.
        ui.Host.MakeCurrent();
        server.Fail("/" + File, 503);
        downloads.HttpDownload(server.BaseUrl, File, received.Add, 1);
        StepUntil(() => Box != null);
        Assert.Contains(ui.EngineLines, l => l.StartsWith("[DownloadManager]", StringComparison.Ordinal));
        Assert.True(Box!.btn_cancel!.ActiveSelf);

        // One round is the downloader's five attempts.
        Assert.Equal(5, server.RequestCount("/" + File));
        Box.OnClick(Box.btn_ok!);
        StepUntil(() => server.RequestCount("/" + File) == 10 && Box != null);
        Assert.Empty(received);
        Assert.Equal(1, Waiting.NormalCount);

        server.Heal("/" + File);
        Box!.OnClick(Box.btn_ok!);
        StepUntil(() => received.Count == 1);
        Assert.Null(Box);
        Assert.Equal(0, Waiting.NormalCount);
    }

    [Fact]
    public void Giving_up_drops_the_callback_and_hides_the_panel()
    {
        // The fixture was built after an await: make its world the current one for this test.
        ui.Host.MakeCurrent();
        server.Fail("/" + File, 404);
        var id = downloads.HttpDownload(server.BaseUrl, File, received.Add, 1);
        StepUntil(() => Box != null);
        Box!.OnClick(Box.btn_cancel!);
        ui.Step(3);
        Assert.False(downloads.HasCallback(id));
        Assert.Equal(0, Waiting.NormalCount);
        Assert.False(Waiting.Panel!.ActiveSelf);
        Assert.Equal(5, server.RequestCount("/" + File));
        Assert.Empty(received);
    }

    [Fact]
    public void A_closed_callback_is_not_called_but_the_panel_still_goes()
    {
        // The fixture was built after an await: make its world the current one for this test.
        ui.Host.MakeCurrent();
        var id = downloads.HttpDownload(server.BaseUrl, File, received.Add, 1);
        downloads.CloseCallBack(id);
        downloads.CloseCallBack(99);
        StepUntil(() => Waiting.NormalCount == 0);
        ui.Step(2);
        Assert.Empty(received);
        Assert.False(Waiting.Panel!.ActiveSelf);
    }

    [Fact]
    public void Only_http_addresses_are_fetched()
    {
        // The fixture was built after an await: make its world the current one for this test.
        ui.Host.MakeCurrent();
        downloads.HttpDownload("file:///etc", "passwd", received.Add, 1);
        StepUntil(() => Box != null);
        Assert.True(ui.EngineLines.Any(l => l.Contains("not an http or https address")), string.Join(" | ", ui.EngineLines));
        Assert.Empty(received);
    }

    private sealed class LeapingClock : Client.Launch.ILaunchClock
    {
        private ulong ticks;

        public DateTime Now => DateTime.Now;

        public ulong TickMs => ticks += 10_000;
    }
}
