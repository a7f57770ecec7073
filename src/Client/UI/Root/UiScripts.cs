using Client.Assets;

namespace ClientFramework;

/// <summary>
/// Where the UI framework reaches the scripts: the traceback chunks after a failed script request and the global events.
/// The chunk runner goes to the Lua host once it is wired (the assets' runner until then).
/// </summary>
public static class UiScripts
{
    public const string TracebackWarning = "Debug.LogWarning(debug.traceback())";
    public const string TracebackError = "Debug.LogError(debug.traceback())";

    /// <summary>Runs a script chunk; does nothing while no script host runs.</summary>
    public static Action<string> RunChunk { get; set; } = chunk => AssetsEnvironment.RunScriptChunk(chunk);

    /// <summary>Sends a global event to the scripts' event manager.</summary>
    public static Action<string, object?[]> GlobalEvent { get; set; } =
        (name, args) => Util.CallMethod("EventManager", "OnGlobalEvent", [name, .. args]);

    public static void RaiseGlobalEvent(string name, params object?[] args) => GlobalEvent(name, args);
}
