namespace OvixEngine.Hosting;

/// <summary>Settings shared by both hosts.</summary>
public sealed class HostOptions
{
    /// <summary>Persistent data folder; null: $OVIX_DATA_DIR, then the XDG data home (a temporary folder for the headless host).</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Read-only package data folder; null: "data" beside the executable.</summary>
    public string? PackageDataDirectory { get; set; }

    /// <summary>Seconds per frame for <see cref="HeadlessHost.Step()"/>.</summary>
    public float FrameTime { get; set; } = 1f / 30f;

    public float FixedDeltaTime { get; set; } = 0.02f;

    public string Version { get; set; } = "1.0.0";

    public SystemLanguage? Language { get; set; }

    public NetworkReachability? Reachability { get; set; }

    public bool LogToConsole { get; set; } = true;

    /// <summary>Write "engine.log" in the persistent folder.</summary>
    public bool LogToFile { get; set; } = true;

    public int ScreenWidth { get; set; } = 1334;

    public int ScreenHeight { get; set; } = 750;

    /// <summary>Seed of <see cref="EngineRandom"/>; null: 0 in the headless host, the clock in the window host.</summary>
    public int? RandomSeed { get; set; }

    /// <summary>Title of the window host's window.</summary>
    public string WindowTitle { get; set; } = "Ovix";

    /// <summary>Frames per second the window host aims for when <see cref="Application.TargetFrameRate"/> is not set.</summary>
    public int DefaultFrameRate { get; set; } = 60;

    /// <summary>
    /// Four samples per pixel in the window. Off by default: the UI is axis-aligned quads that gain nothing, and on a
    /// software renderer (a virtual display, a machine without a GPU driver) it more than doubles the cost of a frame.
    /// </summary>
    public bool Multisample { get; set; }

    /// <summary>
    /// Threads a software renderer rasterises with (see <see cref="RasterizerThreads"/>); null leaves its own choice,
    /// one a core. Four keep a whole frame of the crowd gallery within 6 % of what one a core draws it in.
    /// </summary>
    public int? SoftwareRasterizerThreads { get; set; } = 4;

    /// <summary>
    /// The window draws again only the parts of a frame that changed, and leaves one that would show what is already on
    /// screen undrawn; false draws every frame whole (for comparisons).
    /// </summary>
    public bool KeepStillFrames { get; set; } = true;

    /// <summary>
    /// How long a frame waits for a started bundle or asset load before leaving it to a later frame; null keeps the
    /// engine's wait, under which every load finishes in the frame after it was asked for (the frame-exact tests).
    /// </summary>
    public TimeSpan? BundleFinishWait { get; set; }
}
