using System.Globalization;
using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The persistent per-frame manager: owns the named game modules and drives them with an unscaled
/// and a scaled fixed-step clock, holds the time scale, turns an SDK logout into a logout, sends the
/// player back to the update check after a long pause, and tears the game down with <see cref="Reset"/>.
/// Main thread only.
/// </summary>
public sealed partial class GameManager : Manager
{
    public const string LauncherSceneName = "Scenes_Launcher";
    public const double ResumeCheckUpdateSeconds = 600;

    /// <summary>The scripts have been started; cleared by the reset routine.</summary>
    public static bool initialize
    {
        get => Switches.Initialized;
        set => Switches.Initialized = value;
    }

    /// <summary>Seen by the scripts only.</summary>
    public static float LoicFrameTime
    {
        get => Switches.LogicFrameTime;
        set => Switches.LogicFrameTime = value;
    }

    /// <summary>The tick length of both fixed-step clocks.</summary>
    public static float ExecuteFrameTime
    {
        get => Switches.ExecuteFrameTime;
        set => Switches.ExecuteFrameTime = value;
    }

    private static State Switches => ClientWorld.Current.State<State>();

    private readonly GameModuleSet _modules = new();
    private readonly FixedStepClock _unscaledClock = new();
    private readonly FixedStepClock _scaledClock = new();
    private readonly Action<GameModule> _unscaledTick, _scaledTick, _update, _lateUpdate, _start, _close;
    private DateTime _pauseTime;
    private ulong _tick;

    public GameManager()
    {
        _pauseTime = AppClock.UtcNow;
        _unscaledTick = m => m.OnUnscaledFixedUpdate(_tick);
        _scaledTick = m => m.OnScaledFixedUpdate(_tick);
        _update = m => m.OnUpdate();
        _lateUpdate = m => m.OnLateUpdate();
        _start = m => m.OnStart();
        _close = m => m.Close();
    }

    public static void FakeCall() { }

    /// <summary>The module registered under the name; an unknown name raises <see cref="KeyNotFoundException"/>.</summary>
    public GameModule GetGameModule(string name) => _modules.Get(name);

    /// <summary>Registers a module after the built-in ones; a name already present gets the new module.</summary>
    internal void RegisterGameModule(string name, GameModule module) => _modules.Register(name, module);

    /// <summary>The module names in registration order.</summary>
    internal IEnumerable<string> GameModuleNames => _modules.Names;

    public int GetLogicFrame() => ((NormalScriptTimer)GetGameModule("NormalScriptTimer")).GetLogicFrame();

    public int GetBattleLogicFrame() => ((ScalableScriptTimer)GetGameModule("ScalableScriptTimer")).GetBattleLogicFrame();

    /// <summary>Stores the scale and sets the engine's; 0 stops the scaled clock.</summary>
    public void SetTimeScale(float scale)
    {
        Switches.TimeScale = scale;
        Time.TimeScale = scale;
    }

    /// <summary>The scale last set here, not the engine's current value.</summary>
    public float GetTimeScale() => Switches.TimeScale;

    protected override void Awake()
    {
        EngineLogWriter.Log("===========> GameManager Awake");
        foreach (var (name, create) in ClientWorld.Current.Neighbour<IGameModules>().Modules()) _modules.Register(name, create());
    }

    protected override void Start()
    {
        if (ResourceManager.GetInst().ResourceLoadOk) StartScripts();
        _modules.ForEach(nameof(GameModule.OnStart), _start);
    }

    protected override void Update()
    {
        _unscaledClock.Advance(Time.UnscaledDeltaTime, ExecuteFrameTime, RunUnscaledTick);
        _scaledClock.Advance(Time.DeltaTime, ExecuteFrameTime, RunScaledTick);
        _modules.ForEach(nameof(GameModule.OnUpdate), _update);
        CheckSdkLogout();
    }

    protected override void LateUpdate() => _modules.ForEach(nameof(GameModule.OnLateUpdate), _lateUpdate);

    private void RunUnscaledTick(ulong frame)
    {
        _tick = frame;
        _modules.ForEach(nameof(GameModule.OnUnscaledFixedUpdate), _unscaledTick);
    }

    private void RunScaledTick(ulong frame)
    {
        _tick = frame;
        _modules.ForEach(nameof(GameModule.OnScaledFixedUpdate), _scaledTick);
    }

    // A logout reported during a pause is acted on in the first frame after resuming.
    private static void CheckSdkLogout()
    {
        if (Switches.Paused) return;
        if (SDKManager.isLogoutSucc)
        {
            SDKManager.Instance.Initialize();
            LoginManager.Instance?.Logout();
        }
        if (SDKManager.isSwitchAcc)
        {
            SDKManager.isSwitchAcc = false;
            LoginManager.Instance?.Logout();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        EngineLogWriter.Log("==========> OnApplicationPause " + (paused ? "True" : "False"));
        Switches.Paused = paused;
        if (paused)
        {
            _pauseTime = AppClock.UtcNow;
            return;
        }
        DeviceTool.KeepResolution();
        double delta = (AppClock.UtcNow - _pauseTime).TotalSeconds;
        string scene = OvixEngine.SceneManagement.SceneManager.GetActiveScene().Name;
        if (scene != LauncherSceneName && delta >= ResumeCheckUpdateSeconds)
        {
            LoginManager.Instance?.JumpToCheckUpdate();
            EngineLogWriter.Log("==========> LoginManager.Instance.JumpToCheckUpdate()");
        }
        EngineLogWriter.Log("==========> delta " + delta.ToString(CultureInfo.InvariantCulture) + ", scene.name " + scene);
    }

    protected override void OnApplicationQuit() => _modules.ForEach(nameof(GameModule.Close), _close);

    protected override void OnDestroy()
    {
        LuaManager? lua = CachedLuaManager;
        if (IsAlive(lua)) lua.Close();
        EngineLogWriter.Log("~GameManager was destroyed");
    }

    /// <summary>The game manager's switches in one running client.</summary>
    internal sealed class State
    {
        public bool Initialized;
        public bool Paused;
        public float TimeScale = 1f;
        public float LogicFrameTime = 0.05f;
        public float ExecuteFrameTime = 0.016666668f;
    }
}
