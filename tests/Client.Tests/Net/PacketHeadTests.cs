/*
 * Pins the byte layout of packets: a six-byte head of id, sequence and acknowledgement, each low
 * byte first, followed by the body. The tests build or parse heads and packets directly, so they
 * need no engine world.
 */
using TulkGame.Network;

namespace Client.Tests.Net;

public class PacketHeadTests
{
    [Fact]
    public void Head_is_three_little_endian_16_bit_numbers()
    {
        var head = new PacketHead(0x0102, 0x0304, 0x0506);
        Assert.Equal(new byte[] { 0x02, 0x01, 0x04, 0x03, 0x06, 0x05 }, head.ToArray());
        Assert.Equal(6, head.Length);

        var parsed = new PacketHead();
        // The seventh byte, 0xFF, shows that parsing takes the first six and ignores what follows.
        parsed.ParseFromArray(new byte[] { 0x02, 0x01, 0x04, 0x03, 0x06, 0x05, 0xFF });
        Assert.Equal((0x0102, 0x0304, 0x0506), (parsed._id, parsed._seq, parsed._ack));
    }

    [Fact]
    public void Short_input_fails_and_leaves_the_head_untouched()
    {
        var head = new PacketHead(7, 8, 9);
        // Five bytes hold id and sequence whole but only half the acknowledgement, so a parser
        // that assigned each field as it read would fail the next assert.
        Assert.Throws<EndOfStreamException>(() => head.ParseFromArray(new byte[5]));
        Assert.Equal((7, 8, 9), (head._id, head._seq, head._ack));
        Assert.Throws<EndOfStreamException>(() => new PacketData(new byte[5]));
    }

    [Fact]
    public void A_six_byte_packet_has_an_empty_body()
    {
        var packet = new PacketData(new byte[] { 1, 0, 2, 0, 3, 0 });
        Assert.Empty(packet._body);
        Assert.Equal(6, packet.Length);
        Assert.Equal((1, 2, 3), (packet._head._id, packet._head._seq, packet._head._ack));
    }

    [Fact]
    public void Packet_keeps_the_body_it_was_given_and_parsing_copies()
    {
        var body = new byte[] { 0xAA, 0xBB };
        var packet = new PacketData(new PacketHead(1, 2, 3), body);
        body[1] = 0xCC;
        Assert.Equal(new byte[] { 1, 0, 2, 0, 3, 0, 0xAA, 0xCC }, packet.ToArray());

        var bytes = packet.ToArray();
        var parsed = new PacketData(bytes);
        // Index 7 is the second body byte, after six head bytes; parsed._body still reads 0xCC
        // there because parsing copied it.
        bytes[7] = 0;
        Assert.Equal(new byte[] { 0xAA, 0xCC }, parsed._body);
    }

    [Fact]
    public void A_ping_packet_is_the_head_alone()
    {
        var body = ProtoSerializer.Serialize(new Packet.ClientPing())!;
        var packet = new PacketData(new PacketHead((ushort)Packet.ID.CLIENT_PING, 1, 0), body);
        Assert.Equal(new byte[] { 1, 0, 1, 0, 0, 0 }, packet.ToArray());
    }
}
