using BenchmarkDotNet.Attributes;
using OvixEngine;
using OvixEngine.Hosting;

namespace Bench.Engine;

/// <summary>
/// One headless frame with 1,000, 10,000 or 100,000 behaviours that each have an update, against the floor: a plain
/// loop making the same virtual calls on the same objects (so both pay the same memory traffic). The ratio column is
/// the engine's cost per frame over the bare calls at each size; the target is at most 1.3 at every size.
/// </summary>
[Config(typeof(ShortInProcessConfig))]
public class FrameLoopBenchmarks
{
    [Params(1_000, 10_000, 100_000)]
    public int Count { get; set; }

    private HeadlessHost? _host;
    private ITicking[] _plain = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        _plain = Enumerable.Range(0, Count).Select(i => (ITicking)new SceneObject("B" + i).AddComponent<Counter>()).ToArray();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainVirtualCalls()
    {
        foreach (var t in _plain) t.Tick();
    }

    [Benchmark]
    public void EngineFrame() => _host!.Step();

    public interface ITicking
    {
        void Tick();
    }

    public sealed class Counter : Behaviour, ITicking
    {
        public int Updates;
        public void Tick() => Updates++;
        protected override void Update() => Updates++;
    }
}
