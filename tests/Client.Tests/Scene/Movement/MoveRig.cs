using System.Numerics;
using Client.Assets;
using Client.Tests.App;
using Client.Tests.Fx;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.Navigation;
using GameBase;

namespace Client.Tests.Scene.Movement;

/// <summary>A town's stand-in for the movement: the last tapped id and the scene-object table.</summary>
public sealed class FakeTown : IMovementTown
{
    public bool TownExists { get; set; } = true;
    public int NowClickId { get; set; }
    public Dictionary<string, int> Ids { get; } = new() { ["PF_Fish"] = 7, ["PF_Shop"] = 8 };
    public int SceneObjEnum(string name) => Ids.TryGetValue(name, out var id) ? id : -1;
}

/// <summary>
/// A client at 50 frames a second (one physics step a frame) with a script host whose "EventManager" records the
/// global events, the audio manager's listener, a 40 × 40 walkable ground around the origin, and helpers that
/// build characters: a doll object with an agent and the movement, and a model with walk and idle clips.
/// </summary>
public sealed class MoveRig : IDisposable
{
    public const float Frame = 0.02f;
    private readonly AppHost _app;
    private readonly Lua.GameDataScripts _scripts = new();
    private readonly AudioFixture _audio;

    public MoveRig(FakeTown? town = null)
    {
        _scripts.Overrides["Main.lua"] =
            "EventManager = { seen = {} } function EventManager.OnGlobalEvent(name) table.insert(EventManager.seen, name) end function Main() end";
        var audio = new AudioFixture.Neighbours();
        _app = new AppHost(frameTime: Frame, configure: o =>
        {
            audio.WireInto(o);
            o.Use<Client.Lua.IScriptSource>(_scripts);
            if (town is not null) o.Use<IMovementTown>(town);
        });
        _ = new SceneObject(Facade.ManagerHostName);
        Scripts = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        Scripts.InitStart();
        _audio = new AudioFixture(_app, audio);
        Ground();
    }

    public LuaManager Scripts { get; }
    public List<string> Log => _app.EngineLines;
    public HeadlessHost Host => _app.Host;

    /// <summary>The global events the scripts heard, in order.</summary>
    public string GlobalEvents => (string)Scripts.State!.DoString("return table.concat(EventManager.seen, ',')")[0]!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) _app.Host.Step();
    }

    public Character Add(string name, Vector3 at, bool own = false) => Build(name, at, own);

    /// <summary>A walkable 40 × 40 ground around the origin, baked.</summary>
    public static void Ground()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(4, 1, 4);
        ground.AddComponent<PlaneCollider>();
        // Baked before any character stands on it, as a scene's surface is.
        NavigationSurface.Bake();
    }

    /// <summary>A character at a position: doll object with agent, doll and movement; its model carries a box collider.</summary>
    public static Character Build(string name, Vector3 at, bool own = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<NavigationAgent>();
        var doll = obj.AddComponent<DollControl>();
        var model = new SceneObject(name + "_Model");
        model.Transform.Position = at;
        var anim = model.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        foreach (var clip in new[] { "Ani_Hero_Idle_01", "Ani_Hero_Run_01" })
            anim.AddClip(new AnimationClip(clip) { Length = 1, WrapMode = WrapMode.Loop }, clip);
        var actor = model.AddComponent<OvixActorCtrl>();
        actor.Initialize(0, 0);
        var body = new SceneObject("Body");
        body.Transform.SetParent(model.Transform, false);
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 2.2f, 0.8f);
        box.Center = new Vector3(0, 1.1f, 0);
        doll.m_ModelObj = model;
        var move = obj.AddComponent<PlayerMoveController>();
        var c = new Character(move, actor, model);
        move.StartMoveFunc = (m, p, t) => c.Calls.Add("start " + (t?.Name ?? "-"));
        move.StopMoveFunc = (m, p, t) => c.Calls.Add("stop " + (t?.Name ?? "-"));
        move.EnterAreaFunc = col => c.Areas.Add("enter " + col.SceneObject.Name);
        move.ExitAreaFunc = col => c.Areas.Add("exit " + col.SceneObject.Name);
        move.StayAreaFunc = (col, front) => c.Areas.Add($"stay {col.SceneObject.Name} {front}");
        if (own) move.SetIsOwePlayer(true, true, true);
        move.Init();
        return c;
    }

    /// <summary>A pool for the walk timeline, as the loaded template would make it.</summary>
    public static GameObjectPool WalkTimelinePool(string name = "SSS_LeaderRun_01")
    {
        var template = new SceneObject(name);
        template.SetActive(false);
        template.AddComponent<OvixCmtTimeLineCtrl>().Length = 10_000;
        return AssetsEnvironment.Pools().CreatePool(name, template, 1, false, OvixBattleEngine.GetSkillRoot(), null)!;
    }

    public void Dispose()
    {
        _audio.Dispose();
        Scripts.Close();
        _app.Dispose();
        _scripts.Dispose();
    }
}

public sealed record Character(PlayerMoveController Move, OvixActorCtrl Actor, SceneObject Model)
{
    /// <summary>Start and stop reports.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Area reports.</summary>
    public List<string> Areas { get; } = new();
    public NavigationAgent Agent => Move.m_NavAgent!;
    public Vector3 Position => Move.Transform.Position;
    public bool Walking => Actor.IsPlayingAnim(AnimType.WALK);
}
