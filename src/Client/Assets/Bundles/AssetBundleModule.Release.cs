using Client.Assets;
using OvixEngine;

namespace AssetBundles;

public sealed partial class AssetBundleModule
{
    /// <summary>Unloads a registered bundle (dropping its holds on its dependencies) and forgets it.</summary>
    public void RemoveAssetBundle(string name)
    {
        if (!LoadedBundles.TryGetValue(name, out var record))
        {
            AssetLog.Error("[RemoveAssetBundleBundle]no this loaded bundle:" + name);
            return;
        }
        // Out of the registry first: the dependency releases below may come back here for other names.
        LoadedBundles.Remove(name);
        DelayRemoveList.Remove(record);
        record.Unload(false);
    }

    public void DelayRemoveAssetBundle(LoadedAB record)
    {
        if (!DelayRemoveList.Contains(record))
            DelayRemoveList.Add(record);
    }

    public bool CheckInDelayRemoveList(LoadedAB record) => DelayRemoveList.Contains(record);

    /// <summary>Removes every due entry that still has no holders; due entries that regained one just leave the list.</summary>
    public void CheckDelayRemoveAB()
    {
        var now = Time.RealtimeSinceStartup;
        for (var i = DelayRemoveList.Count - 1; i >= 0; i--)
        {
            if (i >= DelayRemoveList.Count)
                continue;
            var record = DelayRemoveList[i];
            if (record.DelayRemoveTime > now)
                continue;
            DelayRemoveList.RemoveAt(i);
            if (record.IsNoDependenciesBy() && LoadedBundles.TryGetValue(record.name, out var registered) && registered == record)
                RemoveAssetBundle(record.name);
        }
    }

    /// <summary>At a garbage-collecting scene switch: every bundle kept until then loses its root holder.</summary>
    public void ReleaseDependenceOnChangeScene()
    {
        foreach (var name in LoadedBundles.Keys.ToArray())
        {
            if (LoadedBundles.TryGetValue(name, out var record) && record.Type == LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE)
                record.RemoveRootReference();
        }
    }

    /// <summary>Drops one holder entry of a bundle, named directly or through the object-template dictionary.</summary>
    public void ReleaseResource(string name, string dependBy, bool isTemplate)
    {
        string bundleName;
        if (isTemplate)
        {
            var lower = name.ToLowerInvariant();
            if (!_templateDict.TryGetValue(lower, out var found))
            {
                AssetLog.Error("[LoadPrefabAsync]no this prefab:" + lower);
                return;
            }
            bundleName = found;
        }
        else
        {
            bundleName = GetABFileName(name, name, OvixEngine.Assets.BundleFormat.Extension);
        }
        GetLoadedAssetBundle(bundleName.ToLowerInvariant(), "")?.RemoveDependenciesBy(dependBy.Length == 0 ? RootReference : dependBy);
    }

    /// <summary>Empties the module: downloads and loads dropped without callbacks, every bundle unloaded, variants cleared.</summary>
    public void AssetBundleModuleReset()
    {
        IsResetting = true;
        StopAllRoutines();
        foreach (var name in DownloadingTasks.Keys.ToArray())
        {
            DownloadingTasks[name].Clear();
            DownloadingTasks.Remove(name);
        }
        LoadingTasks.Clear();
        foreach (var name in LoadedBundles.Keys.ToArray())
        {
            if (!LoadedBundles.TryGetValue(name, out var record))
                continue;
            record.Unload(true);
            LoadedBundles.Remove(name);
        }
        DelayRemoveList.Clear();
        AssetLoads.Clear();
        for (var i = 0; i < _activeVariants.Length; i++)
            _activeVariants[i] = "";
        _bundlesWithVariant = null;
        _remapCache.Clear();
        _downloadFailed = false;
        _loadFinishListener = null;
    }

    public void AssetBundleModuleFinish() => IsResetting = false;
}
