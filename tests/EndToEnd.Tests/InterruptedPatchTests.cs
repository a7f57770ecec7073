using DevServer.Http;

namespace EndToEnd.Tests;

/// <summary>The client killed while it downloads the patch, at points drawn from a fixed seed, then started again.</summary>
public abstract class InterruptedPatchTests : RoadFixture
{
    private const string VersionBundle = "lua_config_client.ovix3d";

    /// <summary>The seed the kill points are drawn from.</summary>
    protected abstract int Seed { get; }

    [Fact]
    public async Task After_each_kill_the_data_folder_holds_only_good_bundles_and_a_stored_bundle_is_never_fetched_again()
    {
        var seed = Seed;
        var served = Server.ServedBundles();
        var names = served.Keys.Order(StringComparer.Ordinal).ToList();
        // Each bundle takes its own time to arrive, so a kill finds some stored, some in flight and some waiting.
        for (var i = 0; i < names.Count; i++)
            Server.Files.Misbehave("/" + RoadServer.Platform + "/" + names[i], new HttpFault { Stall = TimeSpan.FromMilliseconds(100 + 180 * i) });
        var random = new Random(seed);
        using var data = NewDataFolder();
        var fetched = new Dictionary<string, int>(StringComparer.Ordinal);
        var partials = 0;

        for (var kill = 0; kill < 4; kill++)
        {
            var before = StoredGood(data, served);
            Server.Files.ResetCounts();
            using var run = GameRun.Headless(Server, data.Root);
            Assert.True(await run.WaitForLineAsync("ResUpdate ChangeState:ResUpdating", TimeSpan.FromSeconds(60)), run.Tail);
            await Task.Delay(random.Next(0, 2400));
            run.Kill();
            AssertVerifies(data, served);
            AssertNotFetchedAgain(before, fetched);
            var now = StoredGood(data, served);
            if (now.Count > before.Count && now.Count < served.Count - 1) partials++;
        }
        Assert.True(partials > 0, "no kill landed in the middle of the patch");

        var stored = StoredGood(data, served);
        Server.Files.ResetCounts();
        using var last = GameRun.Headless(Server, data.Root, timeoutSeconds: 600);
        AssertRoadEnded(last, await last.ExitAsync(TimeSpan.FromSeconds(660)));
        AssertVerifies(data, served);
        AssertNotFetchedAgain(stored, fetched);
    }

    private HashSet<string> StoredGood(DataFolder data, Dictionary<string, string> served) =>
        data.Bundles is { } folder ? BundleFolder.Stored(folder, served).Where(s => s.Value).Select(s => s.Key).ToHashSet(StringComparer.Ordinal) : [];

    private static void AssertVerifies(DataFolder data, Dictionary<string, string> served)
    {
        if (data.Bundles is not { } folder) return;
        var bad = BundleFolder.Stored(folder, served).Where(s => !s.Value).Select(s => s.Key).ToList();
        Assert.True(bad.Count == 0, "stored with another digest: " + string.Join(", ", bad));
    }

    private void AssertNotFetchedAgain(HashSet<string> storedBefore, Dictionary<string, int> fetched)
    {
        foreach (var (name, count) in Server.BundleRequests())
        {
            fetched[name] = fetched.GetValueOrDefault(name) + count;
            // Until a patch has completed, each start reads the server's version from its version bundle again.
            if (name == VersionBundle) continue;
            Assert.False(storedBefore.Contains(name), $"{name} was stored before this start and fetched again");
        }
    }
}

// Each seed is a class of its own, so that the two kill sequences, each against its own server, run side by side.
public sealed class InterruptedPatchAtSeed11Tests : InterruptedPatchTests
{
    protected override int Seed => 11;
}

public sealed class InterruptedPatchAtSeed29Tests : InterruptedPatchTests
{
    protected override int Seed => 29;
}
