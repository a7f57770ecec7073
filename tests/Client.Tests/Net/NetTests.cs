/*
 * Drives Net without a network. Receive queues a packet on the client through Deliver, and
 * _world.Step runs a frame in which Net drains the queue, moves its counters, trims the packets
 * that the ack covers and calls Dispatcher. On the sending side Keep sends requests that stay in
 * RetransQueue, and Kept reads their sequence numbers back. A second class covers Net.Instance and
 * the state that belongs to one NetWorld and not to another.
 */
using Packet;
using TulkGame.Network;

namespace Client.Tests.Net;

/// <summary>The net's counters, kept packets and dispatch, fed through a TCP client that has no socket.</summary>
public class NetTests : IDisposable
{
    private readonly NetWorld _world = new();
    private readonly TcpClient _client = new("127.0.0.1", 9, zip: true);
    private readonly List<(ushort Id, byte[] Body, int Frame)> _dispatched = new();

    public NetTests()
    {
        // Records the frame number with each packet, so that tests can tell in which step it was
        // dispatched.
        Net.Dispatcher = (id, body) => _dispatched.Add((id, body, _world.Host.FrameCount));
        Net.UseClient(_client, connected: false);
    }

    private TulkGame.Network.Net Net => _world.Net;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Queues the packet and no more: counters, trimming and dispatch do not change until the next
    /// Step.
    /// </summary>
    private void Receive(ushort id, ushort seq, ushort ack, byte[]? body = null) =>
        _client.Deliver(new PacketData(new PacketHead(id, seq, ack), body ?? Array.Empty<byte>()).ToArray());

    private ushort[] Kept() => Net.RetransQueue.Select(p => p._head._seq).ToArray();

    private void Keep(int count)
    {
        for (var i = 0; i < count; i++) Net.Send((ushort)ID.LISTROLE_REQ, new ListRoleReq(), keep: true);
    }

    [Fact]
    public void Numbers_start_at_one_after_close_and_wrap_past_65535()
    {
        Net.Close();
        Net.Send((ushort)ID.QUEUEINFO_REQ, new QueueInfoReq(), keep: true);
        var first = Assert.Single(Net.RetransQueue)._head;
        Assert.Equal((1, 0), (first._seq, first._ack));

        // From 65534 the next three numbers are 65535, 0 and 1. The leading 1 in the expected list
        // is the packet sent before, which is still kept.
        Net.SetCounters(65534, 0);
        Keep(3);
        Assert.Equal(new ushort[] { 1, 65535, 0, 1 }, Kept());
    }

    /// <summary>
    /// A kept number counts as covered when the ack lies at or shortly after it, modulo 65,536. Ack
    /// 0 covers 65534, 65535 and 0 at distances 2, 1 and 0, but not 1, which it would reach only
    /// after 65,535 steps. Ack 40000 is 39,999 past 1, more than half the circle, so it counts as
    /// old and trims nothing.
    /// </summary>
    [Theory]
    [InlineData(new ushort[] { 65534, 65535, 0, 1 }, 0, new ushort[] { 1 })]
    [InlineData(new ushort[] { 5, 6, 7 }, 3, new ushort[] { 5, 6, 7 })]
    [InlineData(new ushort[] { 5, 6, 7 }, 6, new ushort[] { 7 })]
    [InlineData(new ushort[] { 65535, 0 }, 65535, new ushort[] { 0 })]
    [InlineData(new ushort[] { 1, 2 }, 40000, new ushort[] { 1, 2 })]
    public void An_ack_trims_the_kept_packets_it_covers_in_circular_order(ushort[] kept, ushort ack, ushort[] left)
    {
        // The counter is raised before it is used, so it starts one below the first number wanted.
        Net.SetCounters((ushort)(kept[0] - 1), 0);
        Keep(kept.Length);
        Assert.Equal(kept, Kept());
        Receive(0, 1, ack);
        _world.Step();
        Assert.Equal(left, Kept());
    }

    [Fact]
    public void An_unhandled_id_still_moves_the_counters_and_trims()
    {
        // The real factory replaces the recording dispatcher, and no handler is registered for
        // 4321.
        Net.Dispatcher = PacketHandlerFactory.Process;
        Keep(2);
        Receive(4321, 77, 1);
        _world.Step();
        Assert.Equal(77, Net.RecvSeq);
        Assert.Equal(new ushort[] { 2 }, Kept());
        Assert.Equal(1, _world.Count("[消息处理]消息未处理，消息ID = 4321"));
        Net.Send((ushort)ID.QUEUEINFO_REQ, new QueueInfoReq(), keep: true);
        // An outgoing head acknowledges the last sequence number received, even though nothing
        // handled that packet.
        Assert.Equal(77, Net.RetransQueue.Last()._head._ack);
    }

    [Fact]
    public void Wait_restore_takes_the_next_ack_as_the_send_counter()
    {
        // The first packet's ack of 40 becomes the send counter and ends the waiting. The second
        // packet's ack of 2 must then leave it alone, so the next number sent is 41.
        Net.ResetSeqAndWaitRestore();
        Receive(0, 9, 40);
        Receive(0, 10, 2);
        _world.Step();
        Keep(1);
        Assert.Equal(new ushort[] { 41 }, Kept());
        Assert.False(Net.WaitRestore);
    }

    [Fact]
    public void Reverifying_numbers_every_packet_one_and_leaves_the_counter()
    {
        Net.SetCounters(20, 0);
        Net.SetUseReverifyingSeq(true);
        // Both packets get number 1 while the switch is on, and the counter stays at 20 for the
        // normal numbering to resume from.
        Keep(2);
        Net.SetUseReverifyingSeq(false);
        Assert.Equal(new ushort[] { 1, 1 }, Kept());
        Assert.Equal(20, Net.SendSeq);
    }

    [Fact]
    public void Retransmission_renumbers_from_the_counter_and_keeps_the_queue()
    {
        // With nothing kept, a retransmission leaves the counter where it was.
        Net.RetransCmd();
        Assert.Equal(0, Net.SendSeq);
        Keep(3);
        // Ack 0 covers none of 1, 2 and 3, so this packet sets the received counter and trims
        // nothing.
        Receive(0, 5, 0);
        _world.Step();
        // The three kept packets take the numbers after 10, and their heads are rewritten to
        // acknowledge 5, the received counter of now and not that of the first sending.
        Net.SetCounters(10, 5);
        Net.RetransCmd();
        Assert.Equal(new ushort[] { 11, 12, 13 }, Kept());
        Assert.All(Net.RetransQueue, p => Assert.Equal(5, p._head._ack));
        Assert.Equal(13, Net.SendSeq);
    }

    [Fact]
    public void Every_waiting_packet_is_dispatched_in_one_frame_on_the_stepping_thread()
    {
        var thread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        Net.Dispatcher = (id, body) =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            _dispatched.Add((id, body, _world.Host.FrameCount));
        };
        // The one-byte body repeats the id, so the bodies also show that the order of arrival was
        // kept.
        for (ushort i = 1; i <= 50; i++) Receive(i, i, 0, new[] { (byte)i });
        _world.Step();
        Assert.Equal(50, _dispatched.Count);
        Assert.Single(_dispatched.Select(d => d.Frame).Distinct());
        Assert.All(threads, t => Assert.Equal(thread, t));
        Assert.Equal(Enumerable.Range(1, 50).Select(i => (byte)i), _dispatched.Select(d => d.Body[0]));
        // A second step with nothing new queued must not dispatch a packet again.
        _world.Step();
        Assert.Equal(50, _dispatched.Count);
    }

    [Fact]
    public void A_failing_handler_ends_the_frame_and_the_rest_wait_for_the_next()
    {
        Net.Dispatcher = (id, body) =>
        {
            // The packet is recorded before the throw, so id 2 shows up once: it was taken off the
            // queue and is not tried again, while id 3 waits for the next step.
            _dispatched.Add((id, body, _world.Host.FrameCount));
            if (id == 2) throw new InvalidOperationException("handler failed");
        };
        Receive(1, 1, 0);
        Receive(2, 2, 0);
        Receive(3, 3, 0);
        _world.Step();
        Assert.Equal(new ushort[] { 1, 2 }, _dispatched.Select(d => d.Id));
        Assert.Contains(_world.Lines, l => l.Contains("handler failed", StringComparison.Ordinal));
        _world.Step();
        Assert.Equal(new ushort[] { 1, 2, 3 }, _dispatched.Select(d => d.Id));
    }

    [Fact]
    public void A_packet_shorter_than_its_head_is_dropped_and_the_drain_goes_on()
    {
        _client.Deliver(new byte[] { 1, 2, 3 });
        Receive(8, 1, 0);
        _world.Step();
        Assert.Equal(new ushort[] { 8 }, _dispatched.Select(d => d.Id));
        Assert.Contains(_world.Lines, l => l.Contains("shorter than its head", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lost_socket_is_reported_once_and_close_reports_nothing()
    {
        var reports = 0;
        Net.OnDisconnectHandler += () => reports++;
        // The client has no socket but is declared connected, so the first step sees a lost
        // connection and reports it. The second step finds Net already disconnected and must stay
        // silent.
        Net.UseClient(_client, connected: true);
        _world.Step();
        _world.Step();
        Assert.Equal(1, reports);
        Assert.False(Net.Connected);

        Net.UseClient(new TcpClient("127.0.0.1", 9, zip: true), connected: true);
        // Close comes before any step could notice the missing socket, so ending the session on
        // purpose does not count as a loss.
        Net.Close();
        _world.Step();
        Assert.Equal(1, reports);
    }

    [Fact]
    public void Close_resets_the_session_and_the_relogin_flags()
    {
        // Sets up a used session with sent packets, a received number, both relogin flags and a
        // heartbeat, so that Close has something to clear.
        Keep(2);
        Receive(0, 9, 0);
        _world.Step();
        Net.ResetSeqAndWaitRestore();
        Net.SetUseReverifyingSeq(true);
        Net.StartHeartBeat();
        Net.Close();
        Assert.Empty(Net.RetransQueue);
        Assert.Equal((0, 0), (Net.SendSeq, Net.RecvSeq));
        Assert.False(Net.WaitRestore);
        Assert.False(Net.UseReverifyingSeq);
        Assert.Null(Net.HeartBeat);
        Assert.Null(Net.CurrentClient);
    }

    [Fact]
    public void A_message_that_does_not_encode_or_frame_is_refused_and_nothing_advances()
    {
        Assert.Throws<InvalidOperationException>(() => Net.Send(9, new object(), keep: true));
        Assert.Throws<PacketTooLargeException>(() =>
            Net.Send((ushort)ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = Random(70_000) }, keep: true));
        // With no client left, a message too large to frame must still be refused and not queued,
        // because a kept packet is there to be framed again later.
        Net.Close();
        Assert.Throws<PacketTooLargeException>(() =>
            Net.Send((ushort)ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = Random(70_000) }, keep: true));
        Assert.Equal(0, Net.SendSeq);
        Assert.Empty(Net.RetransQueue);
        // 100,000 zeros pass the limit because they deflate to far less, so this send succeeds and
        // takes number 1.
        Net.Send((ushort)ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = new byte[100_000] }, keep: true);
        Assert.Equal(1, Net.SendSeq);
    }

    [Fact]
    public void Without_a_client_a_kept_packet_still_waits_in_the_queue()
    {
        Net.Close();
        Net.Send((ushort)ID.ENTERROLE_REQ, new EnterRoleReq { roleid = 5 }, keep: true);
        // A packet that is not kept still uses up a number: the queue holds 1 while the counter
        // stands at 2.
        Net.Send((ushort)ID.LOGOUT_REQ, new LogoutReq(), keep: false);
        Assert.Equal(new ushort[] { 1 }, Kept());
        Assert.Equal(2, Net.SendSeq);
    }

    private static byte[] Random(int length)
    {
        var bytes = new byte[length];
        new Random(3).NextBytes(bytes);
        return bytes;
    }
}

public class NetInstanceTests
{
    [Fact]
    public void Instance_is_found_or_made_once_kept_across_scenes_and_closed_with_its_object()
    {
        using var world = new NetWorld();
        var net = TulkGame.Network.Net.Instance;
        Assert.Equal("Net", net.SceneObject.Name);
        Assert.True(net.SceneObject.IsPersistent);
        Assert.Same(net, TulkGame.Network.Net.Instance);

        // Attaches a client so that its disappearance shows that destroying the scene object
        // closed the net.
        net.UseClient(new TcpClient("127.0.0.1", 9, zip: true), connected: false);
        OvixEngine.EngineObject.DestroyImmediate(net.SceneObject);
        Assert.Null(net.CurrentClient);

        // With the first net destroyed, Instance must pick up a component that already exists on
        // another object before it makes one of its own.
        var found = new OvixEngine.SceneObject("Other").AddComponent<TulkGame.Network.Net>();
        Assert.Same(found, TulkGame.Network.Net.Instance);
    }

    [Fact]
    public void Two_client_worlds_each_have_their_own_net_handlers_and_settings()
    {
        using var first = new NetWorld();
        var firstNet = TulkGame.Network.Net.Instance;
        // Constructing the handler registers it, in the world that is current at that moment.
        var firstHandler = new PacketHandlerClientPingRep();
        TulkGame.Network.Client.Zone = 1;
        // A new world becomes the current one, so the static lookups below now read its state: a
        // different net, no handler and a zone of 0.
        using var second = new NetWorld();
        Assert.NotSame(firstNet, TulkGame.Network.Net.Instance);
        Assert.Null(PacketHandlerFactory.Find((ushort)ID.CLIENT_PING));
        Assert.Equal(0, TulkGame.Network.Client.Zone);
        TulkGame.Network.Client.Zone = 2;

        // Switching back must bring up the first world's values unchanged, including zone 1 after
        // the second world set its own to 2.
        first.Host.MakeCurrent();
        Assert.Same(firstNet, TulkGame.Network.Net.Instance);
        Assert.Same(firstHandler, PacketHandlerFactory.Find((ushort)ID.CLIENT_PING));
        Assert.Equal(1, TulkGame.Network.Client.Zone);
    }
}
