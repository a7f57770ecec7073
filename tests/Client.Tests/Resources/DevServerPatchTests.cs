/*
 * Runs a full resource load whose patch bundles come over real HTTP from a loopback server. The
 * test fills a served folder, hooks a FakeUpdateModule and the real BundleDownloadTask into the
 * packed source, then steps frames by hand until the load calls back. While stepping it samples
 * the fetch lane, and afterwards it compares the server's request counts, the stored files and the
 * update module's records.
 */
using Client.App;
using Client.Assets;
using Client.Launch;
using Client.Tests.App;
using ClientFramework;
using DevServer.Http;

namespace Client.Tests.Resources;

/// <summary>The patch download against the development server on loopback, with the launch's bundle download task.</summary>
public sealed class DevServerPatchTests : IAsyncDisposable
{
    private readonly PackedGameData _data = new();
    private readonly ResourceRig _rig;
    private readonly string _served = Directory.CreateTempSubdirectory("ovix-served-").FullName;
    private readonly string _persistent = Directory.CreateTempSubdirectory("ovix-persistent-").FullName;

    public DevServerPatchTests() => _rig = new ResourceRig(configure: _data.WireInto);

    public async ValueTask DisposeAsync()
    {
        // Undoes the static folder override made in the test before the folder it points to is
        // deleted.
        AppFolders.Override(null, null);
        _data.Dispose();
        _rig.Dispose();
        await Task.Yield();
        Directory.Delete(_served, true);
        Directory.Delete(_persistent, true);
    }

    [Fact]
    public async Task Twelve_newer_bundles_download_at_most_ten_at_a_time_and_the_caller_hears_once_after_the_preload()
    {
        AppFolders.Override(_persistent, null);
        var update = new FakeUpdateModule(12, 4096);
        Directory.CreateDirectory(Path.Combine(_served, "Android"));
        foreach (var name in update.Patches)
            File.WriteAllBytes(Path.Combine(_served, "Android", name), new byte[4096]);
        await using var server = await PatchFileServer.StartAsync(_served, 0);
        // Each first request stalls for 800 ms, so the first ten stay in flight across many 5 ms
        // polls and the cap can be seen; files this small could otherwise finish between two
        // samples.
        foreach (var name in update.Patches)
            server.Misbehave("/Android/" + name, new HttpFault { Stall = TimeSpan.FromMilliseconds(800), Times = 1 });
        var url = server.BaseUrl + "/";
        update.Url = url;
        _data.Source.Update = update;
        _data.Source.Downloads = (name, _, continuation, callback, owner) => new BundleDownloadTask(name, continuation, callback, owner);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        _rig.Bundles.Host.RealClock = () => watch.Elapsed.TotalSeconds;
        var calls = 0;
        ResourceManager.GetInst().LoadResource(() => calls++);
        var most = 0;
        var heldAtTen = false;
        // A load that never calls back ends here after 30 seconds and fails on the call count
        // instead of hanging.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (calls == 0 && DateTime.UtcNow < deadline)
        {
            _rig.Step();
            var inFlight = ClientWorld.Current.State<BundleFetchLane>().InFlight;
            most = Math.Max(most, inFlight);
            // Index 10 is the eleventh bundle, patch_11.ovix3d, which must still be unrequested at
            // some sample with ten in flight.
            heldAtTen |= inFlight == 10 && server.RequestCount("/Android/" + update.Patches[10]) == 0;
            Thread.Sleep(5);
        }

        Assert.Equal(1, calls);
        Assert.Equal(10, most);
        Assert.True(heldAtTen, "ten on the wire before the eleventh was asked for");
        foreach (var name in update.Patches)
        {
            Assert.Equal(1, server.RequestCount("/Android/" + name));
            Assert.True(File.Exists(ResourceUpdateModule.DPath_Url_WithPlatformName + "/" + name), name);
        }
        // Downloads may finish in any order, so the names are sorted before comparing.
        Assert.Equal(update.Patches, update.Verified.Order(StringComparer.Ordinal));
        Assert.Contains(update.Reports, r => r.Stage == BundleLoadStage.Downloading && r.TotalBytes == 12 * 4096 && r.BytesPerSecond > 0);
        Assert.Single(_rig.ClientLines, "[BundleLoad]Initialize finish.");
    }
}
