/*
 * Holds a mutable tree of scene objects that callers assemble by chaining Add and With, then turn
 * into JSON with ToJson. ToJson recurses through the children, so the tree must not contain a
 * cycle. Properties still at their defaults are left out.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace PackData.Content;

/// <summary>An object of a generated scene or template, written in the engine's object-tree format.</summary>
internal sealed class SceneNode
{
    public SceneNode(string name, Vector3 position = default)
    {
        Name = name;
        Position = position;
    }

    public string Name { get; }
    public Vector3 Position { get; set; }
    public Vector3 Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public string? Layer { get; set; }
    public string? Tag { get; set; }
    public bool Active { get; set; } = true;
    public List<JObject> Components { get; } = new();
    public List<SceneNode> Children { get; } = new();

    /// <summary>
    /// Returns this node, not the children, so a chain goes on building the parent.
    /// </summary>
    public SceneNode Add(params SceneNode[] children)
    {
        Children.AddRange(children);
        return this;
    }

    public SceneNode With(string type, params (string Key, object Value)[] values)
    {
        var c = new JObject { ["type"] = type };
        // Ready JSON values go in as they are and others are converted; a null value throws. A
        // repeated key overwrites the earlier one, and a key "type" would replace the component's
        // type.
        foreach (var (k, v) in values) c[k] = v as JToken ?? JToken.FromObject(v);
        Components.Add(c);
        return this;
    }

    public JObject ToJson()
    {
        var o = new JObject { ["name"] = Name };
        if (Tag != null) o["tag"] = Tag;
        if (Layer != null) o["layer"] = Layer;
        if (!Active) o["active"] = false;
        if (Position != Vector3.Zero) o["position"] = Vec(Position);
        if (Rotation != Vector3.Zero) o["rotation"] = Vec(Rotation);
        if (Scale != Vector3.One) o["scale"] = Vec(Scale);
        if (Components.Count > 0) o["components"] = new JArray(Components);
        if (Children.Count > 0) o["children"] = new JArray(Children.Select(c => c.ToJson()));
        return o;
    }

    /// <summary>
    /// Widening keeps the float's exact value, so 0.1f is written as 0.10000000149011612.
    /// </summary>
    public static JArray Vec(Vector3 v) => new((double)v.X, (double)v.Y, (double)v.Z);

    public static JArray Color(float r, float g, float b, float a = 1) => new((double)r, (double)g, (double)b, (double)a);
}
