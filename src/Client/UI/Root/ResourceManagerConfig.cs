namespace ClientFramework;

/// <summary>
/// How the UI root reads a configuration file by name (".json" added). The resource manager's configuration read is
/// the source; tests may point the reader elsewhere.
/// </summary>
public static class ResourceManagerConfig
{
    public static Func<string, byte[]?> Reader { get; set; } = ResourceManager.LoadConfigBytes;

    public static byte[]? ReadBytes(string name) => Reader(name);
}
