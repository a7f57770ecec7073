using Client.App;

namespace Client.Config;

/// <summary>
/// Where the configuration readers get the bytes of the game-data text asset "Config/" + name + ".json".
/// The resource manager supplies it (language files come from the current language variant); a test can
/// build its world with a folder standing in.
/// </summary>
public interface IConfigBytesSource
{
    /// <summary>Bytes of a language-dependent table; null when the asset is missing.</summary>
    byte[]? LoadMultiLngConfigBytes(string name);

    /// <summary>Bytes of a table of the configuration variant; null when the asset is missing.</summary>
    byte[]? LoadMultiVersionConfigBytes(string name);
}

/// <summary>The source that the language texts and the word filter read: the one wired in the current client.</summary>
public static class ConfigBytes
{
    public static IConfigBytesSource Source
    {
        get => ClientWorld.Current.Neighbour<IConfigBytesSource>();
        set => ClientWorld.Current.Wire(value ?? throw new ArgumentNullException(nameof(value)));
    }
}

/// <summary>
/// Reads tables from a source folder laid out like "gamedata/": "normal/BadWords" from
/// "tables/normal/BadWords.json", and the language texts "string/X" from "texts/&lt;variant&gt;/X.json"
/// of the current language's data variant, as the packer lays them into bundles. Names that would leave
/// their folder are refused.
/// </summary>
public sealed class GameDataFolderConfigBytes : IConfigBytesSource
{
    private const string TextsPrefix = "string/";

    private readonly string _tables;
    private readonly string _texts;
    private readonly Func<string> _variant;

    /// <param name="root">The game-data source folder.</param>
    /// <param name="variant">The language variant to read texts of; by default the current one.</param>
    public GameDataFolderConfigBytes(string root, Func<string>? variant = null)
    {
        _tables = Path.GetFullPath(Path.Combine(root, "tables"));
        _texts = Path.GetFullPath(Path.Combine(root, "texts"));
        this._variant = variant ?? (() => LanguageMgr.Instance.Variant);
    }

    public byte[]? LoadMultiLngConfigBytes(string name) =>
        name.StartsWith(TextsPrefix, StringComparison.Ordinal)
            ? Read(Path.Combine(_texts, _variant()), name[TextsPrefix.Length..])
            : Read(_tables, name);

    public byte[]? LoadMultiVersionConfigBytes(string name) => Read(_tables, name);

    private static byte[]? Read(string folder, string name)
    {
        var full = Path.GetFullPath(folder);
        var path = Path.GetFullPath(Path.Combine(full, name + ".json"));
        if (!path.StartsWith(full + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            ConfigLog.Error("Refused a table name outside the configuration folder: " + name);
            return null;
        }
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }
}
