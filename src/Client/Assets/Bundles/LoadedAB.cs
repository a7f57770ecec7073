using Client.Assets;
using ClientFramework;
using OvixEngine;
using OvixEngine.Assets;

namespace AssetBundles;

/// <summary>
/// The record of one registered bundle: the engine bundle, the assets already taken out of it, and its holders (the
/// client's reference count for bundles). When the last holder goes the record decides whether the bundle is removed
/// at once or after a delay. Main thread only.
/// </summary>
public sealed class LoadedAB
{
    /// <summary>The name the bundle reports; the registry key.</summary>
    public readonly string name;

    private readonly Dictionary<string, object> _assetCache = new(StringComparer.Ordinal);
    private readonly List<string> _dependenciesBy = new();
    private int _rootRefCount;

    public LoadedABType Type;
    public AssetBundle? Bundle;

    /// <summary>Real seconds since start-up at which a delayed removal falls due; 0: at once.</summary>
    public float DelayRemoveTime;

    /// <summary>Passed to the engine at unload: also unload the assets taken out. Only ever goes from true to false.</summary>
    public bool UnloadMode = true;

    public LoadedAB(AssetBundle bundle, string dependBy, LoadedABType type)
    {
        name = bundle.Name;
        Type = type;
        Bundle = bundle;
        AddDependenciesBy(dependBy);
        if (type == LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE && dependBy != AssetBundleModule.RootReference)
            AddDependenciesBy(AssetBundleModule.RootReference);
    }

    /// <summary>The holders, one entry per reference; the root holder at most once.</summary>
    public IReadOnlyList<string> Holders => _dependenciesBy;

    public int RootReferenceCount => _rootRefCount;

    public bool IsNoDependenciesBy() => _dependenciesBy.Count == 0;

    public void AddDependenciesBy(string dependBy)
    {
        if (Type == LoadedABType.RESIDENT)
            return;
        if (dependBy == AssetBundleModule.RootReference)
        {
            if (!_dependenciesBy.Contains(AssetBundleModule.RootReference))
                _dependenciesBy.Add(AssetBundleModule.RootReference);
            if (Type != LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE)
                _rootRefCount++;
            return;
        }
        if (dependBy.Length == 0)
        {
            AssetLog.Error("[AddDependenciesBy]_sDependenciesBy is empty:" + name);
            return;
        }
        _dependenciesBy.Add(dependBy);
    }

    public void RemoveDependenciesBy(string dependBy)
    {
        if (Type == LoadedABType.RESIDENT)
            return;
        if (dependBy == AssetBundleModule.RootReference)
        {
            if (Type == LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE)
                return;
            // A release with no root reference left is a caller's fault: it must not take the count below 0,
            // nor drop the entry that a later reference would need.
            if (_rootRefCount <= 0 || !_dependenciesBy.Contains(AssetBundleModule.RootReference))
            {
                AssetLog.Error("[RemoveDependecciesBy]no root reference left, bundle:" + name);
                return;
            }
            if (--_rootRefCount > 0)
                return;
            _dependenciesBy.Remove(AssetBundleModule.RootReference);
        }
        else if (!_dependenciesBy.Remove(dependBy))
        {
            // A release of a holder that is not there changes nothing, so it cannot unload a bundle others hold.
            AssetLog.Error("[RemoveDependecciesBy]no this dependencies by, bundle:" + name + ", dependencies by:" + dependBy);
            return;
        }
        if (_dependenciesBy.Count > 0)
            return;
        OnLastHolderGone();
    }

    /// <summary>Turns a root-held-until-scene-change record into a counted one and drops its root holder.</summary>
    public void RemoveRootReference()
    {
        if (Type != LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE)
            AssetLog.Error("[RemoveRootReference]this LoadedAB is not RELEASE_ROOT_ON_CHANGE_SCENE type,name:" + name);
        Type = LoadedABType.UNLOAD_BY_DEPENDENCES;
        // The root holder of such a record was never counted; count it once so the release below takes it.
        if (_dependenciesBy.Contains(AssetBundleModule.RootReference) && _rootRefCount <= 0)
            _rootRefCount = 1;
        RemoveDependenciesBy(AssetBundleModule.RootReference);
    }

    private void OnLastHolderGone()
    {
        var module = AssetBundleModule.GetInst();
        if (module == null)
            return;
        if (Bundle != null && Bundle.IsStreamedSceneAssetBundle)
        {
            module.RemoveAssetBundle(name);
        }
        else if (AssetBundleModule.ReleaseMode == AssetBundleReleaseMode.DELAY || !SceneSchedulerNative.IsGCInThisLoading())
        {
            DelayRemoveTime = Time.RealtimeSinceStartup + AssetBundleModule.DelayRemoveTime;
            module.DelayRemoveAssetBundle(this);
        }
        else if (module.CheckInDelayRemoveList(this))
        {
            DelayRemoveTime = 0;
        }
        else
        {
            module.RemoveAssetBundle(name);
        }
    }

    /// <summary>
    /// The asset by name (lower-cased), from the cache or loaded at once; none when the bundle has no such asset. A
    /// cached asset of another type than the one asked for (a template and its model share a name) is not the answer.
    /// </summary>
    public object? GetAsset(string assetName, Type? assetType)
    {
        var key = assetName.ToLowerInvariant();
        if (_assetCache.TryGetValue(key, out var cached) && Fits(cached, assetType))
            return cached;
        if (Bundle == null || !Bundle.Contains(assetName))
            return null;
        var asset = Bundle.LoadAsset(assetName, assetType);
        if (asset != null)
            CacheAsset(key, asset);
        return asset;
    }

    /// <summary>
    /// Answers a cached asset inside the call (and returns none); otherwise starts a request the module keeps until done.
    /// A sprite request loads every sprite of the bundle.
    /// </summary>
    public AssetLoad? GetAssetAsync(string assetName, AssetLoadCallBack? callback, Type? assetType)
    {
        var key = assetName.ToLowerInvariant();
        if (_assetCache.TryGetValue(key, out var cached) && Fits(cached, assetType))
        {
            callback?.Invoke(cached);
            return null;
        }
        if (Bundle == null)
        {
            callback?.Invoke(null);
            return null;
        }
        void CacheStep(NamedAsset[] assets, AssetLoadCallBack? chain)
        {
            object? found = null;
            foreach (var a in assets)
            {
                var name = a.Name.ToLowerInvariant();
                CacheAsset(name, a.Asset);
                if (found is null && name == key && Fits(a.Asset, assetType)) found = a.Asset;
            }
            chain?.Invoke(found ?? (_assetCache.TryGetValue(key, out var c) && Fits(c, assetType) ? c : null));
        }
        return assetType == typeof(OvixEngine.UI.Sprite)
            ? new AssetLoad(Bundle, assetType, callback, CacheStep)
            : new AssetLoad(assetName, Bundle, assetType, callback, CacheStep);
    }

    public void LoadAllAssets()
    {
        if (Bundle == null)
            return;
        foreach (var a in Bundle.LoadAllNamedAssets())
            CacheAsset(a.Name.ToLowerInvariant(), a.Asset);
    }

    public void CacheAsset(string key, object asset) => _assetCache.TryAdd(key, asset);

    private static bool Fits(object asset, Type? type) => type is null || type == typeof(object) || type.IsInstanceOfType(asset);

    /// <summary>Drops this bundle's holds on its direct dependencies (unless skipped), empties the record and unloads the bundle.</summary>
    public void Unload(bool skipDependencies)
    {
        if (!skipDependencies && AssetBundleModule.GetInst() is { AssetBundleManifestObject: { } manifest } module)
        {
            var deps = manifest.GetDirectDependencies(name);
            for (var i = 0; i < deps.Length; i++)
            {
                deps[i] = module.RemapVariantName(deps[i]);
                module.GetLoadedAssetBundle(deps[i], "")?.RemoveDependenciesBy(name);
            }
        }
        _assetCache.Clear();
        _dependenciesBy.Clear();
        _rootRefCount = 0;
        Bundle?.Unload(UnloadMode);
    }
}
