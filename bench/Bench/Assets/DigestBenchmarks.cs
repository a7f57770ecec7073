using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Client.Assets.Files;

namespace Bench.Assets;

/// <summary>
/// Digests 200 MB of generated bundle files (160 of 1 MB and 160 of 256 KB)
/// with the digest job, against md5sum over the same files in the same run. Target: no slower than md5sum.
/// </summary>
[MemoryDiagnoser]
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
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, true);

    [Benchmark]
    public int DigestJob() => MD5Job.RunMD5Job(_files).Length;

    [Benchmark(Baseline = true)]
    public int Md5sum()
    {
        var psi = new ProcessStartInfo("md5sum") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var f in _files)
            psi.ArgumentList.Add(f);
        using var p = Process.Start(psi)!;
        var lines = 0;
        while (p.StandardOutput.ReadLine() != null)
            lines++;
        if (!p.WaitForExit(120_000))
            throw new TimeoutException("md5sum did not finish");
        return lines;
    }
}
