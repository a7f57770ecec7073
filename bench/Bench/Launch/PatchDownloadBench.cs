using System.Diagnostics;
using System.Security.Cryptography;
using AssetBundles;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Client;
using Client.App;
using Client.Assets;
using Client.Launch;
using ClientFramework;
using DevServer.Http;
using OvixEngine;
using OvixEngine.Hosting;

namespace Bench.Launch;

/// <summary>
/// A whole patch from the development server on loopback: 200 bundles of 50 KB and 20 of 2 MB (about 50 MB), ten in
/// flight, every body checked (size and MD5) and stored whole-or-nothing. The floor is the minimal direct way to do the
/// same work: plain <see cref="HttpClient"/> at the same concurrency, <see cref="MD5.HashData(byte[])"/> and
/// <see cref="SafeFile.WriteAllBytes"/> on the thread that received the body. The road is the client's own: bundle
/// download tasks through the download lane, the transport and the downloader, driven by a frame loop paced at
/// 16 ms (60 frames a second) or 1 ms; the longest frame of each run is printed. Target: the road within 1.15 times
/// the floor, no frame blocked.
/// </summary>
[Config(typeof(MonitoringInProcessConfig))]
public class PatchDownloadBench
{
    private const int InFlight = BundleFetchLane.Slots;
    private string _root = "";
    private PatchFileServer _server = null!;
    private readonly List<AssetBundleMD5> _files = new();
    private HttpClient _http = null!;
    private HeadlessHost _host = null!;
    private ClientWorld _world = null!;
    private AssetBundleModule _module = null!;
    private readonly List<double> _longestFrames = new();

    [Params(16, 1)]
    public int FrameMs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("ovix-patch-bench-").FullName;
        var platform = Path.Combine(_root, "served", "Android");
        Directory.CreateDirectory(platform);
        var random = new Random(7);
        void Make(string name, int size)
        {
            var bytes = new byte[size];
            random.NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(platform, name), bytes);
            _files.Add(new AssetBundleMD5 { name = name, size = size, MD5 = Convert.ToHexStringLower(MD5.HashData(bytes)), assetsMD5 = "" });
        }
        for (var i = 0; i < 200; i++)
            Make("small_" + i + ".ovix3d", 50 * 1024);
        for (var i = 0; i < 20; i++)
            Make("large_" + i + ".ovix3d", 2 * 1024 * 1024);
        _server = PatchFileServer.StartAsync(Path.Combine(_root, "served")).GetAwaiter().GetResult();
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 });
        Directory.CreateDirectory(Path.Combine(_root, "floor"));

        DebugLog.SetEnableState(false, false);
        DebugLog.ConsoleSink = (_, _) => { };
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, DataDirectory = Path.Combine(_root, "data") });
        _world = ClientComposition.Build(o => o.Use<IBundleSource>(new DownloadingSource()));
        AssetsEnvironment.PlatformName = "Android";
        AssetBundleModule.SetSourceAssetBundleURL(_server.BaseUrl + "/");
        foreach (var f in _files)
            ResourceUpdateModule.ServerABFileList[f.name] = f;
        _module = new SceneObject(AssetBundleModule.ObjectName).AddComponent<AssetBundleModule>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_longestFrames.Count > 0)
        {
            // The first run pays the start-up (JIT, connections); the rest are the steady state.
            var steady = _longestFrames.Skip(1).DefaultIfEmpty(0).ToArray();
            Array.Sort(steady);
            Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "// longest frame per patch at {0} ms pacing: first {1:F2} ms, then median {2:F2} ms, max {3:F2} ms",
                FrameMs, _longestFrames[0], steady[steady.Length / 2], steady[^1]));
        }
        _world.Dispose();
        _host.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _http.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>Plain HttpClient, ten in flight, each body checked and stored by the thread that received it.</summary>
    [Benchmark(Baseline = true)]
    public async Task Floor()
    {
        var folder = Path.Combine(_root, "floor") + "/";
        using var gate = new SemaphoreSlim(InFlight);
        await Task.WhenAll(_files.Select(async f =>
        {
            await gate.WaitAsync();
            try
            {
                var bytes = await _http.GetByteArrayAsync(_server.BaseUrl + "/Android/" + f.name);
                if (bytes.LongLength != f.size || !string.Equals(Convert.ToHexStringLower(MD5.HashData(bytes)), f.MD5, StringComparison.Ordinal))
                    throw new InvalidDataException(f.name);
                SafeFile.WriteAllBytes(folder + f.name, bytes);
            }
            finally
            {
                gate.Release();
            }
        }));
    }

    /// <summary>The client's road: every bundle asked of the bundle module at once, frames stepped until the last is stored.</summary>
    [Benchmark]
    public void Road()
    {
        foreach (var f in _files)
            _module.DownLoadAssetBundle(f.name, null);
        var last = _files[^1].name;
        var clock = Stopwatch.StartNew();
        var nextFrame = 0.0;
        var longestFrameMs = 0.0;
        while (true)
        {
            nextFrame += FrameMs;
            while (clock.Elapsed.TotalMilliseconds < nextFrame)
                Thread.Sleep(Math.Max(0, (int)(nextFrame - clock.Elapsed.TotalMilliseconds) - 1));
            var frameStart = clock.Elapsed.TotalMilliseconds;
            _host.Step();
            longestFrameMs = Math.Max(longestFrameMs, clock.Elapsed.TotalMilliseconds - frameStart);
            if (_module.IsDownloadFailed)
                throw new InvalidOperationException("a bundle download failed");
            if (AllStored())
                break;
        }
        _longestFrames.Add(longestFrameMs);
        if (!_module.IsInDownLoadList(last))
            throw new InvalidOperationException("not finished");
    }

    private bool AllStored()
    {
        foreach (var f in _files)
            if (!_module.IsInDownLoadList(f.name))
                return false;
        return true;
    }

    /// <summary>Bundles read from the package and every one downloaded by the launch's task, as while a patch runs.</summary>
    private sealed class DownloadingSource : IBundleSource
    {
        public IBundleUpdate? RunningUpdate => null;

        public string DataReadPath(string bundleName) => AssetsEnvironment.StreamingAssetsPath;

        public OvixEngine.Assets.AssetBundleManifest? MainBundleManifest() => null;

        public IBundleDownloadTask? CreateDownloadTask(string name, string url, DownloadCallBack continuation,
            AssetBundleLoadCallBack? callback, AssetBundleModule owner) => new BundleDownloadTask(name, continuation, callback, owner);
    }
}
