namespace Client.Config;

/// <summary>
/// Where the configuration readers get the bytes of the game-data text asset "Config/" + name + ".json".
/// The resource manager supplies it once the bundles are up (language files come from the current
/// language variant); until then, and in tests, a folder can stand in.
/// </summary>
public interface IConfigBytesSource
{
    /// <summary>Bytes of a language-dependent table; null when the asset is missing.</summary>
    byte[]? LoadMultiLngConfigBytes(string name);

    /// <summary>Bytes of a table of the configuration variant; null when the asset is missing.</summary>
    byte[]? LoadMultiVersionConfigBytes(string name);
}

/// <summary>The source that the language texts and the word filter read.</summary>
public static class ConfigBytes
{
    private static IConfigBytesSource source = new NoConfigBytes();

    public static IConfigBytesSource Source
    {
        get => source;
        set => source = value ?? throw new ArgumentNullException(nameof(value));
    }

    private sealed class NoConfigBytes : IConfigBytesSource
    {
        public byte[]? LoadMultiLngConfigBytes(string name) => null;
        public byte[]? LoadMultiVersionConfigBytes(string name) => null;
    }
}

/// <summary>
/// Reads tables from a folder laid out like the game data: root/Config/&lt;name&gt;.json. Names that would
/// leave the folder are refused.
/// </summary>
public sealed class FolderConfigBytes : IConfigBytesSource
{
    private readonly string configRoot;

    public FolderConfigBytes(string root) => configRoot = Path.GetFullPath(Path.Combine(root, "Config"));

    public byte[]? LoadMultiLngConfigBytes(string name) => Read(name);

    public byte[]? LoadMultiVersionConfigBytes(string name) => Read(name);

    private byte[]? Read(string name)
    {
        var path = Path.GetFullPath(Path.Combine(configRoot, name + ".json"));
        if (!path.StartsWith(configRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            ConfigLog.Error("Refused a table name outside the configuration folder: " + name);
            return null;
        }
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }
}
