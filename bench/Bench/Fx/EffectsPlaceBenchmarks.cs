using BenchmarkDotNet.Attributes;
using Game.Gallery;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace Bench.Fx;

/// <summary>
/// One frame of the effects place ("--gallery effects"): a character with its projected shadow, a mirror floor, two
/// waving water surfaces, a camera under its fog, the UI panel over the blurred shot and the scene drawn at the
/// dynamic resolution's size; against the same place with every effect off, in the same run. Headless the frame
/// draws into a recording device (the effects' CPU side: the light camera's fit, the reflection camera, the waves,
/// the fog's copy of the image); in the window (run under xvfb-run) the graphics card does the rest.
/// Quick run: xvfb-run -a -s "-screen 0 1334x750x24" dotnet run -c Release --project bench/Bench -- --filter '*EffectsPlace*'
/// </summary>
[Config(typeof(ShortInProcessConfig))]
public class EffectsPlaceBenchmarks : EffectsPlaceFrame
{
    protected override (IDisposable Host, Action Step) OpenHost(string data)
    {
        var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = 1f / 60, DataDirectory = data });
        host.Renderer = new FrameRenderer(new RecordingDevice());
        return (host, host.Step);
    }
}

/// <summary>The same frame in a real window; each measured step draws and presents one frame, uncapped.</summary>
[Config(typeof(ShortInProcessConfig))]
public class EffectsPlaceWindowBenchmarks : EffectsPlaceFrame
{
    protected override (IDisposable Host, Action Step) OpenHost(string data)
    {
        if (!WindowHost.DisplayAvailable) throw new InvalidOperationException("the window benchmark needs a display: run it under xvfb-run");
        var host = new WindowHost(new HostOptions { LogToConsole = false, LogToFile = false, DataDirectory = data });
        return (host, host.Step);
    }

    protected override void BeforeBuild() => Application.TargetFrameRate = 1000;
}

/// <summary>The effects place built on a host of the subclass's choosing, stepped past its start; one frame measured.</summary>
public abstract class EffectsPlaceFrame
{
    private IDisposable? _host;
    private Action? _step;
    private Client.App.ClientWorld? _world;
    private readonly string _data = Directory.CreateTempSubdirectory("ovix-bench-fx-").FullName;

    [Params(true, false)]
    public bool Effects { get; set; }

    protected abstract (IDisposable Host, Action Step) OpenHost(string data);

    /// <summary>Runs once the world is built, before the place is.</summary>
    protected virtual void BeforeBuild() { }

    [GlobalSetup]
    public void Setup()
    {
        (_host, _step) = OpenHost(_data);
        _world = Client.ClientComposition.Build();
        BeforeBuild();
        GalleryEffectsScene.Build(Effects);
        // Past the blurred shot, taken once on the fourth frame.
        for (var i = 0; i < 10; i++) _step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world?.Dispose();
        _host?.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => _step!();
}
