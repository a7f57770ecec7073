using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using Packet;
using ProtoBuf;
using TulkGame.Network;

namespace Bench.Net;

/// <summary>
/// One packet's way out and back at three body sizes (64 B, 4 KB, 60 KB of script text), the way the client takes
/// it: the message encoded straight into a pooled frame behind its head, deflated past the zip threshold,
/// enciphered (as <c>Net.Send</c> without keeping does); deciphered, cut and inflated into a pooled packet, its head
/// read and the body decoded where it lies (as the receive loop and <c>Net</c>'s drain do; the hand-over between the
/// two threads is left out). The floor is the same serialiser, zlib and RC4 over the same message with nothing around
/// them and every buffer reused, so small frames show the fixed cost of the codec and large ones its copies.
/// Targets: at most 1.2 times the floor, allocations at most 1.5 times.
/// </summary>
[Config(typeof(ShortInProcessConfig))]
public class FrameSizeBench
{
    private static readonly byte[] s_key = NetSettings.Default.CipherKey;
    private ScriptCallNtf _message = null!;

    private readonly RC4 _send = new();
    private readonly RC4 _recv = new();
    private readonly FrameWriter _writer = new();
    private readonly Decoded _decoded = new();
    private FrameDecoder _decoder = new(1 << 20);

    private readonly FloorFrame _floor = new(1 << 17, 1 << 17);

    [Params(64, 4096, 61440)]
    public int BodyBytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(42);
        var text = new byte[BodyBytes - 4];
        for (var i = 0; i < text.Length; i++) text[i] = (byte)"abcdefgh ijk"[random.Next(12)];
        _message = new ScriptCallNtf { buff = text };
        _send.SetKey(s_key);
        _recv.SetKey(s_key);
        _decoder = new FrameDecoder(1 << 20);
    }

    [Benchmark(Baseline = true)]
    public int Floor()
    {
        _floor.Body.SetLength(0);
        Serializer.Serialize(_floor.Body, _message);
        return Serializer.Deserialize<ScriptCallNtf>(_floor.RoundTrip(_send, _recv).Span).buff?.Length ?? 0;
    }

    [Benchmark]
    public int Pipeline()
    {
        var frame = _writer.Build(101, 7, 0, _message, zip: true, _send);
        _recv.Crypt(frame.Span);
        _decoded.Total = 0;
        _decoder.Feed(frame.Span, new DecodingSink(_decoded));
        frame.Return();
        return _decoded.Total;
    }

    private sealed class Decoded
    {
        public int Total;
    }

    // A struct, as the client's receive loop uses, so the decoder is compiled for it.
    private readonly struct DecodingSink(Decoded decoded) : IPacketSink
    {
        public void OnPacket(PooledBytes packet)
        {
            var bytes = packet.Span;
            if (BinaryPrimitives.ReadUInt16LittleEndian(bytes) == 101)
                decoded.Total += ProtoSerializer.Deserialize<ScriptCallNtf>(packet.Memory[PacketHead.HeadLength..])!.buff?.Length ?? 0;
            packet.Return();
        }
    }
}
