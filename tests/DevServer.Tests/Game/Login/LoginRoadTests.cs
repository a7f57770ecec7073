/*
 * Runs the client's whole login path, from account login through the queue and role choice to
 * entering the game, against the development servers. LoginWorld owns both sides: its step methods
 * advance a manual clock and the client's frames, and it records log lines and script calls for
 * the assertions. AccountLogin has to succeed before GameLogin, which uses the token it obtained.
 * Log texts are compared literally, so changing them in the client breaks these tests.
 */
using ClientFramework;
using DevServer.Game;
using Packet;
using TulkGame.Network;

namespace DevServer.Tests.Game.Login;

[Collection(LoginCollection.Name)]
public sealed class LoginRoadTests
{
    [Fact]
    public async Task A_new_account_queues_creates_a_role_and_enters_the_game()
    {
        await using var world = new LoginWorld(new DevServerOptions { QueueLength = 2, Log = _ => { } });
        world.LoginAccount();
        var accid = world.Manager.Accid;
        Assert.NotEqual(0UL, accid);
        Assert.Contains(world.Lines, l => l.StartsWith("登陆成功，accid = " + accid + ", expiretime = ", StringComparison.Ordinal));
        Assert.Equal(accid.ToString(System.Globalization.CultureInfo.InvariantCulture), LoginRecord.LastUserACCID);
        // The account login leaves no connection open; the game connection is made only by
        // GameLogin below.
        Assert.False(world.Net.Connected);
        Assert.DoesNotContain(world.Lines, l => l.Contains("secret", StringComparison.Ordinal));

        world.Manager.GameLogin();
        var game = await world.GameConnectionAsync();
        world.StepUntil(() => world.Manager.GameEnter?.state == ProcessGameEnter.EnterState.QUEUE, "the queue");
        Assert.Equal(2, world.Manager.GameEnter!.WaitNum);
        var queueStart = world.Clock.NowMs;
        // The clock stands still while the panel loads. Otherwise the refresh interval could pass
        // first and the panel would already show position 1 instead of 2.
        world.StepUntil(() => LoginQueueNotice.Instance.Panel is not null, "the queue panel", msPerFrame: 0);
        var queuePanel = LoginQueueNotice.Instance.Panel!;
        Assert.Equal("HINT 39:2", queuePanel.Content);
        world.StepUntil(() => queuePanel.Content == "HINT 39:1", "the refreshed position", msPerFrame: 50);

        world.StepUntil(() => world.EnterCalls.Any(), "the empty role list", msPerFrame: 50);
        // The flag tells the script whether a role was entered: false for the empty role list,
        // then true once the created role is in.
        Assert.Equal(new[] { false }, world.EnterCalls);
        Assert.Contains("游戏排队开始", world.Lines);
        Assert.Contains("游戏排队结束", world.Lines);
        world.StepFor(100);
        // The reference is still non-null after the panel is destroyed, so the engine's own check
        // is needed. The 100 ms stepped before it give the client five frames to close the panel.
        Assert.False(OvixEngine.EngineObject.IsAlive(queuePanel));
        // Going from 2 to 1 and from 1 to 0 takes one refresh interval each on the manual clock.
        Assert.True(world.Clock.NowMs - queueStart > 2 * ProcessGameEnter.QUEUE_INFO_INTERVAL);
        Assert.NotNull(LoginRecord.GetRecord(LoginRecord.LastUserACCID, 1));

        RoleController.Instance.CreateRole("Hero", 2);
        world.StepUntil(() => world.EnterCalls.Count() == 2, "the entry of the new role");
        Assert.Equal(new[] { false, true }, world.EnterCalls);
        Assert.Contains("进入游戏成功", world.Lines);
        Assert.True(game.IsOpen);
    }

    [Fact]
    public async Task An_account_with_a_role_enters_its_first_role_at_once()
    {
        await using var world = new LoginWorld();
        // Account and roles are put straight into the servers' store, so the client meets them on
        // its very first login.
        Assert.Equal(DevAccounts.LoginOutcome.Ok, world.Servers.Accounts.Login("bob", "pw", out var id));
        var first = world.Servers.Accounts.CreateRole(id, 1, "First", 1)!;
        world.Servers.Accounts.CreateRole(id, 1, "Second", 1);

        world.LoginAccount("bob", "pw");
        world.Manager.GameLogin();
        world.StepUntil(() => world.EnterCalls.Any(), "the entry");
        Assert.Equal(new[] { true }, world.EnterCalls);
        Assert.Contains("登陆角色" + first.Id + "...", world.Lines);
        // Two roles exist, but only one role login may be logged.
        Assert.Single(world.Lines, l => l.StartsWith("登陆角色", StringComparison.Ordinal));
        Assert.Equal(first.Id, Player.Self.Id);
    }

    [Fact]
    public async Task The_token_goes_back_byte_identical_with_a_field_the_client_does_not_know()
    {
        await using var world = new LoginWorld();
        world.Servers.Accounts.TokenExtra = "only-the-server-knows";
        // Makes the client fetch the role list from the login server after the account login,
        // which produces the second login connection awaited below.
        world.Manager.NeedUpdateRoleListFromServer = true;
        // Collects in the background because StepUntil blocks the test's thread while it drives
        // the client. Connections that carried no request are not counted, so the result holds the
        // account login first and the role request second.
        var login = Task.Run(async () =>
        {
            var connections = new List<PacketData>();
            while (connections.Count < 2)
            {
                var c = await world.Servers.Login.NextConnectionAsync(TimeSpan.FromSeconds(10));
                if (await LoginPacketFrom(c) is { } packet) connections.Add(packet);
            }
            return connections;
        });
        world.LoginAccount();
        world.StepUntil(() => world.LoginEvents.Contains("RolesSyncOk"), "the role sync");
        Assert.DoesNotContain("LoginRolesSyncError", world.LoginEvents);

        world.Manager.GameLogin();
        world.StepUntil(() => world.EnterCalls.Any(), "the entry");
        var game = await world.GameConnectionAsync();
        var tokenLogin = await game.NextPacketAsync(TimeSpan.FromSeconds(10), p => p._head._id == (ushort)ID.TOKEN_LOGIN_REQ);
        var packets = await login;

        var issued = ProtoSerializer.Serialize(world.Manager.CurrentToken!)!;
        // Token does not declare the extra field, so equal bytes show that the client kept the
        // unknown data through both requests.
        Assert.Equal(issued, TokenField(ProtoSerializer.Deserialize<LoginRolesReq>(packets[1]._body)!.token!));
        Assert.Equal(issued, TokenField(ProtoSerializer.Deserialize<TokenLoginReq>(tokenLogin._body)!.token!));
        Assert.Equal("only-the-server-knows",
            ProtoBuf.Extensible.GetValue<string>(ProtoSerializer.Deserialize<TokenLoginReq>(tokenLogin._body)!.token!, DevAccounts.TokenExtraField));
        var request = ProtoSerializer.Deserialize<TokenLoginReq>(tokenLogin._body)!;
        Assert.True(request.isfirst);
        Assert.Equal(1, request.zone);
    }

    private static byte[] TokenField(Token token) => ProtoSerializer.Serialize(token)!;

    /// <summary>
    /// The login request a connection carries; none from an attempt the client gave up on as slow under load, which
    /// closes having sent nothing.
    /// </summary>
    private static async Task<PacketData?> LoginPacketFrom(GameConnection connection)
    {
        var packet = connection.NextPacketAsync(TimeSpan.FromSeconds(10), p => p._head._id is (ushort)ID.LOGIN_REQ or (ushort)ID.LOGINROLES_REQ);
        // WhenAny prefers the packet if both tasks are already complete. If the connection ended
        // first, a request may still be on its way to the reader, so it gets another 500 ms before
        // the attempt counts as empty.
        if (await Task.WhenAny(packet, connection.Served) == packet) return await packet;
        // Closed: a request that came just before the close is still taken.
        return await Task.WhenAny(packet, Task.Delay(500)) == packet ? await packet : null;
    }
}
