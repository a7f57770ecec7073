using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Client.Assets.Files;

namespace Bench.Assets;

/// <summary>
/// Digests 200 MB of generated bundle files (160 of 1 MB and 160 of 256 KB), the client's digest job against md5sum
/// over the same files in the same run. Two comparisons, each in its own category: one core (the client's digest on
/// one thread against one md5sum process: wall time is CPU time on both sides, so this is the cost per core) and all
/// cores (the job's workers against as many md5sum processes, each given an equal share of the files). md5sum's
/// process start-up is counted on its side; <see cref="Md5sumStartOnly"/> shows how much that is (md5sum of one empty
/// file), so the reader can take it off. Targets: per core within 1.05 times md5sum, and no slower on all cores.
/// </summary>
[Config(typeof(MonitoringInProcessConfig))]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
public class DigestBenchmarks
{
    private string _folder = "";
    private string[] _files = Array.Empty<string>();

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("ovix-bench-md5-").FullName;
        var rnd = new Random(11);
        var list = new List<string>();
        var large = new byte[1 << 20];
        var small = new byte[256 << 10];
        for (var i = 0; i < 160; i++)
        {
            rnd.NextBytes(large);
            list.Add(Write($"bundle_{i:D3}.ovix3d", large));
        }
        for (var i = 0; i < 160; i++)
        {
            rnd.NextBytes(small);
            list.Add(Write($"piece_{i:D3}.ovix3d", small));
        }
        _files = list.ToArray();
        _empty = Write("empty.ovix3d", Array.Empty<byte>());
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, true);

    private static readonly int s_cores = Environment.ProcessorCount;
    private string _empty = "";

    [Benchmark(Baseline = true), BenchmarkCategory("1 one core")]
    public int Md5sumOneProcess() => Md5sum(_files).GetAwaiter().GetResult();

    [Benchmark, BenchmarkCategory("1 one core")]
    public int DigestOneThread()
    {
        var n = 0;
        foreach (var f in _files)
            n += MD5Job.GenerateFileMD5(f).Length;
        return n;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("2 all cores")]
    public int Md5sumEveryCore() =>
        Task.WhenAll(Enumerable.Range(0, s_cores).Select(c => Task.Run(() => Md5sum(_files.Where((_, i) => i % s_cores == c))))).GetAwaiter().GetResult().Sum();

    [Benchmark, BenchmarkCategory("2 all cores")]
    public int DigestJob() => MD5Job.RunMD5Job(_files).Length;

    [Benchmark, BenchmarkCategory("3 md5sum start-up")]
    public int Md5sumStartOnly() => Md5sum(new[] { _empty }).GetAwaiter().GetResult();

    private static async Task<int> Md5sum(IEnumerable<string> paths)
    {
        var psi = new ProcessStartInfo("md5sum") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var f in paths)
            psi.ArgumentList.Add(f);
        using var p = Process.Start(psi)!;
        var lines = 0;
        while (await p.StandardOutput.ReadLineAsync() != null)
            lines++;
        await p.WaitForExitAsync();
        return lines;
    }
}
