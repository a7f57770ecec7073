using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Packet;
using ProtoBuf;
using TulkGame.Network;

namespace Bench.Net;

/// <summary>
/// A packet's way out and back (encode, head, frame, deflate, encipher; decipher, cut, inflate, decode)
/// against the floor of the same serialiser, zlib and RC4 over the same messages with nothing around them.
/// </summary>
[MemoryDiagnoser]
public class FrameCodecBench
{
    private static readonly byte[] s_key = NetSettings.Default.CipherKey;
    private object[] _messages = [];
    private Func<ReadOnlyMemory<byte>, object?>[] _decoders = [];

    private readonly RC4 _send = new();
    private readonly RC4 _recv = new();
    private readonly ZlibCodec _codec = new();
    private FrameDecoder _decoder = new(1 << 20);

    private readonly FloorFrame _floor = new(8192, 1 << 16);

    [GlobalSetup]
    public void Setup()
    {
        _messages = NetMessageMix.Create();
        _decoders = _messages.Select(m => Decoder(m.GetType())).ToArray();
        _send.SetKey(s_key);
        _recv.SetKey(s_key);
        _decoder = new FrameDecoder(1 << 20);
    }

    [Benchmark(Baseline = true)]
    public int Floor()
    {
        var total = 0;
        for (var i = 0; i < _messages.Length; i++)
        {
            _floor.Body.SetLength(0);
            Serializer.NonGeneric.Serialize(_floor.Body, _messages[i]);
            if (_decoders[i](_floor.RoundTrip(_send, _recv)) is not null) total++;
        }
        return total;
    }

    [Benchmark]
    public int Pipeline()
    {
        var total = 0;
        for (var i = 0; i < _messages.Length; i++)
        {
            var body = ProtoSerializer.Serialize(_messages[i])!;
            var packet = new PacketData(new PacketHead(101, (ushort)i, 0), body);
            var frame = FrameCodec.BuildFrame(packet._head, packet._body, zip: true, _send, _codec);
            _recv.Crypt(frame);
            var decoder = _decoders[i];
            _decoder.Feed(frame, bytes =>
            {
                var received = new PacketData(bytes);
                if (decoder(received._body) is not null) total++;
            });
        }
        return total;
    }

    private static Func<ReadOnlyMemory<byte>, object?> Decoder(Type type)
    {
        var method = typeof(FrameCodecBench).GetMethod(nameof(Decode), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(type);
        return method.CreateDelegate<Func<ReadOnlyMemory<byte>, object?>>();
    }

    private static object? Decode<T>(ReadOnlyMemory<byte> bytes) where T : class => ProtoSerializer.Deserialize<T>(bytes.Span);
}
