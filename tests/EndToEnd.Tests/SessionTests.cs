using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using DevServer.Game;
using Packet;

namespace EndToEnd.Tests;

/// <summary>
/// A whole session: launch, login, a new role, the lobby's server call, the logout back to the launcher, and a
/// second account through the login panel the launcher shows again.
/// </summary>
public sealed class SessionTests : RoadFixture
{
    [Fact]
    public async Task A_full_session_plays_the_lobby_logs_out_logs_in_again_and_leaves_no_secret_in_any_file()
    {
        var password = "pw-" + Guid.NewGuid().ToString("N");
        using var data = NewDataFolder();
        using var run = GameRun.Start(Server, data.Root, ["--headless", "--timeout", "90", "--play-lobby", "--account", "e2e-player"],
            environment: new Dictionary<string, string> { ["OVIX_PASSWORD"] = password });
        Assert.True(await run.ExitAsync(TimeSpan.FromSeconds(150)) == 0, run.Tail);
        Assert.True(run.IndexOf("road: the lobby played, logged out, logged in again and back in the lobby") >= 0, run.Tail);
        Assert.Equal(["the launcher", "the update panel", "the login panel", "the lobby", "the collected gold", "the launcher after the lobby",
            "the login panel again", "the lobby again"], PointsPassed(run));
        Assert.True(run.IndexOf("[Lobby] shown for e2e-player-2_hero") > run.IndexOf("[Road] reached the launcher after the lobby"), run.Tail);
        // The role was new, so the scripts created it; the lobby showed its gold before and after the server's answer.
        Assert.True(run.IndexOf("[EnterGame] creating the role e2e-player_hero") >= 0, run.Tail);
        Assert.True(run.IndexOf("[Lobby] gold now 1050") >= 0, run.Tail);
        // A normal session logs no error: the sample data is complete.
        Assert.Empty(run.Lines.Where(l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal)));

        var secrets = new List<(string What, string Text)>
        {
            ("password", password),
            ("cipher key", Encoding.ASCII.GetString(TulkGame.Network.NetSettings.Default.CipherKey)),
            ("cipher key in hex", Convert.ToHexStringLower(TulkGame.Network.NetSettings.Default.CipherKey)),
        };
        secrets.AddRange(TokenSignatures(run).Select(s => ("token signature", s)));
        var files = data.Files.Where(f => !f.Contains(".ovix3d", StringComparison.Ordinal)).ToList();
        Assert.Contains(files, f => f.EndsWith(".log", StringComparison.Ordinal));
        foreach (var file in files)
        {
            var text = Encoding.UTF8.GetString(File.ReadAllBytes(file));
            foreach (var (what, secret) in secrets)
                Assert.False(text.Contains(secret, StringComparison.OrdinalIgnoreCase), $"{file} holds the {what}");
        }
        foreach (var (what, secret) in secrets)
            Assert.False(run.Output.Contains(secret, StringComparison.OrdinalIgnoreCase), "the console shows the " + what);
    }

    /// <summary>
    /// The signatures the login server could have given this run's token, made again from the account and expiry it
    /// logged: the platform the client names is its channel, which is not logged, so each candidate channel is made.
    /// </summary>
    private IEnumerable<string> TokenSignatures(GameRun run)
    {
        var line = run.Lines.First(l => l.Contains("登陆成功，accid = ", StringComparison.Ordinal));
        var match = Regex.Match(line, @"accid = (\d+), expiretime = (\d+)");
        Assert.True(match.Success, line);
        var sign = typeof(DevAccounts).GetMethod("Sign", BindingFlags.NonPublic | BindingFlags.Instance)
            ?? throw new MissingMethodException("DevAccounts.Sign");
        foreach (var platform in new[] { 0, 1, 280000, ClientFramework.SDKManager.ChannelId }.Distinct())
        {
            var token = new Token
            {
                accid = ulong.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture),
                accname = "e2e-player",
                platform = platform,
                expirytime = ulong.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture),
            };
            yield return (string)sign.Invoke(Server.Games.Accounts, [token])!;
        }
    }
}

/// <summary>The server sends the player away in the middle of the game.</summary>
public sealed class KickOutTests : RoadFixture
{
    [Fact]
    public async Task A_kick_out_notice_in_the_lobby_shows_a_box_and_returns_to_the_launcher()
    {
        using var data = NewDataFolder();
        using var run = GameRun.Start(Server, data.Root, ["--headless", "--timeout", "90", "--stay-in-lobby"],
            environment: new Dictionary<string, string> { ["OVIX_PASSWORD"] = Server.Password });
        Assert.True(await run.WaitForLineAsync("[Road] reached the lobby", TimeSpan.FromSeconds(90)), run.Tail);
        var session = Server.Games.Game.Sessions.Single(s => s.Connection != null);
        DevServer.Game.Data.DevDataPushes.Logout(session.Connection!, LogoutNtf.Reason.LOGOUT_KICKOUT);

        Assert.True(await run.ExitAsync(TimeSpan.FromSeconds(120)) == 0, run.Tail);
        var lobby = run.IndexOf("[Road] reached the lobby");
        var box = run.IndexOf("[Road] the scripted player answers the box");
        Assert.True(box > lobby, "no box after the kick-out:\n" + run.Tail);
        Assert.Equal("the launcher after the lobby", PointsPassed(run)[^1]);
    }
}

/// <summary>The game server's connection drops while a request of the lobby is on its way.</summary>
public sealed class DropMidGameTests : RoadFixture
{
    [Fact]
    public async Task After_a_drop_the_client_logs_in_again_and_the_unanswered_server_call_is_delivered_once()
    {
        using var data = NewDataFolder();
        using var run = GameRun.Start(Server, data.Root, ["--headless", "--timeout", "90", "--play-lobby"],
            environment: new Dictionary<string, string> { ["OVIX_PASSWORD"] = Server.Password });
        Assert.True(await run.WaitForLineAsync("[Road] reached the lobby", TimeSpan.FromSeconds(90)), run.Tail);
        var session = Server.Games.Game.Sessions.Single(s => s.Connection != null);
        // The server stops reading, so the collect call goes out but is never acknowledged before the drop.
        session.Connection!.Stall(true);
        Assert.True(await run.WaitForLineAsync("[Rpc] sent collect", TimeSpan.FromSeconds(30)), run.Tail);
        await Task.Delay(300);
        session.Connection!.Drop();

        Assert.True(await run.ExitAsync(TimeSpan.FromSeconds(120)) == 0, run.Tail);
        var lines = run.Lines.ToList();
        var relogin = lines.FindIndex(l => l.EndsWith("] 重登开始", StringComparison.Ordinal));
        Assert.True(relogin > run.IndexOf("[Rpc] sent collect"), "no relogin after the drop:\n" + run.Tail);
        Assert.Single(run.Lines, l => l.Contains("[Lobby] gold now", StringComparison.Ordinal));
        Assert.True(run.IndexOf("[Lobby] gold now 1050") >= 0, run.Tail);
        Assert.Equal(DevServer.Game.Data.DevScriptCommands.CollectGold + 1000, DevServer.Game.Data.DevScriptCommands.GoldOf(Server.Games.Accounts, session.AccountId));
        Assert.Equal("the lobby again", PointsPassed(run)[^1]);
    }
}
