using ClientFramework;
using Packet;

namespace TulkGame.Network;

/// <summary>Message 106: the guild's values, with their change notices.</summary>
public sealed class PacketHandlerGuildValuesSync() : PacketHandler<GuildValuesSync>((ushort)ID.GUILD_VALUES_SYNC)
{
    protected override void OnPacket(GuildValuesSync message) => Guild.Self.GetValues().OnValuesSync(message);
}
