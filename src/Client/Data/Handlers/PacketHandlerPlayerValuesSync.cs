using ClientFramework;
using Packet;

namespace TulkGame.Network;

/// <summary>Message 103: the player's values, with their change notices.</summary>
public sealed class PacketHandlerPlayerValuesSync() : PacketHandler<PlayerValuesSync>((ushort)ID.PLAYER_VALUES_SYNC)
{
    protected override void OnPacket(PlayerValuesSync message) => Player.Self.GetValues().OnValuesSync(message);
}
