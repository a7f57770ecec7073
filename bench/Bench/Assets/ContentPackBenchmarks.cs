using BenchmarkDotNet.Attributes;
using PackData;
using PackData.Content;

namespace Bench.Assets;

/// <summary>
/// The generated 3D content: building it in memory, and packing the repository's gamedata/ with it against
/// without it in the same run. Target: the content adds well under a second to a pack.
/// </summary>
[MemoryDiagnoser]
public class ContentPackBenchmarks
{
    private string _gameData = "";
    private string _output = "";

    [GlobalSetup]
    public void Setup()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "gamedata", "lua")))
            dir = dir.Parent;
        _gameData = Path.Combine(dir?.FullName ?? throw new InvalidOperationException("no gamedata/ above " + AppContext.BaseDirectory), "gamedata");
        _output = Directory.CreateTempSubdirectory("ovix-bench-content-").FullName;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_output, true);

    [Benchmark]
    public int Generate() => ContentPack.Generate().Count;

    [Benchmark(Baseline = true)]
    public int PackWithoutContent() => Pack(false);

    [Benchmark]
    public int PackWithContent() => Pack(true);

    private int Pack(bool content) =>
        GameDataPacker.Pack(new PackOptions { SourceFolder = _gameData, OutputFolder = _output, Launch = null, Content = content }).Files.Count;
}
