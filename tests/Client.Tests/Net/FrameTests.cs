/*
 * Tests FrameCodec.BuildFrame and FrameDecoder as a pair. A frame is a four-byte little-endian
 * header, whose low 16 bits give the body length and whose PACKET_ZIP flag marks a deflated body,
 * followed by that body. Tests build frames, join or damage them, and pass them to Decode, which
 * runs a fresh decoder over chunks of a chosen size. Packet content depends only on length and
 * seed, so a test calls Packet again with the same arguments to get the expected bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using TulkGame.Network;

namespace Client.Tests.Net;

public class FrameTests
{
    private static readonly byte[] s_key = "Ovix#Net"u8.ToArray();

    private static byte[] Packet(int length, int seed = 1)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private static List<byte[]> Decode(byte[] stream, int maxInflated = 1 << 20, int chunk = int.MaxValue, List<int>? lost = null)
    {
        var decoder = new FrameDecoder(maxInflated);
        var packets = new List<byte[]>();
        // The last piece is cut to what remains: ten bytes in chunks of seven are fed as seven and
        // three. With the default chunk the first step takes the whole stream and the index then
        // lands past its end.
        for (var i = 0; i < stream.Length; i += chunk)
            decoder.Feed(stream.AsSpan(i, Math.Min(chunk, stream.Length - i)), packets.Add, lost is null ? null : lost.Add);
        return packets;
    }

    /// <summary>A compressed frame of that body whatever it holds.</summary>
    private static byte[] CompressedFrame(byte[] body)
    {
        var frame = new byte[4 + body.Length];
        // The length shares the word with the flag, so the body must stay below 65,536 bytes or it
        // would spill into the upper half.
        BinaryPrimitives.WriteUInt32LittleEndian(frame, FrameCodec.PACKET_ZIP | (uint)body.Length);
        body.CopyTo(frame.AsSpan(4));
        return frame;
    }

    [Fact]
    public void A_128_byte_packet_goes_plain_and_a_129_byte_one_compressed()
    {
        var codec = new ZlibCodec();
        var plain = FrameCodec.BuildFrame(Packet(128), zip: true, send: null, codec);
        Assert.Equal(128u, BinaryPrimitives.ReadUInt32LittleEndian(plain));
        Assert.Equal(Packet(128), plain[4..]);

        var zipped = FrameCodec.BuildFrame(Packet(129), zip: true, send: null, codec);
        var header = BinaryPrimitives.ReadUInt32LittleEndian(zipped);
        // Equality over the whole upper half shows that the flag is set and that no length bit has
        // run into it.
        Assert.Equal(FrameCodec.PACKET_ZIP, header & 0xFFFF0000);
        Assert.Equal(zipped.Length - 4, (int)(header & 0xFFFF));
        // A standard zlib reader takes the body: header 78 xx, deflate, Adler-32.
        using var z = new ZLibStream(new MemoryStream(zipped[4..]), CompressionMode.Decompress);
        var inflated = new MemoryStream();
        z.CopyTo(inflated);
        Assert.Equal(Packet(129), inflated.ToArray());

        var off = FrameCodec.BuildFrame(Packet(129), zip: false, send: null, codec);
        Assert.Equal(129u, BinaryPrimitives.ReadUInt32LittleEndian(off));
    }

    /// <summary>
    /// The head is three 16-bit numbers, six bytes, so bodies of 122 and 123 bytes make packets of
    /// 128 and 129, one on each side of the compression threshold.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(122)]
    [InlineData(123)]
    [InlineData(5000)]
    public void Framing_head_and_body_apart_gives_the_same_bytes_as_the_joined_packet(int bodyLength)
    {
        var packet = new PacketData(new PacketHead(101, 7, 3), Packet(bodyLength));
        // RC4 moves its state with each byte it enciphers, so the two ways of framing need a
        // cipher each, keyed alike; with a shared one the second frame would differ even if the
        // framing were right.
        var apart = new RC4();
        var joined = new RC4();
        apart.SetKey(s_key);
        joined.SetKey(s_key);
        Assert.Equal(FrameCodec.BuildFrame(packet.ToArray(), zip: true, joined, new ZlibCodec()),
            FrameCodec.BuildFrame(packet._head, packet._body, zip: true, apart, new ZlibCodec()));
    }

    [Fact]
    public void The_whole_frame_is_enciphered_in_one_running_stream()
    {
        var codec = new ZlibCodec();
        var send = new RC4();
        send.SetKey(s_key);
        var first = FrameCodec.BuildFrame(Packet(10, 1), zip: true, send, codec);
        var second = FrameCodec.BuildFrame(Packet(200, 2), zip: true, send, codec);

        // RC4 deciphers by applying the same keystream again. One pass over both frames restores
        // them only if the second frame was enciphered from where the first one stopped, and the
        // header reads as 10 only if it was enciphered too.
        var reference = new RC4();
        reference.SetKey(s_key);
        var wire = first.Concat(second).ToArray();
        reference.Crypt(wire, 0, wire.Length);
        Assert.Equal(10u, BinaryPrimitives.ReadUInt32LittleEndian(wire));
        Assert.Equal(new[] { Packet(10, 1), Packet(200, 2) }, Decode(wire));
    }

    [Fact]
    public void A_frame_body_past_16_bits_is_refused_before_the_cipher_moves()
    {
        var codec = new ZlibCodec();
        var send = new RC4();
        send.SetKey(s_key);
        // Random bytes do not deflate, so 70,000 of them stay too long even with compression on.
        // Without compression 65,536 is the smallest length that 16 bits cannot hold.
        Assert.Throws<PacketTooLargeException>(() => FrameCodec.BuildFrame(Packet(70000), zip: true, send, codec));
        Assert.Throws<PacketTooLargeException>(() => FrameCodec.BuildFrame(Packet(65536), zip: false, send, codec));

        // This frame equals one from a freshly keyed cipher only if the two refused frames used up
        // no keystream. Had they done so, the receiver would decipher everything after them
        // wrongly.
        var after = FrameCodec.BuildFrame(Packet(4), zip: true, send, codec);
        var fresh = new RC4();
        fresh.SetKey(s_key);
        Assert.Equal(after, FrameCodec.BuildFrame(Packet(4), zip: true, fresh, codec));
        // Compressible bodies over 64 KiB fit once deflated.
        Assert.NotNull(FrameCodec.BuildFrame(new byte[200_000], zip: true, null, codec));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(int.MaxValue)]
    public void Frames_split_or_coalesced_anyhow_decode_alike(int chunk)
    {
        var codec = new ZlibCodec();
        // The sizes mix plain and compressed frames, and the empty packet is a frame of a header
        // alone. Chunks of one to three bytes also split the header itself.
        var packets = new[] { Packet(6, 1), Packet(0, 2), Packet(300, 3), Packet(129, 4), Packet(40, 5) };
        var stream = packets.SelectMany(p => FrameCodec.BuildFrame(p, zip: true, null, codec)).ToArray();
        Assert.Equal(packets, Decode(stream, chunk: chunk));
    }

    [Fact]
    public void Header_bits_outside_the_length_and_the_flag_are_ignored()
    {
        var frame = new byte[4 + 3];
        // The length is 3 and the added bits lie above it. The body must come out as three bytes,
        // not inflated, so the decoder has to mask the length and test the flag by itself.
        BinaryPrimitives.WriteUInt32LittleEndian(frame, 3u | 0x80000000u | 0x00FF0000u);
        frame[4] = 9;
        Assert.Equal(new byte[] { 9, 0, 0 }, Assert.Single(Decode(frame)));
    }

    public static TheoryData<string> UninflatableBodies => new() { "not zlib", "past the cap", "cut short" };

    /// <summary>The body of a compressed frame that does not inflate under a cap of 60 000 bytes.</summary>
    private static byte[] Uninflatable(string kind)
    {
        var codec = new ZlibCodec();
        // 60,001 zeros are one byte over the cap but deflate to a small, intact stream, so the cap
        // alone can refuse it. The 500 random bytes are above the compression threshold and
        // therefore give a real zlib body to cut.
        var zipped = kind == "past the cap" ? new byte[60_001] : Packet(500);
        var frame = FrameCodec.BuildFrame(zipped, zip: true, null, codec);
        var body = frame.AsSpan(4).ToArray();
        return kind switch
        {
            "not zlib" => new byte[8],
            // A zlib stream cut short loses its checksum.
            "cut short" => body[..^4],
            _ => body,
        };
    }

    [Theory]
    [MemberData(nameof(UninflatableBodies))]
    public void A_frame_that_does_not_inflate_between_two_good_ones_loses_only_itself(string kind)
    {
        var codec = new ZlibCodec();
        byte[] bad = Uninflatable(kind);
        var stream = FrameCodec.BuildFrame(Packet(300, 2), zip: true, null, codec)
            .Concat(CompressedFrame(bad))
            .Concat(FrameCodec.BuildFrame(Packet(40, 3), zip: true, null, codec))
            .ToArray();
        // The loss has to come out the same whether the bad frame arrives whole or in pieces, with
        // the following frame still found at its right place.
        foreach (int chunk in new[] { int.MaxValue, 7, 1 })
        {
            var lost = new List<int>();
            Assert.Equal(new[] { Packet(300, 2), Packet(40, 3) }, Decode(stream, maxInflated: 60_000, chunk: chunk, lost: lost));
            // The callback gets the length of the compressed body as it stood in the frame, once.
            Assert.Equal(new[] { bad.Length }, lost);
        }
    }

    [Fact]
    public void A_body_inflating_exactly_to_the_cap_passes()
    {
        // The cap is inclusive: 60,000 bytes pass here, while the "past the cap" case fails with
        // 60,001.
        var bomb = FrameCodec.BuildFrame(new byte[60_000], zip: true, null, new ZlibCodec());
        Assert.Equal(new byte[60_000], Assert.Single(Decode(bomb, maxInflated: 60_000)));
    }

    [Fact]
    public void Codec_buffers_are_reused_without_leaking_between_bodies()
    {
        var codec = new ZlibCodec();
        // The large body goes first, so bytes left in a buffer from it would show up in the
        // smaller one that follows.
        var big = FrameCodec.BuildFrame(Packet(5000, 9), zip: true, null, codec);
        var small = FrameCodec.BuildFrame(Packet(200, 8), zip: true, null, codec);
        Assert.Equal(new[] { Packet(5000, 9), Packet(200, 8) }, Decode(big.Concat(small).ToArray()));
    }

    [Fact]
    public void Fuzzed_streams_raise_nothing_and_stay_bounded()
    {
        var random = new Random(12345);
        var codec = new ZlibCodec();
        for (var round = 0; round < 400; round++)
        {
            // A new decoder each round keeps a damaged header in one stream from swallowing the
            // start of the next.
            var decoder = new FrameDecoder(64 * 1024);
            var stream = round % 2 == 0 ? RandomBytes(random, random.Next(0, 3000)) : Mutated(random, codec);
            var delivered = 0;
            for (var i = 0; i < stream.Length;)
            {
                var n = Math.Min(random.Next(1, 200), stream.Length - i);
                decoder.Feed(stream.AsSpan(i, n), p =>
                {
                    Assert.True(p.Length <= 64 * 1024);
                    delivered++;
                });
                i += n;
            }
            // A frame takes at least its four header bytes, so 3,000 bytes can hold no more than
            // 750 packets. More would mean that the decoder made packets out of nothing or
            // delivered some twice.
            Assert.True(delivered <= stream.Length / 4 + 1);
            // The sum is 132,100 bytes and does not depend on the stream, so a header that
            // announces a long body cannot make the decoder hold more than that.
            Assert.InRange(decoder.RetainedBytes, 0, 4 + 65535 + 1024 + 64 * 1024 + 1);
        }
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>Real frames with bits flipped, lengths pushed past the end, or cut short.</summary>
    private static byte[] Mutated(Random random, ZlibCodec codec)
    {
        var stream = new List<byte>();
        for (var i = 0; i < 5; i++)
            stream.AddRange(FrameCodec.BuildFrame(RandomBytes(random, random.Next(0, 600)), zip: true, null, codec));
        var bytes = stream.ToArray();
        // One to five bits are flipped, in headers or bodies alike. Five headers make the array at
        // least 20 bytes long, so there is something to index even when the bodies are empty.
        for (var flips = random.Next(1, 6); flips > 0; flips--)
            bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        return random.Next(3) == 0 ? bytes[..random.Next(bytes.Length)] : bytes;
    }
}
