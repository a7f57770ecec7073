using BenchmarkDotNet.Attributes;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;

namespace Bench.Cinematic;

/// <summary>A command with nothing of its own, so the step's own cost is what is measured.</summary>
public sealed class IdleCmt : OvixCmtBase
{
}

/// <summary>
/// One timeline step of 200 playing timelines of 20 commands each, looping so they never stop: the end and start
/// passes walk every command and must allocate nothing.
/// Quick run: dotnet run -c Release --project bench/Bench -- --filter '*TimelineStep*' --job short
/// </summary>
[MemoryDiagnoser]
public class TimelineStepBenchmarks
{
    private HeadlessHost? _host;
    private TimelineModule _module = null!;
    private ulong _counter;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = 1 / 60f });
        Client.ClientComposition.Build();
        var manager = new SceneObject(Facade.ManagerHostName).AddComponent<GameManager>();
        AppFacade.Instance.AddManager("GameManager", manager);
        _module = (TimelineModule)manager.GetGameModule("TimelineModule");
        var owner = new SceneObject("Owner");
        owner.AddComponent<OvixActorCtrl>();
        for (int t = 0; t < 200; t++)
        {
            var root = new SceneObject("TL_" + t);
            var ctrl = root.AddComponent<OvixCmtTimeLineCtrl>();
            ctrl.Length = 1000;
            ctrl.IsLoop = true;
            ctrl.LoopStart = 0;
            ctrl.LoopEnd = 60;
            for (int c = 0; c < 20; c++)
            {
                var cmt = root.AddComponent<IdleCmt>();
                cmt.Start = c * 0.1f;
                cmt.End = c * 0.1f + 0.5f;
                ctrl.TimeLines.Add(cmt);
            }
            ctrl.SetReleaseFunc(_ => true);
            ctrl.Initialize(owner, null, PlayTimeLineMode.DUNGEON_MODE, false, CameraAnimMode.PLAY);
        }
        _counter = _module.PrevFrame;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void OneStep()
    {
        _counter += TimelineModule.INTERVAL;
        _module.OnScaledFixedUpdate(_counter);
    }
}
