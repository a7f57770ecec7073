/*
 * Checks FrameWriter, and FrameDecoder feeding an IPacketSink, against FrameCodec: the same input
 * goes through both sides and the bytes must be equal. Each side has its own RC4 under the same
 * key, and as the keystream runs on from frame to frame, both must frame the same packets in the
 * same order. Frames and packets come in pooled buffers, so tests read them first and call Return
 * afterwards.
 */
using Packet;
using TulkGame.Network;

namespace Client.Tests.Net;

/// <summary>The pooled writer and the pooled decoding path against the reference frame codec.</summary>
public class FrameWriterTests
{
    private static readonly byte[] s_key = "Ovix#Net"u8.ToArray();

    private static byte[] Body(int length, int seed)
    {
        var bytes = new byte[length];
        var random = new Random(seed);
        // Half text, half noise: some bodies shrink when deflated, some grow.
        for (var i = 0; i < length; i++) bytes[i] = seed % 2 == 0 ? (byte)"abc de"[random.Next(6)] : (byte)random.Next(256);
        return bytes;
    }

    private static RC4 Keyed()
    {
        var rc4 = new RC4();
        rc4.SetKey(s_key);
        return rc4;
    }

    [Fact]
    public void Frames_match_the_reference_codec_byte_for_byte_across_reused_buffers()
    {
        // Sizes around the zip threshold and up to the 16-bit limit, big before small so stale bytes would show.
        int[] sizes = [0, 122, 123, 60_000, 5, 4_000, 200, 0, 65_000];
        var writer = new FrameWriter();
        var codec = new ZlibCodec();
        RC4 ours = Keyed(), reference = Keyed();
        for (var i = 0; i < sizes.Length; i++)
        {
            var head = new PacketHead(101, (ushort)(i + 1), 9);
            // The index is also the seed, and its parity picks the content: the 60,000 bytes at
            // index 3 are noise that does not shrink, the 65,000 at index 8 are text that does.
            var body = Body(sizes[i], i);
            var expected = FrameCodec.BuildFrame(head, body, zip: true, reference, codec);
            var frame = writer.Build(head, body, zip: true, ours);
            Assert.Equal(expected, frame.ToArray());
            frame.Return();
        }

        // The joined-packet form runs on the same two ciphers, so it matches only if they are
        // still in step after the loop.
        var joined = new PacketData(new PacketHead(5, 6, 7), Body(300, 1)).ToArray();
        var whole = writer.Build(joined, zip: false, ours);
        Assert.Equal(FrameCodec.BuildFrame(joined, zip: false, reference, codec), whole.ToArray());
        whole.Return();
    }

    [Theory]
    [InlineData(10)]
    [InlineData(4_000)]
    [InlineData(60_000)]
    public void A_message_encoded_into_its_frame_matches_the_encoded_body_framed(int bytes)
    {
        // An even seed gives text, so the two larger bodies go through compression while the one
        // of 10 bytes stays under the threshold and goes plain.
        var message = new ScriptCallNtf { buff = Body(bytes, 2) };
        var writer = new FrameWriter();
        var frame = writer.Build(3, 4, 5, message, zip: true, Keyed());
        var expected = FrameCodec.BuildFrame(new PacketHead(3, 4, 5), ProtoSerializer.Serialize(message)!, zip: true, Keyed(), new ZlibCodec());
        Assert.Equal(expected, frame.ToArray());
        frame.Return();
    }

    [Fact]
    public void A_frame_past_16_bits_is_refused_before_the_cipher_moves_and_the_writer_goes_on()
    {
        var writer = new FrameWriter();
        var send = Keyed();
        // The odd seed matters: noise stays over the limit after deflating, where text of this
        // length would shrink and fit.
        Assert.Throws<PacketTooLargeException>(() => writer.Build(new PacketHead(1, 1, 0), Body(70_000, 1), zip: true, send));
        Assert.Throws<PacketTooLargeException>(() => writer.Build(1, 1, 0, new ScriptCallNtf { buff = Body(70_000, 1) }, zip: true, send));
        // The expected frame comes from a newly keyed cipher, so equality shows that neither
        // refusal moved the keystream or left bytes behind in the writer.
        var after = writer.Build(new PacketHead(1, 2, 0), Body(20, 3), zip: true, send);
        Assert.Equal(FrameCodec.BuildFrame(new PacketHead(1, 2, 0), Body(20, 3), zip: true, Keyed(), new ZlibCodec()), after.ToArray());
        after.Return();
    }

    [Fact]
    public void Packets_handed_over_stay_intact_while_the_decoder_goes_on()
    {
        var codec = new ZlibCodec();
        var packets = new[] { Body(6, 1), Body(300, 2), Body(129, 4), Body(40, 5), Body(2_000, 3), Body(7, 7) };
        var stream = packets.SelectMany(p => FrameCodec.BuildFrame(p, zip: true, null, codec)).ToArray();
        var sink = new KeepingSink();
        var decoder = new FrameDecoder(1 << 20);
        for (var i = 0; i < stream.Length; i += 5) decoder.Feed(stream.AsSpan(i, Math.Min(5, stream.Length - i)), sink);
        // The comparison waits until the whole stream is fed. A decoder that wrote again into a
        // buffer it had already handed over would have spoiled the earlier packets by now.
        Assert.Equal(packets, sink.Kept.Select(p => p.ToArray()));
        foreach (var p in sink.Kept) p.Return();
    }

    [Fact]
    public void The_checksum_matches_the_byte_by_byte_definition()
    {
        // Reduces both sums after every byte, which is slow but cannot overflow. Empty data gives
        // a = 1 and b = 0, so the result is 1.
        static uint Reference(byte[] data)
        {
            uint a = 1, b = 0;
            foreach (var v in data)
            {
                a = (a + v) % 65521;
                b = (b + a) % 65521;
            }
            return (b << 16) | a;
        }
        var random = new Random(5);
        // 5552 is the number of bytes that zlib's Adler-32 sums before it must reduce in 32 bits.
        // The lengths take it with its neighbours, and 11,105 is two such blocks and one byte.
        foreach (var length in new[] { 0, 1, 7, 8, 9, 63, 5551, 5552, 5553, 11_105, 100_000 })
        {
            var data = new byte[length];
            random.NextBytes(data);
            // Bytes of 0xFF make the sums grow fastest, which brings out an overflow when the
            // reduction is put off too long.
            if (length > 9) data.AsSpan(0, length / 2).Fill(0xFF);
            Assert.Equal(Reference(data), ZlibCodec.Adler32(data));
        }
    }

    /// <summary>
    /// Takes over each packet and holds it without returning it, so the test that uses it must call
    /// Return on what it kept.
    /// </summary>
    private sealed class KeepingSink : IPacketSink
    {
        public readonly List<PooledBytes> Kept = [];
        public void OnPacket(PooledBytes packet) => Kept.Add(packet);
    }
}
