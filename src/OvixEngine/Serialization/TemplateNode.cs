using System.Numerics;
using Newtonsoft.Json.Linq;

namespace OvixEngine;

/// <summary>One object of a template or scene as read from JSON. Immutable once parsed; safe to share between threads.</summary>
internal sealed class TemplateNode
{
    public string Name = "New Object";
    public string Tag = SceneObject.Untagged;
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public List<ComponentNode> Components = new();
    public List<TemplateNode> Children = new();
}

/// <summary>A component of a <see cref="TemplateNode"/>: its type name and its member values, still as JSON.</summary>
internal sealed class ComponentNode
{
    public string TypeName = "";
    public bool Enabled = true;
    public List<KeyValuePair<string, JToken>> Values = new();
}

/// <summary>Data that names assets with <c>{"$asset": "name"}</c>; a loader may decode them ahead of the first build.</summary>
public interface IAssetReferences
{
    /// <summary>Every asset name the data refers to, each once.</summary>
    IReadOnlyCollection<string> AssetNames { get; }
}

internal static class TemplateAssetNames
{
    public static IReadOnlyCollection<string> Of(IEnumerable<TemplateNode> roots)
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var open = new Stack<TemplateNode>(roots);
        while (open.Count > 0)
        {
            var node = open.Pop();
            foreach (var component in node.Components)
                foreach (var (_, value) in component.Values)
                    Collect(value, names);
            foreach (var child in node.Children) open.Push(child);
        }
        return names;
    }

    private static void Collect(JToken value, HashSet<string> names)
    {
        if (value is not JContainer container) return;
        foreach (var o in container.DescendantsAndSelf().OfType<JObject>())
            if (o.TryGetValue("$asset", out var name) && name.Type == JTokenType.String)
                names.Add(name.Value<string>()!);
    }
}
