/*
 * Exercises how the client's net opens a connection: retry pauses, skipping of bad addresses,
 * shuffling of the list, and attempts that finish late. The harness steps the connect routine
 * frame by frame on its own clock, so a test can stop between attempts, change the server's state
 * and carry on. Timing is judged from the clock and the logged attempt lines. The late-attempt
 * tests replace the client's connect step with one held back by a task the test completes itself.
 */
using System.Net;
using System.Net.Sockets;
using TulkGame.Network;

namespace DevServer.Tests.Game;

public class ConnectTests
{
    /// <summary>
    /// A loopback port that refuses connections for as long as the socket holding it is open: bound, never listening,
    /// so no other test's listener can take it meanwhile.
    /// </summary>
    private static Socket ClosedPort(out int port)
    {
        // The caller owns the returned socket, and disposing it frees the port for a real
        // listener.
        var holder = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system choose a free port, so the number can be read only after the
        // bind.
        holder.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        port = ((IPEndPoint)holder.LocalEndPoint!).Port;
        return holder;
    }

    [Fact]
    public async Task With_the_server_down_five_attempts_follow_pauses_of_0_1_2_4_8_seconds()
    {
        await using var h = new NetHarness(startServer: false);
        using var closed = ClosedPort(out var port);
        var start = h.Clock.NowMs;
        h.Run(h.Net.Open(new List<string> { "127.0.0.1:" + port }), msPerFrame: 20);

        Assert.False(h.Net.Connected);
        var attempts = h.TimedLines.Where(l => l.Line.EndsWith("次尝试连接...", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "第1次尝试连接...", "第2次尝试连接...", "第3次尝试连接...", "第4次尝试连接...", "第5次尝试连接..." },
            attempts.Select(a => a.Line));
        // Putting the start time in front gives six times and so five gaps. The first gap has no
        // earlier attempt in it, only the pause of 0.
        var starts = new[] { start }.Concat(attempts.Select(a => a.At)).ToArray();
        var pauses = new ulong[] { 0, 1000, 2000, 4000, 8000 };
        for (var i = 0; i < 5; i++)
        {
            // The gap holds the pause and the refused attempt before it, which waits at most its time-out.
            var gap = starts[i + 1] - starts[i];
            // The extra 50 ms leaves room for the 20 ms frames, as a pause can end only on a
            // frame. The fourth gap, for example, must last at least 4000 ms and at most 4000 plus
            // the time-out plus 50.
            Assert.InRange(gap, pauses[i], pauses[i] + TcpClientConnector.CONNECT_TIMEOUT + 50);
        }
        // Counted once for the whole run, not once per attempt.
        Assert.Equal(1, h.Count("服务器["));
    }

    [Fact]
    public async Task Entries_without_a_valid_port_are_skipped_and_the_good_one_connects()
    {
        await using var h = new NetHarness();
        // The bad entries have no port, a port that is not a number, and one above 65535. They
        // come before the good address, so all three must be passed over to reach it.
        var urls = new List<string> { "127.0.0.1", "127.0.0.1:http", "127.0.0.1:70000", h.Server.Url };
        h.Net.Shuffler = new InOrder();
        h.Run(h.Net.Open(urls));
        // Confirms that the shuffler left the order alone; otherwise the good address might have
        // been tried first and the skips not seen.
        Assert.Equal(h.Server.Url, urls[3]);
        Assert.True(h.Net.Connected);
        Assert.Equal(3, h.Lines.Count(l => l.EndsWith("has no valid port; skipped", StringComparison.Ordinal)));
        // The log must not show the cipher key as hex, in upper or lower case.
        Assert.DoesNotContain(h.Lines, l => l.Contains(Convert.ToHexString(NetSettings.Default.CipherKey), StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task The_list_is_shuffled_in_place_with_every_order_possible()
    {
        await using var h = new NetHarness();
        var seen = new HashSet<string>();
        // Three entries have 3! = 6 orders. The seeds are fixed, so a given runtime repeats the
        // same result, and the loop ends early once all six have been seen.
        for (var seed = 0; seed < 60 && seen.Count < 6; seed++)
        {
            var urls = new List<string> { "a", "b", h.Server.Url };
            h.Net.Shuffler = new Random(seed);
            h.Run(h.Net.Open(urls));
            // The server's address varies with its port, so it is written as "s" to make orders
            // comparable between rounds. The caller's own list is read, which shows that the
            // shuffle happens in place.
            seen.Add(string.Join(",", urls.Select(u => u.Length > 1 ? "s" : u)));
        }
        Assert.Equal(6, seen.Count);
    }

    /// <summary>Leaves the list in its order.</summary>
    private sealed class InOrder : Random
    {
        /// <summary>
        /// In a shuffle that swaps item i with one drawn from Next(i, count), the lower bound swaps
        /// every item with itself.
        /// </summary>
        public override int Next(int minValue, int maxValue) => minValue;
    }

    [Fact]
    public async Task An_empty_list_reports_a_network_error_and_leaves_the_net_unconnected()
    {
        await using var h = new NetHarness();
        // Connecting first shows that opening an empty list also drops a connection that was live.
        await h.ConnectAsync();
        h.Run(h.Net.Open(new List<string>()));
        Assert.False(h.Net.Connected);
        Assert.Contains("no server address to connect to", h.Lines);
    }

    [Fact]
    public async Task A_server_that_accepts_late_is_reached_on_the_third_attempt()
    {
        var closed = ClosedPort(out var port);
        // The server is given the held port but not started, so the early attempts are refused.
        await using var h = new NetHarness(new DevServer.Game.GameServerOptions { Port = port, Log = _ => { } }, startServer: false);
        var routine = h.Net.StartRoutine(h.Net.Open(new List<string> { "127.0.0.1:" + port }));
        h.StepUntil(() => h.Count("第2次尝试连接...") == 1, 50);
        // Waiting for the second refusal matters: if the port were opened sooner, the second
        // attempt could still succeed. What remains is the 2 second pause before the third.
        h.StepUntil(() => h.Net.CurrentClient is { } c && !c.Connected && h.Lines.Count(l => l.Contains("refused", StringComparison.OrdinalIgnoreCase)) >= 2, 50);
        // The holder must let go of the port before the server can bind it.
        closed.Dispose();
        h.Server.Start();
        h.StepUntil(() => routine.IsDone, 50);
        Assert.True(h.Net.Connected);
        Assert.Equal(3, h.Lines.Count(l => l.EndsWith("次尝试连接...", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task After_an_attempt_given_up_as_slow_the_connection_from_the_client_is_its_live_one()
    {
        await using var h = new NetHarness();
        using var abandoned = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        var late = new TaskCompletionSource();
        var attempts = 0;
        // The counter is shared by the clients of all attempts, so only the first is held back. It
        // connects a separate socket, leaving the client's own unconnected, and that is why the
        // attempt times out.
        h.Net.ConfigureClient = client => client.ConnectStarter = async (socket, addresses, port) =>
        {
            if (Interlocked.Increment(ref attempts) > 1)
            {
                await socket.ConnectAsync(addresses, port);
                return;
            }
            // The server takes a connection for the first attempt, but word of it comes only after the client gave up.
            await abandoned.ConnectAsync(addresses, port);
            await late.Task;
        };
        var routine = h.Net.StartRoutine(h.Net.Open(new List<string> { h.Server.Url }));
        h.StepUntil(() => h.Server.HeldConnections.Waiting == 1, what: "the first attempt's connection");
        h.StepUntil(() => routine.IsDone, 100);
        // Completed only after the second attempt has won, so the late word from the first arrives
        // while a live connection exists and must not disturb it.
        late.SetResult();
        Assert.True(h.Net.Connected);
        Assert.Equal(2, attempts);

        // The server has also accepted the abandoned socket, so the right connection is found by
        // the client's local end point. The ping then proves that the two ends belong together.
        var connection = await h.Server.ConnectionFromAsync(h.Net.CurrentClient!.LocalEndPoint!, TimeSpan.FromSeconds(10));
        h.Net.Send((ushort)Packet.ID.CLIENT_PING, new Packet.ClientPing(), keep: false);
        var ping = await connection.NextPacketAsync(TimeSpan.FromSeconds(10));
        Assert.Equal((ushort)Packet.ID.CLIENT_PING, ping._head._id);
    }

    [Fact]
    public async Task A_socket_connected_in_time_whose_start_is_late_is_waited_for_and_then_sends_at_once()
    {
        await using var h = new NetHarness();
        var late = new TaskCompletionSource();
        var firstConnected = false;
        var attempts = 0;
        // Here the client's own socket does connect, and only the task reporting it stays open.
        // That is the difference from the test above, and it leads to waiting instead of a new
        // attempt.
        h.Net.ConfigureClient = client => client.ConnectStarter = async (socket, addresses, port) =>
        {
            Interlocked.Increment(ref attempts);
            await socket.ConnectAsync(addresses, port);
            // The continuation may run on another thread than the one stepping the frames, hence
            // the volatile write and read.
            Volatile.Write(ref firstConnected, true);
            await late.Task;
        };
        var routine = h.Net.StartRoutine(h.Net.Open(new List<string> { h.Server.Url }));
        h.StepUntil(() => Volatile.Read(ref firstConnected), what: "the socket");
        var connectedAt = h.Clock.NowMs;
        // Stops at whichever comes first, so the routine still being unfinished afterwards means
        // that twice the time-out passed without the net giving up.
        h.StepUntil(() => routine.IsDone || h.Clock.NowMs > connectedAt + 2 * TcpClientConnector.CONNECT_TIMEOUT, 100);
        Assert.False(routine.IsDone);
        Assert.False(h.Net.Connected);

        late.SetResult();
        h.StepUntil(() => routine.IsDone, 100);
        Assert.True(h.Net.Connected);
        // Sent as soon as the routine ends, before the server side is looked up, so the connection
        // must already be able to send.
        h.Net.Send((ushort)Packet.ID.CLIENT_PING, new Packet.ClientPing(), keep: false);
        var connection = await h.Server.ConnectionFromAsync(h.Net.CurrentClient!.LocalEndPoint!, TimeSpan.FromSeconds(10));
        var ping = await connection.NextPacketAsync(TimeSpan.FromSeconds(10));
        Assert.Equal((ushort)Packet.ID.CLIENT_PING, ping._head._id);
        // One attempt in all: the long wait did not start a second connection.
        Assert.Equal(1, attempts);
    }
}
