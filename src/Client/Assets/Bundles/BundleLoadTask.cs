using System.Text;
using Client.App;
using Client.Assets;
using Newtonsoft.Json;
using OvixEngine.Assets;

namespace AssetBundles;

/// <summary>
/// Opens one bundle file for the bundle module: decides the folder (downloaded data or the packaged folder), the
/// stored name of a packaged bundle and whether it is XOR-transformed, and keeps the bundle's remapped direct
/// dependencies. A task that cannot even start (no stored name) is done at once with no bundle. Main thread only.
/// </summary>
public sealed class BundleLoadTask
{
    [ThreadStatic] private static StringBuilder? pathBuilder;
    private static StringBuilder PathBuilder => pathBuilder ??= new StringBuilder();
    private static Dictionary<string, string> StoredNames => ClientWorld.Current.State<AssetBundleModule.Shared>().StoredNames;

    public readonly string name;
    private readonly AssetBundleCreateRequest? Request;
    private readonly string DependenciesBy;
    private readonly List<string> Dependeccies = new();
    private AssetBundleLoadCallBack? CallBack;
    private readonly LoadedABType LoadType;

    public BundleLoadTask(string bundleName, string dependBy, LoadedABType type, AssetBundleLoadCallBack? callback)
    {
        name = bundleName;
        DependenciesBy = dependBy;
        LoadType = type;
        CallBack = callback;
        var platform = AssetsEnvironment.PlatformName;
        var baseFolder = AssetsEnvironment.DataReadPath(bundleName) + platform + "/";
        try
        {
            Request = OpenAsync(baseFolder, bundleName);
        }
        catch (Exception e) when (e is KeyNotFoundException or IOException or JsonException or FormatException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            AssetLog.Error("[AssetBundleLoad]cannot open " + bundleName + ": " + e.Message);
            Request = null;
        }

        var module = AssetBundleModule.GetInst();
        if (module?.AssetBundleManifestObject is { } manifest)
        {
            foreach (var dep in manifest.GetDirectDependencies(bundleName))
                Dependeccies.Add(module.RemapVariantName(dep));
        }
        else if (bundleName != platform && bundleName != platform + "New")
        {
            AssetLog.Error("[AssetBundleLoad]no AssetBundleManifestObject,name:" + bundleName);
        }
    }

    /// <summary>The remapped direct dependencies, in manifest order.</summary>
    public IReadOnlyList<string> Dependencies => Dependeccies;

    public string Holder => DependenciesBy;

    public void AddCallBack(AssetBundleLoadCallBack? callback) => CallBack += callback;

    /// <summary>True once the engine request completed, or at once for a task that could not start.</summary>
    public bool IsDone() => Request == null || Request.IsDone;

    /// <summary>The name the opened bundle reports; none until it opened.</summary>
    public string? OpenedName => IsDone() ? Request?.AssetBundle?.Name : null;

    /// <summary>True when done without a bundle: the file did not open.</summary>
    public bool IsFailed() => IsDone() && Request?.AssetBundle == null;

    /// <summary>Builds the record (none when the bundle did not open) and hands back the callback chain.</summary>
    public AssetBundleLoadCallBack? OnFinish(out LoadedAB? record)
    {
        record = null;
        if (Request?.AssetBundle is { } bundle)
        {
            record = new LoadedAB(bundle, DependenciesBy, LoadType);
            if (LoadType == LoadedABType.RESIDENT)
                record.LoadAllAssets();
        }
        var chain = CallBack;
        CallBack = null;
        return chain;
    }

    /// <summary>Opens a bundle file at once; none when it does not open.</summary>
    public static AssetBundle? LoadAssetbundleSync(string baseFolder, string bundleName)
    {
        try
        {
            var (path, xor) = Resolve(baseFolder, bundleName);
            return xor ? StreamingAssetsLoader.LoadXORBundleSync(path, AssetsEnvironment.ClientConfig.XORKey) : AssetBundle.LoadFromFile(path);
        }
        catch (Exception e) when (e is KeyNotFoundException or IOException or JsonException or FormatException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            AssetLog.Error("[AssetBundleLoad]cannot open " + bundleName + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Forgets the stored-name table, so that the next packaged open reads it again.</summary>
    public static void ClearStoredNames() => StoredNames.Clear();

    private static AssetBundleCreateRequest OpenAsync(string baseFolder, string bundleName)
    {
        var (path, xor) = Resolve(baseFolder, bundleName);
        return xor ? StreamingAssetsLoader.LoadXORBundle(path, AssetsEnvironment.ClientConfig.XORKey) : AssetBundle.LoadFromFileAsync(path);
    }

    private static (string Path, bool Xor) Resolve(string baseFolder, string bundleName)
    {
        var packaged = baseFolder.Contains(AssetsEnvironment.StreamingAssetsPath, StringComparison.Ordinal);
        if (packaged)
            bundleName = StoredName(bundleName);
        PathBuilder.Clear().Append(baseFolder).Append(bundleName);
        var path = PathBuilder.ToString();
        return (path, packaged && AssetsEnvironment.ClientConfig.XORKey != 0);
    }

    private static string StoredName(string bundleName)
    {
        var config = AssetsEnvironment.ClientConfig;
        if (config.DESKey.Length == 0)
            return bundleName;
        if (StoredNames.Count == 0)
            LoadStoredNames(config);
        return StoredNames.TryGetValue(bundleName, out var stored)
            ? stored
            : throw new KeyNotFoundException("no stored name for " + bundleName);
    }

    private static void LoadStoredNames(Client.Assets.Files.ResClientConfig config)
    {
        var folder = AssetsEnvironment.StreamingAssetsPath + AssetsEnvironment.PlatformName + "/";
        string text;
        if (config.CheckFileIsEncryptor())
        {
            var path = folder + config.encrypABDESName;
            AssetLog.Info("ABDESNameDict.json加密后的文件:" + path);
            text = StreamingAssetsLoader.LoadString(path, true);
        }
        else
        {
            text = StreamingAssetsLoader.LoadString(folder + "ABDESNameDict.json", false);
        }
        var table = JsonConvert.DeserializeObject<Dictionary<string, string>>(text);
        if (table == null)
            return;
        foreach (var (k, v) in table)
            StoredNames[k] = v;
    }
}
