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
    [ThreadStatic] private static StringBuilder? s_pathBuilder;
    private static StringBuilder PathBuilder => s_pathBuilder ??= new StringBuilder();
    private static Dictionary<string, string> StoredNames => ClientWorld.Current.State<AssetBundleModule.Shared>().StoredNames;

    public readonly string name;
    private readonly AssetBundleCreateRequest? _request;
    private readonly string _dependenciesBy;
    private readonly List<string> _dependeccies = new();
    private AssetBundleLoadCallBack? _callBack;
    private readonly LoadedABType _loadType;

    public BundleLoadTask(string bundleName, string dependBy, LoadedABType type, AssetBundleLoadCallBack? callback)
    {
        name = bundleName;
        _dependenciesBy = dependBy;
        _loadType = type;
        _callBack = callback;
        var platform = AssetsEnvironment.PlatformName;
        var baseFolder = AssetsEnvironment.DataReadPath(bundleName) + platform + "/";
        try
        {
            _request = OpenAsync(baseFolder, bundleName);
        }
        catch (Exception e) when (e is KeyNotFoundException or IOException or JsonException or FormatException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            AssetLog.Error("[AssetBundleLoad]cannot open " + bundleName + ": " + e.Message);
            _request = null;
        }

        var module = AssetBundleModule.GetInst();
        if (module?.AssetBundleManifestObject is { } manifest)
        {
            foreach (var dep in manifest.GetDirectDependencies(bundleName))
                _dependeccies.Add(module.RemapVariantName(dep));
        }
        else if (bundleName != platform && bundleName != platform + "New")
        {
            AssetLog.Error("[AssetBundleLoad]no AssetBundleManifestObject,name:" + bundleName);
        }
    }

    /// <summary>The remapped direct dependencies, in manifest order.</summary>
    public IReadOnlyList<string> Dependencies => _dependeccies;

    public string Holder => _dependenciesBy;

    public void AddCallBack(AssetBundleLoadCallBack? callback) => _callBack += callback;

    /// <summary>True once the engine request completed, or at once for a task that could not start.</summary>
    public bool IsDone() => _request == null || _request.IsDone;

    /// <summary>The name the opened bundle reports; none until it opened.</summary>
    public string? OpenedName => IsDone() ? _request?.AssetBundle?.Name : null;

    /// <summary>True when done without a bundle: the file did not open.</summary>
    public bool IsFailed() => IsDone() && _request?.AssetBundle == null;

    /// <summary>Builds the record (none when the bundle did not open) and hands back the callback chain.</summary>
    public AssetBundleLoadCallBack? OnFinish(out LoadedAB? record)
    {
        record = null;
        if (_request?.AssetBundle is { } bundle)
        {
            record = new LoadedAB(bundle, _dependenciesBy, _loadType);
            if (_loadType == LoadedABType.RESIDENT)
                record.LoadAllAssets();
        }
        var chain = _callBack;
        _callBack = null;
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
