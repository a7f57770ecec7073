using BenchmarkDotNet.Attributes;
using VoronoiJx;

namespace Bench.Geometry;

/// <summary>
/// A full rebuild of the diagram, as the moving-sites scene does every frame: it must stay well inside a frame
/// for a handful of sites, and scale gently beyond.
/// </summary>
[MemoryDiagnoser]
public class VoronoiBenchmarks
{
    private VoronoiGenerator _generator = null!;

    [Params(12, 100)]
    public int Sites { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(12);
        var sites = new List<VectorNode>();
        while (sites.Count < Sites)
            sites.Add(new VectorNode((float)(random.NextDouble() * 91 - 45.5), (float)(random.NextDouble() * 91 - 45.5)));
        _generator = new VoronoiGenerator(sites);
        _generator.CreateDiagram();
    }

    [Benchmark]
    public int Rebuild()
    {
        _generator.Rebuild();
        return _generator.GetAllCircleEvents().Count;
    }
}
