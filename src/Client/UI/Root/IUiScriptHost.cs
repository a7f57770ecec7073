namespace ClientFramework;

/// <summary>Where the UI framework reaches the scripts: a chunk to run (the tracebacks after a failed request) and the global events.</summary>
public interface IUiScriptHost
{
    /// <summary>Runs a script chunk; does nothing while no script host runs.</summary>
    void RunChunk(string chunk);

    /// <summary>Sends a global event to the scripts' event manager.</summary>
    void RaiseGlobalEvent(string name, object?[] args);
}
