/*
 * Checks that a connection stays tied to the client world it was made in, both for log lines from
 * its threads and for its closing when that world ends. The first test uses a real loopback socket
 * and steps the first world until the network side has caught up.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Client.Tests.Net;

/// <summary>Two clients in one process, each with its own connection: the socket threads report to their own world.</summary>
public sealed class TwoWorldsTests
{
    [Fact]
    public void A_receive_threads_lines_reach_the_world_of_its_connection_whichever_world_the_flow_made_current_last()
    {
        // Port 0 lets the system choose a free port, which is read back below.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            using var first = new NetWorld();
            // The first read of Net creates the component, so it must happen before the second
            // world is built and becomes current.
            var net = first.Net;
            // The second world is made current for the flow: the first one's threads start from this flow.
            using var second = new NetWorld();
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            var open = net.StartRoutine(net.Open("127.0.0.1", port));
            using var peer = listener.AcceptSocket();
            StepUntil(first, () => open.IsDone);
            Assert.True(net.Connected);
            var lost = 0;
            net.OnDisconnectHandler += () => lost++;

            peer.Shutdown(SocketShutdown.Both);
            peer.Close();
            StepUntil(first, () => lost > 0);

            Assert.Contains("Close Socket", first.Lines);
            Assert.DoesNotContain("Close Socket", second.Lines);
        }
        finally
        {
            listener.Stop();
        }
    }

    [Fact]
    public void A_client_world_that_ends_closes_its_connection()
    {
        // The client world is disposed on its own below, and the final Dispose disposes it again
        // before it ends the host.
        var world = new NetWorld();
        var net = TulkGame.Network.Net.Instance;
        net.UseClient(new TulkGame.Network.TcpClient("127.0.0.1", 9, zip: true), connected: true);
        world.World.Dispose();
        Assert.Null(net.CurrentClient);
        Assert.False(net.Connected);
        world.Dispose();
    }

    private static void StepUntil(NetWorld world, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            // The captured lines go into the failure text, to show how far the connection got.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "timed out:\n" + string.Join("\n", world.Lines));
            world.Step();
            Thread.Sleep(1);
        }
    }
}
