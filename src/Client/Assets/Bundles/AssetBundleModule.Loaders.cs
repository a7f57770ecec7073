using System.Globalization;
using Client.Assets;
using Client.Assets.UIConfig;
using GameBase;
using OvixEngine;
using OvixEngine.Assets;

namespace AssetBundles;

public sealed partial class AssetBundleModule
{
    /// <summary>
    /// A text asset of a script bundle: dir/sub/file lives in Lua_dir_sub (a path without a directory in "Lua"),
    /// as file + extension + ".bytes"; <paramref name="suffix"/> goes before the bundle extension.
    /// </summary>
    public TextAsset? LoadTextAsset(string path, string extension, string suffix)
    {
        var baseName = "Lua";
        var slash = path.LastIndexOf('/');
        if (slash > 0)
        {
            baseName = "Lua_" + path[..slash].Replace('/', '_');
            path = path[(slash + 1)..];
        }
        if (!path.EndsWith(extension, StringComparison.Ordinal))
            path += extension;
        var assetName = path + ".bytes";
        var bundleName = GetABFileName(baseName, baseName, BundleFormat.Extension);
        if (suffix.Length > 0)
        {
            var cut = bundleName.LastIndexOf(BundleFormat.Extension, StringComparison.Ordinal);
            bundleName = (cut >= 0 ? bundleName[..cut] : bundleName) + suffix + BundleFormat.Extension;
        }
        return LoadAssetBundleSync(bundleName, assetName, "") as TextAsset;
    }

    public byte[]? LoadTextAssetBytes(string path, string extension, string suffix) => LoadTextAsset(path, extension, suffix)?.Bytes;

    public string? LoadTextAssetString(string path, string extension, string suffix) => LoadTextAsset(path, extension, suffix)?.Text;

    public byte[]? LoadConfig(string name, string extension) => LoadConfigBytes(name, extension);

    public byte[]? LoadConfigBytes(string name, string extension) => LoadTextAssetBytes("Config/" + name, extension, "");

    public string? LoadConfigString(string name, string extension) => LoadTextAssetString("Config/" + name, extension, "");

    /// <summary>A script's bytes; 64-bit builds read the "_64" script bundles.</summary>
    public byte[]? LoadLua(string name) => LoadTextAssetBytes(name, ".lua", AssetsEnvironment.Is64BitScripts() ? "_64" : "");

    /// <summary>Loads an object template through the template dictionary; an unknown name never calls back.</summary>
    public void LoadPrefabAsync(string name, Action<ObjectTemplate?>? callback, string dependBy = "")
    {
        name = name.ToLowerInvariant();
        if (!_templateDict.TryGetValue(name, out var bundle))
        {
            AssetLog.Error("[LoadPrefabAsync]no this prefab:" + name);
            AssetsEnvironment.RunScriptChunk(AssetsEnvironment.TracebackWarning);
            return;
        }
        LoadAssetBundleAsync(bundle, name, LoadedABType.UNLOAD_BY_DEPENDENCES,
            asset => callback?.Invoke(asset as ObjectTemplate), dependBy, typeof(ObjectTemplate), true);
    }

    public ObjectTemplate? LoadPrefabSync(string name, string dependBy = "")
    {
        name = name.ToLowerInvariant();
        if (!_templateDict.TryGetValue(name, out var bundle))
        {
            AssetLog.Error("[LoadPrefabAsync]no this prefab:" + name);
            return null;
        }
        return LoadAssetBundleSync(bundle, name, dependBy, typeof(ObjectTemplate)) as ObjectTemplate;
    }

    /// <summary>A listed model of an open bundle, or none.</summary>
    public OvixEngine.Models.ModelAsset? LoadModelSync(string name, string dependBy = "")
    {
        name = name.ToLowerInvariant();
        return _templateDict.TryGetValue(name, out var bundle) ? LoadAssetBundleSync(bundle, name, dependBy) as OvixEngine.Models.ModelAsset : null;
    }

    /// <summary>A pool of the template under the battle engine's actor or skill root; the pool loads the template itself.</summary>
    public GameObjectPool? PreloadPrefabSync(string name, PoolRootType rootType, object? template)
    {
        var root = rootType == PoolRootType.ACTOR ? AssetsEnvironment.ActorRoot() : AssetsEnvironment.SkillRoot();
        return AssetsEnvironment.Pools().CreatePool(name, null, 1, false, root, s_preloadTimeline);
    }

    // Every new instance that is a timeline fills the pools of what its commands spawn.
    internal static readonly GameObjectPool.InitializeFunc s_preloadTimeline =
        instance => instance.GetComponent<ClientFramework.OvixCmtTimeLineCtrl>()?.PreloadSync();

    /// <summary>Each piece of background music is a bundle of its own name holding an asset of that name.</summary>
    public void LoadBGM(string name, Action<AudioClip?>? callback)
    {
        var lower = name.ToLowerInvariant();
        LoadAssetBundleAsync(GetABFileName(lower, lower, BundleFormat.Extension), name, LoadedABType.UNLOAD_BY_DEPENDENCES,
            asset => callback?.Invoke(asset as AudioClip), "", null, true);
    }

    /// <summary>A sound effect from the resident bundle "se".</summary>
    public AudioClip? LoadSE(string name) =>
        LoadAssetBundleSync(GetABFileName("se", "se", BundleFormat.Extension), name, "") as AudioClip;

    // Weakly: a scene template goes with its bundle.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<OvixEngine.SceneManagement.SceneTemplate, object> _widenedScenes = new();

    /// <summary>Whether the manifest names a bundle for the scene (which then brings the assets the scene names).</summary>
    public bool ProvidesScene(string sceneName)
    {
        var lower = sceneName.ToLowerInvariant();
        var bundleName = RemapVariantName(GetABFileName(lower, lower, BundleFormat.Extension));
        return AssetBundleManifestObject is { } manifest && Array.IndexOf(manifest.GetAllAssetBundles(), bundleName) >= 0;
    }

    /// <summary>Calls back once the scene bundle and its dependencies are registered; the scene scheduler loads the scene.</summary>
    public void LoadSceneAsync(string sceneName, Action? callback)
    {
        var lower = sceneName.ToLowerInvariant();
        var bundleName = GetABFileName(lower, lower, BundleFormat.Extension);
        LoadAssetBundleAsync(bundleName, "", LoadedABType.UNLOAD_BY_DEPENDENCES, _ =>
        {
            // The bundle's scene joins the engine's catalogue, so that loading the scene by its name finds it.
            if (LoadedBundles.TryGetValue(bundleName, out var record) && record.Bundle?.LoadAsset<OvixEngine.SceneManagement.SceneTemplate>(sceneName) is { } scene)
            {
                WidenToDependencies(scene, bundleName);
                OvixEngine.SceneManagement.SceneManager.RegisterScene(scene);
            }
            callback?.Invoke();
        }, "", null, true);
    }

    /// <summary>
    /// A scene bundle holds its scene alone, so the models and pictures the scene names come from the bundles it
    /// depends on: the scene looks in its own bundle first, then in each dependency that is open.
    /// </summary>
    private void WidenToDependencies(OvixEngine.SceneManagement.SceneTemplate scene, string bundleName)
    {
        // A scene bundle still open when its scene is loaded again hands out the same template, widened already.
        if (AssetBundleManifestObject is not { } manifest || !_widenedScenes.TryAdd(scene, bundleName)) return;
        var dependencies = manifest.GetAllDependencies(bundleName).Select(RemapVariantName).ToArray();
        if (dependencies.Length == 0) return;
        var own = scene.AssetResolver;
        scene.AssetResolver = (name, type) =>
        {
            if (own?.Invoke(name, type) is { } found) return found;
            foreach (var dependency in dependencies)
                if (LoadedBundles.TryGetValue(dependency, out var loaded) && loaded.Bundle?.LoadAsset(name, type) is { } asset) return asset;
            return null;
        };
    }

    /// <summary>A UI sprite by configuration type and id; its bundle stays until the next garbage-collecting scene switch.</summary>
    public void LoadSprite(int configType, int id, Action<OvixEngine.UI.Sprite?>? callback, bool unloadMode)
    {
        var entry = AssetsEnvironment.GetUIConfig((UIConfigTypeEnum)configType, id);
        if (entry == null)
            return;
        var abName = entry.ABName.ToLowerInvariant();
        var bundle = GetABFileName(abName, abName, BundleFormat.Extension);
        if (entry.ABName.Length == 0 || entry.AssetName.Length == 0)
        {
            AssetLog.Error(string.Format(CultureInfo.InvariantCulture, "NULL>>BundleName:{0},AssetName:{1},Type:{2},Id:{3}",
                bundle, entry.AssetName, ((UIConfigTypeEnum)configType).ToString(), id));
            AssetsEnvironment.RunScriptChunk(AssetsEnvironment.TracebackWarning);
        }
        LoadAssetBundleAsync(bundle, entry.AssetName, LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE, asset =>
        {
            if (asset == null)
                AssetLog.Error("[LoadSprite] sprite load error:" + bundle + "," + entry.AssetName);
            callback?.Invoke(asset as OvixEngine.UI.Sprite);
        }, "", typeof(OvixEngine.UI.Sprite), unloadMode);
    }
}
