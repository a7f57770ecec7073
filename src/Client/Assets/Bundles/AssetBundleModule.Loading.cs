using Client.Assets;

namespace AssetBundles;

public sealed partial class AssetBundleModule
{
    /// <summary>
    /// Bundle-level load of an already remapped name: joins a running task, answers a registered bundle inside the
    /// call, or requests the dependencies and then starts a task of its own.
    /// </summary>
    public void LoadAssetBundle(string name, string dependBy, LoadedABType type, AssetBundleLoadCallBack? callback)
    {
        if (LoadingTasks.TryGetValue(name, out var running))
        {
            running.AddCallBack(record =>
            {
                if (record == null)
                {
                    callback?.Invoke(null);
                    return;
                }
                record.AddDependenciesBy(dependBy);
                callback?.Invoke(record);
            });
            return;
        }
        if (LoadedBundles.TryGetValue(name, out var loaded))
        {
            if (type == LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE)
                loaded.Type = type;
            loaded.AddDependenciesBy(dependBy);
            callback?.Invoke(loaded);
            return;
        }
        LoadDependencies(name);
        LoadingTasks[name] = new BundleLoadTask(name, dependBy, type, callback);
    }

    /// <summary>Requests every direct dependency of <paramref name="name"/>, each held by <paramref name="name"/>.</summary>
    public string[] LoadDependencies(string name)
    {
        if (AssetBundleManifestObject == null)
            return Array.Empty<string>();
        var deps = AssetBundleManifestObject.GetDirectDependencies(name);
        for (var i = 0; i < deps.Length; i++)
        {
            deps[i] = RemapVariantName(deps[i]);
            LoadAssetBundle(deps[i], name, LoadedABType.UNLOAD_BY_DEPENDENCES, null);
        }
        return deps;
    }

    /// <summary>
    /// Loads a bundle and then one asset of it (<paramref name="assetName"/> "" for the bundle alone; no type: any type).
    /// Concurrent requests share one bundle task and one asset request; each callback runs once, in attach order.
    /// </summary>
    public void LoadAssetBundleAsync(string bundleName, string assetName, LoadedABType type, AssetLoadCallBack? callback,
        string dependBy = "", Type? assetType = null, bool unloadMode = true)
    {
        var name = RemapVariantName(bundleName);
        if (string.IsNullOrEmpty(name))
            return;
        var holder = dependBy.Length == 0 ? RootReference : dependBy;
        LoadAssetBundle(name, holder, type, record =>
        {
            if (record == null)
            {
                callback?.Invoke(null);
                return;
            }
            if (!unloadMode)
                record.UnloadMode = false;
            if (callback == null)
                return;
            if (assetName.Length == 0)
            {
                callback(null);
                return;
            }
            // Requests for another type of the same name (a template and its model) are not shared.
            var key = name + "." + assetName + (assetType is null ? "" : ":" + assetType.Name);
            if (AssetLoads.TryGetValue(key, out var pending))
            {
                pending.AddCallBack(callback);
                return;
            }
            if (record.GetAssetAsync(assetName, callback, assetType) is { } request)
                AssetLoads[key] = request;
        });
    }

    /// <summary>The registered record when it and all its dependencies are registered; adds the holder first when one is given.</summary>
    public LoadedAB? GetLoadedAssetBundle(string name, string dependBy)
    {
        if (!LoadedBundles.TryGetValue(name, out var record))
            return null;
        if (dependBy.Length > 0)
            record.AddDependenciesBy(dependBy);
        if (AssetBundleManifestObject != null)
        {
            var all = AssetBundleManifestObject.GetAllDependencies(name);
            for (var i = 0; i < all.Length; i++)
            {
                all[i] = RemapVariantName(all[i]);
                if (!LoadedBundles.ContainsKey(all[i]))
                    return null;
            }
        }
        return record;
    }

    /// <summary>An asset of an open bundle, or none; never opens a bundle.</summary>
    public object? LoadAssetBundleSync(string bundleName, string assetName, string dependBy, Type? assetType = null)
    {
        var name = RemapVariantName(bundleName);
        var record = GetLoadedAssetBundle(name, dependBy);
        if (record != null)
            return record.GetAsset(assetName, assetType);
        if (!IsResetting)
            AssetLog.Error("[LoadAssetBundleSync]must preload before use this method:" + name + "," + assetName);
        AssetsEnvironment.RunScriptChunk(AssetsEnvironment.TracebackWarning);
        return null;
    }

    private void UpdateAssetBundleLoad()
    {
        if (LoadingTasks.Count == 0)
            return;
        ScratchNames.Clear();
        foreach (var (name, task) in LoadingTasks)
        {
            if (task.IsDone())
                ScratchNames.Add(name);
        }
        foreach (var name in ScratchNames)
        {
            if (!LoadingTasks.TryGetValue(name, out var task))
                continue;
            if (task.IsFailed())
            {
                FailLoad(name, task, "the bundle file does not open");
                continue;
            }
            // Registered under another name, the bundle would never satisfy the loads waiting for this one. A fetched
            // manifest bundle may lie under another name ("AndroidNew"); nothing waits for it.
            if (task.OpenedName != name && !IsManifestBundleName(name))
            {
                FailLoad(name, task, "the file holds the bundle " + task.OpenedName);
                continue;
            }
            var waiting = false;
            foreach (var dep in task.Dependencies)
            {
                if (!LoadedBundles.ContainsKey(dep))
                {
                    waiting = true;
                    break;
                }
            }
            if (waiting)
                continue;
            LoadingTasks.Remove(name);
            var chain = task.OnFinish(out var record);
            LoadedBundles[record!.name] = record;
            try
            {
                chain?.Invoke(record);
            }
            catch (Exception e)
            {
                AssetLog.Error("[UpdateAssetBundleLoad] asset:" + SceneObject.Name + ",error:" + e.Message);
                AssetLog.Error(e.StackTrace ?? "");
            }
        }
        NotifyLoadFinished();
    }

    private static bool IsManifestBundleName(string name) =>
        name == AssetsEnvironment.PlatformName || name == AssetsEnvironment.PlatformName + "New";

    /// <summary>
    /// A bundle that did not open: its task leaves the table, its callers hear none, the holds it took on its
    /// dependencies are given back, and every task waiting on it fails the same way.
    /// </summary>
    private void FailLoad(string name, BundleLoadTask task, string why)
    {
        LoadingTasks.Remove(name);
        AssetLog.Error("[UpdateAssetBundleLoad]load failed:" + name + "," + why);
        foreach (var dep in task.Dependencies)
        {
            if (LoadedBundles.TryGetValue(dep, out var depRecord))
                depRecord.RemoveDependenciesBy(name);
            else if (LoadingTasks.TryGetValue(dep, out var depTask))
                depTask.AddCallBack(r => r?.RemoveDependenciesBy(name));
        }
        var chain = task.OnFinish(out var orphan);
        orphan?.Bundle?.Unload(true);
        try
        {
            chain?.Invoke(null);
        }
        catch (Exception e)
        {
            AssetLog.Error("[UpdateAssetBundleLoad] asset:" + SceneObject.Name + ",error:" + e.Message);
            AssetLog.Error(e.StackTrace ?? "");
        }
        foreach (var (dependant, dependantTask) in LoadingTasks.ToArray())
        {
            if (LoadingTasks.ContainsKey(dependant) && dependantTask.Dependencies.Contains(name))
                FailLoad(dependant, dependantTask, "its dependency " + name + " did not load");
        }
    }

    private void UpdateAssetLoads()
    {
        if (AssetLoads.Count == 0)
            return;
        foreach (var key in AssetLoads.Keys.ToArray())
        {
            if (!AssetLoads.TryGetValue(key, out var load) || !load.IsDone())
                continue;
            AssetLoads.Remove(key);
            try
            {
                load.OnFinish();
            }
            catch (Exception e)
            {
                AssetLog.Exception(e);
            }
        }
        NotifyLoadFinished();
    }

    /// <summary>True while a bundle file is being opened or an asset is being loaded; downloads do not count.</summary>
    public bool IsLoadingAB() => LoadingTasks.Count > 0 || AssetLoads.Count > 0;

    /// <summary>False when nothing is loading (nothing stored); otherwise the listener replaces any earlier one.</summary>
    public bool CheckAndListenLoadFinish(Action listener)
    {
        if (!IsLoadingAB())
            return false;
        _loadFinishListener = listener;
        return true;
    }

    private void NotifyLoadFinished()
    {
        if (_loadFinishListener == null || IsLoadingAB())
            return;
        var listener = _loadFinishListener;
        listener();
        _loadFinishListener = null;
    }
}
