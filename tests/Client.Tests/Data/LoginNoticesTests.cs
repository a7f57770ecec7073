/*
 * Sends a logout message through the packet handler table and checks that it arrives at a real
 * LoginManager and not at a recorder. The constructor registers the handlers first, since Receive
 * can only reach what that table holds.
 */
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using Packet;
using TulkGame.Network;

namespace Client.Tests.Data;

/// <summary>The session notices reach the running client's login manager, as the composition root joins them.</summary>
public sealed class LoginNoticesTests : IDisposable
{
    private readonly AppHost _app = new();

    public LoginNoticesTests() => MessageManager.Instance.OnStart();

    public void Dispose() => _app.Dispose();

    private static void Receive<T>(ID id, T message) => PacketHandlerFactory.Process((ushort)id, ProtoSerializer.Serialize(message)!);

    [Fact]
    public void A_logout_without_a_known_reason_sends_the_login_manager_back_to_the_update_check()
    {
        // The manager has to exist before the message arrives, and its jump count is then read
        // through LoginManager.Instance.
        new SceneObject(Facade.ManagerHostName);
        AppFacade.Instance.AddManager<LoginManager>("LoginManager");

        Receive(ID.LOGOUT_NTF, new LogoutNtf { reason = LogoutNtf.Reason.LOGOUT_UNKNOWN });

        Assert.Equal(1, LoginManager.Instance!.JumpCalls);
    }
}
