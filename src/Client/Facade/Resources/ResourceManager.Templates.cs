using System.Numerics;
using AssetBundles;
using Client.Assets;
using GameBase;
using LuaInterface;
using OvixEngine;

namespace ClientFramework;

public sealed partial class ResourceManager
{
    /// <summary>
    /// Loads a template and calls back with it (none when it cannot be had); returns the id that cancels the callback.
    /// Panel templates are not counted.
    /// </summary>
    public static int LoadPrefabAsync(string name, Action<object?>? callback)
    {
        if (!name.Contains(PanelMarker, StringComparison.Ordinal))
        {
            var info = m_kPreloadDict.TryGetValue(name, out var old) ? old with { count = old.count + 1 } : new PreloadInfo(1, 0, false, false);
            m_kPreloadDict[name] = info;
        }
        var id = RegisterLoadCallback(callback);
        RequestTemplate(id, name);
        return id;
    }

    /// <summary>Loads a template and calls back with its pool; always counted, and the last release clears the pool.</summary>
    public static int LoadPrefabAsyncAndCreatePool(string name, Action<GameObjectPool?>? callback, PoolRootType rootType, bool cache)
    {
        var info = m_kPreloadDict.TryGetValue(name, out var old) ? old with { count = old.count + 1, isPool = true } : new PreloadInfo(1, 0, cache, true);
        m_kPreloadDict[name] = info;
        var id = RegisterLoadCallback(loaded =>
        {
            var pool = AssetBundleModule.GetInst()?.PreloadPrefabSync(name, rootType, loaded as SceneObject);
            callback?.Invoke(pool);
        });
        RequestTemplate(id, name);
        return id;
    }

    public static int LoadPrefabAsyncAndCreatePool(string name, Action<GameObjectPool?>? callback) =>
        LoadPrefabAsyncAndCreatePool(name, callback, PoolRootType.OTHER, false);

    /// <summary>A pool for every name of the table's hash part, with its root type; the one callback receives every pool.</summary>
    public void PreloadPrefabListAsync(LuaTable table, Action<GameObjectPool?>? callback)
    {
        foreach (var (key, value) in HashPart(table))
            LoadPrefabAsyncAndCreatePool(key, callback, ToRootType(value), true);
    }

    /// <summary>Releases once every name of the table's hash part that has a pool.</summary>
    public void ClearPoolByList(LuaTable table)
    {
        var pools = AssetsEnvironment.Pools();
        var names = HashPart(table).Select(p => p.Key).Where(pools.CheckPoolExist).ToList();
        foreach (var name in names)
            ReleaseResource(name);
    }

    /// <summary>A template from an already loaded bundle, or none; not counted.</summary>
    public static ObjectTemplate? LoadPrefabSync(string name) => AssetBundleModule.GetInst()?.LoadPrefabSync(name, "");

    /// <summary>
    /// Gives back one counted request: the last one of a pooled name clears its pool. Every counted or panel release
    /// drops one holder of the template's bundle.
    /// </summary>
    public static void ReleaseResource(string name)
    {
        if (m_kPreloadDict.TryGetValue(name, out var info))
        {
            if (info.count == 1)
            {
                m_kPreloadDict.Remove(name);
                var pools = AssetsEnvironment.Pools();
                if (info.isPool && pools.CheckPoolExist(name))
                    pools.Clear(true, name);
            }
            else
                m_kPreloadDict[name] = info with { count = info.count - 1 };
            AssetBundleModule.GetInst()?.ReleaseResource(name, "", true);
            return;
        }
        if (name.Contains(PanelMarker, StringComparison.Ordinal))
        {
            AssetBundleModule.GetInst()?.ReleaseResource(name, "", true);
            return;
        }
        EngineLog.Error("[ReleaseResource]not preload this assetbundle:" + name);
        RunScriptChunk(AssetsEnvironment.TracebackWarning);
    }

    /// <summary>
    /// Asks the bundle module for the template. A name it does not know completes with none at once, so the caller
    /// is not left waiting for ever; the module still logs it.
    /// </summary>
    private static void RequestTemplate(int id, string name)
    {
        var module = AssetBundleModule.GetInst();
        if (module == null || !module.Templates.ContainsKey(name.ToLowerInvariant()))
        {
            if (module == null)
                EngineLog.Error("[LoadPrefabAsync]no bundle module for:" + name);
            else
                module.LoadPrefabAsync(name, null, "");
            if (m_kCallbackDict.Remove(id, out var callback))
                callback?.Invoke(null);
            return;
        }
        module.LoadPrefabAsync(name, loaded => DispatchLoadCallback(id, name, loaded), "");
    }

    private static IEnumerable<KeyValuePair<string, object?>> HashPart(LuaTable table)
    {
        foreach (var (key, value) in table.ToList())
            if (key is string text)
                yield return new KeyValuePair<string, object?>(text, value);
    }

    private static PoolRootType ToRootType(object? value) => value switch
    {
        PoolRootType t => t,
        double d => (PoolRootType)(int)d,
        long l => (PoolRootType)(int)l,
        int i => (PoolRootType)i,
        _ => PoolRootType.OTHER,
    };

    private static Quaternion Facing(float faceX, float faceZ) => Rotations.LookRotation(new Vector3(faceX, 0, faceZ), WorldAxes.Up);
}
