using Client.App;

namespace Client.Config;

/// <summary>
/// Asks the script host to log the script call stack that led to a failed lookup; while no script state runs,
/// nothing runs.
/// </summary>
public static class ScriptTrace
{
    public const string TracebackChunk = "Debug.LogWarning(debug.traceback())";

    public static void LogTraceback() => ClientWorld.Current.Neighbour<IScriptChunks>().Run(TracebackChunk);
}

/// <summary>Runs a chunk of script source in the running client's script state; nothing while none runs.</summary>
public interface IScriptChunks
{
    void Run(string chunk);
}
