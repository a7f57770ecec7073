using BenchmarkDotNet.Attributes;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace Bench.Models;

/// <summary>
/// One whole headless frame of <see cref="CreatureField"/>: the creatures skinned on the CPU and the particle systems,
/// lit and drawn by a camera into a device that only counts (render lists, materials, the effect hooks, the skinned
/// meshes and the particle quads; no pixels). Against the same frame with every clip player stopped: cost per
/// creature = (Animated - Still) / 50.
/// Quick run: dotnet run -c Release --project bench/Bench -- --filter '*CreatureField*' --job short
/// </summary>
[MemoryDiagnoser]
public class CreatureFieldBenchmarks
{
    private HeadlessHost? _host;

    [Params(true, false)]
    public bool Animated { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = 1f / 60, RandomSeed = 1 });
        _host.Renderer = new FrameRenderer(new CountingDevice());
        CreatureField.Build(Animated);
        // Past one particle lifetime the counts hold steady.
        _host.Run(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step();
}
