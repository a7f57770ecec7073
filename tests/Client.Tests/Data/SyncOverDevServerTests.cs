using System.Diagnostics;
using Client.Tests.App;
using DevServer.Game;
using DevServer.Game.Data;
using OvixEngine;
using Packet;
using TulkGame.Network;

namespace Client.Tests.Data;

/// <summary>
/// The client with its scripts running, connected with a key of its own to the development game server, which
/// pushes the player's and the guild's data, the time and script calls.
/// </summary>
public sealed class SyncOverDevServerTests : IAsyncLifetime
{
    private static readonly TimeSpan RealLimit = TimeSpan.FromSeconds(10);
    private static readonly NetSettings Keyed = new() { CipherKey = Convert.FromHexString("5A17C0DE0B5E55ED") };

    private readonly DataFixture f = new();
    private DevGameServers servers = null!;
    private TulkGame.Network.Net net = null!;
    private GameConnection server = null!;

    // No awaits here: the Lua state must stay on the thread that made it, and an await may resume elsewhere.
    public Task InitializeAsync()
    {
        servers = DevGameServers.Start(new DevServerOptions { Net = Keyed, Log = _ => { } });
        net = new SceneObject("Net").AddComponent<TulkGame.Network.Net>();
        net.Settings = Keyed;
        var opening = net.StartRoutine(net.Open(new List<string> { servers.GameUrl }));
        StepUntil(() => opening.IsDone, "the connection");
        Assert.True(net.Connected);
        server = servers.Game.NextConnectionAsync(RealLimit).GetAwaiter().GetResult();
        f.Clear();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        net.Close();
        f.Dispose();
        await servers.DisposeAsync();
    }

    [Fact]
    public void Pushed_data_reaches_the_records_and_the_scripts_in_arrival_order()
    {
        DevDataPushes.PlayerBaseInfo(server, 77, 2, "Mira", createTime: 1700000000);
        DevDataPushes.PlayerValues(server, 0, (9, 5), (9, 8));
        DevDataPushes.PlayerValues(server, -1, (9, 20));
        DevDataPushes.PlayerVars(server, ((1ul << 32) + 2, 9));
        DevDataPushes.GuildValues(server, 0, (2, 10));
        DevDataPushes.GuildValues(server, 0, (2, 4));
        long serverNow = DateTimeOffset.UtcNow.AddDays(3).ToUnixTimeMilliseconds();
        DevDataPushes.ServerTime(server, DateTimeOffset.FromUnixTimeMilliseconds(serverNow), TimeSpan.FromHours(8));
        DevDataPushes.ScriptCall(server, new byte[] { 0x00, 0x41, 0x00 });
        net.Send((ushort)ID.CLIENT_PING, new ClientPing(), false);
        // The development server hands a script's call back on the same channel.
        f.Lua.Lua.DoString("ClientFramework.LuaHelper.GetMe():CallServerScript('\\1\\2')");

        string[] expected =
        {
            "Player.OnValueChange|me|9|5|0", "Player.OnValueChange|me|9|3|0",
            "Guild.OnValueChange|guild|2|10|0", "Guild.OnValueChange|guild|2|-6|0",
            "Rpc.OnCallScript|3|004100", "Rpc.OnCallScript|2|0102",
        };
        StepUntil(() => f.Calls.Count >= expected.Length && server.PacketsReceived >= 2, "the script calls");
        f.Lua.Host.Step();

        Assert.Equal(expected, f.Calls);
        Assert.Equal(9L, Convert.ToInt64(f.Lua.Eval("ClientFramework.LuaHelper.GetMe():GetVar(1, 2)")));
        Assert.Equal(20L, Convert.ToInt64(f.Lua.Eval("ClientFramework.LuaHelper.GetMe():GetValue(9)")));
        Assert.Equal("Mira", f.Lua.Eval("ClientFramework.LuaHelper.GetMe().NickName"));
        var scriptSeconds = Convert.ToInt64(f.Lua.Eval("ClientFramework.LuaHelper.GetCurTime()"));
        Assert.InRange(scriptSeconds, serverNow / 1000, serverNow / 1000 + 10);
        Assert.InRange((long)(TulkGame.Network.ServerTime.GetCurLocalTime() - TulkGame.Network.ServerTime.GetCurTime()),
            8 * 3_600_000 - 50, 8 * 3_600_000 + 50);
        Assert.DoesNotContain(f.Lines, l => l.StartsWith("[消息处理]消息未处理", StringComparison.Ordinal));
        Assert.DoesNotContain(f.Lines, l => l.StartsWith("Protobuf deserialize error", StringComparison.Ordinal));
    }

    [Fact]
    public void Session_notices_from_the_server_reach_the_login_manager()
    {
        DevDataPushes.QueueInfo(server, 57);
        DevDataPushes.GameReady(server);
        DevDataPushes.Logout(server, LogoutNtf.Reason.LOGOUT_KICKOUT);
        StepUntil(() => f.Notices.Count >= 3, "the notices");
        Assert.Equal(new[] { "QueueToEnterGame 57", "ReadyToEnterGame", "OnLogout LOGOUT_KICKOUT" }, f.Notices);
        Assert.Contains("您已被踢出游戏，请重新登陆", f.Lines);
    }

    private void StepUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > RealLimit) throw new TimeoutException("timed out waiting for " + what);
            f.Lua.Host.Step();
            Thread.Sleep(1);
        }
    }
}
