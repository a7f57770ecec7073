using System.Globalization;
using ClientFramework;
using DevServer.Game;

namespace DevServer.Tests.Game.Login;

/// <summary>Two clients in one process against one pair of servers: each keeps its own connection, player and log.</summary>
[Collection(LoginCollection.Name)]
public sealed class TwoClientsTests
{
    [Fact]
    public async Task Two_clients_log_in_with_different_accounts_and_each_sees_only_its_own_player_and_packets()
    {
        await using var servers = DevGameServers.Start(new DevServerOptions { Log = _ => { } });
        var alice = Account(servers, "alice", "pa", "AliceHero");
        var bob = Account(servers, "bob", "pb", "BobHero");

        await using var first = new LoginWorld(servers);
        await using var second = new LoginWorld(servers);
        first.LoginAccount("alice", "pa");
        second.LoginAccount("bob", "pb");
        first.MakeCurrent();
        first.Manager.GameLogin();
        second.MakeCurrent();
        second.Manager.GameLogin();
        // Stepped in turns, as two games sharing a process would be.
        for (var turn = 0; turn < 500 && !(first.EnterCalls.Any() && second.EnterCalls.Any()); turn++)
        {
            first.StepFor(20);
            second.StepFor(20);
        }

        foreach (var (client, own, other) in new[] { (first, alice, bob), (second, bob, alice) })
        {
            client.MakeCurrent();
            Assert.Equal(new[] { true }, client.EnterCalls);
            Assert.Equal(own.Id, Player.Self.Id);
            Assert.Same(client.Net, TulkGame.Network.Net.Instance);
            Assert.Contains("登陆角色" + own.Id.ToString(CultureInfo.InvariantCulture) + "...", client.Lines);
            Assert.Single(client.Lines, l => l.StartsWith("登陆角色", StringComparison.Ordinal));
            Assert.Single(client.Lines, l => l.StartsWith("登陆成功，accid = " + client.Manager.Accid.ToString(CultureInfo.InvariantCulture) + ",", StringComparison.Ordinal));
            Assert.NotEqual(other.Id, Player.Self.Id);
            Assert.True(client.Net.Connected);
        }
        Assert.NotEqual(first.Manager.Accid, second.Manager.Accid);
        Assert.NotSame(first.Net, second.Net);
        Assert.NotSame(first.World, second.World);
    }

    private static DevAccounts.RoleRecord Account(DevGameServers servers, string name, string password, string role)
    {
        Assert.Equal(DevAccounts.LoginOutcome.Ok, servers.Accounts.Login(name, password, out var id));
        return servers.Accounts.CreateRole(id, 1, role, 1)!;
    }
}
