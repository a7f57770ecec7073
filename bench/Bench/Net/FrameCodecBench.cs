/*
 * Compares the client's FrameWriter and FrameDecoder with a bare serialize, zip and RC4 round trip
 * over the same messages. Setup prepares a typed encoder and decoder per message, in arrays that
 * share the message's index, and both benchmarks return how many messages decoded to something
 * non-null. They also share the two ciphers, whose keystreams advance with the bytes processed, so
 * whatever _send enciphers must go through _recv once and in the same order.
 */
using BenchmarkDotNet.Attributes;
using Packet;
using ProtoBuf;
using TulkGame.Network;

namespace Bench.Net;

/// <summary>
/// A packet's way out and back (encode into the frame behind its head, deflate, encipher; decipher, cut, inflate
/// into a pooled packet, decode where it lies), the client's own path, against the floor of the same serialiser,
/// zlib and RC4 over the same messages with nothing around them.
/// </summary>
[MemoryDiagnoser]
public class FrameCodecBench
{
    private static readonly byte[] s_key = NetSettings.Default.CipherKey;
    private object[] _messages = [];
    private Func<ReadOnlyMemory<byte>, object?>[] _decoders = [];
    private Func<FrameWriter, ushort, RC4, PooledBytes>[] _builders = [];

    private readonly RC4 _send = new();
    private readonly RC4 _recv = new();
    private readonly FrameWriter _writer = new();
    private readonly DecodingSink _sink = new();
    private FrameDecoder _decoder = new(1 << 20);

    private readonly FloorFrame _floor = new(8192, 1 << 16);

    [GlobalSetup]
    public void Setup()
    {
        _messages = NetMessageMix.Create();
        _decoders = _messages.Select(m => Decoder(m.GetType())).ToArray();
        _builders = _messages.Select(Builder).ToArray();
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
            // Rewinds the stream but keeps its buffer; without this each body would be appended to
            // the previous one.
            _floor.Body.SetLength(0);
            Serializer.NonGeneric.Serialize(_floor.Body, _messages[i]);
            if (_decoders[i](_floor.RoundTrip(_send, _recv)) is not null) total++;
        }
        return total;
    }

    [Benchmark]
    public int Pipeline()
    {
        _sink.Total = 0;
        for (var i = 0; i < _messages.Length; i++)
        {
            var frame = _builders[i](_writer, (ushort)i, _send);
            // Deciphers in place and must run for each frame built, or _recv falls behind _send
            // and later frames turn to garbage.
            _recv.Crypt(frame.Span);
            // Must be set before Feed, because the sink decodes with whichever delegate it holds
            // when OnPacket is called.
            _sink.Decoder = _decoders[i];
            _decoder.Feed(frame.Span, _sink);
            frame.Return();
        }
        return _sink.Total;
    }

    private sealed class DecodingSink : IPacketSink
    {
        public int Total;
        public Func<ReadOnlyMemory<byte>, object?> Decoder = _ => null;

        public void OnPacket(PooledBytes packet)
        {
            // Slices off the head so the decoder sees only the body, and decodes before Return
            // gives the buffer back.
            if (Decoder(packet.Memory[PacketHead.HeadLength..]) is not null) Total++;
            packet.Return();
        }
    }

    // Each message encoded through its own type, as Net.Send<T> does.
    private static Func<FrameWriter, ushort, RC4, PooledBytes> Builder(object message)
    {
        // Reflection is spent here, during setup; the measured loop only calls the resulting
        // delegate.
        var method = typeof(FrameCodecBench).GetMethod(nameof(Typed), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(message.GetType());
        return (Func<FrameWriter, ushort, RC4, PooledBytes>)method.Invoke(null, [message])!;
    }

    private static Func<FrameWriter, ushort, RC4, PooledBytes> Typed<T>(object message)
    {
        var typed = (T)message;
        // The message is cast once and captured, so a call supplies just the writer, sequence
        // number and cipher.
        return (writer, seq, send) => writer.Build(101, seq, 0, typed, zip: true, send);
    }

    private static Func<ReadOnlyMemory<byte>, object?> Decoder(Type type)
    {
        var method = typeof(FrameCodecBench).GetMethod(nameof(Decode), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(type);
        return method.CreateDelegate<Func<ReadOnlyMemory<byte>, object?>>();
    }

    private static object? Decode<T>(ReadOnlyMemory<byte> bytes) where T : class => ProtoSerializer.Deserialize<T>(bytes);
}
