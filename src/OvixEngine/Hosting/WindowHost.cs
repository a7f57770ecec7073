using System.Diagnostics;
using System.Numerics;
using OvixEngine.Rendering;
using Raylib_cs;

namespace OvixEngine.Hosting;

/// <summary>
/// Runs the engine in a desktop window: the frame loop of <see cref="HeadlessHost"/> with real time, the mouse as a
/// single touch, the keyboard and typed text, window resizes as screen sizes, focus and minimising as focus and pause,
/// and closing the window as quit. One window per process. Main thread only.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private static int s_open;
    private readonly EngineWorld _world;
    private readonly RaylibDevice _device;
    private readonly FrameRenderer _renderer;
    private readonly DamageDevice _frames;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastFrame;
    private int _frameRate;
    private bool _disposed;
    private readonly WindowInputPump _pump;
    private readonly X11ButtonWatch? _buttonWatch;
    private readonly X11ExposeWatch? _exposeWatch;
    private readonly List<PixelRect> _exposed = [];

    public WindowHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        if (!DisplayAvailable)
            throw new InvalidOperationException("no display to open a window on: set DISPLAY (or run under xvfb-run), or use --headless");
        if (Interlocked.Exchange(ref s_open, 1) == 1)
            throw new InvalidOperationException("a window is already open in this process");
        try
        {
            // Before any thread of ours starts: the C library's environment is not safe to change beside readers.
            RasterizerThreads.Apply(Options.SoftwareRasterizerThreads);
            _world = HostWorld.Create(Options, headless: false, out _);
            _world.Clock.RealClock = () => _clock.Elapsed.TotalSeconds;
            _buttonWatch = X11ButtonWatch.TryStart();
            _pump = new WindowInputPump(_clock, _buttonWatch);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(Options.Multisample ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
            Raylib.InitWindow(Options.ScreenWidth, Options.ScreenHeight, Options.WindowTitle);
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no OpenGL on this display?)");
            Raylib.SetExitKey(KeyboardKey.Null);
            DeviceInfo.GraphicsDeviceName = "OpenGL " + Rlgl.GetVersion();
            _world.ClipboardAccess.Read = () => Raylib.GetClipboardText_();
            _world.ClipboardAccess.Write = text => Raylib.SetClipboardText(text);
            _device = new RaylibDevice();
            // A window drawn with several samples a pixel keeps no picture of its own: its frames are drawn whole.
            _frames = new DamageDevice(_device, Options.KeepStillFrames && !Options.Multisample);
            // The X server asks for parts of the window it lost (another window left them) to be painted again; the
            // back buffer kept as the window's picture still holds them.
            if (_device.KeptInWindow) _exposeWatch = X11ExposeWatch.TryStart();
            _renderer = new FrameRenderer(_frames);
            // A camera drawn on demand (a screen capture, a reflection) really draws in the window.
            CameraRendering.RenderOnce = _renderer.RenderOnce;
            // Effect passes run through the named programs on the graphics card.
            ImageBlit.DrawPass = _frames.DrawImagePass;
            UpdateScreenSize();
            Audio.AudioSystem.For(_world).OpenSoundCard();
        }
        catch
        {
            Interlocked.Exchange(ref s_open, 0);
            throw;
        }
    }

    /// <summary>True when an X11 or Wayland display is there to open a window on.</summary>
    public static bool DisplayAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public HostOptions Options { get; }

    public int FrameCount => _world.Clock.FrameCount;

    /// <summary>The world's input, which the window's devices write each frame; a script may take the pointer over.</summary>
    public InputState Input => _world.Input;

    /// <summary>Frames drawn, and frames that showed what was already on screen and were not drawn again.</summary>
    public (long Drawn, long Kept) FramesShown => (_frames.Drawn, _frames.Kept);

    /// <summary>Frames drawn whole, and the sum over all frames of the share of the screen drawn again.</summary>
    public (long Whole, double Screens) FramesDamaged => (_frames.Whole, _frames.DamagedScreens);

    /// <summary>Runs of cameras into textures drawn again only where they changed.</summary>
    internal long TargetRunsInPart => _frames.RunsInPart;

    /// <summary>Draws not sent again in a part drawn again because a later flat quad hid them there.</summary>
    internal long DrawsHidden => _frames.Hidden;

    /// <summary>Rectangles drawn again from a kept copy of the still draws under them.</summary>
    internal long RectsFromUnder => _frames.FromUnder;

    /// <summary>The device the frames are drawn through, for tests that drive it call by call.</summary>
    internal RaylibDevice Device => _device;

    /// <summary>The window's X id when the parts the X server asks to be painted again are shown again; 0 otherwise.</summary>
    internal nint ExposedWindow => _exposeWatch?.Window ?? 0;

    /// <summary>True when the window's back buffer is its kept picture, shown in parts without a swap.</summary>
    internal bool KeptInWindow => _device.KeptInWindow;

    /// <summary>Off: every frame is drawn whole, for comparing pictures with those drawn only where they changed.</summary>
    internal bool DrawDamageOnly { get => _frames.DrawDamageOnly; set => _frames.DrawDamageOnly = value; }

    /// <summary>Given, each frame stamps where its time went (a frame report); null costs nothing.</summary>
    public FramePhases? Phases { get; set; }

    public string DataPath => _world.App.PersistentDataPath;

    /// <summary>True once the window was closed or a quit was asked for.</summary>
    public bool QuitRequested => _world.App.QuitRequested || _world.App.HasQuit;

    public void MakeCurrent() => _world.MakeCurrent();

    /// <summary>Asks the loop to stop after the current frame; safe from any thread (a signal handler, a test).</summary>
    public void RequestQuit() => _world.App.QuitRequested = true;

    /// <summary>Runs frames until the window closes or the game quits, or <paramref name="maxFrames"/> more frames when positive.</summary>
    public void Run(int maxFrames = 0)
    {
        for (var i = 0; !QuitRequested && (maxFrames <= 0 || i < maxFrames); i++) Step();
        if (_world.App.QuitRequested) FrameLoop.Quit(_world);
    }

    /// <summary>One frame: read the window's input and events, run the loop, draw and show.</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ApplyFrameRate();
        ReadWindowEvents();
        if (QuitRequested) return;
        ReadInput();
        var now = _clock.Elapsed.TotalSeconds;
        var due = _frameRate > 0 ? now + 1.0 / _frameRate : now;
        var delta = _lastFrame == 0 ? 1f / Math.Max(1, Options.DefaultFrameRate) : (float)(now - _lastFrame);
        _lastFrame = now;
        if (_world.PendingScreenshots.Count > 0 && _device.CaptureNext is null)
        {
            var paths = _world.PendingScreenshots.ToArray();
            _world.PendingScreenshots.Clear();
            _device.CaptureNext = frame =>
            {
                foreach (var p in paths) WritePng(frame, p);
                frame.Dispose();
            };
            _device.CaptureOutsideHeap = true;
        }
        FrameLoop.RunFrame(_world, delta, _renderer, Phases);
        if (_exposeWatch?.Take(_exposed) == true) _device.ShowAgain(_exposed);
        // The frame's drawing ended with a read of the window's events; the wait for the next frame reads more.
        _pump.Collect();
        if (!QuitRequested) _pump.WaitUntil(due);
        if (_world.App.QuitRequested) FrameLoop.Quit(_world);
    }

    /// <summary>Runs one frame and returns what it showed (pixels, top row first).</summary>
    public Pixmap CaptureFrame() => Capture(outsideHeap: false);

    private Pixmap Capture(bool outsideHeap)
    {
        Pixmap? captured = null;
        _device.CaptureNext = t => captured = t;
        _device.CaptureOutsideHeap = outsideHeap;
        Step();
        (_device.CaptureNext, _device.CaptureOutsideHeap) = (null, false);
        return captured ?? throw new InvalidOperationException("no frame was drawn (the window is closing)");
    }

    /// <summary>Resizes the window as a user dragging its border would; the screen size follows on the next frames.</summary>
    internal void ResizeWindow(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>The textures and meshes the window's graphics library holds now.</summary>
    public GraphicsMemory GraphicsHeld => _device.Held();

    /// <summary>Writes a PNG of the next frame.</summary>
    public void SaveScreenshot(string path)
    {
        // Written and freed at once: the pixels live outside the collector's heap, which a screen's worth for each
        // picture would leave with holes.
        using var captured = Capture(outsideHeap: true);
        WritePng(captured, path);
    }

    private static unsafe void WritePng(Pixmap frame, string path)
    {
        try { Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"screenshot {path} could not be written: {ex.Message}");
            return;
        }
        using var held = frame.Hold();
        fixed (byte* p = held.Pixels)
        {
            var image = new Image { Data = p, Width = frame.Width, Height = frame.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path)) EngineLog.Error($"screenshot {path} could not be written");
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        FrameLoop.Quit(_world);
        _disposed = true;
        _renderer.Dispose();
        _buttonWatch?.Dispose();
        _exposeWatch?.Dispose();
        Audio.AudioSystem.For(_world).Use(new Audio.SilentAudioBackend());
        Raylib.CloseWindow();
        _world.Dispose();
        Interlocked.Exchange(ref s_open, 0);
    }

    /// <summary>The frame paces itself (<see cref="WindowInputPump.WaitUntil"/>), so the window library never waits.</summary>
    private void ApplyFrameRate() =>
        _frameRate = _world.App.TargetFrameRate > 0 ? _world.App.TargetFrameRate : Options.DefaultFrameRate;

    private void ReadWindowEvents()
    {
        if (Raylib.WindowShouldClose())
        {
            _world.App.QuitRequested = true;
            FrameLoop.Quit(_world);
            return;
        }
        if (Raylib.IsWindowResized() || _pump.Resized) UpdateScreenSize();
        var focused = Raylib.IsWindowFocused();
        if (focused != _world.App.IsFocused) FrameLoop.SetFocused(_world, focused);
        var minimized = Raylib.IsWindowMinimized();
        if (minimized != _world.App.IsPaused) FrameLoop.SetPaused(_world, minimized);
    }

    private void UpdateScreenSize()
    {
        _world.Screen.Dpi = 96f * Math.Max(1f, Raylib.GetWindowScaleDPI().X);
        FrameLoop.Resize(_world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void ReadInput()
    {
        var input = _world.Input;
        var mouse = Raylib.GetMousePosition();
        // A click shorter than a frame is held for this frame, where it was pressed.
        for (var b = 0; b < 3; b++) input.SetMouseButton(b, _pump.TakeButton(b, ref mouse));
        input.SetMousePosition(new Vector2(mouse.X, _world.Screen.Height - mouse.Y));
        input.AddScroll(_pump.Wheel);
        // Strokes since the last frame: each counts as a press, one shorter than a frame or several in one frame too.
        var strokes = _pump.Strokes;
        foreach (var (engine, window) in RaylibKeys.Map)
        {
            var count = CountOf(strokes, window);
            input.SetKey(engine, Raylib.IsKeyDown(window) || count > 0);
            for (var i = 0; i < count; i++) input.AddKeyStroke(engine);
            foreach (var repeat in _pump.Repeats)
                if (repeat == window) input.AddKeyRepeat(engine);
        }
        foreach (var c in _pump.Characters)
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) input.AddText(char.ConvertFromUtf32(c));
        _pump.Clear();
    }

    // Counted by hand: a predicate over the key would be a closure for every key of the map every frame.
    internal static int CountOf<T>(List<T> strokes, T key) where T : struct
    {
        var count = 0;
        foreach (var k in strokes)
            if (EqualityComparer<T>.Default.Equals(k, key)) count++;
        return count;
    }
}
