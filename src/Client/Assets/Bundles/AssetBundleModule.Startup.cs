using System.Collections;
using Client.Assets;
using OvixEngine;
using OvixEngine.Assets;

namespace AssetBundles;

public sealed partial class AssetBundleModule
{
    private static readonly string[] s_configBundles = { "lua_config_client", "lua_config_normal", "lua_config_proto", "lua_config_ui" };

    /// <summary>
    /// Creates the module once (on its persistent object), resets it, takes the manifest and the variants, picks the
    /// release mode and, when no manifest is known, downloads the manifest bundle.
    /// </summary>
    public static void Initialize()
    {
        if (SceneObject.Find(ObjectName) == null || GetInst() == null)
        {
            var host = new SceneObject(ObjectName);
            instance = host.AddComponent<AssetBundleModule>();
            DontDestroyOnLoad(host);
            AssetLog.Info("[AssetBundleModule.Initialize]Initialize instance");
        }
        var module = instance!;
        module.AssetBundleModuleReset();
        if (AssetsEnvironment.MainBundleManifest() is { } manifest)
            module.SetManifest(manifest);

        var configType = AssetsEnvironment.ConfigType();
        if (configType.Length == 0)
            AssetLog.Warning("[AssetBundleModule.Initialize]config type is empty");
        module.ConfigVariantName = configType;
        module.ReviewUIVariantName = AssetsEnvironment.ClientConfig.ReviewUI;
        module.ReviewArtVariantName = AssetsEnvironment.ClientConfig.ReviewArtContent;
        ReleaseMode = AssetsEnvironment.IsHighMemoryDevice() ? AssetBundleReleaseMode.DELAY : AssetBundleReleaseMode.IMMEDIATELY;

        if (module.AssetBundleManifestObject == null)
            module.DownLoadAssetBundle(AssetsEnvironment.PlatformName, OnManifestLoaded);
    }

    /// <summary>Takes the manifest asset out of the loaded manifest bundle.</summary>
    public static void OnManifestLoaded(LoadedAB? record)
    {
        var module = GetInst();
        if (module == null)
            return;
        var manifest = record?.GetAsset(BundleFormat.ManifestAssetName, null) as AssetBundleManifest;
        if (manifest == null)
            AssetLog.Error("[AssetBundleModule.OnManifestLoaded]no AssetBundleManifest in " + (record?.name ?? AssetsEnvironment.PlatformName));
        module.SetManifest(manifest);
    }

    /// <summary>Starts the four preloads (scripts, shaders, configuration, sound effects) and calls back once all are done.</summary>
    public IEnumerator PreloadOnStart(Action? callback)
    {
        bool lua = false, shader = false, config = false, se = false;
        StartRoutine(PreloadLua(() => lua = true));
        PreloadShader(() => shader = true);
        StartRoutine(PreloadConfig(() => config = true));
        PreloadSE(() => se = true);
        while (!(lua && shader && config && se))
            yield return null;
        callback?.Invoke();
    }

    /// <summary>Every manifest bundle whose name holds "lua" but not "lua_config", resident.</summary>
    public IEnumerator PreloadLua(Action? callback)
    {
        var requested = 0;
        var done = 0;
        foreach (var name in AssetBundleManifestObject?.GetAllAssetBundles() ?? Array.Empty<string>())
        {
            if (!name.Contains("lua", StringComparison.Ordinal) || name.Contains("lua_config", StringComparison.Ordinal))
                continue;
            requested++;
            LoadResident(GetABFileName(name, name, ""), () => done++);
        }
        while (done < requested)
            yield return null;
        callback?.Invoke();
    }

    /// <summary>The configuration bundles one after another, the template dictionary and language, then the texts.</summary>
    public IEnumerator PreloadConfig(Action? callback)
    {
        foreach (var baseName in s_configBundles)
        {
            var done = false;
            LoadResident(GetABFileName(baseName, baseName, BundleFormat.Extension), () => done = true);
            while (!done)
                yield return null;
        }
        LoadTemplateDict();
        GetLanguageGameSetting();
        var strings = false;
        LoadResident(GetABFileName("lua_config_string", "lua_config_string", BundleFormat.Extension), () => strings = true);
        while (!strings)
            yield return null;
        callback?.Invoke();
    }

    public void PreloadShader(Action? callback) => LoadResident(GetABFileName("shader", "shader", BundleFormat.Extension), callback);

    public void PreloadSE(Action? callback) => LoadResident(GetABFileName("se", "se", BundleFormat.Extension), callback);

    /// <summary>
    /// Makes <paramref name="variant"/> the language variant and swaps the resident texts bundle for that
    /// variant's; <paramref name="done"/> runs once the new texts are readable (at once when nothing changes).
    /// </summary>
    public void SwitchLanguageVariant(string variant, Action? done)
    {
        if (variant == LanguageVariantName)
        {
            done?.Invoke();
            return;
        }
        LanguageVariantName = variant;
        _remapCache.Clear();
        const string texts = "lua_config_string" + BundleFormat.Extension;
        foreach (var name in LoadedBundles.Keys.Where(n => n == texts || n.StartsWith(texts + ".", StringComparison.Ordinal)).ToList())
            RemoveAssetBundle(name);
        LoadResident(GetABFileName("lua_config_string", "lua_config_string", BundleFormat.Extension), done);
    }

    /// <summary>The language manager's variant becomes the language variant.</summary>
    public void GetLanguageGameSetting() => LanguageVariantName = AssetsEnvironment.LanguageVariant();

    /// <summary>Object-template name (lower-case) to bundle name, from the configuration text "client/PrefabDict".</summary>
    public void LoadTemplateDict()
    {
        var text = LoadConfigString("client/PrefabDict", ".json");
        _templateDict.Clear();
        if (string.IsNullOrEmpty(text))
            return;
        try
        {
            var dict = Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, string>>(text);
            foreach (var (k, v) in dict ?? new Dictionary<string, string>())
                _templateDict[k] = v;
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            AssetLog.Error("[LoadTemplateDict]client/PrefabDict does not parse: " + e.Message);
        }
    }

    /// <summary>The template dictionary, read-only, for the resource manager and tests.</summary>
    public IReadOnlyDictionary<string, string> Templates => _templateDict;

    private void LoadResident(string bundleName, Action? done) =>
        LoadAssetBundleAsync(bundleName, "", LoadedABType.RESIDENT, done == null ? null : _ => done(), "", null, true);
}
