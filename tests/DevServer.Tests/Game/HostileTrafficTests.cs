/*
 * Feeds the frame decoder, the client's net and the game server with malformed, oversized,
 * excessive or absent traffic, and checks limits, closures and log lines. Some tests use
 * NetHarness for a real client; others open a raw socket through ConnectAsync so they can send
 * bytes the client would not, or nothing at all. Work on the other side runs concurrently, so
 * tests poll counters or wait for the close before asserting. Filled and Zlib build the payloads.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO.Compression;
using System.Net.Sockets;
using DevServer.Game;
using Packet;
using TulkGame.Network;

namespace DevServer.Tests.Game;

/// <summary>A hostile peer on either side of the loopback: memory stays bounded in bytes and every rejection says why.</summary>
public class HostileTrafficTests
{
    /// <summary>
    /// Upper bound for each wait. The polling loops simply stop at it, and the assertion after them
    /// then fails with the actual value instead of the test hanging.
    /// </summary>
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(10);

    /// <summary>A zlib stream that asks for a preset dictionary: the inflater's own exception, not a checksum failure.</summary>
    internal static byte[] PresetDictionaryBody() => [0x78, 0xBB, 0, 0, 0, 1, 0x4B, 0x04, 0x00, 0, 0, 0, 0];

    [Theory]
    [InlineData("preset dictionary")]
    [InlineData("not zlib")]
    [InlineData("truncated")]
    [InlineData("past the cap")]
    public void Every_malformed_compressed_frame_is_reported_lost_with_its_length(string kind)
    {
        // Truncation removes three of the four bytes of the closing zlib checksum. The last case
        // is a valid stream, but its 64 KiB of zeros inflates to twice the 32 KiB the decoder
        // below is given as its limit.
        var body = kind switch
        {
            "preset dictionary" => PresetDictionaryBody(),
            "not zlib" => [1, 2, 3, 4, 5, 6, 7, 8],
            "truncated" => Zlib(new byte[4000])[..^3],
            _ => Zlib(new byte[64 * 1024]),
        };
        // A frame is a four-byte header, holding the body length with the PACKET_ZIP flag OR-ed
        // in, followed by the body. The length counts compressed bytes without the header: the
        // "not zlib" case has a body of 8 in a frame of 12, and 8 is what must be reported lost.
        var frame = new byte[4 + body.Length];
        BitConverter.GetBytes(FrameCodec.PACKET_ZIP | (uint)body.Length).CopyTo(frame, 0);
        body.CopyTo(frame, 4);
        var delivered = 0;
        var lost = new List<int>();
        new FrameDecoder(32 * 1024).Feed(frame, _ => delivered++, lost.Add);
        Assert.Equal(0, delivered);
        Assert.Equal(new[] { body.Length }, lost);
    }

    [Fact]
    public async Task A_flood_of_inflating_frames_holds_the_reader_back_at_the_byte_bound_and_loses_nothing()
    {
        const long bound = 8L << 20;
        await using var h = new NetHarness(settings: new NetSettings { MaxQueuedBytes = bound });
        // ConnectAsync returns the server's side of the connection, so the frames below travel
        // towards the client.
        var server = await h.ConnectAsync();
        const int frames = 200;
        // The payloads are nearly all zeros and just under 1 MiB each, so 200 of them inflate to
        // almost 200 MiB against a bound of 8 MiB. The index is stored in the payload to identify
        // each frame later.
        for (var i = 0; i < frames; i++)
            server.Send((ushort)ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = Filled((1 << 20) - 64, (byte)i) });
        var client = h.Net.CurrentClient!;
        var watch = Stopwatch.StartNew();
        while (client.QueuedBytes < bound - (2 << 20) && watch.Elapsed < s_limit) Thread.Sleep(5);
        // The loop ends once 6 MiB are queued; the extra pause gives a reader that ignores the
        // bound time to run past it before the check.
        await Task.Delay(200);
        Assert.InRange(client.QueuedBytes, bound - (2 << 20), bound);
        // At roughly 1 MiB a packet, a queue holding between 6 and 8 MiB contains 6 to 8 packets.
        Assert.InRange(client.QueuedCount, 6, 8);

        // Taking packets out makes room, so the held-back reader resumes. Comparing the last byte
        // of each body with 0 to 199 proves that no frame was lost, repeated or reordered.
        h.Drain(frames);
        Assert.Equal(Enumerable.Range(0, frames).Select(i => (byte)i), h.Received.Select(r => r.Body[^1]));
        Assert.Single(h.Lines, l => l.StartsWith($"receive queue full at {bound} bytes", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_server_logs_a_connection_it_rejects_with_the_reason()
    {
        // The server can log while the test is enumerating, which a plain list would not tolerate.
        var lines = new ConcurrentQueue<string>();
        await using var server = new GameServer(new GameServerOptions { Log = lines.Enqueue }).Start();
        using var socket = await ConnectAsync(server);
        var body = PresetDictionaryBody();
        var frame = new byte[4 + body.Length];
        BitConverter.GetBytes(FrameCodec.PACKET_ZIP | (uint)body.Length).CopyTo(frame, 0);
        body.CopyTo(frame, 4);
        // A raw socket bypasses the client's net, so the test applies the cipher itself.
        // Unencrypted, the frame would decipher to other bytes and not reach the zlib failure
        // expected here.
        await socket.SendAsync(new ReferenceRc4(NetSettings.Default.CipherKey).Apply(frame), SocketFlags.None);
        await AssertClosedAsync(socket);
        Assert.Contains(lines, l => l.StartsWith("rejected connection from 127.0.0.1:", StringComparison.Ordinal)
            && l.Contains("its frames do not decode: zlib body does not inflate", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_idle_connection_is_closed_after_the_setting_and_the_log_says_why()
    {
        var lines = new ConcurrentQueue<string>();
        await using var server = new GameServer(new GameServerOptions { IdleTimeout = TimeSpan.FromMilliseconds(300), Log = lines.Enqueue }).Start();
        using var socket = await ConnectAsync(server);
        await AssertClosedAsync(socket);
        Assert.Contains(lines, l => l.StartsWith("closing connection from 127.0.0.1:", StringComparison.Ordinal)
            && l.EndsWith("over the limit of 300 ms", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_thousand_idle_connections_leave_nothing_behind_once_closed()
    {
        await using var server = new GameServer(new GameServerOptions { Log = _ => { } }).Start();
        // The first connection is handled in a separate method so that no local of this test keeps
        // it reachable; otherwise the weak reference could not die.
        var first = await HoldFirstAsync(server);
        var sockets = new List<Socket>();
        for (var i = 0; i < 1000; i++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            await socket.ConnectAsync("127.0.0.1", server.Port);
            sockets.Add(socket);
        }
        // A client's connect can finish before the server has counted the connection, hence the
        // polling. The same watch also covers the closing phase, whose limit is therefore 20
        // seconds from here.
        var watch = Stopwatch.StartNew();
        while (server.HeldConnections.Open < 1000 && watch.Elapsed < s_limit) await Task.Delay(10);
        Assert.Equal(1000, server.HeldConnections.Open);
        foreach (var socket in sockets) socket.Dispose();
        while (server.HeldConnections.Open > 0 && watch.Elapsed < s_limit * 2) await Task.Delay(10);

        // Nobody took the accepted connections: only the latest few wait, and a closed one is garbage.
        Assert.Equal((0, GameServer.AcceptedKept), server.HeldConnections);
        // One collection may come too early, while finished asynchronous work still refers to the
        // connection, so up to five rounds are tried.
        for (var i = 0; i < 5 && first.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            await Task.Delay(50);
        }
        Assert.False(first.IsAlive);
    }

    /// <summary>One connection made, taken, closed and served to its end; only a weak reference comes back.</summary>
    private static async Task<WeakReference> HoldFirstAsync(GameServer server)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync("127.0.0.1", server.Port);
        var connection = await server.NextConnectionAsync(s_limit);
        socket.Dispose();
        // Disposing the client socket ends the connection, and Served completes when the server
        // has finished with it; only then is it fair to expect it to be collectable.
        await connection.Served.WaitAsync(s_limit);
        return new WeakReference(connection);
    }

    [Fact]
    public async Task The_received_packet_store_keeps_its_byte_bound_and_the_newest_packets()
    {
        var lines = new ConcurrentQueue<string>();
        const long bound = 64 * 1024;
        await using var server = new GameServer(new GameServerOptions { ReceivedStoreBytes = bound, Log = lines.Enqueue }).Start();
        await using var h = new NetHarness(server: server);
        var connection = await h.ConnectAsync();
        // About 400,000 bytes are sent into a store of 65,536, which holds some 16 packets of
        // 4000. The oldest survivor is therefore around index 84, which is why the test demands
        // more than 80.
        for (var i = 0; i < 100; i++)
            h.Net.Send((ushort)ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = Filled(4000, (byte)i) }, keep: false);
        var watch = Stopwatch.StartNew();
        while (connection.PacketsReceived < 100 && watch.Elapsed < s_limit) await Task.Delay(5);
        // The count includes packets that were since dropped, so it reaches 100 although few are
        // kept.
        Assert.Equal(100, connection.PacketsReceived);
        Assert.InRange(connection.KeptBytes, bound - 8000, bound);
        var oldest = await connection.NextPacketAsync(s_limit);
        Assert.True(ProtoSerializer.Deserialize<ScriptCallNtf>(oldest._body)!.buff![0] > 80);
        Assert.Single(lines, l => l.EndsWith($"received-packet store full at {bound} bytes; the oldest packets are dropped", StringComparison.Ordinal));
    }

    /// <summary>
    /// Marks both ends, so a test can identify the packet from the first payload byte or from the
    /// last byte of the serialized body. Length must be at least 1.
    /// </summary>
    private static byte[] Filled(int length, byte value)
    {
        var bytes = new byte[length];
        bytes[^1] = value;
        bytes[0] = value;
        return bytes;
    }

    private static byte[] Zlib(byte[] data)
    {
        var output = new MemoryStream();
        // The compressor must be disposed before the output is read, because disposing writes the
        // final block and the checksum.
        using (var z = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true)) z.Write(data);
        return output.ToArray();
    }

    private static async Task<Socket> ConnectAsync(GameServer server)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync("127.0.0.1", server.Port);
        // Waits until the server has accepted the connection, and takes it from the waiting ones.
        await server.NextConnectionAsync(s_limit);
        return socket;
    }

    private static async Task AssertClosedAsync(Socket socket)
    {
        // Data received before the close is skipped, and a read of 0 bytes ends the loop. If the
        // server keeps the socket open, the cancellation exception is not caught and fails the
        // test.
        using var cts = new CancellationTokenSource(s_limit);
        var buffer = new byte[256];
        try
        {
            while (await socket.ReceiveAsync(buffer, SocketFlags.None, cts.Token) > 0) { }
        }
        catch (SocketException)
        {
            // A reset is a close too.
        }
    }
}
