namespace PackData;

/// <summary>What to pack and how.</summary>
public sealed class PackOptions
{
    public required string SourceFolder { get; init; }
    public required string OutputFolder { get; init; }

    /// <summary>The platform folder, and the name of the manifest bundle.</summary>
    public string Platform { get; init; } = "Android";

    /// <summary>Written into the version bundle when gamedata/client.json gives none.</summary>
    public string Version { get; init; } = "1.0.0";

    /// <summary>Script bundles carry the "_64" suffix that 64-bit clients ask for.</summary>
    public bool Lua64 { get; init; } = true;

    /// <summary>
    /// For a copy packed into an application package: the byte transform of every stored bundle (0: stored plain).
    /// The file list keeps the digests of the plain bundles, so it agrees with the served list.
    /// </summary>
    public int XorKey { get; init; }

    /// <summary>The launch files written beside the platform folder; none: only the patch tree.</summary>
    public LaunchOptions? Launch { get; init; } = new();

    /// <summary>For a packaged copy: bundles lie under stored names listed in "ABDESNameDict.json".</summary>
    public bool StoredNames { get; init; }

    /// <summary>
    /// The publisher's private key file: "FileList.json" is signed with it into "FileList.json.sig" (a key is made
    /// there when the file does not exist). Keep it outside the served folder. None: the list goes unsigned.
    /// </summary>
    public string? SigningKeyFile { get; init; }

    /// <summary>Adds the generated 3D content (models, effects, scenes) to the packed data.</summary>
    public bool Content { get; init; } = true;
}
