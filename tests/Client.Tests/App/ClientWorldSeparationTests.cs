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
}
