using System.Buffers.Binary;

namespace TulkGame.Network;

/// <summary>
/// The frame around a packet: a little-endian 32-bit header (body length in bits 0-15, bit 30 for a zlib
/// body), then the body; once keyed, the whole frame is enciphered with the sender's RC4 stream.
/// Shared by the client and the development server.
/// </summary>
public static class FrameCodec
{
    public const int PH_LEN = 4;
    public const int PACKET_ZIP_MIN = 128;
    public const uint PACKET_ZIP = 0x40000000;
    public const uint PACKET_MASK = 0xFFFF;
    public const int MaxBodyLength = 0xFFFF;

    /// <summary>
    /// Builds one frame. A packet longer than <see cref="PACKET_ZIP_MIN"/> is deflated when <paramref name="zip"/>
    /// is on (even when that does not shrink it). A body that does not fit 16 bits is refused before the
    /// cipher moves, so nothing advances.
    /// </summary>
    public static byte[] BuildFrame(ReadOnlySpan<byte> packet, bool zip, RC4? send, ZlibCodec codec)
    {
        var flag = 0u;
        var body = packet;
        if (zip && packet.Length > PACKET_ZIP_MIN)
        {
            body = codec.Deflate(packet);
            flag = PACKET_ZIP;
        }
        if (body.Length > MaxBodyLength)
            throw new PacketTooLargeException(packet.Length, body.Length);
        var frame = new byte[PH_LEN + body.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(frame, flag | (uint)body.Length);
        body.CopyTo(frame.AsSpan(PH_LEN));
        send?.Crypt(frame);
        return frame;
    }

    public static int BodyLength(uint header) => (int)(header & PACKET_MASK);

    public static bool IsCompressed(uint header) => (header & PACKET_ZIP) != 0;
}

/// <summary>A packet whose frame body would not fit the 16-bit length.</summary>
public sealed class PacketTooLargeException(int packetLength, int bodyLength)
    : InvalidOperationException($"packet of {packetLength} bytes gives a frame body of {bodyLength} bytes, over the limit of {FrameCodec.MaxBodyLength}");
