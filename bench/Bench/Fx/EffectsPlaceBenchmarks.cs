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
public class EffectsPlaceBenchmarks
{
    private HeadlessHost? _host;
    private Client.App.ClientWorld? _world;
    private readonly string _data = Directory.CreateTempSubdirectory("ovix-bench-fx-").FullName;

    [Params(true, false)]
    public bool Effects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = 1f / 60, DataDirectory = _data });
        _host.Renderer = new FrameRenderer(new RecordingDevice());
        _world = Client.ClientComposition.Build();
        GalleryEffectsScene.Build(Effects);
        // Past the blurred shot, taken once on the fourth frame.
        for (var i = 0; i < 10; i++) _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world?.Dispose();
        _host?.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => _host!.Step();
}

/// <summary>The same frame in a real window; each measured step draws and presents one frame, uncapped.</summary>
[Config(typeof(ShortInProcessConfig))]
public class EffectsPlaceWindowBenchmarks
{
    private WindowHost? _host;
    private Client.App.ClientWorld? _world;
    private readonly string _data = Directory.CreateTempSubdirectory("ovix-bench-fx-").FullName;

    [Params(true, false)]
    public bool Effects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (!WindowHost.DisplayAvailable) throw new InvalidOperationException("the window benchmark needs a display: run it under xvfb-run");
        _host = new WindowHost(new HostOptions { LogToConsole = false, LogToFile = false, DataDirectory = _data });
        _world = Client.ClientComposition.Build();
        Application.TargetFrameRate = 1000;
        GalleryEffectsScene.Build(Effects);
        for (var i = 0; i < 10; i++) _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world?.Dispose();
        _host?.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => _host!.Step();
}
