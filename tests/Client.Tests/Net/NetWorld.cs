using System.Collections.Concurrent;
using Client.App;
using OvixEngine;
using OvixEngine.Hosting;
using TulkGame.Network;

namespace Client.Tests.Net;

/// <summary>
/// A headless engine world and a client world of its own for one test, with its engine-log lines captured (the
/// receive thread's lines included), a hand-moved network clock, and a net component on a scene object.
/// </summary>
internal sealed class NetWorld : IDisposable
{
    private readonly ConcurrentQueue<LogEntry> _entries = new();
    private readonly IDisposable _listener;
    private TulkGame.Network.Net? _net;

    public NetWorld(Action<ClientWorldOverrides>? configure = null)
    {
        Host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        World = ClientComposition.Build(configure);
        _listener = EngineLog.Listen(_entries.Enqueue);
    }

    public HeadlessHost Host { get; }

    public ClientWorld World { get; }

    public ManualClock Clock { get; } = new();

    public TulkGame.Network.Net Net => _net ??= CreateNet();

    public IReadOnlyList<string> Lines => _entries.Select(e => e.Message).ToArray();

    public int Count(string prefix) => Lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step();
    }

    private TulkGame.Network.Net CreateNet()
    {
        var net = new SceneObject("Net").AddComponent<TulkGame.Network.Net>();
        net.Clock = Clock;
        return net;
    }

    public void Dispose()
    {
        _listener.Dispose();
        World.Dispose();
        Host.Dispose();
    }
}
