using System.Buffers.Binary;
using System.Reflection;
using Packet;
using TulkGame.Network;

namespace Client.Tests.Net;

/// <summary>
/// A seeded mutation fuzzer over the receive path: byte streams built from real frames of every catalogued message,
/// mutated, fed to the frame decoder at random splits, and every packet that comes out decoded as its message.
/// The designed outcomes are packets within the inflation cap, bodies the decoder reports lost
/// and null from the message decoder; anything else is a find. Deterministic for a seed.
/// </summary>
internal sealed class FrameFuzzer
{
    public const int MaxInflated = 64 * 1024;

    private static readonly MethodInfo s_deserialize = typeof(ProtoSerializer).GetMethods()
        .Single(m => m.Name == nameof(ProtoSerializer.Deserialize) && m.GetParameters()[0].ParameterType == typeof(byte[]));

    private static readonly Dictionary<ushort, Func<byte[], object?>> s_decoders = MessageCatalog.Entries.ToDictionary(
        e => (ushort)e.Id,
        e => (Func<byte[], object?>)s_deserialize.MakeGenericMethod(e.MessageType)
            .CreateDelegate(typeof(Func<,>).MakeGenericType(typeof(byte[]), e.MessageType)));

    private readonly Random _random;
    private readonly List<byte[]> _seeds;

    public FrameFuzzer(int seed)
    {
        _random = new Random(seed);
        _seeds = Seeds(new Random(seed ^ 0x5EED));
    }

    /// <summary>Inputs whose outcome was not one of the designed ones, with what happened.</summary>
    public List<(byte[] Input, string What)> Finds { get; } = new();

    public long Packets { get; private set; }
    public long Rejections { get; private set; }
    public long Messages { get; private set; }

    public void Run(int iterations)
    {
        for (var i = 0; i < iterations; i++) Check(Mutate());
    }

    /// <summary>Feeds one stream (split at random) and decodes what comes out; records a find when an outcome is not designed.</summary>
    public void Check(byte[] stream)
    {
        var decoder = new FrameDecoder(MaxInflated);
        var packets = new List<byte[]>();
        try
        {
            for (var at = 0; at < stream.Length;)
            {
                var take = Math.Min(stream.Length - at, 1 + _random.Next(Math.Max(1, stream.Length / 3 + 1)));
                decoder.Feed(stream.AsSpan(at, take), packets.Add, _ => Rejections++);
                at += take;
            }
        }
        catch (Exception e)
        {
            Finds.Add((stream, "frame decoder: " + e.GetType().Name + ": " + e.Message));
            return;
        }
        foreach (var packet in packets)
        {
            Packets++;
            if (packet.Length > MaxInflated)
            {
                Finds.Add((stream, $"a packet of {packet.Length} bytes passed the cap of {MaxInflated}"));
                return;
            }
            if (packet.Length < PacketHead.HeadLength) continue;
            var data = new PacketData(packet);
            // The id names the message; a wrong one is still decoded as some message.
            var decode = s_decoders.TryGetValue(data._head._id, out var d) ? d : s_decoders.Values.ElementAt(data._head._id % s_decoders.Count);
            try
            {
                if (decode(data._body) is not null) Messages++;
            }
            catch (Exception e)
            {
                Finds.Add((stream, "message decoder: " + e.GetType().Name + ": " + e.Message));
                return;
            }
        }
    }

    private byte[] Mutate()
    {
        var input = new List<byte>(_seeds[_random.Next(_seeds.Count)]);
        var rounds = 1 + _random.Next(4);
        for (var r = 0; r < rounds; r++)
        {
            switch (_random.Next(8))
            {
                case 0 when input.Count > 0: // flip a bit
                    var at = _random.Next(input.Count);
                    input[at] ^= (byte)(1 << _random.Next(8));
                    break;
                case 1 when input.Count > 0: // a telling byte
                    input[_random.Next(input.Count)] = (byte)(_random.Next(3) switch { 0 => 0, 1 => 0xFF, _ => _random.Next(256) });
                    break;
                case 2: // insert random bytes
                    var insert = new byte[1 + _random.Next(16)];
                    _random.NextBytes(insert);
                    input.InsertRange(_random.Next(input.Count + 1), insert);
                    break;
                case 3 when input.Count > 1: // cut a range
                    var from = _random.Next(input.Count);
                    input.RemoveRange(from, Math.Min(input.Count - from, 1 + _random.Next(16)));
                    break;
                case 4 when input.Count > 4: // repeat a range
                    var start = _random.Next(input.Count - 1);
                    var count = Math.Min(input.Count - start, 1 + _random.Next(64));
                    input.InsertRange(_random.Next(input.Count), input.GetRange(start, count));
                    break;
                case 5: // join another stream
                    input.AddRange(_seeds[_random.Next(_seeds.Count)]);
                    break;
                case 6 when input.Count >= 4: // rewrite a frame header's length or flag
                    var header = BinaryPrimitives.ReadUInt32LittleEndian(input.GetRange(0, 4).ToArray());
                    header = _random.Next(2) == 0 ? header ^ FrameCodec.PACKET_ZIP : (header & 0xFFFF0000) | (uint)_random.Next(0x10000);
                    var bytes = BitConverter.GetBytes(header);
                    for (var k = 0; k < 4; k++) input[k] = bytes[k];
                    break;
                default: // cut short
                    if (input.Count > 1)
                    {
                        var cut = 1 + _random.Next(input.Count - 1);
                        input.RemoveRange(cut, input.Count - cut);
                    }
                    break;
            }
        }
        return input.ToArray();
    }

    /// <summary>Real frames: a message of every catalogued kind, plain and compressed, plus zlib bodies that ask for odd things.</summary>
    private static List<byte[]> Seeds(Random random)
    {
        var codec = new ZlibCodec();
        var seeds = new List<byte[]>();
        foreach (var entry in MessageCatalog.Entries)
        {
            var message = Activator.CreateInstance(entry.MessageType)!;
            Fill(message, random);
            var body = (byte[])typeof(ProtoSerializer).GetMethod(nameof(ProtoSerializer.Serialize))!
                .MakeGenericMethod(entry.MessageType).Invoke(null, [message])!;
            var head = new PacketHead((ushort)entry.Id, (ushort)random.Next(1, 60000), 0);
            seeds.Add(FrameCodec.BuildFrame(head, body, zip: false, send: null, codec));
            seeds.Add(FrameCodec.BuildFrame(head, [.. body, .. new byte[200]], zip: true, send: null, codec));
        }
        seeds.Add([.. BitConverter.GetBytes(FrameCodec.PACKET_ZIP | 13u), 0x78, 0xBB, 0, 0, 0, 1, 0x4B, 0x04, 0x00, 0, 0, 0, 0]);
        var bomb = FrameCodec.BuildFrame(new byte[MaxInflated + 10], zip: true, send: null, codec);
        seeds.Add(bomb);
        return seeds;
    }

    /// <summary>Gives a message's settable strings, numbers and byte fields some values, so that seeds carry real fields.</summary>
    private static void Fill(object message, Random random)
    {
        foreach (var p in message.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite))
        {
            var t = p.PropertyType;
            object? value = t == typeof(string) ? "s" + random.Next(1000)
                : t == typeof(int) ? random.Next(-1000, 1000)
                : t == typeof(uint) ? (uint)random.Next(1000)
                : t == typeof(long) ? (long)random.Next() << 8
                : t == typeof(ulong) ? (ulong)random.Next() << 8
                : t == typeof(bool) ? true
                : t == typeof(byte[]) ? new byte[] { 1, 2, 3 }
                : null;
            if (value is not null) p.SetValue(message, value);
        }
    }
}
