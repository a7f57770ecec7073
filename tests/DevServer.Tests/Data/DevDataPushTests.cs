/*
 * Sends messages from the development server over a real harness connection and compares what the
 * client's net received, turned into short text. The theory picks a push by name, fires it on the
 * server side of the connection and expects a single message with the right id and content. The
 * second test plays a login through both servers, carrying the token from one to the other, and
 * checks the order and content of what entering a role delivers. Both rely on the same decoder
 * from id and body to text.
 */
using DevServer.Game;
using DevServer.Game.Data;
using DevServer.Tests.Game;
using Packet;
using TulkGame.Network;

namespace DevServer.Tests.Data;

/// <summary>What the development game server pushes of the player's and the guild's data, through the client's net.</summary>
public class DevDataPushTests
{
    /// <summary>
    /// Picks the message type by id and flattens the fields to one line, keeping list order and
    /// repeated keys so that either going wrong shows in the comparison. An id without a case falls
    /// back to the hex of its body, which is how "ready" is checked: an empty body gives an empty
    /// string.
    /// </summary>
    private static string Describe(ID id, byte[] body) => id switch
    {
        ID.PLAYER_BASEINFO_SYNC => D<PlayerBaseInfoSync>(body, m => $"{m.id} {m.role} {m.nickname} {m.autograph} {m.createtime}"),
        ID.PLAYER_VALUES_SYNC => D<PlayerValuesSync>(body, m => $"{m.source}:" + string.Join(",", m.values.Select(v => $"{v.key}={v.value}"))),
        ID.PLAYER_VARS_SYNC => D<PlayerVarsSync>(body, m => string.Join(",", m.vars.Select(v => $"{v.key}={v.value}"))),
        ID.GUILD_BASEINFO_SYNC => D<GuildBaseInfoSync>(body, m => $"{m.id} {m.name} {m.declaration} {m.joinlimit} {m.needapprove} {m.flag}"),
        ID.GUILD_VALUES_SYNC => D<GuildValuesSync>(body, m => $"{m.source}:" + string.Join(",", m.values.Select(v => $"{v.key}={v.value}"))),
        ID.GUILD_VARS_SYNC => D<GuildVarsSync>(body, m => string.Join(",", m.vars.Select(v => $"{v.key}={v.value}"))),
        ID.SERVERTIME_SYNC => D<ServerTimeSync>(body, m => $"{m.time} {m.local_time - m.time}"),
        ID.SCRIPTCALL_NTF => D<ScriptCallNtf>(body, m => Convert.ToHexString(m.buff!)),
        ID.LOGOUT_NTF => D<LogoutNtf>(body, m => m.reason.ToString()),
        ID.QUEUEINFO_SYNC => D<QueueInfoSync>(body, m => m.waitnum.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        _ => Convert.ToHexString(body),
    };

    /// <summary>
    /// A null result from the deserializer becomes an exception here, so a body that does not
    /// decode fails the test rather than reading as empty content.
    /// </summary>
    private static string D<T>(byte[] body, Func<T, string> text) where T : class =>
        text(ProtoSerializer.Deserialize<T>(body) ?? throw new InvalidOperationException("did not decode"));

    /// <summary>
    /// The first column is the key into the table of push actions below; a row without a matching
    /// entry there fails with a missing key. For "time" the second number is local time minus UTC,
    /// 8 hours being 28800000 ms.
    /// </summary>
    public static TheoryData<string, ID, string> Pushes => new()
    {
        { "player base", ID.PLAYER_BASEINFO_SYNC, "77 2 Mira hi 1700000000" },
        { "player values", ID.PLAYER_VALUES_SYNC, "-1:9=5,9=-8" },
        { "player vars", ID.PLAYER_VARS_SYNC, "4294967298=9" },
        { "guild base", ID.GUILD_BASEINFO_SYNC, "30 Owls d -2 1 7" },
        { "guild values", ID.GUILD_VALUES_SYNC, "0:2=10" },
        { "guild vars", ID.GUILD_VARS_SYNC, "5=1,5=2" },
        { "time", ID.SERVERTIME_SYNC, "1800000000000 28800000" },
        { "script call", ID.SCRIPTCALL_NTF, "004100" },
        { "logout", ID.LOGOUT_NTF, "LOGOUT_REPLACE" },
        { "queue", ID.QUEUEINFO_SYNC, "57" },
        { "ready", ID.GAMEREADY_NTF, "" },
    };

    /// <summary>
    /// The arguments probe what encoding could lose: negative values, a key sent twice (9=5 then
    /// 9=-8), zero bytes at both ends of the script buffer, and a variable key of 2^32 + 2 =
    /// 4294967298, which would shrink to 2 if cut to 32 bits.
    /// </summary>
    private static readonly Dictionary<string, Action<GameConnection>> s_pushByName = new()
    {
        ["player base"] = c => DevDataPushes.PlayerBaseInfo(c, 77, 2, "Mira", "hi", 1700000000),
        ["player values"] = c => DevDataPushes.PlayerValues(c, -1, (9, 5), (9, -8)),
        ["player vars"] = c => DevDataPushes.PlayerVars(c, ((1ul << 32) + 2, 9)),
        ["guild base"] = c => DevDataPushes.GuildBaseInfo(c, 30, "Owls", "d", -2, 1, 7),
        ["guild values"] = c => DevDataPushes.GuildValues(c, 0, (2, 10)),
        ["guild vars"] = c => DevDataPushes.GuildVars(c, (5, 1), (5, 2)),
        ["time"] = c => DevDataPushes.ServerTime(c, DateTimeOffset.FromUnixTimeMilliseconds(1_800_000_000_000), TimeSpan.FromHours(8)),
        ["script call"] = c => DevDataPushes.ScriptCall(c, new byte[] { 0, 0x41, 0 }),
        ["logout"] = c => DevDataPushes.Logout(c, LogoutNtf.Reason.LOGOUT_REPLACE),
        ["queue"] = c => DevDataPushes.QueueInfo(c, 57),
        ["ready"] = DevDataPushes.GameReady,
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public async Task Each_push_is_one_message_of_its_id_with_the_given_content(string push, ID id, string content)
    {
        await using var h = new NetHarness(new GameServerOptions { Log = _ => { } });
        var connection = await h.ConnectAsync();
        s_pushByName[push](connection);
        h.Drain(1);
        // Single also rejects a push that was split into several messages or brought another
        // along.
        var (gotId, body, _, _) = Assert.Single(h.Received);
        Assert.Equal(id, (ID)gotId);
        Assert.Equal(content, Describe(id, body));
    }

    [Fact]
    public async Task Entering_a_role_pushes_its_data_before_the_reply()
    {
        await using var servers = DevGameServers.Start(new DevServerOptions { Log = _ => { } });
        Token token;
        // This connection is needed only for the token, and it is closed before the game
        // connection is opened.
        await using (var login = new NetHarness(server: servers.Login))
        {
            await login.ConnectAsync();
            login.Net.Send((ushort)ID.LOGIN_REQ, new LoginReq { account = "mira", password = "pw", platform = 3 }, keep: false);
            login.Drain(1);
            token = ProtoSerializer.Deserialize<LoginRep>(login.Received[0].Body)!.token!;
        }
        await using var game = new NetHarness(server: servers.Game);
        await game.ConnectAsync();
        game.Net.Send((ushort)ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = token, isfirst = true, zone = 1 }, keep: false);
        game.Net.Send((ushort)ID.CREATEROLE_REQ, new CreateRoleReq { nickname = "Mira", role = 2 }, keep: true);
        game.Drain(4);
        // The reply is looked up by id because other messages arrive with it. The role id is
        // assigned by the server, so later expectations are built from it.
        var roleId = ProtoSerializer.Deserialize<CreateRoleRep>(game.Received.Single(r => r.Id == (ushort)ID.CREATEROLE_REP).Body)!.roleid;
        // Emptied so that the positions checked below count from the enter-role request alone.
        game.Received.Clear();

        game.Net.Send((ushort)ID.ENTERROLE_REQ, new EnterRoleReq { roleid = roleId }, keep: true);
        game.Drain(4);

        // The reply must come last: by the time the client learns that it has entered, the base
        // info, values and variables have already arrived.
        Assert.Equal(new[] { ID.PLAYER_BASEINFO_SYNC, ID.PLAYER_VALUES_SYNC, ID.PLAYER_VARS_SYNC, ID.ENTERROLE_REP },
            game.Received.Select(r => (ID)r.Id));
        // Only the start is compared, since the autograph and creation time follow. The trailing
        // space stops a longer nickname from matching.
        Assert.StartsWith($"{roleId} 2 Mira ", Describe(ID.PLAYER_BASEINFO_SYNC, game.Received[0].Body));
        Assert.Equal("-1:5=1,1=100,2=1000", Describe(ID.PLAYER_VALUES_SYNC, game.Received[1].Body));
        // The role's creatures in their team slots: the variable (30, slot) holds a unit id, the last slot empty.
        Assert.Equal("128849018881=120,128849018882=205,128849018883=50,128849018884=0", Describe(ID.PLAYER_VARS_SYNC, game.Received[2].Body));
    }
}
