/*
 * Gives scripts a static entry to the scene scheduler of the current client world. Awake publishes
 * the instance and picks the collection rule, so it must run before the static calls that go
 * through Scheduler. Those calls forward to the instance's core, while the instance reference and
 * collection settings sit in Shared, looked up through ClientWorld.Current on each access.
 */
using Client.App;
using Client.Assets;
using LuaInterface;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Moves the game between places: groups of scenes the scripts define by alias, loaded additively, kept loaded but
/// hidden when left, with a loading cover, memory collection and a combined progress. The manager registered as
/// "SceneScheduler"; its <see cref="SceneSchedulerCore"/> does the work. Main thread only.
/// </summary>
public sealed class SceneSchedulerNative : Manager
{
    private static Shared S => ClientWorld.Current.State<Shared>();

    internal static SceneSchedulerGCMode gcMode { get => S.GCMode; set => S.GCMode = value; }
    internal static float lastGCTime { get => S.LastGCTime; set => S.LastGCTime = value; }
    internal static bool nextGotoGC { get => S.NextGotoGC; set => S.NextGotoGC = value; }

    public static SceneSchedulerNative? Instance { get => S.Instance; private set => S.Instance = value; }

    private SceneSchedulerCore? _core;

    /// <summary>
    /// Built on first use and then kept, so scene definitions and later calls reach the same core.
    /// </summary>
    internal SceneSchedulerCore Core => _core ??= new SceneSchedulerCore(this);

    internal static SceneSchedulerGCMode GCMode => gcMode;

    protected override void Awake()
    {
        Instance = this;
        // Level 1 gives ON_CHANGE_SCENE and level 2 TIME_INTERVAL; any other value, such as 0 or
        // 3, falls to ALWAYS.
        gcMode = ClientWorld.Current.Neighbour<IDeviceMemory>().MemoryLevel switch
        {
            1 => SceneSchedulerGCMode.ON_CHANGE_SCENE,
            2 => SceneSchedulerGCMode.TIME_INTERVAL,
            _ => SceneSchedulerGCMode.ALWAYS,
        };
        // Starts the clock at the present, so time elapsed before this manager woke does not count
        // as time since a collection.
        lastGCTime = Time.RealtimeSinceStartup;
    }

    protected override void OnDestroy()
    {
        // If a newer scheduler has already taken the slot, destroying the older one must leave it
        // registered.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Throws when no instance is registered, that is before Awake or after OnDestroy.
    /// </summary>
    private static SceneSchedulerCore Scheduler => (Instance ?? throw new InvalidOperationException("no scene scheduler")).Core;

    public static void AddScene(int alias, string sceneName) => Scheduler.AddScene(alias, sceneName);

    public static void SetMainScene(int alias, string sceneName) => Scheduler.SetMainScene(alias, sceneName);

    public static void SetPreloadScene(int alias) => Scheduler.SetPreloadScene(alias);

    public static void Goto(int alias, LuaFunction? onScenesLoaded, LuaFunction? onGotoDone, LuaFunction? checkLoading, float checkWeight) =>
        Scheduler.Goto(alias, onScenesLoaded, onGotoDone, checkLoading, checkWeight);

    public static void ClearScene() => Scheduler.ClearScene();

    public static void ClearScene(int alias) => Scheduler.ClearScene(alias);

    public static SceneObject? Find(string path) => Scheduler.Find(path, out var found) ? found : null;

    public static float GetLoadProgress() => Scheduler.LoadProgress;

    public static bool IsBusy() => Scheduler.IsBusy;

    public static void SetFadeDuration(float duration) => Scheduler.FadeDuration = duration;

    public static void SetNeedLoading(bool needLoading, bool keepLoading)
    {
        Scheduler.NeedLoading = needLoading;
        Scheduler.KeepLoading = keepLoading;
    }

    public static void SetForceGC(bool force) => Scheduler.ForceGC = force;

    /// <summary>
    /// Writes only the world's shared flag, so unlike the forwarding calls it does not throw
    /// without a scheduler.
    /// </summary>
    public static void NextGotoGC() => nextGotoGC = true;

    /// <summary>
    /// Answers false rather than throwing when the scheduler is absent or destroyed, so it can be
    /// polled at any time.
    /// </summary>
    public static bool IsInLoading() => IsAlive(Instance) && Instance.Core.InLoading;

    public static bool IsGCInThisLoading() => IsAlive(Instance) && Instance.Core.GCFlag;

    /// <summary>The scheduler and its collection rule in one client world.</summary>
    internal sealed class Shared
    {
        public SceneSchedulerNative? Instance;
        public SceneSchedulerGCMode GCMode = SceneSchedulerGCMode.ALWAYS;
        public float LastGCTime;
        public bool NextGotoGC;
        public bool TempSceneActive;
    }
}
