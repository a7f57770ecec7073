using OvixEngine.SceneManagement;

namespace OvixEngine;

/// <summary>
/// Everything one running game holds: scenes, dispatch lists, routines, clock, input, log, settings and facts.
/// The current world is the one of the host created on this flow of execution (tests running in parallel each
/// get their own); without a host, a process-wide default world is used.
/// </summary>
internal sealed class EngineWorld : IDisposable
{
    private static readonly AsyncLocal<EngineWorld?> s_current = new();
    private static readonly Lazy<EngineWorld> s_default = new(() => new EngineWorld(null));
    [ThreadStatic] private static EngineWorld? s_stepping;

    private SettingsStore? _settings;

    public EngineWorld(string? persistentPath)
    {
        Clock = new FrameClock();
        Routines = new RoutineScheduler(Clock);
        Destroys = new DestroyQueue(Clock);
        DelayedCalls = new DelayedCalls(Clock);
        App.PersistentDataPath = persistentPath ?? DataFolders.ResolvePersistent(null);
        App.PackageDataPath = DataFolders.ResolvePackage(null);
        Resources = new BuiltinResourceCache(() => App.PackageDataPath);
    }

    public static EngineWorld Current => s_stepping ?? s_current.Value ?? s_default.Value;

    public readonly FrameClock Clock;
    public readonly BehaviourRegistry Behaviours = new();
    public readonly RoutineScheduler Routines;
    public readonly DestroyQueue Destroys;
    public readonly DelayedCalls DelayedCalls;
    public readonly SceneRegistry Scenes = new();
    public readonly AppState App = new();
    public readonly ScreenState Screen = new();
    public readonly InputState Input = new();
    public readonly LogHub Log = new();
    public readonly Rendering.RenderRegistry Rendering = new();
    public readonly FrameHooks Hooks = new();
    public Random Random = new(0);
    public readonly GuiFrame Gui = new();
    public readonly List<string> PendingScreenshots = new();
    public readonly ClipboardAccess ClipboardAccess = new();
    public BuiltinResourceCache Resources { get; private set; } = null!;

    /// <summary>The values of <see cref="WorldLocal{T}"/> slots, keyed by slot; locked on itself.</summary>
    internal readonly Dictionary<object, object> Locals = new(ReferenceEqualityComparer.Instance);

    /// <summary>Loaded on first use from the persistent folder.</summary>
    public SettingsStore Settings => _settings ??= new SettingsStore(App.PersistentDataPath);

    internal bool SettingsLoaded => _settings is not null;

    /// <summary>Makes this the current world for the calling flow (and the flows it starts).</summary>
    public void MakeCurrent() => s_current.Value = this;

    /// <summary>Makes this world current on this thread for the length of a frame, whatever the flow.</summary>
    public SteppingScope EnterStep() => new(this);

    public void Dispose()
    {
        List<object> values;
        lock (Locals) values = Locals.Values.ToList();
        foreach (var value in values)
            if (value is IDisposable disposable) disposable.Dispose();
        lock (Locals) Locals.Clear();
        Log.Dispose();
    }

    internal readonly struct SteppingScope : IDisposable
    {
        private readonly EngineWorld? _previous;
        public SteppingScope(EngineWorld world)
        {
            _previous = s_stepping;
            s_stepping = world;
        }
        public void Dispose() => s_stepping = _previous;
    }
}
