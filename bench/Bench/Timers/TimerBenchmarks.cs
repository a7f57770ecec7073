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
    private TimerMgr timers = null!;
    private HeadlessHost host = null!;
    private float sink;

    [Params(10, 200)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { FrameTime = 0.016666668f, LogToConsole = false, LogToFile = false });
        timers = new TimerMgr();
        for (int i = 0; i < Count; i++)
        {
            if (i % 2 == 0) timers.Wait(0f, -1f, () => sink += 1f);
            else timers.Wait(0f, -1f, 0.05f, () => sink += 2f);
        }
        for (int i = 0; i < Count; i++)
            Tweens.To(() => sink, v => sink = v, 1f, 1e6f);
    }

    [Benchmark]
    public float TimerPass()
    {
        timers.OnUpdate(0.016666668f);
        return sink;
    }

    [Benchmark]
    public float TweenFrame()
    {
        host.Step();
        return sink;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
