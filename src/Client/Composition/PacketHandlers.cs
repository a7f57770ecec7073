/*
 * Lists the packet handlers as factories, so that reading the list constructs none of them and the
 * caller decides when each is made.
 */
using ClientFramework;
using TulkGame.Network;

namespace Client;

/// <summary>The handlers of the login flow, the network's own ping answer and the synced data, in the order they are made.</summary>
internal sealed class PacketHandlers : IPacketHandlers
{
    /// <summary>
    /// Each entry builds a new handler whenever it is invoked, so invoking one twice gives two
    /// separate instances. The list keeps the written order, which is therefore the order a caller
    /// walking it creates them in; a new handler needs its own entry here.
    /// </summary>
    public IReadOnlyList<Func<PacketHandler>> Handlers() =>
    [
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
    ];
}
