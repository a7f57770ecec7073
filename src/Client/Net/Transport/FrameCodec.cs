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
    public static byte[] BuildFrame(ReadOnlySpan<byte> packet, bool zip, RC4? send, ZlibCodec codec) =>
        BuildFrame(packet, ReadOnlySpan<byte>.Empty, zip, send, codec);

    /// <summary>The same frame for a packet given as its head and body, without joining them first.</summary>
    public static byte[] BuildFrame(PacketHead head, ReadOnlySpan<byte> body, bool zip, RC4? send, ZlibCodec codec)
    {
        Span<byte> headBytes = stackalloc byte[PacketHead.HeadLength];
        head.WriteTo(headBytes);
        return BuildFrame(headBytes, body, zip, send, codec);
    }

    private static byte[] BuildFrame(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second, bool zip, RC4? send, ZlibCodec codec)
    {
        var packetLength = first.Length + second.Length;
        var flag = 0u;
        var zipped = ReadOnlySpan<byte>.Empty;
        if (zip && packetLength > PACKET_ZIP_MIN)
        {
            zipped = codec.Deflate(first, second);
            flag = PACKET_ZIP;
        }
        var bodyLength = flag != 0 ? zipped.Length : packetLength;
        if (bodyLength > MaxBodyLength)
            throw new PacketTooLargeException(packetLength, bodyLength);
        var frame = new byte[PH_LEN + bodyLength];
        BinaryPrimitives.WriteUInt32LittleEndian(frame, flag | (uint)bodyLength);
        if (flag != 0) zipped.CopyTo(frame.AsSpan(PH_LEN));
        else
        {
            first.CopyTo(frame.AsSpan(PH_LEN));
            second.CopyTo(frame.AsSpan(PH_LEN + first.Length));
        }
        send?.Crypt(frame);
        return frame;
    }

    public static int BodyLength(uint header) => (int)(header & PACKET_MASK);

    public static bool IsCompressed(uint header) => (header & PACKET_ZIP) != 0;
}

/// <summary>A packet whose frame body would not fit the 16-bit length.</summary>
public sealed class PacketTooLargeException(int packetLength, int bodyLength)
    : InvalidOperationException($"packet of {packetLength} bytes gives a frame body of {bodyLength} bytes, over the limit of {FrameCodec.MaxBodyLength}");
