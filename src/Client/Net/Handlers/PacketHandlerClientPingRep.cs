namespace TulkGame.Network;

/// <summary>The server's answer to a ping: it only counts as traffic, which <see cref="Net"/> has already noted.</summary>
public sealed class PacketHandlerClientPingRep() : PacketHandler((ushort)Packet.ID.CLIENT_PING)
{
    public override void OnMessage(byte[] body) { }

    public override void OnMessage(ReadOnlySpan<byte> body) { }
}
