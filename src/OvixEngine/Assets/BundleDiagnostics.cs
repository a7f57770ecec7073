namespace OvixEngine.Assets;

/// <summary>
/// Where the container reports what it refuses (corrupt archives, bad manifests, unknown asset types).
/// One line per failure; callers get none back and carry on.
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
            Console.Error.WriteLine(line);
    }
}
