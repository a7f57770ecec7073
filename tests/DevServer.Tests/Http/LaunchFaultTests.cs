/*
 * Runs the client launch against a server that refuses the client, sends damaged answers or
 * stalls, and checks where the launch stops or how it recovers. LaunchRig packs the data and
 * serves it, Misbehave sets a fault for one path, and Start steps the client until its condition
 * holds or the time is up. Where a retry box is expected, the test repairs the cause, presses OK
 * and then steps the client itself until the login is asked for. Evidence comes from the log
 * lines, the dialogs and the server's request counts.
 */
using Client.Launch;
using ClientFramework;
using DevServer.Http;
using PackData;
using TulkGame.Network;

namespace DevServer.Tests.Http;

/// <summary>The launch against a development server told to misbehave or to refuse this client.</summary>
[Collection(LaunchCollection.Name)]
public sealed class LaunchFaultTests
{
    [Fact]
    public async Task AClientOutsideTheServersRangeGetsTheForceUpdateStateAndNotice()
    {
        await using var rig = await LaunchRig.CreateAsync("1.0.6", new LaunchOptions { VersionMin = "1.0.5" });
        using var run = rig.Start(r => r.Dialogs.Notice != null, 20);
        Assert.Equal(NoticeInfoType.ForceUpdateNotice, run.Dialogs.Notice?.Type);
        Assert.Equal(UIResUpdateStateEnum.ForceUpdate, run.Panel!.State);
        // Pins the numeric value as well as the name, so reordering the enum fails here.
        Assert.Equal(6, (int)run.Panel.State);
        Assert.Contains(run.Lines, l => l == "ResUpdate ChangeState:ForceUpdate");
        // The refusal must come before any bundle is requested.
        Assert.Empty(rig.BundleRequests());
        Assert.False(run.LoginAsked());
    }

    [Fact]
    public async Task ACloseServerNoticeStopsBeforeTheBundleCheck()
    {
        await using var rig = await LaunchRig.CreateAsync("1.0.1", new LaunchOptions { CloseServerNotice = true });
        using var run = rig.Start(r => r.Dialogs.Notice != null, 20);
        Assert.Equal(NoticeInfoType.CloseServerNotice, run.Dialogs.Notice?.Type);
        // Twenty more frames show that the launch really waits behind the notice and does not go
        // on to the bundle check.
        for (var i = 0; i < 20; i++)
            run.Host.Step();
        Assert.True(LaunchManager.Instance.IsShowCloseServerNotice);
        Assert.Empty(rig.BundleRequests());
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("DoDownloadFileTxt", StringComparison.Ordinal));
        Assert.False(run.LoginAsked());
    }

    [Fact]
    public async Task AReviewConfigurationSkipsThePatch()
    {
        await using var rig = await LaunchRig.CreateAsync("1.0.1", new LaunchOptions { ConfigType = "review_store" });
        using var run = rig.Start();
        Assert.True(run.LoginAsked(), string.Join("\n", run.Lines.TakeLast(30)));
        Assert.True(ResourceUpdateModule.ReviewMode);
        Assert.Contains("ReviewMode跳过资源更新", run.Lines);
        // The version bundle lua_config_client may still be fetched in review mode; every other
        // bundle must be left alone.
        Assert.DoesNotContain(rig.BundleRequests().Keys, k => k.EndsWith(".ovix3d", StringComparison.Ordinal) && k != "/Android/lua_config_client.ovix3d");
    }

    [Fact]
    public async Task StatusCodesShortBodiesAndWrongDigestsAreRetriedUntilThePatchIsWhole()
    {
        await using var rig = await LaunchRig.CreateAsync("1.0.1");
        // Three different faults, each used up after one request: an error status, a full-length
        // answer with wrong content, and a body cut to ten bytes. The second request for each path
        // is answered properly.
        rig.Server.Misbehave("/package.json", new HttpFault { Status = 503, Times = 1 });
        rig.Server.Misbehave("/Android/lua_config.ovix3d", new HttpFault { WrongBytes = true, Times = 1 });
        rig.Server.Misbehave("/Android/lua_64.ovix3d", new HttpFault { ShortBodyBytes = 10, Times = 1 });
        using var run = rig.Start(seconds: 40);
        Assert.True(run.LoginAsked(), string.Join("\n", run.Lines.TakeLast(30)));
        Assert.Contains(run.Lines, l => l.StartsWith("[HttpDownloader]", StringComparison.Ordinal) && l.Contains("/package.json?v=", StringComparison.Ordinal) && l.Contains("503", StringComparison.Ordinal));
        Assert.Contains(run.Lines, l => l.Contains("lua_config.ovix3d failed its check", StringComparison.Ordinal));
        // Two requests mean one bad answer and one good one, so a bundle is neither accepted
        // damaged nor fetched more often than needed.
        Assert.Equal(2, rig.BundleRequests()["/Android/lua_config.ovix3d"]);
        Assert.Equal(2, rig.BundleRequests()["/Android/lua_64.ovix3d"]);
        Assert.Equal(0, run.Dialogs.OpenedCount);
        var stored = Path.Combine(run.Host.DataPath, "vorlprj", "assets", "Android", "lua_config.ovix3d");
        Assert.Equal(File.ReadAllBytes(Path.Combine(rig.Data.Platform, "lua_config.ovix3d")), File.ReadAllBytes(stored));
    }

    [Fact]
    public async Task AStalledRequestReportsTheTimeoutAndTheNextAttemptSucceeds()
    {
        await using var rig = await LaunchRig.CreateAsync("1.0.1");
        // The stall lasts 30 seconds of real time, so the client has to give up by itself; the log
        // line below shows that it did.
        rig.Server.Misbehave("/group.json", new HttpFault { Stall = TimeSpan.FromSeconds(30), Times = 1 });
        // The launch's clock runs twenty times fast, so the ten-second stall limit passes in half a second.
        using var run = rig.Start(seconds: 40, configure: o => o.Use<ILaunchClock>(new FastClock()));
        Assert.True(run.LoginAsked(), string.Join("\n", run.Lines.TakeLast(30)));
        Assert.Contains(run.Lines, l => l.Contains("/group.json?v=", StringComparison.Ordinal) && l.Contains(",error:HttpDownloader timeout,retry:1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Speeds up tick-based limits only; Now still follows the real clock.
    /// </summary>
    private sealed class FastClock : ILaunchClock
    {
        private readonly SystemLaunchClock _real = new();
        private readonly ulong _start = (ulong)Environment.TickCount64;

        public DateTime Now => _real.Now;

        /// <summary>
        /// Half a real second after _start, this returns _start + 10,000. The subtraction is
        /// unsigned, so _start must not lie ahead of _real.TickMs, or the result would wrap to a
        /// huge value.
        /// </summary>
        public ulong TickMs => _start + (_real.TickMs - _start) * 20;
    }

    [Fact]
    public async Task AServerListThatDoesNotLoadIsAFailedConnectWithTheRetryBox()
    {
        await using var rig = await LaunchRig.CreateAsync("1.0.1");
        var list = Path.Combine(rig.Data.Output, "dev", "server_list.json");
        var good = File.ReadAllText(list);
        // Breaks the packed file on disk instead of using Misbehave, so the list stays unreadable
        // through every retry until the test restores it.
        File.WriteAllText(list, "{ not json");
        using var run = rig.Start(r => r.Dialogs.Top != null, 20);
        Assert.Equal(Client.Config.StringConst.GetText(103), run.Dialogs.Top?.Text);
        Assert.False(LaunchManager.Instance.IsGetGroupOk);
        Assert.Contains("Failed to load serverlist config!", run.Lines);
        // The good list has to be back before OK is pressed, because the press starts the next
        // attempt.
        File.WriteAllText(list, good);
        run.Dialogs.PressOk();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Start returned as soon as the box opened, so the test has to supply the frames for the
        // rest of the launch. The deadline turns a hang into a failed assertion.
        while (!run.LoginAsked() && DateTime.UtcNow < deadline)
        {
            run.Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(run.LoginAsked(), string.Join("\n", run.Lines.TakeLast(30)));
        Assert.True(LaunchManager.Instance.IsGetGroupOk);
    }

    [Fact]
    public async Task AVersionBundleThatDoesNotLoadAsksForARetryInsteadOfHanging()
    {
        await using var rig = await LaunchRig.CreateAsync("1.0.1");
        // The download itself succeeds and only loading the content fails. The fault applies once,
        // so the retry after OK receives the real bundle.
        rig.Server.Misbehave("/Android/lua_config_client.ovix3d", new HttpFault { Body = "not a bundle"u8.ToArray(), Times = 1 });
        using var run = rig.Start(r => r.Dialogs.Top != null || r.LoginAsked(), 20);
        Assert.NotNull(run.Dialogs.Top);
        Assert.False(run.LoginAsked());
        Assert.Contains(run.Lines, l => l == "[ResUpdate]the downloaded version bundle does not load");
        run.Dialogs.PressOk();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!run.LoginAsked() && DateTime.UtcNow < deadline)
        {
            run.Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(run.LoginAsked(), string.Join("\n", run.Lines.TakeLast(30)));
        // The full name is needed because a plain Client here means the namespace Client, not the
        // class.
        Assert.Equal("1.0.1", TulkGame.Network.Client.Version);
    }
}

/// <summary>A client whose channel no server group lists.</summary>
[Collection(LaunchCollection.Name)]
public sealed class LaunchGroupLookupTests
{
    [Fact]
    public async Task TheGroupLookupFailureBoxRetriesTheGroupFiles()
    {
        // Packs the group files for channel 1 only, which is not the channel this client asks for.
        await using var rig = await LaunchRig.CreateAsync("1.0.1", new LaunchOptions { Channel = 1 });
        using var run = rig.Start(r => r.Dialogs.Top != null, 20);
        Assert.StartsWith("客户端版本号不匹配或者找不到渠道号", run.Dialogs.Top?.Text);
        Assert.False(LaunchManager.Instance.IsGetGroupOk);
        Assert.Contains(run.Lines, l => l.StartsWith("Failed to location group! Url[", StringComparison.Ordinal));
        // Taken as a baseline because the launch has already requested the file; only the increase
        // after OK matters.
        var before = rig.Server.RequestCount("/group.json");
        // Packing again with the default options lists the client's channel, so the same lookup
        // can now succeed.
        rig.Pack(new LaunchOptions());
        run.Dialogs.PressOk();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!run.LoginAsked() && DateTime.UtcNow < deadline)
        {
            run.Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(run.LoginAsked(), string.Join("\n", run.Lines.TakeLast(30)));
        // Exactly one more request: the press must read the group file again, not reuse the old
        // answer, and must not loop.
        Assert.Equal(before + 1, rig.Server.RequestCount("/group.json"));
    }
}
