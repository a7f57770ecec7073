using ClientFramework;
using Packet;

namespace TulkGame.Network;

// Stand-ins for the synced data's notice handlers until they land: only their report to the login
// manager, which the login road needs. The owner of those handlers deletes this file.

/// <summary>The server ends the session (id 16).</summary>
public sealed class PacketHandlerLogoutNtf() : PacketHandler<LogoutNtf>((ushort)Packet.ID.LOGOUT_NTF)
{
    protected override void OnPacket(LogoutNtf message) => LoginManager.Instance?.OnLogout(message.reason);
}

/// <summary>The game server is ready for the role list (id 20).</summary>
public sealed class PacketHandlerGameReadyNtf() : PacketHandler((ushort)Packet.ID.GAMEREADY_NTF)
{
    public override void OnMessage(byte[] body) => LoginManager.Instance?.ReadyToEnterGame();
}

/// <summary>The queue position (id 22).</summary>
public sealed class PacketHandlerQueueInfoSync() : PacketHandler<QueueInfoSync>((ushort)Packet.ID.QUEUEINFO_SYNC)
{
    protected override void OnPacket(QueueInfoSync message) => LoginManager.Instance?.QueueToEnterGame(message.waitnum);
}
