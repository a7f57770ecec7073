/*
 * Proves that static members such as GameManager.initialize and Player.Self answer for the current
 * client and not for the whole process. Each test changes state under a first client, creates a
 * second, which becomes current, and checks that it starts from defaults. It then calls
 * MakeCurrent on the first host and expects the earlier state back.
 */
using ClientFramework;

namespace Client.Tests.App;

/// <summary>Two clients in one process: each has its own logger, switches, configuration and records.</summary>
public sealed class ClientWorldSeparationTests
{
    [Fact]
    public void Each_client_sees_only_its_own_log_lines_switches_and_player()
    {
        using var first = new TempAppFolders();
        var firstLines = new List<string>();
        // The handler attaches to the logger of the client current at this moment, so the order of
        // creation and subscription matters.
        DebugLog.LineLogged += (_, text) => firstLines.Add(text);
        GameManager.initialize = true;
        AppConst.UserId = "first";
        Player.Self.NickName = "first";

        using var second = new TempAppFolders();
        var secondLines = new List<string>();
        DebugLog.LineLogged += (_, text) => secondLines.Add(text);
        Assert.False(GameManager.initialize);
        Assert.Equal("", AppConst.UserId);
        Assert.Null(Player.Self.NickName);
        DebugLog.Log("to the second");

        first.Host.MakeCurrent();
        DebugLog.Log("to the first");

        Assert.Equal(["to the first"], firstLines);
        Assert.Equal(["to the second"], secondLines);
        Assert.True(GameManager.initialize);
        Assert.Equal("first", AppConst.UserId);
        Assert.Equal("first", Player.Self.NickName);
    }

    [Fact]
    public void Each_client_draws_from_its_own_generator_and_keeps_its_own_point_ranges()
    {
        using var first = new TempAppFolders();
        // Both clients use seed 7, but the first pauses after two draws while the second makes
        // four. The first can complete the same sequence only if the second's draws did not
        // advance its generator.
        OvixEngine.EngineRandom.Seed(7);
        var firstDraws = new List<float> { Util.Random(0f, 1f), Util.Random(0, 1000) };
        GameTownSceneControl.RandomPointRange = 5f;
        GameGuildSceneControl.RandomPointRange = 6f;

        using var second = new TempAppFolders();
        OvixEngine.EngineRandom.Seed(7);
        var secondDraws = new List<float> { Util.Random(0f, 1f), Util.Random(0, 1000), Util.Random(-5f, 5f), Util.Random(10, 20) };
        Assert.Equal(3f, GameTownSceneControl.RandomPointRange);
        Assert.Equal(3f, GameGuildSceneControl.RandomPointRange);

        first.Host.MakeCurrent();
        firstDraws.AddRange([Util.Random(-5f, 5f), Util.Random(10, 20)]);
        Assert.Equal(secondDraws, firstDraws);
        Assert.Equal(5f, GameTownSceneControl.RandomPointRange);
        Assert.Equal(6f, GameGuildSceneControl.RandomPointRange);
    }
}
