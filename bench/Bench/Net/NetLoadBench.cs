/*
 * Measures how fast the client's net takes in a burst from a development server running in the
 * same process. Setup starts a headless host, the server and a net component, then steps the host
 * until the connection is open. In each run a task pushes packets while the benchmark thread steps
 * the host; the dispatch callback counts arrivals in _received, and that count ends the loop.
 * Cleanup closes the net before the server and the host.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using DevServer.Game;
using OvixEngine;
using OvixEngine.Hosting;
using Packet;
using TulkGame.Network;

namespace Bench.Net;

/// <summary>
/// The development server pushes 20,000 packets as fast as it can; the client's net drains them frame by
/// frame. Each run checks that none was lost and prints the frames taken and the mean drain cost per frame.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class NetLoadBench
{
    private const int Count = 20_000;
    private HeadlessHost _host = null!;
    private GameServer _server = null!;
    private GameConnection _connection = null!;
    private TulkGame.Network.Net _net = null!;
    private int _received;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        _server = new GameServer(new GameServerOptions { Log = _ => { } }).Start();
        _net = new SceneObject("Net").AddComponent<TulkGame.Network.Net>();
        // Dispatch only counts, so no message handler's work enters the timing.
        _net.Dispatch = (_, _) => _received++;
        var open = _net.StartRoutine(_net.Open(new List<string> { _server.Url }));
        var watch = Stopwatch.StartNew();
        // The host has to be stepped here because it drives the routine that opens the connection.
        while (!open.IsDone && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            _host.Step();
            Thread.Sleep(1);
        }
        if (!_net.Connected) throw new InvalidOperationException("the development server was not reached");
        _connection = _server.NextConnectionAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
    }

    [Benchmark]
    public int PushAndDrain()
    {
        _received = 0;
        // Cycled by index: 20,000 packets make 3,333 full rounds of 3,860 bytes plus one body of 0
        // and one of 10, about 12.9 MB.
        var sizes = new[] { 0, 10, 120, 130, 600, 3000 };
        var push = Task.Run(() =>
        {
            for (var i = 0; i < Count; i++)
                _connection.Send((ushort)ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = new byte[sizes[i % sizes.Length]] });
        });
        // Frames a millisecond apart, as a game loop would leave the receive thread time to read.
        var frames = 0;
        var drain = TimeSpan.Zero;
        var worst = TimeSpan.Zero;
        var limit = Stopwatch.StartNew();
        // The time limit keeps a missing packet from hanging the run; the count check after the
        // loop then reports it.
        while (_received < Count && limit.Elapsed < TimeSpan.FromSeconds(60))
        {
            var frame = Stopwatch.StartNew();
            _host.Step();
            var spent = frame.Elapsed;
            // Only the step is summed; the sleep below stays out of the drain time.
            drain += spent;
            if (spent > worst) worst = spent;
            frames++;
            Thread.Sleep(1);
        }
        // Rethrows a failure of the sending task first, so that it is not reported as lost
        // packets.
        push.GetAwaiter().GetResult();
        if (_received != Count) throw new InvalidOperationException($"lost packets: {_received} of {Count}");
        Console.WriteLine($"// drained {Count} packets in {frames} frames: {drain.TotalMilliseconds / frames:F3} ms per frame " +
                          $"(worst {worst.TotalMilliseconds:F3} ms), {drain.TotalMilliseconds * 1000 / Count:F2} µs per packet");
        return frames;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _net.Close();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _host.Dispose();
    }
}
