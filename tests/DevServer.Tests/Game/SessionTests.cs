/*
 * Drives the client's network layer against a development server and checks both ends of the
 * connection. Each test builds its own NetHarness, gets the server's end from ConnectAsync, and
 * then advances the client by hand with Step, StepUntil, Drain or Run. The two ends do not run in
 * step, so tests wait in NextPacketAsync where the next action depends on the server having a
 * packet. Results are read from what the harness records in Received, Disconnects and Lines.
 * Received keeps growing within a test, so Drain takes a running total, not a number of new
 * packets.
 */
using System.Diagnostics;
using DevServer.Game;
using Packet;
using TulkGame.Network;
using Xunit.Abstractions;

namespace DevServer.Tests.Game;

/// <summary>The client's net against the development server: acks, heartbeat, loss, dispatch and relogin.</summary>
public class SessionTests(ITestOutputHelper output)
{
    /// <summary>
    /// Upper bound for a single wait on the server or the queue; a test that passes normally ends
    /// far sooner.
    /// </summary>
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task Kept_packets_leave_the_queue_once_an_ack_covers_them()
    {
        await using var h = new NetHarness();
        var server = await h.ConnectAsync();
        // The kept requests take sequence numbers 1 to 3. The logout takes number 4 but is sent
        // with keep false, so the queue still holds three.
        for (var i = 0; i < 3; i++) h.Net.Send((ushort)ID.LISTROLE_REQ, new ListRoleReq(), keep: true);
        h.Net.Send((ushort)ID.LOGOUT_REQ, new LogoutReq(), keep: false);
        Assert.Equal(3, h.Net.RetransQueue.Count);
        await server.NextPacketAsync(s_limit, p => p._head._seq == 2);

        // The hand-built head acknowledges 2, which removes packets 1 and 2 and leaves 3. Waiting
        // for number 2 first means the server has really received what it acknowledges.
        server.SendPacket(new PacketHead((ushort)ID.LISTROLE_REP, 1, 2), Array.Empty<byte>());
        h.Drain(1);
        Assert.Equal(new ushort[] { 3 }, h.Net.RetransQueue.Select(p => p._head._seq));

        // The server must have number 4 before it sends, so that the acknowledgement in its own
        // reply reaches past 3 and empties the queue.
        await server.NextPacketAsync(s_limit, p => p._head._seq == 4);
        server.Send((ushort)ID.LISTROLE_REP, new ListRoleRep());
        h.Drain(2);
        Assert.Empty(h.Net.RetransQueue);
        // Two packets have arrived but RecvSeq is 1, so it is not a count of arrivals.
        Assert.Equal(1, h.Net.RecvSeq);
    }

    [Fact]
    public async Task A_quiet_connection_pings_after_ten_seconds_and_the_answer_is_traffic()
    {
        await using var h = new NetHarness();
        var server = await h.ConnectAsync();
        h.Net.StartHeartBeat();
        // The limit is exclusive: at exactly 10,000 ms of silence no ping is sent, and one more
        // millisecond triggers it.
        h.Step(1, msPerFrame: 10000);
        Assert.Equal(0, server.PacketsReceived);
        h.Step(1, msPerFrame: 1);
        var ping = await server.NextPacketAsync(s_limit);
        Assert.Equal((ushort)ID.CLIENT_PING, ping._head._id);
        Assert.Empty(ping._body);
        Assert.Equal(HeartBeatState.PING_REPLY_WAIT, h.Net.HeartBeat!.State);
        // The server's answer to the ping counts as traffic, which takes the heartbeat from
        // PING_REPLY_WAIT back to PING_WAIT.
        h.Drain(1);
        Assert.Equal(HeartBeatState.PING_WAIT, h.Net.HeartBeat.State);
        Assert.Equal((ushort)ID.CLIENT_PING, h.Received[0].Id);
        Assert.Contains("心跳检测开始", h.Lines);
    }

    [Fact]
    public async Task A_server_that_stops_answering_is_reported_lost_once_five_seconds_after_the_ping()
    {
        await using var h = new NetHarness();
        var server = await h.ConnectAsync();
        h.Net.StartHeartBeat();
        // Stalling before the ping is due guarantees that it stays unanswered while the socket
        // itself remains open.
        server.Stall(true);
        h.Step(1, msPerFrame: 10001);
        var pingAt = h.Clock.NowMs;
        // 49 frames of 100 ms make 4,900 ms since the ping, just inside the five-second limit, so
        // the connection must still stand.
        h.Step(49, msPerFrame: 100);
        Assert.True(h.Net.Connected);
        Assert.Empty(h.Disconnects);

        // Three more frames bring the total to 5,200 ms. The loss is therefore seen on a frame
        // shortly after 5,000 ms, which is why the range below leaves 300 ms of slack.
        h.Step(3, msPerFrame: 100);
        Assert.Single(h.Disconnects);
        Assert.InRange(h.Disconnects[0] - pingAt, 5000UL, 5300UL);
        // Thirty more seconds of frames would expose a heartbeat that keeps running and reports
        // the same loss again.
        h.Step(30, msPerFrame: 1000);
        Assert.Single(h.Disconnects);
        Assert.False(h.Net.Connected);
        Assert.Contains("心跳检测结束", h.Lines);
    }

    [Fact]
    public async Task Packets_are_dispatched_on_the_main_thread_and_an_unknown_id_still_counts()
    {
        await using var h = new NetHarness();
        h.Net.Dispatcher = PacketHandlerFactory.Process;
        var handled = new List<int>();
        var server = await h.ConnectAsync();
        h.Net.StartHeartBeat();
        h.Net.Send((ushort)ID.LISTROLE_REQ, new ListRoleReq(), keep: true);
        await server.NextPacketAsync(s_limit);
        // Brings the heartbeat to the point where it waits for a reply, so that a later return to
        // PING_WAIT shows that incoming traffic was noticed.
        h.Step(1, msPerFrame: 10001);
        await server.NextPacketAsync(s_limit, p => p._head._id == (ushort)ID.CLIENT_PING);
        server.Stall(true);

        // No handler exists for 4242. The packet must still do its work at the connection level:
        // its acknowledgement clears the kept request, it satisfies the heartbeat, and its
        // sequence number is recorded.
        server.Send(4242, new ListRoleRep());
        h.StepUntil(() => h.Lines.Contains("[消息处理]消息未处理，消息ID = 4242"));
        Assert.Empty(h.Net.RetransQueue);
        Assert.Equal(HeartBeatState.PING_WAIT, h.Net.HeartBeat!.State);
        Assert.Equal(h.Net.RecvSeq, server.Session.SendSeq);
    }

    [Fact]
    public async Task Everything_waiting_is_handled_in_one_frame_on_the_stepping_thread()
    {
        await using var h = new NetHarness();
        var server = await h.ConnectAsync();
        // The buffer length doubles as a serial number: packet i carries i bytes, so the lengths
        // read back at the end prove the order as well as the count.
        for (var i = 0; i < 200; i++) server.Send((ushort)ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = new byte[i] });
        var client = h.Net.CurrentClient!;
        // Waits without stepping until all 200 packets are queued. Stepping earlier would spread
        // them over several frames and defeat the check for a single frame.
        var watch = Stopwatch.StartNew();
        while (client.QueuedCount < 200 && watch.Elapsed < s_limit) Thread.Sleep(1);
        h.Step();
        Assert.Equal(200, h.Received.Count);
        Assert.Single(h.Received.Select(r => r.Frame).Distinct());
        Assert.All(h.Received, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        Assert.Equal(Enumerable.Range(0, 200), h.Received.Select(r => ProtoSerializer.Deserialize<ScriptCallNtf>(r.Body)!.buff!.Length));
    }

    [Fact]
    public async Task The_server_closing_is_logged_and_reported_once()
    {
        await using var h = new NetHarness();
        var server = await h.ConnectAsync();
        server.Drop();
        h.StepUntil(() => h.Disconnects.Count > 0);
        // Extra frames after the loss give a repeated report the chance to show itself.
        h.Step(5);
        Assert.Single(h.Disconnects);
        Assert.Contains("Close Socket", h.Lines);
        // After the peer closes, CurrentClient is still there but no longer connected; only the
        // client's own Close is expected to make it null.
        Assert.False(h.Net.CurrentClient!.Connected);
    }

    [Fact]
    public async Task A_peer_closing_inside_a_frame_ends_the_loop_with_the_loss_reported()
    {
        await using var h = new NetHarness();
        var server = await h.ConnectAsync();
        // The first four bytes are a little-endian length of 32, but only three body bytes follow,
        // so the receiver is left waiting inside the frame when the connection drops.
        server.SendRaw(new byte[] { 0x20, 0, 0, 0, 1, 0, 1 }, encipher: true);
        await Task.Delay(50);
        server.Drop();
        h.StepUntil(() => h.Disconnects.Count > 0);
        Assert.Empty(h.Received);
        Assert.Contains("Close Socket (peer closed inside a frame)", h.Lines);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public async Task A_frame_that_does_not_inflate_is_lost_alone_and_the_connection_stays(int kind)
    {
        await using var h = new NetHarness();
        var server = await h.ConnectAsync();
        // Seeding with the case number makes the random bytes the same on every run.
        var random = new Random(kind);
        byte[] garbage = kind == 0
            ? [0x10, 0, 0, 0x40, .. Enumerable.Range(0, 16).Select(_ => (byte)random.Next(256))] // no zlib stream
            : Zipped(new byte[3 << 20]);                                                          // inflates past the cap
        // Both bodies are framed with their true length and enciphered, so the receiver can
        // discard one body and still find the start of the next frame. The ping sent afterwards
        // proves it, being the only packet received.
        server.SendRaw(garbage, encipher: true);
        server.Send(1, new ClientPing());
        h.Drain(1);
        h.Step(3);
        Assert.Single(h.Received);
        Assert.Empty(h.Disconnects);
    }

    [Fact]
    public async Task Bytes_out_of_step_with_the_cipher_never_escape_the_receive_loop()
    {
        await using var h = new NetHarness();
        var server = await h.ConnectAsync();
        var random = new Random(5);
        // Sends 10,000 bytes that skip the cipher, so the client deciphers them into noise and may
        // read any length or flag from them. The test allows packets to come out of this, but no
        // exception and no second loss report.
        for (var i = 0; i < 20; i++) server.SendRaw(Enumerable.Range(0, 500).Select(_ => (byte)random.Next(256)).ToArray(), encipher: false);
        await Task.Delay(50);
        server.Drop();
        h.StepUntil(() => h.Disconnects.Count > 0, what: "the loss");
        h.Step(3);
        Assert.Single(h.Disconnects);
        // Holds for an empty list too: the noise need not yield a packet, but any that it does
        // must respect the inflation cap.
        Assert.All(h.Received, r => Assert.InRange(r.Body.Length, 0, NetSettings.Default.MaxInflatedBody));
    }

    /// <summary>
    /// Builds a compressed frame by hand: a four-byte prefix with the PACKET_ZIP flag joined to the
    /// compressed length, then the zlib stream. The length counts compressed bytes, so three
    /// megabytes of zeros travel as a small frame.
    /// </summary>
    private static byte[] Zipped(byte[] packet)
    {
        var body = new MemoryStream();
        // The stream must be disposed before body.Length is read, because disposal writes the last
        // compressed bytes; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new System.IO.Compression.ZLibStream(body, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            z.Write(packet);
        var frame = new byte[4 + body.Length];
        BitConverter.GetBytes(FrameCodec.PACKET_ZIP | (uint)body.Length).CopyTo(frame, 0);
        body.ToArray().CopyTo(frame, 4);
        return frame;
    }

    [Fact]
    public async Task A_full_receive_queue_holds_the_reader_back_without_loss_and_close_does_not_hang()
    {
        await using var h = new NetHarness(settings: new NetSettings { MaxQueuedPackets = 8 });
        var server = await h.ConnectAsync();
        for (var i = 0; i < 100; i++) server.Send((ushort)ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = [(byte)i] });
        // Gives the reader time to fill the queue while no frame runs. The count must stop at 8
        // with the other packets held back, not dropped.
        await Task.Delay(100);
        Assert.InRange(h.Net.CurrentClient!.QueuedCount, 1, 8);
        h.Drain(100);
        // The one-byte buffer is the end of the serialized body, so the last byte gives the
        // packet's index and reveals a lost or reordered packet.
        Assert.Equal(Enumerable.Range(0, 100).Select(i => (byte)i), h.Received.Select(r => r.Body[^1]));

        // Fills the queue again and leaves it undrained, so Close has to end a reader that has no
        // room for its next packet.
        for (var i = 0; i < 100; i++) server.Send((ushort)ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = [(byte)i] });
        await Task.Delay(100);
        var watch = Stopwatch.StartNew();
        h.Net.Close();
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3), "close waited on the receive thread");
        Assert.Null(h.Net.CurrentClient);
    }

    /// <summary>
    /// The login takes number 1 and the two kept requests 2 and 3. After the loss the order
    /// matters: reset the sequence state, connect, log in again with the reverifying number, wait
    /// for the reply, and only then resend the kept requests.
    /// </summary>
    [Fact]
    public async Task A_session_survives_a_drop_and_the_kept_requests_go_out_again_once()
    {
        await using var h = new NetHarness();
        h.Server.Handle((ushort)ID.TOKEN_LOGIN_REQ, (c, _) => c.Send((ushort)ID.TOKEN_LOGIN_REP, new TokenLoginRep()));
        var token = new Token { accid = 77, signature = "s" };
        var first = await h.ConnectAsync();
        h.Net.Send((ushort)ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = token, isfirst = true }, keep: false);
        h.Drain(1);
        // From here the server takes in nothing, so both requests are still unacknowledged when
        // the connection drops.
        first.Stall(true);
        h.Net.Send((ushort)ID.CREATEROLE_REQ, new CreateRoleReq { nickname = "a" }, keep: true);
        h.Net.Send((ushort)ID.CREATEROLE_REQ, new CreateRoleReq { nickname = "b" }, keep: true);
        first.Drop();
        h.StepUntil(() => h.Disconnects.Count == 1, what: "the loss");

        h.Net.ResetSeqAndWaitRestore();
        h.Run(h.Net.Connect());
        Assert.True(h.Net.Connected);
        var second = await h.Server.NextConnectionAsync(s_limit);
        // The switch surrounds just the repeated login, which must go out as number 1 although 2
        // and 3 are already taken by the waiting requests.
        h.Net.SetUseReverifyingSeq(true);
        h.Net.Send((ushort)ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = token }, keep: false);
        h.Net.SetUseReverifyingSeq(false);
        var reverify = await second.NextPacketAsync(s_limit);
        Assert.Equal(1, reverify._head._seq);
        h.Drain(2);
        Assert.True(second.Resumed);
        Assert.Same(first.Session, second.Session);
        // The server had seen only number 1, so counting resumes there and the resent requests
        // keep 2 and 3.
        Assert.Equal(1, h.Net.SendSeq);

        h.Net.RetransCmd();
        var a = await second.NextPacketAsync(s_limit);
        var b = await second.NextPacketAsync(s_limit);
        Assert.Equal((2, 3), (a._head._seq, b._head._seq));
        Assert.Equal(new[] { "a", "b" }, new[] { a, b }.Select(p => ProtoSerializer.Deserialize<CreateRoleReq>(p._body)!.nickname));
        second.Send((ushort)ID.CREATEROLE_REP, new CreateRoleRep());
        // Three in total: two login replies and this one. Its acknowledgement covers both
        // requests, so a single reply empties the queue.
        h.Drain(3);
        Assert.Empty(h.Net.RetransQueue);
        Assert.Equal(0, second.Session.DuplicatesDropped);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(60, true)]
    public async Task A_dropped_session_waits_only_its_grace_period(int graceSeconds, bool resumes)
    {
        await using var h = new NetHarness(new GameServerOptions { SessionGrace = TimeSpan.FromSeconds(graceSeconds), Log = _ => { } });
        var login = new TokenLoginReq { token = new Token { accid = 9 } };
        var first = await h.ConnectAsync();
        h.Net.Send((ushort)ID.TOKEN_LOGIN_REQ, login, keep: false);
        // The server must have the login before the drop, otherwise there is no session for
        // account 9 to return to.
        await first.NextPacketAsync(s_limit);
        first.Drop();
        h.StepUntil(() => h.Disconnects.Count == 1, what: "the loss");
        // Lets a grace period of zero run out before the client returns; against 60 seconds the
        // pause is negligible.
        await Task.Delay(20);

        h.Run(h.Net.Connect());
        var second = await h.Server.NextConnectionAsync(s_limit);
        h.Net.Send((ushort)ID.TOKEN_LOGIN_REQ, login, keep: false);
        await second.NextPacketAsync(s_limit);
        Assert.Equal(resumes, second.Resumed);
        Assert.Equal(resumes, ReferenceEquals(first.Session, second.Session));
    }

    [Fact]
    public async Task Twenty_thousand_pushed_packets_drain_without_loss()
    {
        await using var h = new NetHarness();
        var server = await h.ConnectAsync();
        const int Count = 20_000;
        // Sizes are used in rotation, so packet 7 carries bodies[1], 10 bytes. The mix runs from
        // an empty buffer to 3,000 bytes.
        var bodies = new[] { 0, 10, 120, 130, 600, 3000 };
        var push = Task.Run(() =>
        {
            for (var i = 0; i < Count; i++)
                server.Send((ushort)ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = new byte[bodies[i % bodies.Length]] });
        });
        var frames = 0;
        var drainTime = TimeSpan.Zero;
        var watch = Stopwatch.StartNew();
        while (h.Received.Count < Count && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            // Times the Step call alone, so the one-millisecond sleep stays out of the reported
            // cost per frame.
            var frame = Stopwatch.StartNew();
            h.Step();
            drainTime += frame.Elapsed;
            frames++;
            Thread.Sleep(1);
        }
        // Surfaces an exception from the sending task, which would otherwise appear only as a
        // wrong count.
        await push;
        Assert.Equal(Count, h.Received.Count);
        Assert.Equal(Enumerable.Range(0, Count).Select(i => bodies[i % bodies.Length]),
            h.Received.Select(r => ProtoSerializer.Deserialize<ScriptCallNtf>(r.Body)?.buff?.Length ?? 0));
        // RecvSeq is 16 bits wide. The modulo changes nothing at 20,000, but a Count of 70,000
        // would expect 4,464.
        Assert.Equal((ushort)(Count % 65536), h.Net.RecvSeq);
        output.WriteLine($"{Count} packets in {frames} frames; {drainTime.TotalMilliseconds / frames:F3} ms per frame, " +
                         $"{drainTime.TotalMilliseconds * 1000 / Count:F2} µs per packet");
    }
}
