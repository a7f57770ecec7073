using ClientFramework;
using Packet;

namespace TulkGame.Network;

/// <summary>Message 22: the login queue's count goes to the login manager's game entry.</summary>
public sealed class PacketHandlerQueueInfoSync() : PacketHandler<QueueInfoSync>((ushort)ID.QUEUEINFO_SYNC)
{
    protected override void OnPacket(QueueInfoSync message) => LoginNotices.QueueToEnterGame(message.waitnum);
}
