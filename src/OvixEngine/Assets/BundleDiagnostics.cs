namespace OvixEngine.Assets;

/// <summary>
/// Where the container reports what it refuses (corrupt archives, bad manifests, unknown asset types).
/// One line per failure; callers get none back and carry on. Without a listener the line goes to the engine log as a
/// warning: the caller that asked for the bundle reports the failure itself. Listeners belong to the current world; a
/// worker reports to the world whose flow started it.
/// </summary>
public static class BundleDiagnostics
{
    private sealed class Listeners
    {
        public Action<string>? Error;
    }

    private static readonly WorldLocal<Listeners> s_listeners = new(() => new Listeners());

    /// <summary>Raised with each error line; may be raised on a worker thread for asynchronous work.</summary>
    public static event Action<string>? Error
    {
        add { var l = s_listeners.Value!; lock (l) l.Error += value; }
        remove { var l = s_listeners.Value!; lock (l) l.Error -= value; }
    }

    internal static void ReportError(string line)
    {
        var handler = s_listeners.Peek?.Error;
        if (handler != null)
            handler(line);
        else
            EngineLog.Warning(line);
    }
}
