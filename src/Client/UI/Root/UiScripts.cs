namespace ClientFramework;

/// <summary>
/// Where the UI framework reaches the scripts: the traceback chunks after a failed script request and the global events.
/// Both are settable so that tests can record them.
/// </summary>
public static class UiScripts
{
    public const string TracebackWarning = "Debug.LogWarning(debug.traceback())";
    public const string TracebackError = "Debug.LogError(debug.traceback())";

    /// <summary>Runs a script chunk through the Lua host; does nothing while no script host runs.</summary>
    public static Action<string> RunChunk { get; set; } = RunThroughLuaManager;

    /// <summary>Sends a global event to the scripts' event manager.</summary>
    public static Action<string, object?[]> GlobalEvent { get; set; } =
        (name, args) => Util.CallMethod("EventManager", "OnGlobalEvent", [name, .. args]);

    public static void RaiseGlobalEvent(string name, params object?[] args) => GlobalEvent(name, args);

    private static void RunThroughLuaManager(string chunk)
    {
        var lua = AppFacade.Instance.GetManager<LuaManager>("LuaManager");
        if (OvixEngine.EngineObject.IsAlive(lua)) lua.DoString(chunk);
    }
}
