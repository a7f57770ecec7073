using Client.App;

namespace ClientFramework;

/// <summary>The UI framework's calls into the scripts, through the client's script host.</summary>
public static class UiScripts
{
    public const string TracebackWarning = "Debug.LogWarning(debug.traceback())";
    public const string TracebackError = "Debug.LogError(debug.traceback())";

    public static void RunChunk(string chunk) => ClientWorld.Current.Neighbour<IUiScriptHost>().RunChunk(chunk);

    public static void RaiseGlobalEvent(string name, params object?[] args) =>
        ClientWorld.Current.Neighbour<IUiScriptHost>().RaiseGlobalEvent(name, args);
}
