/*
 * Covers the packet trace, the device and server clocks, and the ordering of sequence numbers. The
 * trace tests read the lines NetDebugUtil logs through a NetWorld, so the world must exist before
 * the first print. The server time test replaces ServerTime.DeviceNow with fixed readings, which
 * makes its results exact.
 */
using TulkGame.Network;

namespace Client.Tests.Net;

public class TraceAndTimeTests
{
    [Fact]
    public void Send_trace_logs_the_head_then_length_and_dump()
    {
        using var world = new NetWorld();
        NetDebugUtil.PrintDataSend(new byte[] { 1, 0, 2, 0, 3, 0 });
        var lines = world.Lines;
        Assert.Equal(2, lines.Count);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{4}：\[消息发送\]，消息ID:1, 消息序号:2, 确认序号:3$", lines[0]);
        Assert.EndsWith("：[发送数据], 长度:6, 内容:01 00 02 00 03 00 ", lines[1]);
    }

    [Fact]
    public void Receive_trace_uses_its_own_texts()
    {
        using var world = new NetWorld();
        // Id 0x10 appears as decimal 16 in the head line and as hex 10 in the dump.
        NetDebugUtil.PrintDataRecv(new byte[] { 0x10, 0, 2, 0, 3, 0, 0xAB });
        Assert.EndsWith("：[消息接收], 消息ID:16, 消息序号:2, 确认序号:3", world.Lines[0]);
        Assert.EndsWith("：[接收数据], 内容:10 00 02 00 03 00 AB ", world.Lines[1]);
        Assert.Throws<EndOfStreamException>(() => NetDebugUtil.PrintDataRecv(new byte[3]));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(23)]
    public void Trace_never_shows_credentials_or_tokens(ushort id)
    {
        using var world = new NetWorld();
        var packet = new PacketData(new PacketHead(id, 1, 0), "secret"u8.ToArray()).ToArray();
        NetDebugUtil.PrintDataSend(packet);
        NetDebugUtil.PrintDataRecv(packet);
        // 73 65 63 is how the dump would show "sec", the start of the body.
        Assert.DoesNotContain(world.Lines, l => l.Contains("73 65 63", StringComparison.Ordinal));
        Assert.Contains(world.Lines, l => l.Contains("<hidden>", StringComparison.Ordinal));
    }

    [Fact]
    public void Tick_count_is_wall_clock_milliseconds_since_1970()
    {
        var expected = (ulong)DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // The five-second allowance covers a slow run between the two clock readings.
        Assert.InRange(NetDebugUtil.GetTickCount(), expected, expected + 5000);
    }

    [Fact]
    public void Server_time_runs_at_the_synced_offset()
    {
        var utc = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        // The local reading is set eight hours ahead by hand, and the expected local time follows
        // from that difference.
        var local = new DateTime(2026, 1, 2, 11, 4, 5, DateTimeKind.Local);
        using var world = new NetWorld();
        ServerTime.DeviceNow = () => (utc, local);
        var device = (ulong)new DateTimeOffset(utc).ToUnixTimeMilliseconds();
        Assert.Equal(device, ServerTime.GetCurTime());
        Assert.Equal(device + 8 * 3600_000UL, ServerTime.GetCurLocalTime());

        // The fraction is cut, not rounded: 90000.7 gives 90000. Local time follows its own synced
        // value, one second behind the device, rather than the 90-second offset.
        ServerTime.Init(device + 90000.7, device + 8 * 3600_000 - 1000);
        Assert.Equal(90000, ServerTime.Offset);
        Assert.Equal(device + 90000, ServerTime.GetCurTime());
        Assert.Equal(device + 8 * 3600_000UL - 1000, ServerTime.GetCurLocalTime());

        ServerTime.Init(device - 5000, 0);
        Assert.Equal(-5000, ServerTime.Offset);
        Assert.Equal(device - 5000, ServerTime.GetCurTime());
    }

    /// <summary>
    /// The expected results fit the distance seq - ack modulo 65536, which counts as after when it
    /// is above zero and below half the circle: 0 - 65535 wraps to 1, and 1 - 40000 wraps to 25537.
    /// </summary>
    [Theory]
    [InlineData(65535, 0, 0)]
    [InlineData(0, 65535, 1)]
    [InlineData(5, 3, 1)]
    [InlineData(3, 5, 0)]
    [InlineData(7, 7, 0)]
    [InlineData(1, 40000, 1)]
    public void Sequence_numbers_compare_around_the_circle(ushort seq, ushort ack, int after)
    {
        Assert.Equal(after == 1, SequenceNumbers.ComesAfter(seq, ack));
    }
}
