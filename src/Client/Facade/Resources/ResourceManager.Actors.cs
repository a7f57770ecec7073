/*
 * Places actors in the scene from pooled templates, in one form that loads the template first and
 * one that expects its bundle to be loaded. Both turn the x and z facing into a rotation, obtain a
 * pool and end in SpawnActor. The asynchronous form counts a request under the template name,
 * which ReleaseResource must give back; the synchronous form adds no count.
 */
using System.Numerics;
using Client.Assets;
using GameBase;
using OvixEngine;

namespace ClientFramework;

public sealed partial class ResourceManager
{
    /// <summary>Loads the template's pool, spawns an actor at the placement and calls back with it; returns the id.</summary>
    public static int LoadPrefabAsyncAndCreateActorCtrl(int formationId, int forceId, float x, float y, float z, float faceX, float faceZ,
        string name, int modelScale, Action<OvixActorCtrl?>? callback)
    {
        var position = new Vector3(x, y, z);
        var rotation = Facing(faceX, faceZ);
        // The request is counted before loading begins and stays counted even if no actor results.
        // A name unknown to the bundle module is answered inside this call, so the callback can
        // run before the caller has the id.
        return LoadPrefabAsyncAndCreatePool(name, pool =>
        {
            if (pool == null)
            {
                DebugLog.LogE("CreateActor:kPool == null");
                callback?.Invoke(null);
                return;
            }
            // A failed spawn (logged) still answers, with none, so that a waiting doll hears back.
            callback?.Invoke(SpawnActor(pool, name, position, rotation, modelScale, formationId, forceId));
        }, PoolRootType.ACTOR, false);
    }

    /// <summary>The same from a template whose bundle is already loaded; not counted.</summary>
    public static OvixActorCtrl? LoadPrefabSyncAndCreateActorCtrl(int formationId, int forceId, float x, float y, float z, float faceX,
        float faceZ, string name, int modelScale)
    {
        var rotation = Facing(faceX, faceZ);
        var pools = AssetsEnvironment.Pools();
        // A missing pool is only reported here; creation is still tried below, and a null pool
        // there ends the call.
        if (!pools.CheckPoolExist(name))
        {
            EngineLog.Error("[LoadPrefabSyncAndCreateActorCtrl]pool not exist:" + name);
            RunScriptChunk(AssetsEnvironment.TracebackError);
        }
        var pool = pools.CreatePool(name, null, 1, false, AssetsEnvironment.ActorRoot(), null);
        if (pool == null)
        {
            EngineLog.Error("CreateActor:kPool == null");
            return null;
        }
        return SpawnActor(pool, name, new Vector3(x, y, z), rotation, modelScale, formationId, forceId);
    }

    private static OvixActorCtrl? SpawnActor(GameObjectPool pool, string name, Vector3 position, Quaternion rotation, int modelScale,
        int formationId, int forceId)
    {
        var spawned = pool.Spawn(position, rotation);
        if (spawned == null)
        {
            EngineLog.Error("CreateActor Spawn failed:" + name);
            return null;
        }
        // The scale is a percentage: 150 gives 1.5 on each axis. Dividing by a float keeps the
        // fraction.
        var s = modelScale / 100f;
        spawned.Transform.LocalScale = new Vector3(s, s, s);
        // A spawned copy may already carry the controller, so one is added only when absent.
        var actor = spawned.GetComponent<OvixActorCtrl>() ?? spawned.AddComponent<OvixActorCtrl>();
        actor.SetReleaseFunc(pool.UnSpawn);
        actor.Initialize(formationId, forceId);
        return actor;
    }
}
