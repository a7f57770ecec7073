/*
 * Starts the whole client headless against a packed tree served on loopback and follows it until
 * the login panel is asked for. LaunchRig owns the server, the package folder and the persistent
 * folder, and each rig.Start is one client start whose log lines, panel texts and states the
 * ClientRun keeps. The evidence comes from two sides: what the client logged, and which requests
 * the server counted. Several starts on one rig share the persistent folder, so their order
 * matters, and the counts have to be reset between them.
 */
using Client.Launch;
using ClientFramework;
using PackData;

namespace DevServer.Tests.Http;

/// <summary>The client launched headless against the development server, start to login panel.</summary>
[Collection(LaunchCollection.Name)]
public sealed class LaunchRoadTests
{
    [Fact]
    public async Task FreshStartDownloadsThePatchThenAStartAgainDownloadsNothingAndANewerServerOnlyTheChange()
    {
        await using var rig = await LaunchRig.CreateAsync("1.0.1");
        using (var first = rig.Start())
        {
            Assert.True(first.LoginAsked(), string.Join("\n", first.Lines.TakeLast(40)));
            var group = first.IndexOf("===>Get group files complete<===");
            var url = first.IndexOf("[ResUpdate]SetPatchDownloadUrl:");
            // IndexOf returns -1 when no line matches, so asking for group >= 0 and url > group
            // covers both presence and order.
            Assert.True(group >= 0 && url > group, "group files before the patch address");
            Assert.Contains(rig.Server.BaseUrl + "/dev/assets", first.Lines[url]);
            var states = first.StateChanges();
            Assert.True(states.Count > 0, string.Join("\n", first.Lines));
            // Distinct keeps the first occurrence of each state, so a state may be entered again,
            // but the first entries must come in this order.
            Assert.Equal(new[] { "ConnectServer", "ResTryUpdate", "ResUpdating", "LoadResource" }, states.Distinct().ToArray());
            // Looks for at least one frame with progress such as "0.52M/3.10M" in the description
            // and a rate ending in "/s" below it.
            Assert.Contains(first.PanelTexts, t => t.State == UIResUpdateStateEnum.ResUpdating
                && System.Text.RegularExpressions.Regex.IsMatch(t.Describe, @"\d+\.\d\dM/\d+\.\d\dM") && t.Speed.EndsWith("/s", StringComparison.Ordinal));
            Assert.True("1.0.1" == TulkGame.Network.Client.Version, TulkGame.Network.Client.Version + "\n" + string.Join("\n", first.Lines));
            Assert.True(first.Dialogs.OpenedCount == 0, "no box on a clean start: " + string.Join(" / ", first.Lines.Where(l => l.StartsWith("[MessageBox]", StringComparison.Ordinal))));
        }
        var served = Directory.GetFiles(rig.Data.Platform).Select(Path.GetFileName).Where(n => n!.EndsWith(".ovix3d", StringComparison.Ordinal)).ToList();
        // Every bundle once; the version bundle also once before the patch, for its version file.
        foreach (var name in served)
            Assert.True((name == "lua_config_client.ovix3d" ? 2 : 1) == rig.BundleRequests().GetValueOrDefault("/Android/" + name), name + " " + rig.BundleRequests().GetValueOrDefault("/Android/" + name));

        // From here the counts belong to the second start alone, which finds the first start's
        // download in the persistent folder.
        rig.Server.ResetCounts();
        using (var second = rig.Start())
        {
            Assert.True(second.LoginAsked(), string.Join("\n", second.Lines.TakeLast(40)));
            Assert.Empty(rig.BundleRequests());
            Assert.Equal(ClientVersionNewType.DPathNew, second.Module!.ClientVersionType);
        }

        // Each edit touches one bundle: client.json goes into lua_config_client.ovix3d and
        // Item.json into lua_config.ovix3d. These are the two downloads expected below.
        rig.Data.Write("client.json", "[[\"id\",\"version\"],[1,\"1.0.2\"]]");
        rig.Data.Write("tables/Item.json", "[[\"id\"],[1],[2]]");
        // Packs into the folder the running server already serves, so no restart is needed.
        rig.Pack();
        rig.Server.ResetCounts();
        using (var third = rig.Start())
        {
            Assert.True(third.LoginAsked(), string.Join("\n", third.Lines.TakeLast(40)));
            // The manifest bundle "/Android/Android" is left out of the comparison, which is about
            // content bundles.
            var bundles = rig.BundleRequests().Keys.Where(k => k != "/Android/Android").OrderBy(k => k, StringComparer.Ordinal).ToArray();
            Assert.Equal(new[] { "/Android/lua_config.ovix3d", "/Android/lua_config_client.ovix3d" }, bundles);
            Assert.Equal("1.0.2", TulkGame.Network.Client.Version);
        }
    }
}

/// <summary>The launch tests run one after another (they pack and serve sizeable trees); other tests run beside them.</summary>
[CollectionDefinition(Name)]
public sealed class LaunchCollection
{
    /// <summary>
    /// The key by which xUnit ties test classes to this definition; a class that names another
    /// string would not join the group.
    /// </summary>
    public const string Name = "launch against the development server";
}

/// <summary>The second check before entering the game, and launch files read from the package.</summary>
[Collection(LaunchCollection.Name)]
public sealed class LaunchRecheckAndLocalFilesTests
{
    [Fact]
    public async Task TheSecondCheckPassesOnAnUnchangedServerAndFailsWhenBundlesChanged()
    {
        await using var rig = await LaunchRig.CreateAsync("1.0.1");
        using var run = rig.Start();
        Assert.True(run.LoginAsked());
        var host = run.Module!;
        // Runs the check as a routine on the live client and steps the host by hand, since the
        // routine does not advance without frames. Asserting done first keeps a timeout from
        // passing as a failed check.
        bool Recheck()
        {
            var done = false;
            host.StartRoutine(Wrap(LaunchManager.Instance.ReCheckResUpdate(), () => done = true));
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!done && DateTime.UtcNow < deadline)
            {
                run.Host.Step();
                Thread.Sleep(1);
            }
            Assert.True(done);
            return LaunchManager.Instance.IsRecheckOk;
        }
        Assert.True(Recheck());
        rig.Data.Write("client.json", "[[\"id\",\"version\"],[1,\"1.0.2\"]]");
        rig.Data.Write("tables/Item.json", "[[\"id\"],[7]]");
        rig.Pack();
        // The same client, still running with the 1.0.1 data it downloaded, now meets changed
        // bundles.
        Assert.False(Recheck());
        Assert.Contains("[Launcher]二次检查资源更新未通过，返回启动位置更新资源！！", run.Lines);
    }

    [Fact]
    public async Task PackagedLaunchFilesAreReadFromTheZipWhileThePackageAsksForThem()
    {
        await using var rig = await LaunchRig.CreateAsync("1.0.1");
        var settings = Path.Combine(rig.PackageFolder, "PkgCustomCfg.json");
        var json = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(settings));
        json["isReadLocalServerJson"] = 1;
        // One day ahead, so the limit has not passed when the client starts. The invariant culture
        // keeps the text the same on every machine.
        json["ReadLocalServerJsonLimitTime"] = DateTime.Now.AddDays(1).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(settings, json.ToString());
        using var run = rig.Start();
        Assert.True(run.LoginAsked(), string.Join("\n", run.Lines.TakeLast(30)));
        Assert.Contains("isReadLocalSJson :True", run.Lines);
        // Zero requests for these two files shows that they did not come from the server, while
        // the bundles below still do.
        Assert.Equal(0, rig.Server.RequestCount("/package.json"));
        Assert.Equal(0, rig.Server.RequestCount("/dev/server_list.json"));
        Assert.NotEmpty(rig.BundleRequests());
    }

    /// <summary>
    /// The host resumes this routine only after inner has run to its end, and only then is done
    /// called. If inner never ends, the caller's deadline expires.
    /// </summary>
    private static System.Collections.IEnumerator Wrap(System.Collections.IEnumerator inner, Action done)
    {
        yield return inner;
        done();
    }
}
