namespace TulkGame.Network;

/// <summary>A packet: its head and the encoded message after it. The packet's length is the array's length.</summary>
public sealed class PacketData
{
    public readonly PacketHead _head;
    public readonly byte[] _body;

    /// <summary>Keeps both references; the body is not copied.</summary>
    public PacketData(PacketHead head, byte[] body)
    {
        _head = head;
        _body = body;
    }

    /// <summary>Parses a received packet; fails with an end-of-data error when shorter than the head.</summary>
    public PacketData(byte[] bytes)
    {
        var head = new PacketHead();
        head.ParseFromArray(bytes);
        _head = head;
        _body = bytes.AsSpan(PacketHead.HeadLength).ToArray();
    }

    public int Length => _body.Length + PacketHead.HeadLength;

    public byte[] ToArray()
    {
        var bytes = new byte[Length];
        _head.WriteTo(bytes);
        _body.CopyTo(bytes, PacketHead.HeadLength);
        return bytes;
    }
}
