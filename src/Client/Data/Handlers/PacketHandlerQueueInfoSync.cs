using Client.App;
using ClientFramework;
using Packet;

namespace TulkGame.Network;

/// <summary>Message 22: the login queue's count goes to the login manager's game entry.</summary>
public sealed class PacketHandlerQueueInfoSync() : PacketHandler<QueueInfoSync>((ushort)ID.QUEUEINFO_SYNC)
{
    protected override void OnPacket(QueueInfoSync message) => ClientWorld.Current.Neighbour<ILoginNotices>().QueueToEnterGame(message.waitnum);
}
