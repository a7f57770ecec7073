/*
 * Runs the game's TcpClient over a real loopback connection, with the test acting as server on the
 * accepted socket. OverLoopback starts a listener, makes a NetWorld and a client for the
 * listener's port, runs the test body, and then disposes the world before it stops the listener.
 * Each body connects, accepts the peer, exchanges bytes and closes the client itself.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using TulkGame.Network;
using TcpClient = TulkGame.Network.TcpClient;

namespace Client.Tests.Net;

/// <summary>
/// The receive loop over a real connection: a body that does not inflate costs only its own packet; and the blocking
/// connect, which answers only once the connection can send.
/// </summary>
public sealed class LostFrameTests
{
    [Fact]
    public void A_blocking_connect_whose_socket_connected_in_time_but_started_late_answers_once_it_can_send()
    {
        OverLoopback(zip: false, (listener, _, client) =>
        {
            // Holds the start back: the socket connects at once, but the starter's task does not
            // finish until SetResult is called. That pulls apart "connected" and "able to send".
            var late = new TaskCompletionSource();
            client.ConnectStarter = async (socket, addresses, port) =>
            {
                await socket.ConnectAsync(addresses, port);
                await late.Task;
            };
            // Connect blocks until it has an answer, so it needs a thread of its own while this
            // one accepts the socket and later releases the start.
            var connect = Task.Factory.StartNew(client.Connect, TaskCreationOptions.LongRunning);
            using var peer = listener.AcceptSocket();
            // The start is held past the attempt's time: the connect must still be waiting then.
            var held = Stopwatch.StartNew();
            while (held.ElapsedMilliseconds < 2 * (long)TcpClientConnector.CONNECT_TIMEOUT && !connect.IsCompleted) Thread.Sleep(10);
            // The loop above also ends when the connect completes, so an early answer fails here
            // without the full wait.
            Assert.False(connect.IsCompleted, "the connect answered before the connection could send");

            late.SetResult();
            // The wait has a limit, so a connect that never answers fails the test instead of
            // hanging it.
            Assert.True(connect.Wait(TimeSpan.FromSeconds(10)) && connect.Result);
            client.Send(new byte[] { 1, 2, 3 });
            var frame = new byte[64];
            peer.ReceiveTimeout = 10_000;
            Assert.True(peer.Receive(frame) > 0);
            client.Close();
        });
    }

    [Fact]
    public void An_uninflatable_frame_between_two_good_ones_is_lost_alone_logged_once_and_the_connection_stays()
    {
        OverLoopback(zip: true, (listener, world, client) =>
        {
            Assert.True(client.Connect());
            using var peer = listener.AcceptSocket();
            var codec = new ZlibCodec();
            // Both bodies are over 128 bytes, so the good frames are compressed as well. The first
            // counts up from 0 and wraps after 255, ending at 43.
            byte[] first = Enumerable.Range(0, 300).Select(i => (byte)i).ToArray(), last = new byte[200];
            // Nine zero bytes follow the header, which is not a zlib stream although the flag says
            // so.
            var bad = new byte[4 + 9];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bad, FrameCodec.PACKET_ZIP | 9u);
            peer.Send(FrameCodec.BuildFrame(first, zip: true, null, codec).Concat(bad).Concat(FrameCodec.BuildFrame(last, zip: true, null, codec)).ToArray());

            var received = new List<byte[]>();
            var watch = Stopwatch.StartNew();
            while (received.Count < 2)
            {
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"{received.Count} packets arrived");
                if (client.TryDequeuePacket(out var packet))
                {
                    // The packet is pooled, so its bytes are copied out before it is returned.
                    received.Add(packet.ToArray());
                    packet.Return();
                }
                else Thread.Sleep(1);
            }
            // Must come before the count of log lines below, which looks for the one about the
            // lost frame.
            client.FlushLines();

            Assert.Equal(new[] { first, last }, received);
            Assert.True(client.Connected);
            Assert.Equal(1, world.Count("lost a compressed frame of 9 bytes"));
            client.Close();
        });
    }

    /// <summary>A client of its own world and a listener on a free loopback port for it to connect to.</summary>
    private static void OverLoopback(bool zip, Action<TcpListener, NetWorld, TcpClient> test)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            using var world = new NetWorld();
            // Port 0 lets the system choose, so the real number can be read from the endpoint only
            // after Start.
            test(listener, world, new TcpClient("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port, zip));
        }
        finally
        {
            listener.Stop();
        }
    }
}
