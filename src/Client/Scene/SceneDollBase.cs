using System.Numerics;
using GameBase;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The base of the explorable-scene controllers: the scene's dolls by key (the caller's key followed by "_doll"),
/// parking of dolls removed while their model is still loading (released the update after it arrives), and a timer
/// manager of its own, advanced by the scene's per-frame update, for delayed and repeating script actions.
/// Main thread only.
/// </summary>
public class SceneDollBase : Behaviour
{
    public const string DollKeySuffix = "_doll";

    /// <summary>The scene's dolls by key (key + "_doll" for dolls made by <see cref="CreateSceneDoll(string,int,string,Transform?,Vector3,DollTypeEnum,bool,bool,bool,Action{DollControl}?)"/>).</summary>
    public Dictionary<string, DollControl> DollsByKey { get; } = new(StringComparer.Ordinal);

    /// <summary>Dolls removed before their model arrived; each is released at the first update after it has.</summary>
    public List<DollControl> PendingDolls { get; } = new();

    /// <summary>This scene's timers, advanced by its per-frame update on scaled frame time.</summary>
    public TimerMgr SceneTimers { get; } = new();

    /// <summary>The doll under key + "_doll"; a used key returns its doll and ignores the new arguments and callback.</summary>
    public DollControl CreateSceneDoll(string modelName, int modelScale, string key, Transform? parent, Vector3 localPosition,
        DollTypeEnum dollType, bool addNavAgent, bool isUIShow, bool addCollider, Action<DollControl>? onLoaded)
    {
        string k = key + DollKeySuffix;
        if (DollsByKey.TryGetValue(k, out var existing)) return existing;
        var euler = parent is null ? Vector3.Zero : parent.LocalEulerAngles;
        var doll = DollControl.CreateDollAsync(modelName, modelScale, k, parent, localPosition.X, localPosition.Y, localPosition.Z, euler.X,
            euler.Y, euler.Z, dollType, addNavAgent, isUIShow, addCollider, onLoaded, false, 500, 500);
        DollsByKey[k] = doll;
        return doll;
    }

    public DollControl CreateSceneDoll(string modelName, int modelScale, string key, Transform? parent, float x, float y, float z,
        DollTypeEnum dollType, bool addNavAgent, bool isUIShow, bool addCollider, Action<DollControl>? onLoaded) =>
        CreateSceneDoll(modelName, modelScale, key, parent, new Vector3(x, y, z), dollType, addNavAgent, isUIShow, addCollider, onLoaded);

    /// <summary>
    /// Takes a doll out of the table: one still loading is parked and released once its model arrives; an arrived one
    /// is released when asked, else only forgotten (the caller keeps it).
    /// </summary>
    public void RemoveSceneDoll(string key, bool appendSuffix, bool release)
    {
        string k = appendSuffix ? key + DollKeySuffix : key;
        if (!DollsByKey.TryGetValue(k, out var doll)) return;
        if (EngineObject.IsAlive(doll))
        {
            if (doll.ActorCtrl is null) PendingDolls.Add(doll);
            else if (release) doll.Release();
        }
        DollsByKey.Remove(k);
    }

    /// <summary>
    /// Drops every scene timer, then releases every doll of the table and every parked one (a parked doll whose model
    /// never comes would otherwise hold its request for ever) and empties both.
    /// </summary>
    public void ReleaseAll()
    {
        SceneTimers.Clear();
        foreach (var doll in DollsByKey.Values.ToArray())
            if (EngineObject.IsAlive(doll)) doll.Release();
        DollsByKey.Clear();
        foreach (var doll in PendingDolls.ToArray())
            if (EngineObject.IsAlive(doll)) doll.Release();
        PendingDolls.Clear();
    }

    /// <summary>Runs the action once, at the first update at which the delay has passed (a delay of 0: the next update).</summary>
    public GameBase.Timer SetDelayTimeCallback(float delay, Action? action) => SceneTimers.Wait(delay, () => action?.Invoke());

    /// <summary>Runs the action at the next update and then every interval, until the scene's timers are dropped or it is stopped.</summary>
    public GameBase.Timer SetCDTimeCallback(float interval, Action? action) => SceneTimers.Wait(0f, -1f, interval, () => action?.Invoke());

    /// <summary>As <see cref="SetCDTimeCallback"/>, first after the delay.</summary>
    public GameBase.Timer SetCDTimeCallbackWithDelay(float delay, float interval, Action? action) =>
        SceneTimers.Wait(delay, -1f, interval, () => action?.Invoke());

    /// <summary>Advances the scene's timers, then releases parked dolls whose model has arrived.</summary>
    protected override void Update() => UpdateScene(Time.DeltaTime);

    /// <summary>One scene step of the given frame time; the per-frame update calls it with the scaled frame time.</summary>
    protected void UpdateScene(float deltaTime)
    {
        SceneTimers.OnUpdate(deltaTime);
        for (int i = PendingDolls.Count - 1; i >= 0; i--)
        {
            if (i >= PendingDolls.Count) continue;
            var doll = PendingDolls[i];
            if (!EngineObject.IsAlive(doll))
            {
                PendingDolls.RemoveAt(i);
                continue;
            }
            if (doll.ActorCtrl is null) continue;
            PendingDolls.RemoveAt(i);
            doll.Release();
        }
    }

    protected override void OnDestroy() => ReleaseAll();
}
