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
    private static readonly TimeSpan s_realLimit = TimeSpan.FromSeconds(60);
    private static readonly NetSettings s_keyed = new() { CipherKey = Convert.FromHexString("5A17C0DE0B5E55ED") };

    private readonly DataFixture _f = new();
    private DevGameServers _servers = null!;
    private TulkGame.Network.Net _net = null!;
    private GameConnection _server = null!;

    // No awaits here: the Lua state must stay on the thread that made it, and an await may resume elsewhere.
    public Task InitializeAsync()
    {
        _servers = DevGameServers.Start(new DevServerOptions { Net = s_keyed, Log = _ => { } });
        _net = new SceneObject("Net").AddComponent<TulkGame.Network.Net>();
        _net.Settings = s_keyed;
        var opening = _net.StartRoutine(_net.Open(new List<string> { _servers.GameUrl }));
        StepUntil(() => opening.IsDone, "the connection");
        Assert.True(_net.Connected);
        // Under load the client may give up on a slow attempt the server has already taken, so the first connection
        // taken need not be the client's.
        _server = _servers.Game.ConnectionFromAsync(_net.CurrentClient!.LocalEndPoint!, s_realLimit).GetAwaiter().GetResult();
        _f.Clear();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        _net.Close();
        _f.Dispose();
        await _servers.DisposeAsync();
    }

    [Fact]
    public void Pushed_data_reaches_the_records_and_the_scripts_in_arrival_order()
    {
        DevDataPushes.PlayerBaseInfo(_server, 77, 2, "Mira", createTime: 1700000000);
        DevDataPushes.PlayerValues(_server, 0, (9, 5), (9, 8));
        DevDataPushes.PlayerValues(_server, -1, (9, 20));
        DevDataPushes.PlayerVars(_server, ((1ul << 32) + 2, 9));
        DevDataPushes.GuildValues(_server, 0, (2, 10));
        DevDataPushes.GuildValues(_server, 0, (2, 4));
        long serverNow = DateTimeOffset.UtcNow.AddDays(3).ToUnixTimeMilliseconds();
        DevDataPushes.ServerTime(_server, DateTimeOffset.FromUnixTimeMilliseconds(serverNow), TimeSpan.FromHours(8));
        DevDataPushes.ScriptCall(_server, new byte[] { 0x00, 0x41, 0x00 });
        _net.Send((ushort)ID.CLIENT_PING, new ClientPing(), false);
        // The development server hands a script's call back on the same channel.
        _f.Lua.Lua.DoString("ClientFramework.LuaHelper.GetMe():CallServerScript('\\1\\2')");

        string[] expected =
        {
            "Player.OnValueChange|me|9|5|0", "Player.OnValueChange|me|9|3|0",
            "Guild.OnValueChange|guild|2|10|0", "Guild.OnValueChange|guild|2|-6|0",
            "Rpc.OnCallScript|3|004100", "Rpc.OnCallScript|2|0102",
        };
        StepUntil(() => _f.Calls.Count >= expected.Length && _server.PacketsReceived >= 2, "the script calls");
        _f.Lua.Host.Step();

        Assert.Equal(expected, _f.Calls);
        Assert.Equal(9L, Convert.ToInt64(_f.Lua.Eval("ClientFramework.LuaHelper.GetMe():GetVar(1, 2)")));
        Assert.Equal(20L, Convert.ToInt64(_f.Lua.Eval("ClientFramework.LuaHelper.GetMe():GetValue(9)")));
        Assert.Equal("Mira", _f.Lua.Eval("ClientFramework.LuaHelper.GetMe().NickName"));
        var scriptSeconds = Convert.ToInt64(_f.Lua.Eval("ClientFramework.LuaHelper.GetCurTime()"));
        Assert.InRange(scriptSeconds, serverNow / 1000, serverNow / 1000 + 10);
        // The two clocks are read one after the other; a busy machine may pause between the reads, so the local
        // time is held between two reads of the server time.
        long before = (long)TulkGame.Network.ServerTime.GetCurTime();
        long local = (long)TulkGame.Network.ServerTime.GetCurLocalTime() - 8 * 3_600_000;
        long after = (long)TulkGame.Network.ServerTime.GetCurTime();
        Assert.InRange(local, before - 50, after + 50);
        Assert.DoesNotContain(_f.Lines, l => l.StartsWith("[消息处理]消息未处理", StringComparison.Ordinal));
        Assert.DoesNotContain(_f.Lines, l => l.StartsWith("Protobuf deserialize error", StringComparison.Ordinal));
    }

    [Fact]
    public void Session_notices_from_the_server_reach_the_login_manager()
    {
        DevDataPushes.QueueInfo(_server, 57);
        DevDataPushes.GameReady(_server);
        DevDataPushes.Logout(_server, LogoutNtf.Reason.LOGOUT_KICKOUT);
        StepUntil(() => _f.Notices.Count >= 3, "the notices");
        Assert.Equal(new[] { "QueueToEnterGame 57", "ReadyToEnterGame", "OnLogout LOGOUT_KICKOUT" }, _f.Notices);
        Assert.Contains("您已被踢出游戏，请重新登陆", _f.Lines);
    }

    private void StepUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > s_realLimit)
                throw new TimeoutException($"timed out waiting for {what}; calls: {string.Join(", ", _f.Calls)}; server received {_server?.PacketsReceived}; the engine wrote: {string.Join(" | ", _f.Lines.TakeLast(20))}");
            _f.Lua.Host.Step();
            Thread.Sleep(1);
        }
    }
}
