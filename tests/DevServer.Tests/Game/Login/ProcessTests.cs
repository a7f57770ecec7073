using ClientFramework;
using DevServer.Game;
using Packet;
using TulkGame.Network;

namespace DevServer.Tests.Game.Login;

[Collection(LoginCollection.Name)]
public sealed class ProcessTests
{
    /// <summary>Starts an account verification that the server leaves unanswered; returns it once it waits.</summary>
    private static (ProcessLoginVerify Process, OvixEngine.Routine Routine) StartUnanswered(LoginWorld world)
    {
        world.Servers.Faults.Set(ID.LOGIN_REQ, DevFaults.Kind.Silent);
        world.Manager.Account = "frank";
        var process = new ProcessLoginVerify();
        var routine = world.Manager.StartRoutine(process.Start());
        world.StepUntil(() => world.Lines.Contains("登录服务器验证中..."), "the request", msPerFrame: 0);
        return (process, routine);
    }

    [Theory]
    [InlineData(0UL, ProcessLoginVerify.ErrorCode.ERROR_NONE, "登录服务器验证成功")]
    [InlineData(1UL, ProcessLoginVerify.ErrorCode.ERROR_NETWORK, "登录服务器验证超时")]
    public async Task An_answer_exactly_at_the_limit_counts_and_one_millisecond_later_is_a_timeout(ulong late,
        ProcessLoginVerify.ErrorCode expected, string line)
    {
        await using var world = new LoginWorld();
        var (process, routine) = StartUnanswered(world);
        world.Clock.Advance(ProcessLoginVerify.WAIT_TIMEOUT + late);
        world.Host.Step();
        world.Manager.OnLoginVerifyRep(true, new Token { accid = 5 });
        world.StepUntil(() => routine.IsDone, "the end", msPerFrame: 0);
        Assert.Equal(expected, process.errorcode);
        Assert.Contains(line, world.Lines);
        Assert.Null(world.Manager.LoginVerifiedHandler);
    }

    [Fact]
    public async Task An_answer_and_a_drop_in_one_frame_log_both_and_end_as_a_network_failure()
    {
        await using var world = new LoginWorld();
        var (process, routine) = StartUnanswered(world);
        world.Manager.OnLoginVerifyRep(true, new Token { accid = 5 });
        world.Net.Disconnect();
        world.StepUntil(() => routine.IsDone, "the end", msPerFrame: 0);
        Assert.Equal(ProcessLoginVerify.ErrorCode.ERROR_NETWORK, process.errorcode);
        var lines = world.Lines.ToList();
        Assert.True(lines.IndexOf("登录服务器验证成功") < lines.IndexOf("登录服务器验证断开"));
        Assert.True(lines.IndexOf("登录服务器验证成功") >= 0);

        // A later answer changes nothing in the ended process.
        world.Manager.OnLoginVerifyRep(false, null);
        Assert.Equal(ProcessLoginVerify.ErrorCode.ERROR_NETWORK, process.errorcode);
    }

    [Fact]
    public async Task The_login_server_list_keeps_its_order_and_no_server_is_a_connect_failure()
    {
        await using var world = new LoginWorld();
        var urls = new List<string> { "127.0.0.1:1", world.Servers.LoginUrl, "127.0.0.1:2" };
        TulkGame.Network.Client.LoginUrls = urls;
        world.Manager.Account = "gina";
        var process = new ProcessLoginVerify();
        var routine = world.Manager.StartRoutine(process.Start());
        world.StepUntil(() => routine.IsDone, "the end");
        Assert.Equal(new[] { "127.0.0.1:1", world.Servers.LoginUrl, "127.0.0.1:2" }, TulkGame.Network.Client.LoginUrls);
        Assert.Equal(ProcessLoginVerify.ErrorCode.ERROR_NONE, process.errorcode);

        TulkGame.Network.Client.LoginUrls = [];
        var none = new ProcessLoginVerify();
        routine = world.Manager.StartRoutine(none.Start());
        world.StepUntil(() => routine.IsDone, "the end");
        Assert.Equal(ProcessLoginVerify.ErrorCode.ERROR_NETWORK, none.errorcode);
        Assert.Contains("登录服务器连接失败", world.Lines);
    }

    [Fact]
    public async Task A_closed_relogin_wait_ends_without_a_relogin_even_with_a_drop_in_the_same_frame()
    {
        await using var world = new LoginWorld();
        world.LoginAccount();
        world.Manager.GameLogin();
        world.StepUntil(() => world.Manager.AutoReloginWait is not null, "the wait");
        var wait = world.Manager.AutoReloginWait!;
        wait.Close();
        world.Net.Disconnect();
        world.StepFor(200);
        Assert.Contains("等待自动重登结束", world.Lines);
        Assert.DoesNotContain("重登开始", world.Lines);
    }

    [Fact]
    public async Task Game_entry_states_follow_their_table()
    {
        var enter = new ProcessGameEnter();
        enter.Ready();
        enter.Wait();
        Assert.Equal(ProcessGameEnter.EnterState.READY, enter.state);
        enter.Queue(7);
        Assert.Equal(ProcessGameEnter.EnterState.READY, enter.state);
        Assert.Equal(7, enter.WaitNum);
        enter.Close();
        enter.Ready();
        Assert.Equal(ProcessGameEnter.EnterState.CANCEL, enter.state);

        var queued = new ProcessGameEnter();
        queued.Wait();
        queued.Queue(3);
        Assert.Equal(ProcessGameEnter.EnterState.QUEUE, queued.state);
        await Task.CompletedTask;
    }

    [Fact]
    public async Task The_queue_cancel_logs_out_once_and_asks_for_no_roles()
    {
        await using var world = new LoginWorld(new DevServerOptions { QueueLength = 50, Log = _ => { } });
        world.LoginAccount();
        world.Manager.GameLogin();
        var game = await world.GameConnectionAsync();
        world.StepUntil(() => world.Manager.GameEnter?.state == ProcessGameEnter.EnterState.QUEUE, "the queue");
        world.StepUntil(() => world.Lines.Contains("游戏排队开始"), "the queue panel");
        // The panel's button: the cancel handler the game entry gave it.
        world.Manager.UnLogin();
        world.StepFor(200);
        await game.NextPacketAsync(TimeSpan.FromSeconds(5), p => p._head._id == (ushort)ID.LOGOUT_REQ);
        Assert.Contains("游戏排队结束", world.Lines);
        Assert.DoesNotContain("列举角色列表...", world.Lines);
        Assert.False(world.Net.Connected);
    }
}
