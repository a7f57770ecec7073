using OvixEngine;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Client.Assets;
using Client.Launch;
using DevServer.Http;

namespace Bench.Launch;

/// <summary>
/// A whole patch (200 bundles of 50 KB and 20 of 2 MB from the development server, ten in flight): download, check,
/// stage, rename and record, against plain <see cref="HttpClient"/> fetching the same files to disk at the same
/// concurrency. Target: the patch within 1.15 times the floor.
/// </summary>
[MemoryDiagnoser]
public class PatchDownloadBench
{
    private const int InFlight = PatchDownload.MaxInFlight;
    private string root = "";
    private PatchFileServer server = null!;
    private List<AssetBundleMD5> files = new();
    private readonly HttpClient http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 64 });
    private int round;

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("ovix-patch-bench-").FullName;
        var platform = Path.Combine(root, "served", "Android");
        Directory.CreateDirectory(platform);
        var random = new Random(7);
        void Make(string name, int size)
        {
            var bytes = new byte[size];
            random.NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(platform, name), bytes);
            files.Add(new AssetBundleMD5 { name = name, size = size, MD5 = Convert.ToHexStringLower(MD5.HashData(bytes)), assetsMD5 = "" });
        }
        for (var i = 0; i < 200; i++)
            Make("small_" + i + ".ovix3d", 50 * 1024);
        for (var i = 0; i < 20; i++)
            Make("large_" + i + ".ovix3d", 2 * 1024 * 1024);
        server = PatchFileServer.StartAsync(Path.Combine(root, "served")).GetAwaiter().GetResult();
        DebugLog.SetEnableState(false, false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        http.Dispose();
        Directory.Delete(root, true);
    }

    private string Target()
    {
        var folder = Path.Combine(root, "run" + round++) + "/";
        Directory.CreateDirectory(folder);
        return folder;
    }

    [Benchmark(Baseline = true)]
    public async Task PlainHttpClient()
    {
        var folder = Target();
        using var gate = new SemaphoreSlim(InFlight);
        await Task.WhenAll(files.Select(async f =>
        {
            await gate.WaitAsync();
            try
            {
                var bytes = await http.GetByteArrayAsync(server.BaseUrl + "/Android/" + f.name);
                await File.WriteAllBytesAsync(folder + f.name, bytes);
            }
            finally
            {
                gate.Release();
            }
        }));
    }

    /// <summary>The patch as the update runs it, stepped as a 60-frame-per-second loop would, recording each frame's stores.</summary>
    [Benchmark]
    public void Patch()
    {
        var folder = Target();
        var verify = new Dictionary<string, AssetBundleMD5>(StringComparer.Ordinal);
        using var download = new PatchDownload(server.BaseUrl + "/Android/", folder, files);
        while (!download.IsDone)
        {
            Thread.Sleep(16);
            download.Step();
            if (download.Failure != null)
                throw new InvalidOperationException(download.Failure);
            var stored = download.TakeStored();
            if (stored.Count == 0)
                continue;
            foreach (var (name, md5, size) in stored)
                verify[name] = new AssetBundleMD5 { name = name, MD5 = md5, size = size };
            SafeFile.WriteAllText(folder + "FileList_verify.json", FileListJson.Write(verify));
        }
    }
}
