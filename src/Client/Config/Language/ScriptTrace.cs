namespace Client.Config;

/// <summary>
/// Asks the Lua host to log the script call stack that led to a failed lookup. The Lua manager plugs its
/// chunk runner in when it starts; while none is set, nothing runs.
/// </summary>
public static class ScriptTrace
{
    public const string TracebackChunk = "Debug.LogWarning(debug.traceback())";

    /// <summary>Runs a chunk in the Lua state; null while the Lua host has not started.</summary>
    public static Action<string>? ChunkRunner { get; set; }

    public static void LogTraceback() => ChunkRunner?.Invoke(TracebackChunk);
}
