using System.Buffers.Binary;

namespace TulkGame.Network;

/// <summary>
/// Builds frames as <see cref="FrameCodec"/> defines them, byte for byte, into pooled arrays: a message is encoded
/// behind room left for the frame header and packet head, so a small frame is enciphered where it was written and a
/// large one is deflated once, straight into the frame. The sender gives each frame back once it is sent.
/// One instance per sending thread.
/// </summary>
public sealed class FrameWriter
{
    private const int PacketStart = FrameCodec.PH_LEN;
    private const int BodyStart = FrameCodec.PH_LEN + PacketHead.HeadLength;
    private const int KeptScratch = 128 * 1024;

    private readonly PooledBufferStream _packet = new();
    private readonly PooledBufferStream _zipped = new();

    /// <summary>
    /// Encodes <paramref name="message"/> behind the head (id, seq, ack) and frames it. A message that does not
    /// encode, or whose frame body would not fit 16 bits, is refused before the cipher moves.
    /// </summary>
    public PooledBytes Build<T>(ushort id, ushort seq, ushort ack, T message, bool zip, RC4? send)
    {
        _packet.Reset(BodyStart);
        if (!ProtoSerializer.SerializeTo(_packet, message))
            throw new InvalidOperationException($"message {typeof(T).Name} could not be encoded");
        WriteHead(_packet.Written, id, seq, ack);
        return Finish(zip, send);
    }

    /// <summary>The frame of a packet given as its head and encoded body.</summary>
    public PooledBytes Build(PacketHead head, ReadOnlySpan<byte> body, bool zip, RC4? send)
    {
        _packet.Reset(BodyStart);
        _packet.Write(body);
        WriteHead(_packet.Written, head._id, head._seq, head._ack);
        return Finish(zip, send);
    }

    /// <summary>The frame of a whole packet, head included.</summary>
    public PooledBytes Build(ReadOnlySpan<byte> packet, bool zip, RC4? send)
    {
        _packet.Reset(PacketStart);
        _packet.Write(packet);
        return Finish(zip, send);
    }

    private static void WriteHead(Span<byte> frame, ushort id, ushort seq, ushort ack)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(frame[PacketStart..], id);
        BinaryPrimitives.WriteUInt16LittleEndian(frame[(PacketStart + 2)..], seq);
        BinaryPrimitives.WriteUInt16LittleEndian(frame[(PacketStart + 4)..], ack);
    }

    private PooledBytes Finish(bool zip, RC4? send)
    {
        var packetLength = _packet.Written.Length - PacketStart;
        var frame = _packet;
        var flag = 0u;
        if (zip && packetLength > FrameCodec.PACKET_ZIP_MIN)
        {
            _zipped.Reset(PacketStart);
            ZlibCodec.DeflateTo(_packet.Written[PacketStart..], _zipped);
            frame = _zipped;
            flag = FrameCodec.PACKET_ZIP;
        }
        var bytes = frame.Written;
        var bodyLength = bytes.Length - PacketStart;
        try
        {
            if (bodyLength > FrameCodec.MaxBodyLength)
                throw new PacketTooLargeException(packetLength, bodyLength);
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, flag | (uint)bodyLength);
            send?.Crypt(bytes);
            return frame.Detach();
        }
        finally
        {
            _packet.Trim(KeptScratch);
            _zipped.Trim(KeptScratch);
        }
    }
}
