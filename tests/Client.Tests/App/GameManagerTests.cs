/*
 * Drives the game manager through a simulated engine host and checks what it does to its modules,
 * timers, scripts and neighbouring managers. Most tests add the manager to the shared client,
 * advance frames with Host.Step and read a list written by recorder modules, or the engine's log
 * lines. Start-up and reset tests build a client of their own with real scripts, and with packed
 * bundles where resources must load. Wall time comes from a hand-set clock, so a long pause takes
 * no real time, while frame time is whatever is passed to Step.
 */
using Client.Tests.Lua;
using System.Collections;
using Client.Config;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.App;

public sealed class GameManagerTests : IDisposable
{
    private readonly FakeWallClock _clock = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
    private readonly AppHost _app;

    public GameManagerTests() => _app = new AppHost(configure: o => o.UseState(new Client.App.AppClock(_clock)));

    public void Dispose() => _app.Dispose();

    /// <summary>A client of its own whose scripts come from gamedata/lua and, when given, whose bundles are the packed sample data.</summary>
    private AppHost AppWith(GameDataScripts scripts, Client.Tests.Resources.PackedGameData? data = null) =>
        new(configure: o =>
        {
            o.UseState(new Client.App.AppClock(_clock)).Use<Client.Lua.IScriptSource>(scripts);
            // Without packed data the client keeps its default resources, which is enough for
            // tests that never load a bundle.
            data?.WireInto(o);
        });

    /// <summary>
    /// Writes one entry for each hook it receives, such as "A.U1" for the first unscaled tick.
    /// Recorders in a test share one list, so the entries also show the order between modules.
    /// </summary>
    private sealed class Recorder : GameModule
    {
        private readonly string _name;
        private readonly List<string> _log;

        public Recorder(string name, List<string> log)
        {
            this._name = name;
            this._log = log;
        }

        public Action? Throw;

        public override void OnUnscaledFixedUpdate(ulong frame) => _log.Add(_name + ".U" + frame);
        public override void OnScaledFixedUpdate(ulong frame) => _log.Add(_name + ".S" + frame);
        public override void OnUpdate()
        {
            // Runs before the entry is added, so a module that throws here leaves no ".Update" in
            // the list.
            Throw?.Invoke();
            _log.Add(_name + ".Update");
        }
        public override void OnLateUpdate() => _log.Add(_name + ".Late");
        public override void OnStart() => _log.Add(_name + ".Start");
        public override void Close() => _log.Add(_name + ".Close");
    }

    /// <summary>Runs a routine on a component of its own, as the login flow does with the reset.</summary>
    private sealed class RoutineOwner : Behaviour
    {
    }

    [Fact]
    public void Registers_the_seven_modules_in_order()
    {
        var gm = _app.AddGameManager();
        // The order matters beyond this list, because ticks, updates and closing all walk the
        // modules in the order they were registered.
        Assert.Equal(
            new[] { "PoolModule", "MessageManager", "RoleController", "CameraModule", "TimelineModule", "ScalableScriptTimer", "NormalScriptTimer" },
            gm.GameModuleNames);
        // The singletons themselves are registered, so code that goes through Instance and code
        // that asks the manager reach the same object.
        Assert.Same(TulkGame.Network.MessageManager.Instance, gm.GetGameModule("MessageManager"));
        Assert.Same(RoleController.Instance, gm.GetGameModule("RoleController"));
        Assert.IsType<NormalScriptTimer>(gm.GetGameModule("NormalScriptTimer"));
        Assert.Throws<KeyNotFoundException>(() => gm.GetGameModule("NoSuchModule"));
        Assert.Contains("===========> GameManager Awake", _app.EngineLines);
    }

    [Fact]
    public void A_tenth_of_a_second_delivers_six_ticks_to_every_module_before_the_next_then_update()
    {
        var gm = _app.AddGameManager();
        var log = new List<string>();
        gm.RegisterGameModule("A", new Recorder("A", log));
        gm.RegisterGameModule("B", new Recorder("B", log));
        _app.Host.Step(0.1f);

        var expected = new List<string> { "A.Start", "B.Start" };
        // A tick goes to A and B before the next tick starts, and the unscaled ticks are finished
        // before the first scaled one. Start comes ahead of them, Update and LateUpdate after.
        for (int i = 1; i <= 6; i++) expected.AddRange(new[] { "A.U" + i, "B.U" + i });
        for (int i = 1; i <= 6; i++) expected.AddRange(new[] { "A.S" + i, "B.S" + i });
        expected.AddRange(new[] { "A.Update", "B.Update", "A.Late", "B.Late" });
        Assert.Equal(expected, log);
        // The script timers count one logic frame every three ticks.
        Assert.Equal(2, gm.GetLogicFrame());
        Assert.Equal(2, gm.GetBattleLogicFrame());
    }

    [Fact]
    public void A_twentieth_of_a_second_gives_two_ticks_and_the_float_remainder_carries()
    {
        var gm = _app.AddGameManager();
        _app.Host.Step(0.05f);
        // Two ticks: no logic frame yet (one every three ticks).
        Assert.Equal(0, gm.GetLogicFrame());
        // The carried 0.016666664 s is just under one tick; a little more completes the third.
        _app.Host.Step(0.0000001f);
        Assert.Equal(1, gm.GetLogicFrame());
    }

    [Fact]
    public void Time_scale_zero_stops_only_the_scaled_clock()
    {
        var gm = _app.AddGameManager();
        // A scale of zero gives the scaled clock no time to spend, so battle frames stand still
        // while unscaled ticks go on.
        gm.SetTimeScale(0f);
        _app.Host.Step(0.1f);
        Assert.Equal(0f, gm.GetTimeScale());
        Assert.Equal(0f, Time.TimeScale);
        // Six unscaled ticks, one logic frame every three.
        Assert.Equal(2, gm.GetLogicFrame());
        Assert.Equal(0, gm.GetBattleLogicFrame());

        gm.SetTimeScale(0.5f);
        _app.Host.Step(0.1f);
        // Unscaled time ignores the scale: another six ticks make twelve, and twelve over three is
        // four logic frames.
        Assert.Equal(4, gm.GetLogicFrame());
        // 0.05 scaled seconds hold two float32 ticks, not three: still no logic frame.
        Assert.Equal(0, gm.GetBattleLogicFrame());
    }

    [Fact]
    public void A_throwing_module_is_logged_and_the_others_still_run()
    {
        var gm = _app.AddGameManager();
        var log = new List<string>();
        var errors = new List<string>();
        DebugLog.LineLogged += OnLine;
        try
        {
            gm.RegisterGameModule("A", new Recorder("A", log) { Throw = () => throw new InvalidOperationException("boom") });
            gm.RegisterGameModule("B", new Recorder("B", log));
            // Shorter than one tick of 1/60 s, so no fixed update runs and the failure can only
            // come from the frame hooks.
            _app.Host.Step(0.01f);
        }
        finally
        {
            DebugLog.LineLogged -= OnLine;
        }
        Assert.Contains("B.Update", log);
        Assert.DoesNotContain("A.Update", log);
        // The error line has to name both the module and the hook, as "A.OnUpdate", besides the
        // exception's message.
        Assert.Contains(errors, e => e.Contains("A.OnUpdate", StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal));

        void OnLine(DebugLog.LogType type, string text)
        {
            if (type == DebugLog.LogType.Error) errors.Add(text);
        }
    }

    [Fact]
    public void Quit_closes_every_module_in_order()
    {
        var gm = _app.AddGameManager();
        var log = new List<string>();
        gm.RegisterGameModule("A", new Recorder("A", log));
        gm.RegisterGameModule("B", new Recorder("B", log));
        // No frame is stepped before quitting, so the recorders have no Start entry and the list
        // holds the closings alone.
        _app.Host.Quit();
        Assert.Equal(new[] { "A.Close", "B.Close" }, log);
    }

    /// <summary>
    /// The limit is ten minutes and includes its end: 599 s stays in the scene and 600 s returns to
    /// the check. In the launcher scene even an hour changes nothing.
    /// </summary>
    [Theory]
    [InlineData("Scenes_Town", 599.0, false)]
    [InlineData("Scenes_Town", 600.0, true)]
    [InlineData("Scenes_Launcher", 3600.0, false)]
    public void Resume_after_a_long_pause_outside_the_launcher_returns_to_the_update_check(string scene, double seconds, bool jumps)
    {
        // An empty scene is enough, since the resume decision looks at the active scene's name.
        OvixEngine.SceneManagement.SceneManager.RegisterScene(scene, _ => { });
        OvixEngine.SceneManagement.SceneManager.LoadScene(scene);
        _app.AddGameManager();
        // The resume handler calls LoginManager.Instance, so the manager must exist before the
        // pause ends.
        AppFacade.Instance.AddManager<LoginManager>("LoginManager");

        _app.Host.Pause(true);
        // The clock moves between pause and resume, so the whole amount counts as time spent
        // paused.
        _clock.Advance(TimeSpan.FromSeconds(seconds));
        _app.Host.Pause(false);

        Assert.Equal(jumps ? 1 : 0, LoginManager.Instance!.JumpCalls);
        Assert.Equal(jumps, _app.EngineLines.Contains("==========> LoginManager.Instance.JumpToCheckUpdate()"));
        Assert.Contains("==========> OnApplicationPause True", _app.EngineLines);
        Assert.Contains("==========> delta " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", scene.name " + scene, _app.EngineLines);
    }

    [Fact]
    public void Sdk_logout_waits_for_the_resume_and_account_switch_logs_out()
    {
        new SceneObject(Facade.ManagerHostName);
        AppFacade.Instance.AddManager<LoginManager>("LoginManager");
        _app.AddGameManager();
        _app.Host.Pause(true);
        SDKManager.isLogoutSucc = true;
        _app.Host.Step();
        // The flag is raised during the pause and the step leaves it waiting; the logout comes
        // only with the first step after the resume.
        Assert.Equal(0, LoginManager.Instance!.LogoutCalls);

        _app.Host.Pause(false);
        _app.Host.Step();
        // The flag is cleared once it is handled, otherwise each later frame would log out again.
        Assert.False(SDKManager.isLogoutSucc);
        Assert.True(SDKManager.hasCallInitialize);
        Assert.Equal(1, LoginManager.Instance!.LogoutCalls);

        SDKManager.isSwitchAcc = true;
        // An account switch ends in the same logout call, which takes the count from one to two.
        _app.Host.Step();
        Assert.False(SDKManager.isSwitchAcc);
        Assert.Equal(2, LoginManager.Instance!.LogoutCalls);
    }

    [Fact]
    public void Init_starts_the_scripts_one_frame_after_the_resources_and_only_once()
    {
        // Disposal runs in reverse order of declaration, so the app goes first, while the scripts
        // and bundles it reads from still exist.
        using var data = new Client.Tests.Resources.PackedGameData();
        using var scripts = new GameDataScripts();
        using var app = AppWith(scripts, data);
        new SceneObject(Facade.ManagerHostName);
        var lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        AppFacade.Instance.AddManager<ResourceManager>("ResourceManager");
        var gm = AppFacade.Instance.AddManager<GameManager>("GameManager");
        gm.Init();
        Assert.True(gm.SceneObject.IsPersistent);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
        // Init only sets the start in motion. Nothing has run yet, so the flag is false and there
        // is no Lua state.
        Assert.False(GameManager.initialize);
        Assert.Null(lua.State);

        var resources = ResourceManager.GetInst();
        Assert.True(app.Host.StepUntil(() => resources.ResourceLoadOk, 30));
        // Loaded resources alone do not start the scripts; the start comes with the next step.
        Assert.False(GameManager.initialize);
        app.Host.Step();
        Assert.True(GameManager.initialize);
        // Compares the whole list of reads, so a missing, repeated or reordered script fails here.
        Assert.Equal(Client.Tests.Lua.GameDataScripts.StartReads, scripts.Reads);
        Assert.Contains("[Game] OnInitOK", app.EngineLines);

        Assert.True(WordFilterMgr.Instance.IsLoaded);

        // The component start with resources already loaded does not start them again.
        app.Host.Step();
        // A direct second call must change nothing, which the single read of Main.lua shows.
        gm.StartScripts();
        Assert.Single(scripts.Reads, "Main.lua");
        lua.Close();
    }

    [Fact]
    public void Reset_routine_tears_down_in_order_over_frames_and_allows_a_new_start()
    {
        using var data = new Client.Tests.Resources.PackedGameData();
        using var scripts = new GameDataScripts();
        using var app = AppWith(scripts, data);
        new SceneObject(Facade.ManagerHostName);
        var lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        var gm = AppFacade.Instance.AddManager<GameManager>("GameManager");
        gm.Init();
        Assert.True(app.Host.StepUntil(() => GameManager.initialize, 30));
        // Remembers how many placeholder calls the start made, so the check after the reset looks
        // at the reset's own calls only.
        int before = app.PlaceholderCalls.Count;
        // The tag is what makes this the main camera for GetCamera. Hiding it afterwards saves its
        // culling mask and sets the mask to zero, the state the reset has to forget.
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var cameraModule = (CameraModule)gm.GetGameModule("CameraModule");
        cameraModule.GetCamera();
        cameraModule.ActiveCamera(false);
        // Held so that the end of the test can show that the reset replaced the language singleton
        // with a new object.
        LanguageService language = LanguageService.Instance;
        Assert.True(WordFilterMgr.Instance.IsLoaded);

        // Bundle loads the start left running finish first, so the frames counted are the reset's alone.
        Assert.True(app.Host.StepUntil(() => AssetBundles.AssetBundleModule.GetInst()?.IsLoadingAB() != true, 30));
        var owner = new SceneObject("Login").AddComponent<RoutineOwner>();
        var routine = owner.StartRoutine(gm.Reset());
        var frames = 0;
        // The limit of ten frames makes a stuck routine fail the IsDone check instead of hanging
        // the test.
        while (!routine.IsDone && frames < 10)
        {
            app.Host.Step();
            frames++;
        }

        Assert.True(routine.IsDone);
        Assert.Equal(3, frames);
        Assert.False(GameManager.initialize);
        Assert.Empty(app.PlaceholderCalls.Skip(before));
        // The reset forgot the hidden camera's saved mask, so showing it has nothing to give back.
        cameraModule.ActiveCamera(true);
        Assert.Equal(0, camera.CullingMask);
        Assert.Contains("[Game] Clear", app.EngineLines);
        Assert.Null(lua.State);
        Assert.NotSame(language, LanguageService.Instance);
        Assert.False(WordFilterMgr.Instance.IsLoaded);

        var reached = new List<double>();
        var timer = (NormalScriptTimer)gm.GetGameModule("NormalScriptTimer");
        ScriptTimer.RegisterOnTimeCallback((point, _) => reached.Add(point));
        // A point 100 logic frames ahead cannot be due after one step, so an empty list means that
        // no older point fired either.
        timer.Register((ulong)timer.GetLogicFrame() + 100);
        app.Host.Step();
        Assert.Empty(reached);

        gm.Init();
        // One step is enough this time, because the reset kept the resources loaded and the start
        // need not wait for them.
        app.Host.Step();
        Assert.True(GameManager.initialize);
        Assert.NotNull(lua.State);
        lua.Close();
    }

    [Fact]
    public void Script_timer_calls_back_when_its_frame_reaches_a_point_and_reset_drops_points()
    {
        var gm = _app.AddGameManager();
        var reached = new List<(double, bool)>();
        var normal = (NormalScriptTimer)gm.GetGameModule("NormalScriptTimer");
        var scalable = (ScalableScriptTimer)gm.GetGameModule("ScalableScriptTimer");
        // One static callback serves both timers; its flag tells them apart, false for the normal
        // timer and true for the scalable one.
        ScriptTimer.RegisterOnTimeCallback((p, f) => reached.Add((p, f)));
        Assert.Equal(4ul, normal.Register(4));
        scalable.Register(5);
        scalable.Register(50);
        // A logic frame is three ticks of 1/60 s: 0.3 s reach frame 5 but not 50.
        for (int i = 0; i < 3; i++) _app.Host.Step(0.1f);
        Assert.Equal(new[] { (4.0, false), (5.0, true) }, reached);

        scalable.Reset();
        gm.SetTimeScale(1f);
        for (int i = 0; i < 10; i++) _app.Host.Step(0.1f);
        Assert.Equal(2, reached.Count);
    }

    [Fact]
    public void Destroying_the_game_manager_closes_the_lua_host()
    {
        using var scripts = new GameDataScripts();
        using var app = AppWith(scripts);
        new SceneObject(Facade.ManagerHostName);
        var lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        var gm = AppFacade.Instance.AddManager<GameManager>("GameManager");
        // Gives the host a Lua state first. It is null before a start, so without this the check
        // at the end would prove nothing.
        lua.InitStart();
        EngineObject.Destroy(gm);
        // Destroy takes effect during the step, and it is the game manager's teardown that closes
        // the Lua state of the other manager.
        app.Host.Step();
        Assert.Null(lua.State);
        Assert.Contains("~GameManager was destroyed", app.EngineLines);
    }

    [Fact]
    public void Test_game_component_registers_and_inits_the_game_manager_without_start_up()
    {
        new SceneObject(Facade.ManagerHostName).AddComponent<TestGame>();
        _app.Host.Step();
        var gm = AppFacade.Instance.GetManager<GameManager>("GameManager");
        Assert.NotNull(gm);
        Assert.True(gm!.SceneObject.IsPersistent);
        // The missing login manager shows that the component brought up the game manager alone,
        // without the usual start-up.
        Assert.Null(AppFacade.Instance.GetManager<LoginManager>("LoginManager"));
    }
}
