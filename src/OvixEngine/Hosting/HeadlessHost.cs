using OvixEngine.Rendering;

namespace OvixEngine.Hosting;

/// <summary>
/// Runs the engine with no window and no GPU: each <see cref="Step()"/> is one frame of a given frame time, so runs
/// are deterministic. Creating it makes its world current for the calling flow. Without a configured data folder
/// it uses a fresh temporary one, deleted on dispose. Main thread only.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly EngineWorld _world;
    private readonly string? _ownedDataFolder;
    private bool _disposed;

    public HeadlessHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        _world = HostWorld.Create(Options, headless: true, out _ownedDataFolder);
        FrameTime = Options.FrameTime;
    }

    public HostOptions Options { get; }

    /// <summary>Seconds of unscaled time per frame for <see cref="Step()"/>.</summary>
    public float FrameTime { get; set; }

    public IRenderer Renderer { get; set; } = new NullRenderer();

    /// <summary>Given, each frame stamps where its time went (a frame report); null costs nothing.</summary>
    public FramePhases? Phases { get; set; }

    /// <summary>Synthetic input for tests: set the mouse, keys and text before a step.</summary>
    public InputState Input => _world.Input;

    public string DataPath => _world.App.PersistentDataPath;

    public int FrameCount => _world.Clock.FrameCount;

    /// <summary>Replaces the real-time clock (seconds since start-up); null steps it with the frame time.</summary>
    public Func<double>? RealClock { get => _world.Clock.RealClock; set => _world.Clock.RealClock = value; }

    /// <summary>True once a quit was asked for (by <see cref="Application.Quit"/> or <see cref="Quit"/>).</summary>
    public bool QuitRequested => _world.App.QuitRequested || _world.App.HasQuit;

    /// <summary>Makes this host's world current again (for a flow that did not create it).</summary>
    public void MakeCurrent() => _world.MakeCurrent();

    /// <summary>Asks the loop to stop after the current frame; safe from any thread (a signal handler, a test).</summary>
    public void RequestQuit() => _world.App.QuitRequested = true;

    public void Step() => Step(FrameTime);

    public void Step(float frameTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        FrameLoop.RunFrame(_world, frameTime, Renderer, Phases);
        foreach (var path in _world.PendingScreenshots) EngineLog.Warning($"no screenshot {path}: the headless host draws nothing");
        _world.PendingScreenshots.Clear();
        if (_world.App.QuitRequested) FrameLoop.Quit(_world);
    }

    /// <summary>Runs <paramref name="frames"/> frames, stopping early once a quit is requested.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames && !QuitRequested; i++) Step();
        if (_world.App.QuitRequested) FrameLoop.Quit(_world);
    }

    /// <summary>Steps until the condition holds; false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 1000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Changes the screen size as a window resize would (raises <see cref="Screen.Resized"/>).</summary>
    public void SetScreenSize(int width, int height) => FrameLoop.Resize(_world, width, height);

    public void Pause(bool paused) => FrameLoop.SetPaused(_world, paused);

    public void Focus(bool focused) => FrameLoop.SetFocused(_world, focused);

    /// <summary>Sends quit to the behaviours and saves the settings; the host can still step afterwards.</summary>
    public void Quit() => FrameLoop.Quit(_world);

    public void Dispose()
    {
        if (_disposed) return;
        Quit();
        _disposed = true;
        Renderer.Dispose();
        _world.Dispose();
        HostWorld.DeleteOwned(_ownedDataFolder);
    }
}
