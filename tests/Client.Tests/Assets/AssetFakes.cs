using AssetBundles;
using Client.Assets;
using Client.Assets.UIConfig;
using ClientFramework;
using OvixEngine.Assets;
using OvixEngine.Hosting;

namespace Client.Tests.Assets;

/// <summary>Bundles read from one folder (or per name), the manifest the test holds, an update module and downloads when given.</summary>
public sealed class FolderBundleSource(string root) : IBundleSource
{
    public string Root { get; set; } = root;

    /// <summary>Per-bundle folder; the root for every bundle unless set.</summary>
    public Func<string, string>? ReadPath { get; set; }

    public Func<AssetBundleManifest?> Manifest { get; set; } = () => null;

    public IBundleUpdate? Update { get; set; }

    public Func<string, string, DownloadCallBack, AssetBundleLoadCallBack?, AssetBundleModule, IBundleDownloadTask>? Downloads { get; set; }

    public IBundleUpdate? RunningUpdate => Update;

    public string DataReadPath(string bundleName) => ReadPath?.Invoke(bundleName) ?? Root;

    public AssetBundleManifest? MainBundleManifest() => Manifest();

    public IBundleDownloadTask? CreateDownloadTask(string name, string url, DownloadCallBack continuation,
        AssetBundleLoadCallBack? callback, AssetBundleModule owner) => Downloads?.Invoke(name, url, continuation, callback, owner);
}

/// <summary>Answers as another bundle source does, but with a fixed manifest.</summary>
public sealed class FixedManifestSource(IBundleSource inner, AssetBundleManifest? manifest) : IBundleSource
{
    public IBundleUpdate? RunningUpdate => inner.RunningUpdate;

    public string DataReadPath(string bundleName) => inner.DataReadPath(bundleName);

    public AssetBundleManifest? MainBundleManifest() => manifest;

    public IBundleDownloadTask? CreateDownloadTask(string name, string url, DownloadCallBack continuation,
        AssetBundleLoadCallBack? callback, AssetBundleModule owner) => inner.CreateDownloadTask(name, url, continuation, callback, owner);
}

public sealed class FixedBundleVariants : IBundleVariants
{
    public string ConfigType { get; set; } = "";

    public string LanguageVariant { get; set; } = "";
}

/// <summary>The UI root's entries from a table the test gives, and the retry boxes shown and closed.</summary>
public sealed class RecordingAssetsUi : IAssetsUi
{
    public Func<UIConfigTypeEnum, int, UIABConfigClass?> Entries { get; set; } = (_, _) => null;

    public List<string> RetryBoxes { get; } = new();

    public int Closed { get; private set; }

    public UIABConfigClass? GetUIConfig(UIConfigTypeEnum type, int id) => Entries(type, id);

    public void ShowRetryBox(string text, Action retry) => RetryBoxes.Add(text);

    public void CloseRetryBox() => Closed++;
}

/// <summary>Script chunks recorded instead of run.</summary>
public sealed class RecordingScriptHost(List<string>? chunks = null) : IAssetsScriptHost
{
    public List<string> Chunks { get; } = chunks ?? new();

    public bool Is64BitScripts { get; set; } = Environment.Is64BitProcess;

    public int Collections { get; private set; }

    public void RunChunk(string chunk) => Chunks.Add(chunk);

    public void CollectGarbage() => Collections++;
}

public sealed class FixedDeviceMemory : IDeviceMemory
{
    public int MemoryLevel { get; set; }

    public int GiveBacks { get; private set; }

    /// <summary>Called at each give-back, to see what the screen showed then.</summary>
    public Action? OnGiveBack { get; set; }

    public void GiveBackFreePages()
    {
        GiveBacks++;
        OnGiveBack?.Invoke();
    }
}

/// <summary>The fakes of the bundle code's neighbours, wired into a world being built.</summary>
public sealed class AssetNeighbourFakes(string root)
{
    public FolderBundleSource Source { get; } = new(root);
    public FixedBundleVariants Variants { get; } = new();
    public RecordingAssetsUi Ui { get; } = new();
    public RecordingScriptHost Script { get; } = new();
    public FixedDeviceMemory Memory { get; } = new();

    public void WireInto(ClientWorldOverrides o) =>
        o.Use<IBundleSource>(Source).Use<IBundleVariants>(Variants).Use<IAssetsUi>(Ui).Use<IAssetsScriptHost>(Script).Use<IDeviceMemory>(Memory);
}

/// <summary>A client world on a headless host whose bundle-code neighbours are the fakes.</summary>
public sealed class AssetsTestWorld : IDisposable
{
    public AssetsTestWorld(string root = "/nonexistent/", HostOptions? options = null, Action<ClientWorldOverrides>? configure = null)
    {
        Fakes = new AssetNeighbourFakes(root);
        Test = new ClientTestWorld(o =>
        {
            Fakes.WireInto(o);
            configure?.Invoke(o);
        }, options);
    }

    public AssetNeighbourFakes Fakes { get; }
    public ClientTestWorld Test { get; }
    public HeadlessHost Host => Test.Host;
    public Client.App.ClientWorld World => Test.World;

    public void Step(int frames = 1) => Test.Step(frames);

    public void Dispose() => Test.Dispose();
}
