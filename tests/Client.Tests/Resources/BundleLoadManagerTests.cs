/*
 * Drives the bundle bring-up from patch check to preload over sample data, with downloads that
 * finish only when a test marks them done. The constructor puts held downloads and a hand-moved
 * clock into the rig; each test then sets a fake update module and calls LoadResource. Stepping
 * the rig moves the work forward, and the tests read the outcome from the module's reports, the
 * static BundleLoadManager and the callback. The last tests cover a path helper and the read
 * buffer on their own.
 */
using Client.Tests.App;
using ClientFramework;

namespace Client.Tests.Resources;

/// <summary>The bundle bring-up over the packed sample data: patch downloads, the progress it reports to the update, the preload.</summary>
public sealed class BundleLoadManagerTests : IDisposable
{
    private const long Mib = 1048576;
    private readonly PackedGameData _data = new();
    private readonly ResourceRig _rig;
    private readonly HeldDownloads _downloads = new();
    /// <summary>
    /// The host reads this field through a lambda, so a new value takes effect on the next step and
    /// the speeds below come out exact.
    /// </summary>
    private float _clock;

    public BundleLoadManagerTests()
    {
        _rig = new ResourceRig(configure: _data.WireInto);
        _data.Source.Downloads = _downloads.Create;
        _rig.Bundles.Host.RealClock = () => _clock;
    }

    public void Dispose()
    {
        _data.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void Twelve_patches_are_all_handed_to_the_download_lane_with_size_and_speed_then_preload_and_call_back_once()
    {
        var update = new FakeUpdateModule(12, Mib);
        _data.Source.Update = update;
        var resources = ResourceManager.GetInst();
        var calls = 0;
        resources.LoadResource(() => calls++);
        // No download is finished yet, so the full order list shows that requests do not wait for
        // earlier ones to complete.
        _rig.Step(5);
        // The lane below the download tasks keeps ten on the wire; the manager hands it the whole patch in order.
        Assert.Equal(update.Patches, _downloads.Order);
        Assert.Equal(12, BundleLoadManager.Downloads.Count);
        Assert.True(update.Checked);

        var first = _downloads.Started[update.Patches[0]];
        _clock = 2f;
        // Progress is a fraction of one patch, so 4096 / 1 MiB stands for 4096 bytes; over the 2
        // seconds passed that is 2048 bytes per second.
        first.Progress = 4096f / Mib;
        _rig.Step();
        Assert.Equal(new BundleLoadProgress(BundleLoadStage.Downloading, 4096, 12 * Mib, 2048f), update.Reports[^1]);
        _clock = 6f;
        first.Progress = 8192f / Mib;
        _rig.Step();
        // Speed is taken since the previous reading: 4096 more bytes in 4 seconds give 1024, where
        // an average from the start would give about 1365.
        Assert.Equal(1024f, update.LastDownloading.BytesPerSecond);

        _rig.Step(3);
        first.Done = true;
        _rig.Step(2);
        Assert.Equal(11, BundleLoadManager.Downloads.Count);
        // A finished patch leaves the active list, but the order list stays at twelve, so nothing
        // was requested twice.
        Assert.Equal(12, _downloads.Order.Count);

        var shown = new List<float>();
        for (var i = 1; i < 11; i++)
        {
            _clock += 1.5f;
            _downloads.Started[update.Patches[i]].Done = true;
            _rig.Step(2);
            shown.Add(BundleLoadManager.LoadedProcess);
        }
        // Eleven of twelve patches are done here, and the callback must still wait for the last.
        Assert.Equal(0, calls);
        _downloads.Started[update.Patches[11]].Done = true;
        Assert.True(_rig.Bundles.Host.StepUntil(() => calls > 0, 60));
        Assert.Equal(12, _downloads.Order.Count);
        // Comparing the readings with their sorted copy proves that the bar never moves backwards.
        Assert.Equal(shown.OrderBy(p => p), shown);
        Assert.All(shown, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(update.Patches, update.Verified);
        Assert.True(update.PatchListStored);
        // Exactly one loading report is expected and no resetting one.
        Assert.Equal([BundleLoadStage.Loading], update.Reports.Where(r => r.Stage is BundleLoadStage.Loading or BundleLoadStage.Resetting).Select(r => r.Stage));
        Assert.True(resources.ResourceLoadOk);
        Assert.True(BundleLoadManager.IsBundleInitOk);
        Assert.True(update.Ready);
        // The extra frames would expose a callback that fires again.
        _rig.Step(3);
        Assert.Equal(1, calls);
        Assert.Single(_rig.ClientLines, "[BundleLoad]Initialize finish.");
    }

    [Fact]
    public void Nothing_to_download_in_bytes_shows_the_bar_full_instead_of_no_number()
    {
        // With a total of zero, done divided by total would be 0 / 0, which is not a number; the
        // bar must read 1 instead.
        var update = new FakeUpdateModule(1, 0) { Total = 0 };
        _data.Source.Update = update;
        ResourceManager.GetInst().LoadResource(null);
        _rig.Step(4);
        _clock = 2f;
        _rig.Step();
        Assert.Equal(1f, BundleLoadManager.LoadedProcess);
        var first = update.Reports.First(r => r.Stage == BundleLoadStage.Downloading);
        Assert.Equal((0L, 0L), (first.DoneBytes, first.TotalBytes));
    }

    [Fact]
    public void A_reset_of_the_update_during_the_download_never_calls_back()
    {
        var update = new FakeUpdateModule(3, Mib);
        _data.Source.Update = update;
        var called = false;
        ResourceManager.GetInst().LoadResource(() => called = true);
        _rig.Step(4);
        // The flag goes up before the downloads finish, so their completion has to notice it and
        // stop short of storing the patch list. The ten frames leave time for a wrong callback to
        // show.
        update.IsResetting = true;
        foreach (var task in _downloads.Started.Values) task.Done = true;
        _rig.Step(10);
        Assert.False(called);
        Assert.False(BundleLoadManager.IsBundleInitOk);
        Assert.Equal(BundleLoadStage.Resetting, update.Reports[^1].Stage);
        Assert.False(update.PatchListStored);
        Assert.False(update.Ready);
    }

    /// <summary>
    /// The cases cover a path with the extension, a path without it, and a bare name that comes
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData("assets/ui/UI_Logo_Panel.ovix3d", "UI_Logo_Panel")]
    [InlineData("UIPrefab/UI_Logo_Panel", "UI_Logo_Panel")]
    [InlineData("plain", "plain")]
    public void A_bundle_path_shortens_to_its_last_segment_without_the_bundle_extension(string path, string expected) =>
        Assert.Equal(expected, BundleLoadManager.FullABNameToShortABName(path));

    [Fact]
    public void The_shared_read_buffer_holds_a_whole_file_and_answers_none_at_the_end()
    {
        using var source = new MemoryStream(new byte[] { 1, 2, 3 });
        var read = CacheStream.Read(source);
        Assert.Equal(new byte[] { 1, 2, 3 }, read!.ToArray());
        // The end of a stream gives null and not an empty result, and a stream that was empty from
        // the start does the same.
        Assert.Null(CacheStream.Read(source));
        Assert.Null(CacheStream.Read(new MemoryStream()));
        CacheStream.Clear();
    }
}
