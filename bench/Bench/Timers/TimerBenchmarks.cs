using BenchmarkDotNet.Attributes;
using GameBase;
using OvixEngine.Hosting;
using OvixEngine.Tweening;

namespace Bench.Timers;

/// <summary>
/// One frame of an owner's timers (which must allocate nothing), and one headless frame with as many value tweens
/// of the tween library playing.
/// </summary>
[MemoryDiagnoser]
public class TimerBenchmarks
{
    private TimerMgr _timers = null!;
    private HeadlessHost _host = null!;
    private float _sink;

    [Params(10, 200)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { FrameTime = 0.016666668f, LogToConsole = false, LogToFile = false });
        _timers = new TimerMgr();
        for (int i = 0; i < Count; i++)
        {
            if (i % 2 == 0) _timers.Wait(0f, -1f, () => _sink += 1f);
            else _timers.Wait(0f, -1f, 0.05f, () => _sink += 2f);
        }
        for (int i = 0; i < Count; i++)
            Tweens.To(() => _sink, v => _sink = v, 1f, 1e6f);
    }

    [Benchmark]
    public float TimerPass()
    {
        _timers.OnUpdate(0.016666668f);
        return _sink;
    }

    [Benchmark]
    public float TweenFrame()
    {
        _host.Step();
        return _sink;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
