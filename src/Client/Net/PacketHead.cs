using System.Buffers.Binary;

namespace TulkGame.Network;

/// <summary>
/// The 6-byte head in front of every message: id, sequence and acknowledgement, each little-endian 16-bit.
/// Plain data; <see cref="Net"/> rewrites the numbers of kept packets in place before resending them.
/// </summary>
public sealed class PacketHead
{
    /// <summary>Size of the head on the wire.</summary>
    public const int HeadLength = 6;

    public ushort _id;
    public ushort _seq;
    public ushort _ack;

    public PacketHead() { }

    public PacketHead(ushort id, ushort seq, ushort ack)
    {
        _id = id;
        _seq = seq;
        _ack = ack;
    }

    public int Length => HeadLength;

    public byte[] ToArray()
    {
        var bytes = new byte[HeadLength];
        WriteTo(bytes);
        return bytes;
    }

    public void WriteTo(Span<byte> destination)
    {
        if (destination.Length < HeadLength) throw new ArgumentException("needs 6 bytes", nameof(destination));
        BinaryPrimitives.WriteUInt16LittleEndian(destination, _id);
        BinaryPrimitives.WriteUInt16LittleEndian(destination[2..], _seq);
        BinaryPrimitives.WriteUInt16LittleEndian(destination[4..], _ack);
    }

    /// <summary>Reads the first 6 bytes; later bytes are ignored. Shorter input fails and leaves the fields untouched.</summary>
    public void ParseFromArray(byte[] bytes) => ParseFrom(bytes);

    public void ParseFrom(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeadLength)
            throw new EndOfStreamException($"packet head needs {HeadLength} bytes, got {bytes.Length}");
        _id = BinaryPrimitives.ReadUInt16LittleEndian(bytes);
        _seq = BinaryPrimitives.ReadUInt16LittleEndian(bytes[2..]);
        _ack = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
    }

    public override string ToString() => $"id={_id} seq={_seq} ack={_ack}";
}
