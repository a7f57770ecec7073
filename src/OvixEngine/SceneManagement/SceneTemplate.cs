using System.Text;
using Newtonsoft.Json.Linq;

namespace OvixEngine.SceneManagement;

/// <summary>
/// A scene kept as data: <c>{"name": "…", "objects": [object, …]}</c> (or just the list of root objects), each object
/// in the template format. Immutable; may be parsed on a worker thread.
/// </summary>
public sealed class SceneTemplate : IAssetReferences
{
    private IReadOnlyCollection<string>? _assetNames;

    internal SceneTemplate(string name, string source, List<TemplateNode> roots)
    {
        Name = name;
        Source = source;
        Roots = roots;
    }

    public string Name { get; }
    public string Source { get; }
    internal List<TemplateNode> Roots { get; }

    public int RootCount => Roots.Count;

    public IReadOnlyCollection<string> AssetNames => _assetNames ??= TemplateAssetNames.Of(Roots);

    /// <summary>Resolves <c>{"$asset": …}</c> values first (set by the loader that read the scene).</summary>
    public Func<string, Type, object?>? AssetResolver { get; set; }

    /// <summary>Reads a scene; throws <see cref="TemplateFormatException"/> naming the source and position.</summary>
    public static SceneTemplate Parse(string json, string defaultName, string source)
    {
        var token = TemplateParser.ReadJson(json, source);
        var name = defaultName;
        JToken objects;
        if (token is JObject obj)
        {
            foreach (var prop in obj.Properties())
                if (prop.Name is not ("name" or "objects"))
                    throw TemplateParser.Fail(prop, source, $"unknown key \"{prop.Name}\" (expected name, objects)");
            if (obj["name"] is { Type: JTokenType.String } n) name = n.Value<string>()!;
            objects = obj["objects"] ?? new JArray();
        }
        else objects = token;
        if (objects is not JArray list) throw TemplateParser.Fail(objects, source, "a list of objects is expected");
        return new SceneTemplate(name, source, list.Select(o => TemplateParser.ParseObject(o, source)).ToList());
    }

    public static SceneTemplate Parse(byte[] utf8, string defaultName, string source) => Parse(Encoding.UTF8.GetString(utf8), defaultName, source);

    public override string ToString() => $"{Name} ({Source})";
}
