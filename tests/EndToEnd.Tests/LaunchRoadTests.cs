/*
 * Runs the headless client against the development server and judges its update step by four kinds
 * of evidence: the exit code, the printed lines, the requests the server counted and the bundles
 * left in the data folder. Server faults are set before the client starts, so that its first
 * request already meets them. Each test makes its own data folder; one test starts the client
 * twice on the same folder to see what the second start still asks for. The second class serves a
 * file list with forged names and looks for files written where they point.
 */
namespace EndToEnd.Tests;

/// <summary>The game started on a fresh machine against the development server, through the update to the login.</summary>
public sealed class LaunchRoadTests : RoadFixture
{
    private static readonly TimeSpan s_runLimit = TimeSpan.FromSeconds(660);
    /// <summary>
    /// The closing dot makes this a prefix for a language suffix: "cn" gives
    /// lua_config_string.ovix3d.cn, while a name that ends at ovix3d does not match.
    /// </summary>
    private const string TextsBundle = "lua_config_string.ovix3d.";

    [Fact]
    public async Task A_fresh_start_downloads_every_bundle_once_and_a_second_start_downloads_nothing()
    {
        using var data = NewDataFolder();
        // The block disposes the first run before the second one starts on the same data folder.
        using (var first = GameRun.Headless(Server, data.Root))
        {
            AssertRoadEnded(first, await first.ExitAsync(s_runLimit));
            var served = Server.ServedBundles();
            var stored = BundleFolder.Stored(data.Bundles!, served);
            // Of the language variants the shipped ones are fetched, so that a switch needs no new update.
            var texts = served.Keys.Where(n => n.StartsWith(TextsBundle, StringComparison.Ordinal)).ToList();
            // Both sides are sorted because Assert.Equal compares sequences position by position.
            Assert.Equal(served.Keys.Except(texts).Order(StringComparer.Ordinal), stored.Keys.Except(texts).Order(StringComparer.Ordinal));
            Assert.Equal([TextsBundle + "cn", TextsBundle + "en"], stored.Keys.Intersect(texts).Order(StringComparer.Ordinal));
            Assert.All(stored, s => Assert.True(s.Value, s.Key + " is stored with another digest"));
            foreach (var (name, count) in Server.BundleRequests())
            {
                // The version bundle is also read once before the patch, for the version it carries.
                Assert.True(count == (name == "lua_config_client.ovix3d" ? 2 : 1), $"{name} fetched {count} times");
            }
        }

        // The server goes on counting across runs, so without this reset the first run's downloads
        // would fail the empty check below.
        Server.Files.ResetCounts();
        using var second = GameRun.Headless(Server, data.Root);
        AssertRoadEnded(second, await second.ExitAsync(s_runLimit), newRole: false);
        Assert.Empty(Server.BundleRequests());
    }

    [Fact]
    public async Task A_short_headless_run_of_fast_frames_ends_without_a_download_timeout()
    {
        // Three thousand frames pass in well under the stall limit of wall time, however much frame time they claim;
        // they are also enough for the first request to reach the server before the run ends, however busy the machine.
        using var data = NewDataFolder();
        using var run = GameRun.Headless(Server, data.Root, extra: ["--frames", "3000"]);
        Assert.Equal(0, await run.ExitAsync(s_runLimit));
        // Guards the next check, which a run that never asked the server for anything would pass
        // as well.
        Assert.True(Server.Files.Requests.Keys.Any(k => k.Contains("package.json", StringComparison.Ordinal)), run.Tail);
        Assert.True(run.IndexOf("HttpDownloader timeout") < 0, run.Tail);
    }

    [Fact]
    public async Task A_bundle_that_arrives_corrupt_once_is_fetched_again_and_only_the_good_copy_is_kept()
    {
        const string name = "lua_lobby_64.ovix3d";
        // Times = 1 spoils only the first answer, so the two requests counted below are one
        // corrupt copy and one good one.
        Server.Files.Misbehave("/" + RoadServer.Platform + "/" + name, new DevServer.Http.HttpFault { WrongBytes = true, Times = 1 });
        using var data = NewDataFolder();
        using var run = GameRun.Headless(Server, data.Root);
        AssertRoadEnded(run, await run.ExitAsync(s_runLimit));
        Assert.Equal(2, Server.BundleRequests()[name]);
        Assert.True(run.IndexOf(name + " failed its check") >= 0, run.Tail);
        Assert.True(BundleFolder.Stored(data.Bundles!, Server.ServedBundles())[name]);
    }

    [Fact]
    public async Task A_bundle_that_always_arrives_corrupt_is_never_installed_and_the_road_stops_at_the_update()
    {
        const string name = "lua_lobby_64.ovix3d";
        // With no Times given the fault does not wear off, so fetching again cannot help and the
        // run has to end through its own 15 second limit.
        Server.Files.Misbehave("/" + RoadServer.Platform + "/" + name, new DevServer.Http.HttpFault { WrongBytes = true });
        using var data = NewDataFolder();
        using var run = GameRun.Headless(Server, data.Root, timeoutSeconds: 15);
        Assert.Equal(1, await run.ExitAsync(s_runLimit));
        Assert.DoesNotContain("the login panel", PointsPassed(run));
        Assert.True(run.IndexOf("road: stalled") >= 0, run.Tail);
        // Looks for the key and not its value: a bundle stored with a wrong digest would still be
        // listed, with false.
        Assert.False(BundleFolder.Stored(data.Bundles!, Server.ServedBundles()).ContainsKey(name), "the corrupt bundle was installed");
    }
}

/// <summary>A file list whose names climb out of the data folder, or name a place of their own.</summary>
public sealed class HostileFileListTests : RoadFixture
{
    [Fact]
    public async Task A_file_list_naming_paths_outside_the_data_folder_is_refused_and_nothing_is_written_there()
    {
        var platform = Path.Combine(Server.Served, RoadServer.Platform);
        var list = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(platform, BundleFolder.FileList)));
        var bytes = File.ReadAllBytes(Path.Combine(platform, "lua_lobby_64.ovix3d"));
        var absolute = Path.Combine(Server.Root, "evil_absolute.ovix3d");
        // One name climbs by relative steps; the other is rooted, and Path.Combine drops the
        // folder before a rooted second part.
        foreach (var name in new[] { "../../../../evil_climbing.ovix3d", absolute })
        {
            // Size and MD5 are those of a real bundle, which leaves the name as the reason to
            // refuse the entry.
            list[name] = new Newtonsoft.Json.Linq.JObject
            {
                ["name"] = name, ["size"] = bytes.Length, ["assetsMD5"] = "", ["MD5"] = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)),
            };
        }
        var body = System.Text.Encoding.UTF8.GetBytes(list.ToString());
        // The list and its .md5 are replaced together: the digest is taken over the altered body,
        // so a mismatch between the two cannot be what stops the client.
        Server.Files.Misbehave("/" + RoadServer.Platform + "/" + BundleFolder.FileList, new DevServer.Http.HttpFault { Body = body });
        Server.Files.Misbehave("/" + RoadServer.Platform + "/" + BundleFolder.FileList + ".md5",
            new DevServer.Http.HttpFault { Body = System.Text.Encoding.ASCII.GetBytes(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(body))) });

        using var data = NewDataFolder();
        using var run = GameRun.Headless(Server, data.Root, timeoutSeconds: 15);
        var exit = await run.ExitAsync(TimeSpan.FromSeconds(120));
        Assert.True(run.IndexOf("file list refused") >= 0, run.Tail);
        Assert.DoesNotContain("the login panel", PointsPassed(run));
        Assert.True(run.IndexOf("[MessageBox]") >= 0, "no box told the player: " + run.Tail);
        Assert.Equal(1, exit);
        // Server.Root, where the absolute name points, is searched in full, but its parent only at
        // the top level.
        var written = Directory.GetFiles(Path.GetDirectoryName(Server.Root)!, "evil_*", SearchOption.TopDirectoryOnly)
            .Concat(Directory.GetFiles(Server.Root, "evil_*", SearchOption.AllDirectories));
        Assert.Empty(written);
        // The names must be refused before any download, not merely before the write.
        Assert.DoesNotContain(Server.Files.Requests.Keys, k => k.Contains("evil", StringComparison.Ordinal));
    }
}
