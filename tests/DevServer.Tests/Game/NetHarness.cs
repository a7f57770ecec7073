using System.Collections.Concurrent;
using System.Diagnostics;
using DevServer.Game;
using OvixEngine;
using OvixEngine.Hosting;
using TulkGame.Network;

namespace DevServer.Tests.Game;

/// <summary>
/// A client net in a headless engine world of its own, against a development game server on a free
/// loopback port. The network clock is moved by hand; waits for the socket are bounded in real time.
/// </summary>
internal sealed class NetHarness : IAsyncDisposable
{
    private static readonly TimeSpan s_realLimit = TimeSpan.FromSeconds(10);

    private readonly ConcurrentQueue<(ulong At, LogEntry Entry)> _log = new();
    private readonly IDisposable _listener;

    private readonly bool _ownsServer;

    public NetHarness(GameServerOptions? serverOptions = null, NetSettings? settings = null, bool startServer = true,
        GameServer? server = null)
    {
        Host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        _listener = EngineLog.Listen(e => _log.Enqueue((Clock.NowMs, e)));
        Net = new SceneObject("Net").AddComponent<TulkGame.Network.Net>();
        Net.Clock = Clock;
        Net.Settings = settings ?? NetSettings.Default;
        Net.Dispatcher = (id, body) => Received.Add((id, body, Environment.CurrentManagedThreadId, Host.FrameCount));
        Net.OnDisconnectHandler += () => Disconnects.Add(Clock.NowMs);
        _ownsServer = server is null;
        Server = server ?? new GameServer(serverOptions ?? new GameServerOptions { Log = _ => { } });
        if (startServer && _ownsServer) Server.Start();
    }

    public HeadlessHost Host { get; }
    public ManualClock Clock { get; } = new();
    public TulkGame.Network.Net Net { get; }
    public GameServer Server { get; }
    public List<(ushort Id, byte[] Body, int Thread, int Frame)> Received { get; } = new();
    public List<ulong> Disconnects { get; } = new();

    public IReadOnlyList<string> Lines => _log.Select(l => l.Entry.Message).ToArray();

    public int Count(string prefix) => Lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public IReadOnlyList<(ulong At, string Line)> TimedLines => _log.Select(l => (l.At, l.Entry.Message)).ToArray();

    public GameConnection? Connection { get; private set; }

    /// <summary>Steps frames (moving the network clock by <paramref name="msPerFrame"/>) until the condition holds.</summary>
    public void StepUntil(Func<bool> condition, ulong msPerFrame = 0, string what = "condition")
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > s_realLimit) throw new TimeoutException("timed out waiting for " + what);
            Clock.Advance(msPerFrame);
            Host.Step();
            Thread.Sleep(1);
        }
    }

    public void Step(int frames = 1, ulong msPerFrame = 0)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(msPerFrame);
            Host.Step();
        }
    }

    /// <summary>Runs a routine on the net to its end.</summary>
    public void Run(IEnumerator<object?> routine, ulong msPerFrame = 0)
    {
        var running = Net.StartRoutine(routine);
        StepUntil(() => running.IsDone, msPerFrame, "routine");
    }

    /// <summary>Connects to the server and waits for its side of the connection.</summary>
    public async Task<GameConnection> ConnectAsync()
    {
        Run(Net.Open(new List<string> { Server.Url }));
        Assert.True(Net.Connected);
        Connection = await Server.NextConnectionAsync(s_realLimit);
        return Connection;
    }

    /// <summary>Steps frames until <paramref name="count"/> packets have been dispatched.</summary>
    public void Drain(int count) => StepUntil(() => Received.Count >= count, what: $"{count} packets");

    public async ValueTask DisposeAsync()
    {
        Net.Close();
        if (_ownsServer) await Server.DisposeAsync();
        _listener.Dispose();
        Host.Dispose();
    }
}
