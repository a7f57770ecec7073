namespace OvixEngine.Assets;

/// <summary>
/// Where the container reports what it refuses (corrupt archives, bad manifests, unknown asset types).
/// One line per failure; callers get none back and carry on. Without a listener the line goes to the engine log as a
/// warning: the caller that asked for the bundle reports the failure itself.
/// </summary>
public static class BundleDiagnostics
{
    /// <summary>Raised with each error line; may be raised on a worker thread for asynchronous work.</summary>
    public static event Action<string>? Error;

    internal static void ReportError(string line)
    {
        var handler = Error;
        if (handler != null)
            handler(line);
        else
            EngineLog.Warning(line);
    }
}
