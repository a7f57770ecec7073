/*
 * Serves every call statically against the state of ClientWorld.Current. Effects and timelines
 * take the same path: a pool is created by name, an object is spawned from it, its controller is
 * given the pool's UnSpawn as release function, and only then initialized. Camera calls work on
 * the rig that GetBattleCameraRoot caches, so it has to run before them; without a live rig they
 * do nothing. Pause and StopAllTimeLine reach running objects through subscriber lists, and Clear
 * and Release send the stop before they touch the pools.
 */
using System.Globalization;
using System.Numerics;
using Client.App;
using Client.Assets;
using GameBase;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The scripts' hub of the battle presentation: the persistent roots of pooled actors, skills and effects, the
/// battle camera rig, pooled effects and timelines, the battle-wide pause and the stop of every timeline. All state
/// belongs to the current client world; an instance holds nothing. Main thread only.
/// </summary>
public sealed class OvixBattleEngine
{
    public delegate void PauseEvent(bool paused);
    public delegate void StopEvent();

    /// <summary>
    /// The index is the pos that CameraLookAtPos takes, so the order must stay: 2 is Node2_Default.
    /// The empty entries 0 and 4 keep the later numbers in place and are refused as positions.
    /// </summary>
    private static readonly string[] s_cameraNodes =
    {
        "", "BattleCamera/Node1_EnemyFront", "BattleCamera/Node2_Default", "BattleCamera/Node3_SelfRangeAttack", "",
        "BattleCamera/Node5_BattleTactics", "BattleCamera/Node6_SelfPos1", "BattleCamera/Node7_SelfPos2",
        "BattleCamera/Node8_selfPos3", "BattleCamera/Node9_Capture_01", "BattleCamera/Node10_SelfSkillTarget",
    };

    /// <summary>
    /// Looked up anew on each access, so after a change of world the next access uses that world's
    /// state.
    /// </summary>
    private static BattleEngineState S => ClientWorld.Current.State<BattleEngineState>();

    /// <summary>The battle is paused; pausable pooled objects hold their countdown meanwhile. Survives battles.</summary>
    public static bool IsPause
    {
        // The flag sits in its own state object, BattlePause, apart from the roots, camera and
        // listeners in BattleEngineState.
        get => ClientWorld.Current.State<BattlePause>().IsPaused;
        private set => ClientWorld.Current.State<BattlePause>().IsPaused = value;
    }

    /// <summary>
    /// Duplicates are kept: a handler added twice is called twice and needs two removals.
    /// </summary>
    public static void AddPauseListener(PauseEvent handler) => S.PauseSubscribers.Add(handler);
    public static void RemovePauseListener(PauseEvent handler) => RemoveLast(S.PauseSubscribers, handler);
    public static void AddStopListener(StopEvent handler) => S.StopSubscribers.Add(handler);
    public static void RemoveStopListener(StopEvent handler) => RemoveLast(S.StopSubscribers, handler);

    public static int PauseListenerCount => S.PauseSubscribers.Count;
    public static int StopListenerCount => S.StopSubscribers.Count;

    /// <summary>
    /// The field is passed by ref, so Root can store what it finds or creates back into the world's
    /// state.
    /// </summary>
    public static SceneObject GetActorRoot() => Root(ref S.ActorRoot, "ActorRoot");
    public static SceneObject GetSkillRoot() => Root(ref S.SkillRoot, "SkillRoot");
    public static SceneObject GetPSRoot() => Root(ref S.ParticleRoot, "ParticleSystemRoot");

    public static SceneObject? GetBattleCameraRoot()
    {
        var s = S;
        // IsAlive rather than a null test makes a cached node that has since been destroyed be
        // searched for again.
        if (!EngineObject.IsAlive(s.CameraRoot))
        {
            s.CameraRoot = SceneObject.Find("BattleCamera");
            if (!EngineObject.IsAlive(s.CameraRoot))
            {
                s.CameraRoot = null;
                EngineLog.Error("[GetBattleCameraRoot]no BattleCamera node in this scene");
                return null;
            }
        }
        // The rig is checked apart from the root, so a failed search still returns the root and is
        // tried again on the next call.
        if (!EngineObject.IsAlive(s.CameraRig))
        {
            var node = SceneObject.Find("BattleCamera/CameraNode/Camera");
            if (node is null)
            {
                EngineLog.Error("[GetBattleCamera]no BattleCamera/CameraNode/Camera node in this scene");
                return s.CameraRoot;
            }
            s.CameraRig = node.GetComponent<BattleCamera>();
            if (s.CameraRig is null)
            {
                EngineLog.Error("[GetBattleCamera]no BattleCamera component on camera node");
                return s.CameraRoot;
            }
            // Only fetched together with a new rig: while that rig lives, a missing TouchCamera is
            // neither searched for nor logged again.
            s.TouchCamera = node.GetComponent<TouchCamera>();
            if (s.TouchCamera is null)
                EngineLog.Error("[GetBattleCamera]no TouchCamera component on camera node");
        }
        return s.CameraRoot;
    }

    public static void ActiveBattleCamera(bool on)
    {
        if (EngineObject.IsAlive(S.CameraRig)) S.CameraRig.Enabled = on;
    }

    public static void ActiveTouchCamera(bool on)
    {
        if (EngineObject.IsAlive(S.TouchCamera)) S.TouchCamera.Active(on);
    }

    public static void CameraLookAtActor(OvixActorCtrl? actor, bool evolutionView)
    {
        var rig = S.CameraRig;
        // A disabled rig is left alone here, whereas CameraLookAtPos moves it without asking
        // whether it is enabled.
        if (!EngineObject.IsAlive(rig) || !rig.Enabled || !EngineObject.IsAlive(actor)) return;
        rig.CameraLook(actor.Transform, evolutionView, false);
    }

    public static void CameraLookAtPos(int pos, bool snap)
    {
        // With eleven entries, 1 to 10 pass except 4, whose path is empty; 0, 4 and 11 all end in
        // this log line.
        if (pos < 1 || pos >= s_cameraNodes.Length || s_cameraNodes[pos].Length == 0)
        {
            EngineLog.Error("[CameraLookAtPos]pos is out of range" + pos.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var node = SceneObject.Find(s_cameraNodes[pos]);
        if (node is null)
        {
            EngineLog.Error("[GetBattleCamera]no target pos:" + pos.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var rig = S.CameraRig;
        if (EngineObject.IsAlive(rig)) rig.CameraLook(node.Transform, false, snap);
    }

    /// <summary>Spawns a pooled effect; the pool keeps the root it was first made under.</summary>
    public static PoolCtrl? CreateEffect(string name, SceneObject? parent, bool attach, float delay, bool pausable, SceneObject? template)
    {
        bool hasParent = EngineObject.IsAlive(parent);
        // The pool's root and the spawn position are chosen separately: with a live parent and
        // attach false, the effect starts at the parent's position but its pool is made under the
        // particle root.
        var poolRoot = attach && hasParent ? parent! : GetPSRoot();
        var pool = AssetsEnvironment.Pools().CreatePool(name, template, 1, false, poolRoot, null);
        var at = hasParent ? parent! : GetPSRoot();
        if (pool is null)
        {
            EngineLog.Error("CreateEffect:kPool == null");
            return null;
        }
        var obj = pool.Spawn(at.Transform.Position, Quaternion.Identity);
        if (obj is null)
        {
            EngineLog.Error("Create ParticleSystem Spawn failed:" + name);
            return null;
        }
        // An object without a controller gets one here, because the release function and the
        // countdown both live on it.
        var ctrl = obj.GetComponent<PoolCtrl>() ?? obj.AddComponent<PoolCtrl>();
        ctrl.SetReleaseFunc(pool.UnSpawn);
        ctrl.Initialize(pausable);
        foreach (var ps in obj.GetComponentsInChildren<ParticleSystem>()) ps.Play(false);
        // A delay of 0 starts no countdown, so the effect stays out until the returned controller
        // is released.
        if (delay != 0) ctrl.Release(delay);
        return ctrl;
    }

    public static PoolCtrl? PlayEffectOnPosition(string name, float x, float y, float z, float delay)
    {
        var ctrl = CreateEffect(name, null, false, delay, false, null);
        // Without a parent the effect is spawned at the particle root, then moved to the point
        // before the caller gets it.
        if (ctrl is not null) ctrl.Transform.Position = new Vector3(x, y, z);
        return ctrl;
    }

    /// <summary>Spawns a timeline from its pool and starts it; an object without a controller goes back to its pool.</summary>
    public static OvixCmtTimeLineCtrl? PlayTimeLine(string name, SceneObject? owner, SceneObject? target, PlayTimeLineMode mode,
        bool startAtLoop, CameraAnimMode cameraMode)
    {
        var root = GetSkillRoot();
        var pool = AssetsEnvironment.Pools().CreatePool(name, null, 1, false, root, null);
        if (pool is null)
        {
            EngineLog.Error("[PlayTimeLine]PlayTimeLine:kPool == null");
            return null;
        }
        var obj = pool.Spawn(root.Transform.Position, Quaternion.Identity);
        if (obj is null)
        {
            EngineLog.Error("[PlayTimeLine]Create TimeLine Spawn failed:" + name);
            return null;
        }
        var ctrl = obj.GetComponent<OvixCmtTimeLineCtrl>();
        if (ctrl is null)
        {
            EngineLog.Error("[PlayTimeLine]no OvixCmtTimeLineCtrl:" + name);
            // Without a controller there is nothing to carry the release function, so the object
            // is handed back directly.
            pool.UnSpawn(obj);
            return null;
        }
        // Bound first: a timeline that ends inside Initialize (length 0) must find its way back to the pool.
        ctrl.SetReleaseFunc(pool.UnSpawn);
        ctrl.Initialize(owner, target, mode, startAtLoop, cameraMode);
        return ctrl;
    }

    /// <summary>Sets the battle-wide pause and tells the subscribers as they stood when it began.</summary>
    public static void Pause(bool paused)
    {
        // Set before the handlers run, so one that reads IsPause sees the new value. Handlers are
        // called even if the value did not change.
        IsPause = paused;
        foreach (var h in S.PauseSubscribers.ToArray()) h(paused);
    }

    public static void StopAllTimeLine()
    {
        // The copy lets a handler add or remove listeners while the loop runs; changing the list
        // itself during foreach would throw.
        foreach (var h in S.StopSubscribers.ToArray()) h();
    }

    public static void Clear()
    {
        // Stopping comes first, so handlers run before the pools are cleared. The pause flag,
        // listeners and cached roots are not reset here.
        StopAllTimeLine();
        AssetsEnvironment.Pools().Clear(true);
    }

    public static void Release()
    {
        // The same order as in Clear: the stop handlers run while the pools have not yet been
        // released.
        StopAllTimeLine();
        AssetsEnvironment.Pools().Release();
    }

    private static SceneObject Root(ref SceneObject? cached, string name)
    {
        // Tries the cached object, then a scene object of that name, then a new one. Only a new
        // one is marked here to survive scene loads; once a cached root is destroyed, the search
        // starts over.
        if (EngineObject.IsAlive(cached)) return cached;
        var found = SceneObject.Find(name);
        if (found is null)
        {
            found = new SceneObject(name);
            EngineObject.DontDestroyOnLoad(found);
        }
        cached = found;
        return found;
    }

    private static void RemoveLast<T>(List<T> list, T handler) where T : Delegate
    {
        // Walks from the end, as removal from a multicast delegate does: taking A from A, B, A
        // leaves A, B. Delegates compare by target and method, so a fresh delegate on the same
        // method matches; no match changes nothing.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].Equals(handler)) continue;
            list.RemoveAt(i);
            return;
        }
    }
}
