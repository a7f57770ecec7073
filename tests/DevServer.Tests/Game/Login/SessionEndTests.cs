using ClientFramework;
using DevServer.Game;
using OvixEngine.Events;
using OvixEngine.SceneManagement;
using Packet;
using TulkGame.Network;

namespace DevServer.Tests.Game.Login;

[Collection(LoginCollection.Name)]
public sealed class SessionEndTests
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(10);

    /// <summary>Logs in an account that has one role and enters it; returns the game server's connection.</summary>
    private static async Task<GameConnection> EnterAsync(LoginWorld world)
    {
        Assert.Equal(DevAccounts.LoginOutcome.Ok, world.Servers.Accounts.Login("erin", "pw", out var id));
        world.Servers.Accounts.CreateRole(id, 1, "Erin", 1);
        world.LoginAccount("erin", "pw");
        world.Manager.GameLogin();
        world.StepUntil(() => world.EnterCalls.Any(), "the entry");
        return await world.GameConnectionAsync();
    }

    [Fact]
    public async Task A_drop_mid_game_reconnects_verifies_with_sequence_one_and_resends_the_unacknowledged_once_in_order()
    {
        await using var world = new LoginWorld();
        var first = await EnterAsync(world);
        var processed = first.Session.RecvSeq;
        first.Stall(true);
        RoleController.Instance.RemoveRole(901);
        RoleController.Instance.RemoveRole(902);
        world.StepFor(100);
        first.Drop();

        world.StepUntil(() => world.Lines.Contains("重登结束"), "the relogin");
        var second = await world.GameConnectionAsync();
        Assert.True(second.Resumed);
        var verify = await second.NextPacketAsync(s_limit);
        Assert.Equal((ushort)ID.TOKEN_LOGIN_REQ, verify._head._id);
        Assert.Equal(1, verify._head._seq);
        Assert.False(ProtoSerializer.Deserialize<TokenLoginReq>(verify._body)!.isfirst);
        Assert.Contains("游戏服务器重新验证成功", world.Lines);
        Assert.Equal(LoginManager.ErrorCode.ERROR_NONE, world.Manager.LastError);

        world.StepFor(500);
        var resent = new List<PacketData>();
        resent.Add(await second.NextPacketAsync(s_limit, p => p._head._id == (ushort)ID.REMOVEROLE_REQ));
        resent.Add(await second.NextPacketAsync(s_limit, p => p._head._id == (ushort)ID.REMOVEROLE_REQ));
        Assert.Equal(new ulong[] { 901, 902 }, resent.Select(p => ProtoSerializer.Deserialize<RemoveRoleReq>(p._body)!.roleid));
        Assert.Equal(new[] { (ushort)(processed + 1), (ushort)(processed + 2) }, resent.Select(p => p._head._seq));
        world.StepFor(500);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            second.NextPacketAsync(TimeSpan.FromMilliseconds(300), p => p._head._id == (ushort)ID.REMOVEROLE_REQ));
        Assert.Equal(2, world.Lines.Count(l => l == "删除角色失败，参数错误"));
        Assert.NotNull(world.Manager.AutoReloginWait);
        Assert.NotNull(world.Net.HeartBeat);
    }

    [Fact]
    public async Task A_relogin_that_cannot_reconnect_offers_to_retry_or_go_back()
    {
        await using var world = new LoginWorld();
        var first = await EnterAsync(world);
        world.Servers.Faults.Set(ID.TOKEN_LOGIN_REQ, DevFaults.Kind.Silent);
        first.Drop();
        world.StepUntil(() => world.Boxes.Count > 0, "the reconnect box", msPerFrame: 200);
        Assert.Contains("游戏服务器重新验证超时", world.Lines);
        Assert.Equal("HINT 10", world.Boxes[0].Text);
        Assert.Equal(1, world.Lines.Count(l => l == "等待自动重登开始"));
        world.Boxes[0].Cancel!();
        Assert.Equal(1, world.Manager.JumpCalls);
    }

    [Theory]
    [InlineData(LogoutNtf.Reason.LOGOUT_ACTIVE, 0)]
    [InlineData(LogoutNtf.Reason.LOGOUT_KICKOUT, 15)]
    [InlineData(LogoutNtf.Reason.LOGOUT_REPLACE, 11)]
    [InlineData(LogoutNtf.Reason.LOGOUT_CLOSE, 32)]
    [InlineData(LogoutNtf.Reason.LOGOUT_UNKNOWN, 0)]
    public async Task A_logout_notice_shows_the_box_of_its_reason_then_returns_to_the_launcher(LogoutNtf.Reason reason, int text)
    {
        await using var world = new LoginWorld();
        var loads = new List<string>();
        SceneManager.RegisterScene(LoginManager.LauncherScene, _ => { });
        EngineAction<Scene, LoadSceneMode> onLoaded = (scene, _) => loads.Add(scene.Name);
        SceneManager.SceneLoaded += onLoaded;
        try
        {
            var game = await EnterAsync(world);
            game.Send((ushort)ID.LOGOUT_NTF, new LogoutNtf { reason = reason });
            world.StepUntil(() => world.Manager.GameEnter is null && world.Manager.AutoReloginWait is null, "the notice");
            world.StepFor(100);
            if (text == 0) Assert.Empty(world.Boxes);
            else
            {
                Assert.Equal("HINT " + text, Assert.Single(world.Boxes).Text);
                Assert.Empty(loads);
                world.Boxes[0].Ok();
            }
            world.StepUntil(() => loads.Count > 0, "the launcher");
            world.StepFor(100);
            Assert.Equal(new[] { LoginManager.LauncherScene }, loads);
            Assert.False(world.Net.Connected);
            Assert.Empty(world.Net.RetransQueue);
        }
        finally
        {
            SceneManager.SceneLoaded -= onLoaded;
        }
    }

    [Fact]
    public async Task Logout_twice_in_one_frame_loads_the_launcher_once()
    {
        await using var world = new LoginWorld();
        var loads = 0;
        SceneManager.RegisterScene(LoginManager.LauncherScene, _ => { });
        EngineAction<Scene, LoadSceneMode> onLoaded = (_, _) => loads++;
        SceneManager.SceneLoaded += onLoaded;
        try
        {
            await EnterAsync(world);
            ResourceManager.GetInst().ResourceLoadOk = true;
            world.Manager.Logout();
            world.Manager.Logout();
            world.StepFor(200);
            Assert.Equal(1, loads);
            Assert.Equal(1, world.Manager.ReturnsStarted);
            Assert.Equal(2, world.Manager.LogoutCalls);
            Assert.False(ResourceManager.GetInst().ResourceLoadOk);
            Assert.False(world.Net.Connected);
        }
        finally
        {
            SceneManager.SceneLoaded -= onLoaded;
        }
    }

    [Fact]
    public async Task A_ready_notice_that_never_comes_releases_the_wait_with_a_box()
    {
        await using var world = new LoginWorld();
        world.Servers.Faults.Set(ID.GAMEREADY_NTF, DevFaults.Kind.Silent);
        world.LoginAccount();
        world.Manager.GameLogin();
        // Short frames: the heartbeat's replies must keep up with the stepped clock on a busy machine too.
        world.StepUntil(() => world.Boxes.Count > 0, "the box", msPerFrame: 100);
        Assert.Equal("HINT 38", world.Boxes[0].Text);
        Assert.Contains("游戏等待结束", world.Lines);
        Assert.Null(world.Manager.GameEnter);
        Assert.Equal(0, UI_Waiting_Panel_Manager.GetInstance().NetCount);
    }

    [Fact]
    public async Task A_failed_or_unanswered_role_list_releases_the_wait_with_a_box()
    {
        await using var world = new LoginWorld();
        world.Servers.Faults.Set(ID.LISTROLE_REQ, DevFaults.Kind.Silent, times: 1);
        world.LoginAccount();
        world.Manager.GameLogin();
        world.StepUntil(() => RoleController.Instance.AwaitsReply, "the role list request");
        // Short frames: the heartbeat's replies must keep up with the stepped clock on a busy machine too.
        world.StepUntil(() => world.Boxes.Count > 0, "the box", msPerFrame: 100);
        Assert.Equal("HINT 38", world.Boxes[0].Text);
        Assert.Equal(0, UI_Waiting_Panel_Manager.GetInstance().NetCount);

        world.Servers.Faults.Refuse(ID.LISTROLE_REQ, (int)ListRoleRep.ErrorCode.UNKNOWN_ERROR, times: 1);
        RoleController.Instance.ListRole();
        world.StepUntil(() => world.Boxes.Count > 1, "the second box");
        Assert.Contains("列举角色失败，未知错误", world.Lines);
        Assert.Equal(0, UI_Waiting_Panel_Manager.GetInstance().NetCount);
    }
}
