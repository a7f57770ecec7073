/*
 * Tests connection attempts and heartbeat timing by moving a clock by hand and stepping the world,
 * which lets time limits be checked to the millisecond. Heartbeat tests connect to a real loopback
 * listener first, then call StartHeartBeat. The connector test replaces the connect call with
 * tasks that it completes itself. Advancing the clock does nothing visible until the next Step, so
 * the two go together.
 */
using System.Net;
using System.Net.Sockets;
using TulkGame.Network;
using TcpClient = TulkGame.Network.TcpClient;

namespace Client.Tests.Net;

/// <summary>The connector's attempts and the heartbeat's timing, on a hand-moved clock and without a server.</summary>
public class ConnectorAndHeartBeatTests : IDisposable
{
    private readonly NetWorld _world = new();
    /// <summary>
    /// Port 0 lets the system choose a free port, which is read back from LocalEndpoint after
    /// Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    public ConnectorAndHeartBeatTests() => _listener.Start();

    public void Dispose()
    {
        _world.Dispose();
        _listener.Stop();
    }

    /// <summary>Connects the net to a loopback listener that accepts and never answers.</summary>
    private TcpClient Connect()
    {
        var port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        var open = Net.StartRoutine(Net.Open("127.0.0.1", port));
        // The loopback connect is real network work, so its limit runs on real time. The
        // hand-moved clock stays still here and does not reach the connector's own time limit.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!open.IsDone && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            _world.Step();
            Thread.Sleep(1);
        }
        Assert.True(Net.Connected);
        return Net.CurrentClient!;
    }

    private TulkGame.Network.Net Net => _world.Net;

    [Fact]
    public void A_connect_that_never_completes_is_abandoned_after_two_seconds_and_its_late_completion_starts_nothing()
    {
        var pending = new List<TaskCompletionSource>();
        var client = new TcpClient("127.0.0.1", 9, zip: true)
        {
            ConnectStarter = (_, _, _) =>
            {
                var tcs = new TaskCompletionSource();
                pending.Add(tcs);
                return tcs.Task;
            },
        };
        var connector = new TcpClientConnector(client, _world.Clock);
        var routine = Net.StartRoutine(connector.Connect());
        Assert.Single(pending);
        // At exactly 2000 ms the first attempt is still waiting. One more millisecond abandons it,
        // and the second attempt is there after another 1000 ms.
        _world.Clock.Advance(2000);
        _world.Step();
        Assert.Single(pending);
        _world.Clock.Advance(1);
        _world.Step();
        _world.Clock.Advance(1000);
        _world.Step();
        Assert.Equal(2, pending.Count);
        Assert.Equal(2, connector.Attempts);

        // Completing the abandoned task must not connect the client or end the routine, which is
        // now waiting for the second attempt.
        pending[0].SetResult(); // the abandoned attempt completes late
        Assert.False(client.Connected);
        Assert.False(routine.IsDone);
        Assert.DoesNotContain(_world.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
        client.Close();
    }

    [Fact]
    public void A_client_that_only_sends_still_pings_when_nothing_arrives_for_ten_seconds()
    {
        Connect();
        Net.StartHeartBeat();
        var heart = Net.HeartBeat!;
        // Two rounds of 5000 ms reach exactly 10000, which is not yet over the limit. The sends do
        // not put the ping off, because nothing has arrived.
        for (var t = 0; t < 2; t++)
        {
            _world.Clock.Advance(5000);
            Net.Send(7, new Packet.ListRoleReq(), keep: false);
            _world.Step();
        }
        Assert.Equal(HeartBeatState.PING_WAIT, heart.State);
        _world.Clock.Advance(1);
        _world.Step();
        Assert.Equal(HeartBeatState.PING_REPLY_WAIT, heart.State);
        // Two requests and the ping make 3.
        Assert.Equal(3, Net.SendSeq);
    }

    [Fact]
    public void A_client_that_only_receives_pings_ten_seconds_after_its_last_send()
    {
        var client = Connect();
        Net.Dispatcher = (_, _) => { };
        Net.StartHeartBeat();
        var heart = Net.HeartBeat!;
        for (var t = 0; t < 2; t++)
        {
            _world.Clock.Advance(5000);
            // Data arrives in both rounds, yet the ping is still due, because nothing has been
            // sent since the start. SendSeq going from 0 to 1 is the ping itself.
            client.Deliver(new byte[6]);
            _world.Step();
        }
        Assert.Equal(0, Net.SendSeq);
        _world.Clock.Advance(1);
        _world.Step();
        Assert.Equal(1, Net.SendSeq);
        Assert.Equal(HeartBeatState.PING_REPLY_WAIT, heart.State);
    }

    /// <summary>
    /// The limit is exclusive: 5000 ms of silence keeps the connection and 5001 closes it.
    /// </summary>
    [Theory]
    [InlineData(4900, false)]
    [InlineData(5000, false)]
    [InlineData(5001, true)]
    public void After_a_ping_only_more_than_five_seconds_of_silence_closes(ulong silence, bool closes)
    {
        Connect();
        Net.StartHeartBeat();
        // 10001 ms is just over the ten-second limit, so this step sends the ping, and the silence
        // is measured from here.
        _world.Clock.Advance(10001);
        _world.Step();
        Assert.Equal(HeartBeatState.PING_REPLY_WAIT, Net.HeartBeat!.State);
        _world.Clock.Advance(silence);
        _world.Step();
        Assert.Equal(!closes, Net.CurrentClient!.Connected);
        Assert.Equal(closes, Net.HeartBeat.Closed);
    }
}
