using Client.Tests.App;
using ClientFramework;
using GameBase;
using OvixEngine;

namespace Client.Tests.Cinematic;

/// <summary>A command that records every call it gets, with the timeline frame of the moment.</summary>
public sealed class RecordingCmt : OvixCmtBase
{
    public readonly List<string> Calls = new();
    public Func<string, bool>? ThrowOn;

    private string Frame => _timeLine?.GetCurrentFrame().ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-";

    private void Record(string call)
    {
        Calls.Add(call + "@" + Frame);
        if (ThrowOn?.Invoke(call) == true) throw new InvalidOperationException(call + " failed");
    }

    public override void Init(OvixCmtTimeLineCtrl ctrl)
    {
        base.Init(ctrl);
        Record("Init");
    }

    public override void Play()
    {
        base.Play();
        Record("Play");
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        Record(immediate ? "Stop!" : "Stop");
    }

    public override void OnPause(bool pause)
    {
        base.OnPause(pause);
        Record(pause ? "Pause" : "Resume");
    }

    public override void Show(bool visible) => Record(visible ? "Show" : "Hide");

    public override void PreloadSync() => Record("Preload");
}

/// <summary>
/// A client at 60 scaled steps a second with its game manager (so the timeline module steps every second frame),
/// two fake actors and a pool that makes timelines from a live template built by the test.
/// </summary>
public sealed class TimelineRig : IDisposable
{
    private readonly AppHost _app;

    private readonly Lua.GameDataScripts? _scripts;

    /// <param name="mainScript">When given, a script host runs it as its main script (a recording "Battle" table, say).</param>
    public TimelineRig(float frameTime = 1f / 60f, string? mainScript = null, Action<Client.ClientWorldOverrides>? configure = null)
    {
        if (mainScript != null)
        {
            _scripts = new Lua.GameDataScripts();
            _scripts.Overrides["Main.lua"] = mainScript;
        }
        _app = new AppHost(frameTime: frameTime, configure: o =>
        {
            o.Use<ITimelineBattle>(new TimelineBattleEvents());
            if (_scripts != null) o.Use<Client.Lua.IScriptSource>(_scripts);
            configure?.Invoke(o);
        });
        _ = new SceneObject(Facade.ManagerHostName);
        Manager = AppFacade.Instance.AddManager<GameManager>("GameManager");
        if (_scripts != null)
        {
            Scripts = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
            Scripts.InitStart();
        }
        Module = (TimelineModule)Manager.GetGameModule("TimelineModule");
        Owner = Actor("Owner");
        Target = Actor("Target");
        Battle = (TimelineBattleEvents)_app.World.Neighbour<ITimelineBattle>();
    }

    public AppHost App => _app;
    public GameManager Manager { get; }
    public LuaManager? Scripts { get; }
    public TimelineModule Module { get; }
    public SceneObject Owner { get; }
    public SceneObject Target { get; }
    public TimelineBattleEvents Battle { get; }
    public List<string> Log => _app.EngineLines;
    public GameObjectPool? Pool { get; set; }

    /// <summary>Timelines come from a preloading pool.</summary>
    public bool Preloading { get; set; }

    public static SceneObject Actor(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<OvixActorCtrl>();
        return o;
    }

    /// <summary>A template root with a controller and one child per command; kept inactive, as a template is.</summary>
    public static (SceneObject root, OvixCmtTimeLineCtrl ctrl) Template(string name, params (float start, float end)[] spans)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        var ctrl = root.AddComponent<OvixCmtTimeLineCtrl>();
        for (int i = 0; i < spans.Length; i++)
        {
            var child = new SceneObject("Cmt_" + i);
            child.Transform.SetParent(root.Transform, false);
            var cmt = child.AddComponent<RecordingCmt>();
            cmt.Start = spans[i].start;
            cmt.End = spans[i].end;
            ctrl.TimeLines.Add(cmt);
        }
        return (root, ctrl);
    }

    /// <summary>A template with one command of the kind, set up by the test.</summary>
    public static (SceneObject root, T cmt) Template<T>(string name, float start, float end, Action<T>? setup = null) where T : OvixCmtBase, new()
    {
        var (root, ctrl) = Template(name);
        var child = new SceneObject("Cmt_0");
        child.Transform.SetParent(root.Transform, false);
        var cmt = child.AddComponent<T>();
        cmt.Start = start;
        cmt.End = end;
        setup?.Invoke(cmt);
        ctrl.TimeLines.Add(cmt);
        return (root, cmt);
    }

    /// <summary>The command of that kind on the timeline in use.</summary>
    public static T Command<T>(OvixCmtTimeLineCtrl ctrl, int index = 0) where T : OvixCmtBase => (T)ctrl.TimeLines[index]!;

    /// <summary>Spawns from the pool and starts it the way the battle does: release bound before Initialize.</summary>
    public OvixCmtTimeLineCtrl Play(SceneObject template, PlayTimeLineMode mode = PlayTimeLineMode.DEFAULT_MODE,
        bool skipToLoop = false, CameraAnimMode camera = CameraAnimMode.PLAY, bool withTarget = true)
    {
        // A preloading pool, as the asset layer makes them, has each new instance fill the pools its commands spawn from.
        Pool ??= new GameObjectPool(template.Name, template, 1, Preloading ? AssetBundles.AssetBundleModule.s_preloadTimeline : null, false, null, false);
        var obj = Pool.Spawn(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)!;
        var ctrl = obj.GetComponent<OvixCmtTimeLineCtrl>()!;
        var pool = Pool;
        ctrl.SetReleaseFunc(o => pool.UnSpawn(o));
        ctrl.Initialize(Owner, withTarget ? Target : null, mode, skipToLoop, camera);
        return ctrl;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _app.Host.Step();
    }

    /// <summary>Steps until the timeline module has run one more step.</summary>
    public void TimelineStep(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            ulong before = Module.PrevFrame;
            while (Module.PrevFrame == before) Step();
        }
    }

    public void Dispose()
    {
        Scripts?.Close();
        _scripts?.Dispose();
        _app.Dispose();
    }
}
