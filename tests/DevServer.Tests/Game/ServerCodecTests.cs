using System.IO.Compression;
using System.Net.Sockets;
using DevServer.Game;
using Packet;
using TulkGame.Network;

namespace DevServer.Tests.Game;

/// <summary>The server's wire bytes, read and written with a plain socket and a separate cipher.</summary>
public class ServerCodecTests : IAsyncLifetime
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(10);
    private readonly byte[] _key = NetSettings.Default.CipherKey;
    private GameServer _server = null!;
    private Socket _socket = null!;
    private ReferenceRc4 _read = null!;
    private ReferenceRc4 _write = null!;
    private GameConnection _connection = null!;

    public async Task InitializeAsync()
    {
        _server = new GameServer(new GameServerOptions { Log = _ => { } }).Start();
        _socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await _socket.ConnectAsync("127.0.0.1", _server.Port);
        _connection = await _server.NextConnectionAsync(s_limit);
        _read = new ReferenceRc4(_key);
        _write = new ReferenceRc4(_key);
    }

    public async Task DisposeAsync()
    {
        _socket.Dispose();
        await _server.DisposeAsync();
    }

    private async Task<byte[]> ReadAsync(int count)
    {
        var buffer = new byte[count];
        using var cts = new CancellationTokenSource(s_limit);
        for (var got = 0; got < count;)
        {
            var n = await _socket.ReceiveAsync(buffer.AsMemory(got), SocketFlags.None, cts.Token);
            Assert.NotEqual(0, n);
            got += n;
        }
        return _read.Apply(buffer);
    }

    private Task WriteAsync(string hex) => _socket.SendAsync(_write.Apply(Convert.FromHexString(hex)), SocketFlags.None);

    [Fact]
    public async Task A_packet_goes_out_as_header_head_and_message()
    {
        var body = ProtoSerializer.Serialize(new CreateRoleReq { nickname = "abc", role = 1 })!;
        _connection.SendPacket(new PacketHead(0x0102, 0x0304, 0x0506), body);
        Assert.Equal("0D000000" + "020104030605" + "0A036162631001", Convert.ToHexString(await ReadAsync(4 + 13)));
    }

    [Fact]
    public async Task A_129_byte_packet_is_compressed_and_a_128_byte_one_is_not()
    {
        _connection.SendPacket(new PacketHead(101, 1, 0), new byte[122]);
        Assert.Equal("80000000", Convert.ToHexString(await ReadAsync(4)));
        await ReadAsync(128);

        var payload = Enumerable.Range(0, 123).Select(i => (byte)i).ToArray();
        _connection.SendPacket(new PacketHead(101, 2, 0), payload);
        var header = BitConverter.ToUInt32(await ReadAsync(4));
        Assert.Equal(0x40000000u, header & 0xFFFF0000u);
        var zipped = await ReadAsync((int)(header & 0xFFFF));
        using var z = new ZLibStream(new MemoryStream(zipped), CompressionMode.Decompress);
        var packet = new MemoryStream();
        await z.CopyToAsync(packet);
        Assert.Equal(new byte[] { 101, 0, 2, 0, 0, 0 }.Concat(payload), packet.ToArray());
    }

    [Fact]
    public async Task A_client_frame_is_read_and_a_ping_answered_with_the_taken_number()
    {
        await WriteAsync("0D000000" + "090001000000" + "0A036162631001");
        var packet = await _connection.NextPacketAsync(s_limit);
        Assert.Equal((9, 1, 0), (packet._head._id, packet._head._seq, packet._head._ack));
        Assert.Equal("abc", ProtoSerializer.Deserialize<CreateRoleReq>(packet._body)!.nickname);

        await WriteAsync("06000000" + "010002000000");
        Assert.Equal("06000000" + "010001000200", Convert.ToHexString(await ReadAsync(10)));
        Assert.Equal(2, _connection.PacketsReceived);
    }

    [Fact]
    public async Task A_resent_number_already_taken_is_dropped()
    {
        await WriteAsync("06000000" + "070001000000");
        await WriteAsync("06000000" + "070001000000");
        await WriteAsync("06000000" + "070002000000");
        var first = await _connection.NextPacketAsync(s_limit);
        var second = await _connection.NextPacketAsync(s_limit);
        Assert.Equal((1, 2), (first._head._seq, second._head._seq));
        Assert.Equal(1, _connection.Session.DuplicatesDropped);
    }

    [Fact]
    public async Task A_frame_that_does_not_inflate_closes_the_connection()
    {
        // Header with the zip flag and 8 bytes that are no zlib stream.
        await WriteAsync("08000040" + "0001020304050607");
        var closed = await ReceiveEndAsync();
        Assert.True(closed);
    }

    private async Task<bool> ReceiveEndAsync()
    {
        using var cts = new CancellationTokenSource(s_limit);
        var buffer = new byte[64];
        while (true)
        {
            int n;
            try { n = await _socket.ReceiveAsync(buffer, SocketFlags.None, cts.Token); }
            catch (SocketException) { return true; }
            if (n == 0) return true;
        }
    }
}
