/*
 * Talks to the development login and game servers through NetHarness and checks which packets come
 * back, in what order and with which error codes. A test starts its own DevGameServers, usually
 * gets a token from the login server through LoginAsync, and presents it on a second connection to
 * the game server. Answers collect in the harness's Received list, which Decode reads by packet
 * id. The counts given to Drain are running totals for a connection, so 3 followed by 6 waits for
 * three further packets.
 */
using DevServer.Game;
using Packet;
using TulkGame.Network;

namespace DevServer.Tests.Game;

/// <summary>The development login and game servers' answers, through the client's own net.</summary>
public class DevServicesTests
{
    /// <summary>
    /// Index selects among packets with the same id in arrival order, so 1 is the second such
    /// reply. ElementAt throws when fewer have arrived, so the caller must Drain first.
    /// </summary>
    private static T Decode<T>(NetHarness h, ID id, int index = 0) where T : class =>
        ProtoSerializer.Deserialize<T>(h.Received.Where(r => r.Id == (ushort)id).ElementAt(index).Body)!;

    private static async Task<NetHarness> Connected(GameServer server)
    {
        var h = new NetHarness(server: server);
        await h.ConnectAsync();
        return h;
    }

    /// <summary>
    /// Uses a connection of its own that closes on return, while the token stays usable on other
    /// connections. A reply without a token yields an empty one, so callers that expect a refusal
    /// can ignore the result.
    /// </summary>
    private static async Task<Token> LoginAsync(DevGameServers servers, string account, string password, LoginRep.ErrorCode expected = LoginRep.ErrorCode.SUCCESS)
    {
        await using var h = await Connected(servers.Login);
        h.Net.Send((ushort)ID.LOGIN_REQ, new LoginReq { account = account, password = password, platform = 3 }, keep: false);
        h.Drain(1);
        var rep = Decode<LoginRep>(h, ID.LOGIN_REP);
        Assert.Equal(expected, rep.errcode);
        return rep.token ?? new Token();
    }

    [Fact]
    public async Task Login_then_token_login_then_ready_and_roles()
    {
        await using var servers = DevGameServers.Start(new DevServerOptions { Log = _ => { } });
        // Nothing registers "player" beforehand, yet this login succeeds: the first login creates
        // the account with the password given, and the two logins below are held to that password.
        var token = await LoginAsync(servers, "player", "pw");
        Assert.NotEqual(0UL, token.accid);
        await LoginAsync(servers, "player", "other", LoginRep.ErrorCode.PASSWORD_ERROR);
        Assert.Equal(token.accid, (await LoginAsync(servers, "player", "pw")).accid);

        await using var game = await Connected(servers.Game);
        game.Net.Send((ushort)ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = token, isfirst = true, zone = 1 }, keep: false);
        game.Drain(3);
        // With no QueueLength set, GAMEREADY_NTF already arrives with the first answers instead of
        // waiting for queue requests.
        Assert.Equal(new[] { ID.TOKEN_LOGIN_REP, ID.SERVERTIME_SYNC, ID.GAMEREADY_NTF }, game.Received.Select(r => (ID)r.Id));
        Assert.Equal(TokenLoginRep.ErrorCode.SUCCESS, Decode<TokenLoginRep>(game, ID.TOKEN_LOGIN_REP).errcode);

        game.Net.Send((ushort)ID.CREATEROLE_REQ, new CreateRoleReq { nickname = "Mira", role = 2 }, keep: true);
        // The repeated nickname must be refused with PARAM_ERROR, leaving a single role in the
        // list. Two create replies and one list reply bring the total from 3 to 6.
        game.Net.Send((ushort)ID.CREATEROLE_REQ, new CreateRoleReq { nickname = "Mira", role = 2 }, keep: true);
        game.Net.Send((ushort)ID.LISTROLE_REQ, new ListRoleReq(), keep: true);
        game.Drain(6);
        var created = Decode<CreateRoleRep>(game, ID.CREATEROLE_REP);
        Assert.Equal(CreateRoleRep.ErrorCode.PARAM_ERROR, Decode<CreateRoleRep>(game, ID.CREATEROLE_REP, 1).errcode);
        var list = Decode<ListRoleRep>(game, ID.LISTROLE_REP);
        Assert.Equal(("Mira", 2), (list.rolelist.Single().nickname, list.rolelist.Single().role));
        // The three requests above were sent with keep: true; an empty queue after their answers
        // shows that none is still held for resending.
        Assert.Empty(game.Net.RetransQueue);

        game.Net.Send((ushort)ID.ENTERROLE_REQ, new EnterRoleReq { roleid = created.roleid }, keep: true);
        game.Drain(10);
        Assert.Equal(EnterRoleRep.ErrorCode.SUCCESS, Decode<EnterRoleRep>(game, ID.ENTERROLE_REP).errcode);
        Assert.Equal("Mira", Decode<PlayerBaseInfoSync>(game, ID.PLAYER_BASEINFO_SYNC).nickname);
        Assert.Equal(-1, Decode<PlayerValuesSync>(game, ID.PLAYER_VALUES_SYNC).source);

        // The role was created through the game server, so finding it here with the same token
        // proves that both servers work on the same accounts.
        await using var again = await Connected(servers.Login);
        again.Net.Send((ushort)ID.LOGINROLES_REQ, new LoginRolesReq { token = token }, keep: false);
        again.Drain(1);
        Assert.Equal(created.roleid, Decode<LoginRolesRep>(again, ID.LOGINROLES_REP).roles.Single().id);
    }

    [Fact]
    public async Task A_tampered_or_missing_token_is_refused()
    {
        await using var servers = DevGameServers.Start(new DevServerOptions { Log = _ => { } });
        var token = await LoginAsync(servers, "someone", "pw");
        // Changing the account id after the token was issued must break its verification, hence
        // VERIFY_ERROR rather than a login as the neighbouring account.
        token.accid++;
        await using var game = await Connected(servers.Game);
        game.Net.Send((ushort)ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = token, isfirst = true }, keep: false);
        // A request with no token at all gets PARAM_ERROR instead. The connection survives both
        // refusals, and since neither logged it in, the role list request that follows is refused
        // too.
        game.Net.Send((ushort)ID.TOKEN_LOGIN_REQ, new TokenLoginReq { isfirst = true }, keep: false);
        game.Net.Send((ushort)ID.LISTROLE_REQ, new ListRoleReq(), keep: true);
        game.Drain(3);
        Assert.Equal(TokenLoginRep.ErrorCode.VERIFY_ERROR, Decode<TokenLoginRep>(game, ID.TOKEN_LOGIN_REP).errcode);
        Assert.Equal(TokenLoginRep.ErrorCode.PARAM_ERROR, Decode<TokenLoginRep>(game, ID.TOKEN_LOGIN_REP, 1).errcode);
        Assert.Equal(ListRoleRep.ErrorCode.PARAM_ERROR, Decode<ListRoleRep>(game, ID.LISTROLE_REP).errcode);

        await LoginAsync(servers, "", "pw", LoginRep.ErrorCode.PARAM_ERROR);
    }

    [Fact]
    public async Task A_queue_counts_down_to_ready()
    {
        await using var servers = DevGameServers.Start(new DevServerOptions { QueueLength = 2, Log = _ => { } });
        var token = await LoginAsync(servers, "q", "pw");
        await using var game = await Connected(servers.Game);
        game.Net.Send((ushort)ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = token, isfirst = true }, keep: false);
        game.Drain(3);
        Assert.Equal(2, Decode<QueueInfoSync>(game, ID.QUEUEINFO_SYNC).waitnum);
        // Each request moves the queue on by one: the token login reported 2, these two report 1
        // and 0, and reaching 0 also triggers GAMEREADY_NTF, which makes six packets in total.
        game.Net.Send((ushort)ID.QUEUEINFO_REQ, new QueueInfoReq(), keep: true);
        game.Net.Send((ushort)ID.QUEUEINFO_REQ, new QueueInfoReq(), keep: true);
        game.Drain(6);
        Assert.Equal(new[] { 2, 1, 0 }, game.Received.Where(r => r.Id == (ushort)ID.QUEUEINFO_SYNC)
            .Select(r => ProtoSerializer.Deserialize<QueueInfoSync>(r.Body)!.waitnum));
        Assert.Equal((ushort)ID.GAMEREADY_NTF, game.Received[^1].Id);
    }

    [Fact]
    public async Task Logout_is_answered_and_script_calls_come_back()
    {
        await using var servers = DevGameServers.Start(new DevServerOptions { Log = _ => { } });
        await using var game = await Connected(servers.Game);
        // No token login precedes these packets, so both answers must work on a connection that
        // has not logged in.
        game.Net.Send((ushort)ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = "rpc"u8.ToArray() }, keep: true);
        game.Net.Send((ushort)ID.LOGOUT_REQ, new LogoutReq(), keep: false);
        game.Drain(2);
        Assert.Equal("rpc"u8.ToArray(), Decode<ScriptCallNtf>(game, ID.SCRIPTCALL_NTF).buff);
        Assert.Equal(LogoutNtf.Reason.LOGOUT_ACTIVE, Decode<LogoutNtf>(game, ID.LOGOUT_NTF).reason);
    }
}
