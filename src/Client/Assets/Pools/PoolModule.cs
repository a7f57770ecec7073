using System.Numerics;
using AssetBundles;
using Client.Assets;
using OvixEngine;

namespace GameBase;

/// <summary>
/// The game module "PoolModule": pools by exact key, made on first request (the template loaded from the bundles
/// when none is given), cleared on demand, and idle pools collected when switched on. Main thread only.
/// </summary>
public sealed class PoolModule : GameModule
{
    public const string ModuleName = "PoolModule";
    public static readonly string PoolOwnerTag = "_Pool";

    private SceneObject? _poolRootObject;
    private readonly Dictionary<string, GameObjectPool> _pools = new(StringComparer.Ordinal);
    public bool GCPoolActive;
    public bool GCImmediately = true;
    public int GCAbove = 5;
    public float GCInterval = 30;
    public float GCTime = 30;
    private float _lastGCTime;
    private readonly List<string> _expiredKeys = new();

    /// <summary>The pool of the key, made when missing; none when no template can be had for a new key.</summary>
    public GameObjectPool? CreatePool(string key, object? template, int initialCount, bool activateChildren, SceneObject? parent,
        GameObjectPool.InitializeFunc? initFunc)
    {
        if (_pools.TryGetValue(key, out var pool))
        {
            if (!AssetsEnvironment.IsTemplate(pool.Prefab))
                pool.Prefab = AssetsEnvironment.IsTemplate(template) ? template : LoadTemplate(key);
            pool.RefCount++;
        }
        else
        {
            var loaded = false;
            if (!AssetsEnvironment.IsTemplate(template))
            {
                template = LoadTemplate(key);
                if (template == null)
                    return null;
                loaded = true;
            }
            pool = new GameObjectPool(key, template, initialCount, initFunc, activateChildren, parent, loaded);
            _pools[key] = pool;
        }
        pool.LastUseTime = Time.GameTime;
        return pool;
    }

    /// <summary>A spawned object of the key's pool carrying a <see cref="PoolCtrl"/> bound to that pool.</summary>
    public SceneObject? CreateObject(string key, object? template, bool activateChildren, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        if (parent == null)
        {
            if (!_poolRootObject)
                _poolRootObject = SceneObject.Find("PoolRoot") ?? new SceneObject("PoolRoot");
            parent = _poolRootObject;
        }
        var pool = CreatePool(key, template, 0, activateChildren, parent, null);
        if (pool == null)
        {
            AssetLog.Error("CreatePool null : " + key);
            return null;
        }
        var obj = pool.Spawn(position, rotation);
        if (obj == null)
        {
            AssetLog.Error("CreateObject null : " + key);
            return null;
        }
        var ctrl = obj.GetOrAddComponent<PoolCtrl>();
        ctrl.SetReleaseFunc(pool.UnSpawn);
        ctrl.Initialize(false);
        return obj;
    }

    public bool CheckPoolExist(string key) => _pools.ContainsKey(key);

    public void Clear(bool immediate)
    {
        foreach (var key in _pools.Keys.ToArray())
        {
            // Clearing one pool may destroy an owner that clears others (a text root takes its kinds' pools along).
            if (!_pools.TryGetValue(key, out var pool)) continue;
            pool.ClearAll(immediate);
            if (pool.IsCreateFromAB)
                AssetBundleModule.GetInst()?.ReleaseResource(key, PoolOwnerTag, true);
        }
        _pools.Clear();
    }

    public void Clear(bool immediate, string key)
    {
        if (!_pools.Remove(key, out var pool))
            return;
        pool.ClearAll(immediate);
        if (pool.IsCreateFromAB)
            AssetBundleModule.GetInst()?.ReleaseResource(key, PoolOwnerTag, true);
    }

    /// <summary>Returns every spawned object of every pool; the pools stay.</summary>
    public void Release()
    {
        foreach (var pool in _pools.Values.ToArray())
            pool.UnSpawnAll();
    }

    public Dictionary<string, GameObjectPool> GetPools() => _pools;

    /// <summary>One collection pass with no idle time: every pool with nothing out goes, until <see cref="GCAbove"/> are left.</summary>
    public void GCNow() => CollectIdlePools(0);

    /// <summary>The per-frame hook: the periodic collection, when switched on.</summary>
    public override void OnUpdate()
    {
        if (!GCPoolActive || _pools.Count <= GCAbove)
            return;
        var now = Time.GameTime;
        if (now - _lastGCTime < GCInterval)
            return;
        _lastGCTime = now;
        CollectIdlePools(GCTime);
    }

    private void CollectIdlePools(float idleSeconds)
    {
        _expiredKeys.Clear();
        var now = Time.GameTime;
        foreach (var (key, pool) in _pools)
        {
            if (_pools.Count - _expiredKeys.Count <= GCAbove)
                break;
            if (pool.GetActiveCount() != 0)
                continue;
            if (now - pool.LastUseTime > idleSeconds)
            {
                _expiredKeys.Add(key);
                pool.ClearAll(GCImmediately);
            }
        }
        foreach (var key in _expiredKeys)
        {
            var fromBundles = _pools[key].IsCreateFromAB;
            _pools.Remove(key);
            if (fromBundles)
                AssetBundleModule.GetInst()?.ReleaseResource(key, PoolOwnerTag, true);
        }
    }

    private static object? LoadTemplate(string key)
    {
        var module = AssetBundleModule.GetInst();
        // A character model is listed like a template and instantiated from its model.
        object? template = module?.LoadPrefabSync(key, PoolOwnerTag) ?? (object?)module?.LoadModelSync(key, PoolOwnerTag);
        if (template == null)
            AssetLog.Error("ResourceManager.Load:null == kPrefab : [" + key + "]");
        return template;
    }
}
