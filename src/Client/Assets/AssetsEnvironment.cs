using Client.Assets.Files;

namespace Client.Assets;

/// <summary>
/// What the bundle code needs from its neighbours (clock, data folders, client configuration, scene scheduler,
/// script host). Each neighbour fills its entry when it starts; the defaults let the subsystem run alone,
/// as the tests run it.
/// </summary>
public static class AssetsEnvironment
{
    /// <summary>Real seconds since start-up.</summary>
    public static Func<float> RealTime { get; set; } = () => (float)Environment.TickCount64 / 1000f;

    /// <summary>Game (scaled) seconds, for the pools.</summary>
    public static Func<float> GameTime { get; set; } = () => (float)Environment.TickCount64 / 1000f;

    /// <summary>True while a scene switch that collects garbage is under way.</summary>
    public static Func<bool> IsGCInThisLoading { get; set; } = () => false;

    /// <summary>Runs a script chunk such as the traceback line; does nothing while no script host runs.</summary>
    public static Action<string> RunScriptChunk { get; set; } = _ => { };

    public static ResClientConfig ClientConfig { get; set; } = new();

    /// <summary>The packaged read-only data folder, with a trailing "/".</summary>
    public static string StreamingAssetsPath { get; set; } = AppContext.BaseDirectory.Replace('\\', '/').TrimEnd('/') + "/StreamingAssets/";

    /// <summary>The writable persistent data folder.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "ovix-data").Replace('\\', '/');

    /// <summary>The folder a bundle is read from, as the update module decides; the packaged folder until it says otherwise.</summary>
    public static Func<string, string> DataReadPath { get; set; } = _ => StreamingAssetsPath;

    public static string PlatformName { get; set; } = AssetBundles.Utility.GetPlatformName() ?? "Android";

    public const string TracebackWarning = "Debug.LogWarning(debug.traceback())";
    public const string TracebackError = "Debug.LogError(debug.traceback())";
}
