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
