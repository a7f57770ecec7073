using ClientFramework;
using DevServer.Game;
using Packet;

namespace DevServer.Tests.Game.Login;

[Collection(LoginCollection.Name)]
public sealed class RefusalTests
{
    [Theory]
    [InlineData(LoginRep.ErrorCode.PARAM_ERROR, "登陆失败，参数错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_LOGIN_PARAM, 1)]
    [InlineData(LoginRep.ErrorCode.PASSWORD_ERROR, "登陆失败，密码错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_LOGIN_PASSWORD, 1)]
    [InlineData(LoginRep.ErrorCode.NUMLIMIT_ERROR, "登陆失败，数量限制", LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD, 40)]
    [InlineData(LoginRep.ErrorCode.UNKNOWN_ERROR, "登陆失败，未知错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_NONE, 38)]
    [InlineData(LoginRep.ErrorCode.SUCCESS, "登陆失败，未知错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_NONE, 38)]
    public async Task Each_account_refusal_stores_its_code_logs_and_shows_its_box(LoginRep.ErrorCode code, string line,
        LoginManager.ErrorCodeVerify stored, int text)
    {
        await using var world = new LoginWorld();
        // An earlier refusal's code must not leak into this attempt's box.
        world.Manager.errorcode_verify = LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_VERIFY;
        // A SUCCESS without a grant is answered by the refusal path: the fault sends errcode 0 and no token.
        world.Servers.Faults.Refuse(ID.LOGIN_REQ, (int)code);
        world.Manager.Account = "carol";
        world.Manager.Password = "pw";
        world.Manager.AccountLogin();
        world.StepUntil(() => world.Boxes.Count > 0, "the box");

        Assert.Equal(stored, world.Manager.errorcode_verify);
        Assert.Equal(LoginManager.ErrorCode.ERROR_LOGINVERIFY, world.Manager.LastError);
        Assert.Equal("HINT " + text, Assert.Single(world.Boxes).Text);
        Assert.Contains(line, world.Lines);
        Assert.Contains("登录服务器验证失败", world.Lines);
        Assert.Contains("登录验证失败", world.Lines);
        Assert.DoesNotContain("AccountLoginOk", world.LoginEvents);
        Assert.Null(world.Manager.CurrentToken);
    }

    [Theory]
    [InlineData(TokenLoginRep.ErrorCode.PARAM_ERROR, "登陆失败，参数错误", 9)]
    [InlineData(TokenLoginRep.ErrorCode.VERIFY_ERROR, "登陆失败，验证错误", 9)]
    [InlineData(TokenLoginRep.ErrorCode.UNKNOWN_ERROR, "登陆失败，未知错误", 9)]
    public async Task A_game_refusal_stops_at_once_and_its_box_returns_to_the_launcher(TokenLoginRep.ErrorCode code, string line, int text)
    {
        await using var world = new LoginWorld();
        TulkGame.Network.Client.GameUrls = [world.Servers.GameUrl, world.Servers.GameUrl];
        world.LoginAccount();
        world.Servers.Faults.Refuse(ID.TOKEN_LOGIN_REQ, (int)code);
        world.Manager.GameLogin();
        world.StepUntil(() => world.Boxes.Count > 0, "the box");

        Assert.Single(world.Servers.Game.Sessions);
        Assert.Equal(LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_VERIFY, world.Manager.errorcode_verify);
        Assert.Equal(LoginManager.ErrorCode.ERROR_GAMEVERIFY, world.Manager.LastError);
        Assert.Contains(line, world.Lines);
        var box = Assert.Single(world.Boxes);
        Assert.Equal("HINT " + text, box.Text);
        Assert.Equal(0, world.Manager.JumpCalls);
        box.Ok();
        Assert.Equal(1, world.Manager.JumpCalls);
    }

    [Fact]
    public async Task A_full_first_server_sends_the_client_to_the_next_one()
    {
        await using var world = new LoginWorld();
        TulkGame.Network.Client.GameUrls = [world.Servers.GameUrl, world.Servers.GameUrl, world.Servers.GameUrl];
        world.LoginAccount();
        world.Servers.Faults.Refuse(ID.TOKEN_LOGIN_REQ, (int)TokenLoginRep.ErrorCode.LOAD_ERROR, times: 1);
        world.Manager.GameLogin();
        world.StepUntil(() => world.EnterCalls.Any(), "the entry");

        Assert.Contains("登陆失败，超过负载", world.Lines);
        Assert.Equal(2, world.Lines.Count(l => l.StartsWith("游戏服务器[", StringComparison.Ordinal) && l.EndsWith("连接成功", StringComparison.Ordinal)));
        Assert.Empty(world.Boxes);
        Assert.Equal(LoginManager.ErrorCode.ERROR_NONE, world.Manager.LastError);
    }

    [Fact]
    public async Task Every_full_server_ends_with_the_overload_box_and_the_player_stays()
    {
        await using var world = new LoginWorld();
        world.LoginAccount();
        world.Servers.Faults.Refuse(ID.TOKEN_LOGIN_REQ, (int)TokenLoginRep.ErrorCode.LOAD_ERROR);
        world.Manager.GameLogin();
        world.StepUntil(() => world.Boxes.Count > 0, "the box");
        Assert.Equal("HINT 40", world.Boxes[0].Text);
        world.Boxes[0].Ok();
        Assert.Equal(0, world.Manager.JumpCalls);
    }

    [Fact]
    public async Task An_empty_game_server_list_is_a_network_failure()
    {
        await using var world = new LoginWorld();
        world.LoginAccount();
        TulkGame.Network.Client.GameUrls = [];
        world.Manager.GameLogin();
        world.StepUntil(() => world.Boxes.Count > 0, "the box");
        Assert.Equal(LoginManager.ErrorCode.ERROR_NETWORK, world.Manager.LastError);
        Assert.Equal("HINT 10", world.Boxes[0].Text);
        Assert.Null(world.Manager.GameEnter);
    }

    [Theory]
    [InlineData(DevFaults.Kind.Silent, "登录服务器验证超时")]
    [InlineData(DevFaults.Kind.Drop, "登录服务器验证断开")]
    public async Task A_silent_or_dropping_login_server_is_a_network_failure_with_the_retry_box(DevFaults.Kind kind, string line)
    {
        await using var world = new LoginWorld();
        world.Servers.Faults.Set(ID.LOGIN_REQ, kind, times: 1);
        world.Manager.Account = "dave";
        world.Manager.Password = "pw";
        world.Manager.AccountLogin();
        world.StepUntil(() => world.Boxes.Count > 0, "the box", msPerFrame: 500);
        Assert.Contains(line, world.Lines);
        Assert.Equal(LoginManager.ErrorCode.ERROR_NETWORK, world.Manager.LastError);
        var box = Assert.Single(world.Boxes);
        Assert.Equal("HINT 10", box.Text);

        // OK rechecks and tries the account login again, which now succeeds.
        box.Ok();
        world.StepUntil(() => world.LoginEvents.Contains("AccountLoginOk"), "the retried login");
    }

    [Fact]
    public async Task A_failed_role_sync_tells_the_scripts_and_keeps_the_old_roles()
    {
        await using var world = new LoginWorld();
        world.Servers.Faults.Refuse(ID.LOGINROLES_REQ, (int)LoginRolesRep.ErrorCode.UNKNOWN_ERROR);
        world.Manager.NeedUpdateRoleListFromServer = true;
        world.LoginAccount();
        world.StepUntil(() => world.LoginEvents.Contains("RolesSyncOk"), "the sync");
        Assert.Equal(new[] { "AccountLoginOk", "LoginRolesSyncError", "RolesSyncOk" }, world.LoginEvents);
        Assert.Equal(LoginManager.ErrorCode.ERROR_UNKNOWN, world.Manager.LastError);
        Assert.Null(world.Manager.RoleList);
    }

    [Theory]
    [InlineData(CreateRoleRep.ErrorCode.PARAM_ERROR, "创建角色失败，参数错误", 42)]
    [InlineData(CreateRoleRep.ErrorCode.UNKNOWN_ERROR, "创建角色失败，未知错误", 43)]
    [InlineData(CreateRoleRep.ErrorCode.SUCCESS, "创建角色失败，未知错误", 43)]
    public async Task A_failed_role_creation_or_one_without_a_role_id_shows_its_box_and_releases_the_wait(
        CreateRoleRep.ErrorCode code, string line, int text)
    {
        await using var world = new LoginWorld();
        world.LoginAccount();
        world.Manager.GameLogin();
        world.StepUntil(() => world.EnterCalls.Any(), "the empty role list");
        world.Servers.Faults.Refuse(ID.CREATEROLE_REQ, (int)code);
        RoleController.Instance.CreateRole("Nobody", 1);
        world.StepUntil(() => world.Boxes.Count > 0, "the box");
        Assert.Equal("HINT " + text, world.Boxes[0].Text);
        Assert.Contains(line, world.Lines);
        Assert.DoesNotContain(world.Lines, l => l.StartsWith("登陆角色", StringComparison.Ordinal));
        Assert.Equal(0, UI_Waiting_Panel_Manager.GetInstance().NetCount);
        Assert.False(RoleController.Instance.AwaitsReply);
    }

    [Fact]
    public async Task A_refused_role_entry_shows_text_38_and_releases_the_wait()
    {
        await using var world = new LoginWorld();
        Assert.Equal(DevAccounts.LoginOutcome.Ok, world.Servers.Accounts.Login("hal", "pw", out var id));
        world.Servers.Accounts.CreateRole(id, 1, "Hal", 1);
        world.Servers.Faults.Refuse(ID.ENTERROLE_REQ, (int)EnterRoleRep.ErrorCode.UNKNOWN_ERROR);
        world.LoginAccount("hal", "pw");
        world.Manager.GameLogin();
        world.StepUntil(() => world.Boxes.Count > 0, "the box");
        Assert.Equal("HINT 38", world.Boxes[0].Text);
        Assert.Contains("进入游戏失败，未知错误", world.Lines);
        Assert.Empty(world.EnterCalls);
        Assert.Equal(0, UI_Waiting_Panel_Manager.GetInstance().NetCount);
    }
}
