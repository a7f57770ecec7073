using AssetBundles;
using Client.Assets;
using Client.Assets.Files;
using OvixEngine.Assets;
using OvixEngine.Hosting;

namespace Client.Tests.Assets;

/// <summary>
/// A client world on a headless host, a packaged folder of bundles written for the test, and the bundle module pointed
/// at them; the bundle code's neighbours are fakes the test can set.
/// </summary>
internal sealed class BundleHarness : IDisposable
{
    private readonly Dictionary<string, (string Variant, string[] Deps)> _plan = new(StringComparer.Ordinal);
    private double _clock;

    public BundleHarness(int screenWidth = 1334, int screenHeight = 750, Action<ClientWorldOverrides>? configure = null)
    {
        Root = Directory.CreateTempSubdirectory("ovix-bundles-").FullName.Replace('\\', '/') + "/";
        Directory.CreateDirectory(Folder);
        World = new AssetsTestWorld(Root, new HostOptions
        {
            LogToConsole = false, LogToFile = false, ScreenWidth = screenWidth, ScreenHeight = screenHeight, PackageDataDirectory = Root,
        }, o =>
        {
            o.UseState(new AssetsEnvironment.Settings { StreamingAssetsPath = Root, PlatformName = "Android" });
            configure?.Invoke(o);
        });
        Fakes.Source.Manifest = () => Manifest;
        Host.RealClock = () => _clock;
    }

    public AssetsTestWorld World { get; }
    public HeadlessHost Host => World.Host;
    public AssetNeighbourFakes Fakes => World.Fakes;
    public string Root { get; }
    public string Folder => Root + "Android/";
    public AssetBundleManifest? Manifest { get; private set; }
    public List<string> Chunks => Fakes.Script.Chunks;
    public AssetBundleModule Module => AssetBundleModule.GetInst()!;

    /// <summary>Advances the real-time clock the delayed removals read.</summary>
    public void Advance(double seconds) => _clock += seconds;

    /// <summary>Writes a bundle "&lt;name&gt;.ovix3d" with text assets "&lt;asset&gt;" = "&lt;name&gt;:&lt;asset&gt;".</summary>
    public string Bundle(string baseName, string[]? deps = null, string[]? texts = null, string variant = "", bool scene = false,
        Action<BundleWriter>? more = null)
    {
        var name = baseName + BundleFormat.Extension + (variant.Length > 0 ? "." + variant : "");
        var writer = new BundleWriter(name, variant, scene).DependsOn((deps ?? Array.Empty<string>()).Select(Full).ToArray());
        foreach (var t in texts ?? Array.Empty<string>())
            writer.AddText(t, baseName + ":" + t);
        more?.Invoke(writer);
        File.WriteAllBytes(Folder + name, writer.ToBytes());
        _plan[name] = (variant, (deps ?? Array.Empty<string>()).Select(Full).ToArray());
        return name;
    }

    public static string Full(string baseName) => baseName.Contains('.') ? baseName : baseName + BundleFormat.Extension;

    /// <summary>Builds the manifest from the bundles written so far (or listed only) and starts the module with it.</summary>
    public AssetBundleModule Start(params (string Name, string[] Deps)[] listedOnly)
    {
        var entries = _plan.Select(p => (p.Key, p.Value.Variant, (IReadOnlyList<string>)p.Value.Deps)).ToList();
        foreach (var (n, d) in listedOnly)
            entries.Add((Full(n), "", d.Select(Full).ToList()));
        Manifest = AssetBundleManifest.Build(entries);
        AssetBundleModule.Initialize();
        Module.AssetBundleModuleFinish();
        return Module;
    }

    public void Step(int frames = 1) => World.Step(frames);

    public LoadedAB? Record(string baseName) => Module.GetLoadedAssetBundle(Full(baseName), "");

    public void Dispose()
    {
        AssetBundleModule.GetInst()?.AssetBundleModuleReset();
        World.Dispose();
        Directory.Delete(Root, true);
    }
}
