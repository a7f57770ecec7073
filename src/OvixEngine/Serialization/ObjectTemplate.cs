using System.Text;

namespace OvixEngine;

/// <summary>
/// An object tree kept as data (a panel, a character, an effect). <see cref="EngineObject.Instantiate(ObjectTemplate)"/>
/// builds a live copy; the template itself never runs callbacks and may be shared between threads.
/// </summary>
/// <remarks>
/// The JSON form of one object: <c>{"name", "tag", "layer" (index or name), "active", "position", "rotation"
/// (Euler degrees [x, y, z] or a quaternion [x, y, z, w]), "scale", "components": [...], "children": [...]}</c>, all
/// optional. A component is <c>{"type": "RegisteredName", "enabled": true, "member": value, ...}</c>; members are the
/// component's public fields, fields marked <see cref="SerializeFieldAttribute"/> and public read-write properties,
/// matched by name without regard to case. Values: numbers, strings, enum names, lists for vectors and colours,
/// <c>{"$ref": "Child/Path"}</c> for an object or component of the same tree, <c>{"$asset": "name"}</c> for an asset.
/// </remarks>
public sealed class ObjectTemplate : IAssetReferences
{
    private IReadOnlyCollection<string>? _assetNames;

    internal ObjectTemplate(TemplateNode root, string source)
    {
        Root = root;
        Source = source;
    }

    internal TemplateNode Root { get; }

    public string Name => Root.Name;

    public IReadOnlyCollection<string> AssetNames => _assetNames ??= TemplateAssetNames.Of([Root]);

    /// <summary>The file or bundle entry it was read from, for messages.</summary>
    public string Source { get; }

    /// <summary>Resolves <c>{"$asset": …}</c> values first (set by the loader that read the template).</summary>
    public Func<string, Type, object?>? AssetResolver { get; set; }

    /// <summary>Reads a template; throws <see cref="TemplateFormatException"/> naming the source and position.</summary>
    public static ObjectTemplate Parse(string json, string source = "template") =>
        new(TemplateParser.ParseObject(TemplateParser.ReadJson(json, source), source), source);

    /// <summary>Reads a template; on bad input logs one line naming the source and position and returns null.</summary>
    public static ObjectTemplate? TryParse(string json, string source = "template")
    {
        try { return Parse(json, source); }
        catch (TemplateFormatException ex)
        {
            EngineLog.Error(ex.Message);
            return null;
        }
    }

    public static ObjectTemplate? TryParse(byte[] utf8, string source) => TryParse(Encoding.UTF8.GetString(utf8), source);

    /// <summary>Reads a template file; a missing or bad file logs one line and gives null.</summary>
    public static ObjectTemplate? Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"template {path} cannot be read: {ex.Message}");
            return null;
        }
        return TryParse(text, path);
    }

    public override string ToString() => $"{Name} ({Source})";
}
