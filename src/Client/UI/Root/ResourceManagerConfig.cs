namespace ClientFramework;

/// <summary>
/// How the UI root reads a configuration file by name (".json" added). The resource manager's configuration read is
/// the intended source; it is a placeholder on this branch, so the reader is a settable delegate.
/// </summary>
public static class ResourceManagerConfig
{
    public static Func<string, byte[]?> Reader { get; set; } = _ => null;

    public static byte[]? ReadBytes(string name) => Reader(name);
}
