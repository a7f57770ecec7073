using Client.App;

namespace TulkGame.Network;

/// <summary>
/// The game module that wires received messages to their handlers; one per client world. Main thread.
/// </summary>
public sealed class MessageManager : GameModule
{
    /// <summary>
    /// The handlers in the order they are made; each registers itself under its id. The login flow
    /// and the synced data add theirs here as they are built.
    /// </summary>
    private static readonly Func<PacketHandler>[] s_handlers =
    {
        () => new PacketHandlerLoginRep(),
        () => new PacketHandlerLoginRolesRep(),
        () => new PacketHandlerTokenLoginRep(),
        () => new PacketHandlerLogoutNtf(),
        () => new PacketHandlerServerTimeSync(),
        () => new PacketHandlerGameReadyNtf(),
        () => new PacketHandlerQueueInfoSync(),
        () => new PacketHandlerListRoleRep(),
        () => new PacketHandlerCreateRoleRep(),
        () => new PacketHandlerRemoveRoleRep(),
        () => new PacketHandlerEnterRoleRep(),
        () => new PacketHandlerScriptCallNtf(),
        () => new PacketHandlerClientPingRep(),
        () => new PacketHandlerPlayerBaseInfoSync(),
        () => new PacketHandlerPlayerValuesSync(),
        () => new PacketHandlerPlayerVarsSync(),
        () => new PacketHandlerGuildBaseInfoSync(),
        () => new PacketHandlerGuildValuesSync(),
        () => new PacketHandlerGuildVarsSync(),
    };

    public static MessageManager Instance => ClientWorld.Current.State<MessageManager>();

    public override void OnStart()
    {
        foreach (var create in s_handlers) create();
    }
}
