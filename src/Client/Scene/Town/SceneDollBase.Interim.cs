/*
 * Gives scene controllers their timers and a keyed table of dolls, under global aliases that the
 * other code uses as type names. CreateSceneDoll makes the doll object at once but without a
 * model; Arrive later sets the model and calls the onLoaded action kept from creation. Timers
 * advance in Update, so a subclass that overrides it must call the base. ReleaseAll ends timers
 * and dolls together.
 */
global using SceneDollBase = ClientFramework.InterimSceneDollBase;
global using DollControl = ClientFramework.InterimDollControl;
global using DollTypeEnum = ClientFramework.InterimDollTypeEnum;
using System.Numerics;
using GameBase;
using OvixEngine;
using OvixEngine.Navigation;

namespace ClientFramework;

/// <summary>Scene timers and a doll table of a scene controller, until the dolls come in.</summary>
public class InterimSceneDollBase : Behaviour
{
    /// <summary>
    /// CreateSceneDoll stores its dolls under the key with "_doll" added; the comparison is
    /// case-sensitive.
    /// </summary>
    public Dictionary<string, DollControl> DollsByKey { get; } = new(StringComparer.Ordinal);

    public TimerMgr SceneTimers { get; } = new();

    public void ReleaseAll()
    {
        // Timers go first, so no waiting callback is left to act on a released doll. Release does
        // not take a doll out of the table, hence the clearing afterwards.
        SceneTimers.Clear();
        foreach (var d in DollsByKey.Values) d.Release();
        DollsByKey.Clear();
    }

    public void SetDelayTimeCallback(float delay, Action action) => SceneTimers.Wait(delay, () => action());

    public GameBase.Timer SetCDTimeCallback(float interval, Action action) => SceneTimers.Wait(0f, -1f, interval, () => action());

    public GameBase.Timer SetCDTimeCallbackWithDelay(float delay, float interval, Action action) => SceneTimers.Wait(delay, -1f, interval, () => action());

    public DollControl CreateSceneDoll(string model, int scale, string key, Transform? parent, Vector3 localPosition, DollTypeEnum type,
        bool addAgent, bool uiShow, bool addCollider, Action<DollControl>? onLoaded)
    {
        var k = key + "_doll";
        // Key "7" is stored as "7_doll". A second call with that key returns the doll already
        // there and ignores its other arguments, so its onLoaded is not called.
        if (DollsByKey.TryGetValue(k, out var existing)) return existing;
        var doll = DollControl.CreateDollAsync(model, scale, k, parent, localPosition, type, addAgent, addCollider, onLoaded);
        DollsByKey[k] = doll;
        return doll;
    }

    public void RemoveSceneDoll(string key, bool append, bool release)
    {
        // Pass "7" with append, or "7_doll" without it. "7_doll" with append would look for
        // "7_doll_doll" and remove nothing.
        var k = append ? key + "_doll" : key;
        if (!DollsByKey.Remove(k, out var doll)) return;
        // Without release the doll merely leaves the table: its object lives on, and ReleaseAll no
        // longer reaches it, so the caller must release it.
        if (release) doll.Release();
    }

    protected override void Update() => SceneTimers.OnUpdate(Time.DeltaTime);

    protected override void OnDestroy() => ReleaseAll();
}

public enum InterimDollTypeEnum { None = 0, Player = 1, Pet = 2, Monster = 3, Treasure = 4, ExploreArea = 5, OtherPlayer = 6, OtherTarget = 7, UIShow = 8, UIShowRt = 9, Npc = 10 }

/// <summary>A character's doll object until the dolls come in: its model is whatever a test puts there.</summary>
public class InterimDollControl : Behaviour
{
    public int HPOffsetY = 100;
    public SceneObject? m_ModelObj;
    private Action<DollControl>? _onLoaded;

    public SceneObject? DollObj => SceneObject;
    /// <summary>
    /// A model destroyed elsewhere reads as null, which ActorCtrl relies on.
    /// </summary>
    public SceneObject? ModelObj => EngineObject.IsAlive(m_ModelObj) ? m_ModelObj : null;
    public NavigationAgent? NavAgent => SceneObject.GetComponent<NavigationAgent>();
    public OvixActorCtrl? ActorCtrl => ModelObj?.GetComponent<OvixActorCtrl>();

    public static DollControl CreateDollAsync(string model, int scale, string name, Transform? parent, Vector3 localPosition, DollTypeEnum type,
        bool addAgent, bool addCollider, Action<DollControl>? onLoaded)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, false);
        // Set after the parent, so the position counts relative to it.
        obj.Transform.LocalPosition = localPosition;
        var doll = obj.AddComponent<InterimDollControl>();
        // Kept for Arrive and not called here, so the caller has the returned doll before the
        // callback runs.
        doll._onLoaded = onLoaded;
        // The collider goes with the agent: addCollider has no effect when addAgent is false.
        if (addAgent)
        {
            obj.AddComponent<NavigationAgent>();
            if (addCollider) obj.AddComponent<CapsuleCollider>();
        }
        return doll;
    }

    /// <summary>The model arrives.</summary>
    public void Arrive(SceneObject model)
    {
        // Stored before the callback, so onLoaded already finds the model in ModelObj.
        m_ModelObj = model;
        _onLoaded?.Invoke(this);
    }

    public void SetBornPos(Vector3 position, float yaw)
    {
        Transform.Position = position;
        Transform.Rotation = Rotations.FromEuler(new Vector3(0f, yaw, 0f));
        // An agent is warped to the nearest point of the navigation surface. With no agent or no
        // such point, the position set above stands.
        if (NavAgent is { } agent && NavigationSurface.FindNearestPoint(position, 500f, 1, out var hit)) agent.Warp(hit.Position);
    }

    public void Release()
    {
        // The check lets Release be called again once the object is gone.
        if (EngineObject.IsAlive(SceneObject)) EngineObject.Destroy(SceneObject);
    }
}
