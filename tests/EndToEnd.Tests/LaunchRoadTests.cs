namespace EndToEnd.Tests;

/// <summary>The game started on a fresh machine against the development server, through the update to the login.</summary>
[Collection(RoadCollection.Name)]
public sealed class LaunchRoadTests : RoadFixture
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(120);
    private const string TextsBundle = "lua_config_string.ovix3d.";

    [Fact]
    public async Task A_fresh_start_downloads_every_bundle_once_and_a_second_start_downloads_nothing()
    {
        using var data = NewDataFolder();
        using (var first = GameRun.Headless(Server, data.Root))
        {
            AssertRoadEnded(first, await first.ExitAsync(RunLimit));
            var served = Server.ServedBundles();
            var stored = BundleFolder.Stored(data.Bundles!, served);
            // Of the language variants only the player's language is fetched.
            var texts = served.Keys.Where(n => n.StartsWith(TextsBundle, StringComparison.Ordinal)).ToList();
            Assert.Equal(served.Keys.Except(texts).Order(StringComparer.Ordinal), stored.Keys.Except(texts).Order(StringComparer.Ordinal));
            Assert.Single(stored.Keys.Intersect(texts));
            Assert.All(stored, s => Assert.True(s.Value, s.Key + " is stored with another digest"));
            foreach (var (name, count) in Server.BundleRequests())
            {
                // The version bundle is also read once before the patch, for the version it carries.
                Assert.True(count == (name == "lua_config_client.ovix3d" ? 2 : 1), $"{name} fetched {count} times");
            }
        }

        Server.Files.ResetCounts();
        using var second = GameRun.Headless(Server, data.Root);
        AssertRoadEnded(second, await second.ExitAsync(RunLimit));
        Assert.Empty(Server.BundleRequests());
    }

    [Fact]
    public async Task A_bundle_that_arrives_corrupt_once_is_fetched_again_and_only_the_good_copy_is_kept()
    {
        const string name = "lua_lobby_64.ovix3d";
        Server.Files.Misbehave("/" + RoadServer.Platform + "/" + name, new DevServer.Http.HttpFault { WrongBytes = true, Times = 1 });
        using var data = NewDataFolder();
        using var run = GameRun.Headless(Server, data.Root);
        AssertRoadEnded(run, await run.ExitAsync(RunLimit));
        Assert.Equal(2, Server.BundleRequests()[name]);
        Assert.True(run.IndexOf(name + " failed its check") >= 0, run.Tail);
        Assert.True(BundleFolder.Stored(data.Bundles!, Server.ServedBundles())[name]);
    }

    [Fact]
    public async Task A_bundle_that_always_arrives_corrupt_is_never_installed_and_the_road_stops_at_the_update()
    {
        const string name = "lua_lobby_64.ovix3d";
        Server.Files.Misbehave("/" + RoadServer.Platform + "/" + name, new DevServer.Http.HttpFault { WrongBytes = true });
        using var data = NewDataFolder();
        using var run = GameRun.Headless(Server, data.Root, timeoutSeconds: 15);
        Assert.Equal(1, await run.ExitAsync(RunLimit));
        Assert.DoesNotContain("the login panel", PointsPassed(run));
        Assert.True(run.IndexOf("road: stalled") >= 0, run.Tail);
        Assert.False(BundleFolder.Stored(data.Bundles!, Server.ServedBundles()).ContainsKey(name), "the corrupt bundle was installed");
    }
}
