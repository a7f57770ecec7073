/*
 * Turns a parsed TemplateNode tree into live SceneObjects in two passes. BuildRoot first lets
 * Build create the objects and components depth first, queueing each component with its node, and
 * then lets Apply convert and set the member values. TemplateValues.Convert calls back into
 * ResolveReference and ResolveAsset while Apply runs, so both see the finished tree. The queue and
 * the root are fields that BuildRoot replaces on each call, so one instance builds one root at a
 * time.
 */
using Newtonsoft.Json.Linq;
using OvixEngine.SceneManagement;

namespace OvixEngine;

/// <summary>
/// Builds objects from parsed template nodes into a dormant scene, so no callback runs until the whole tree and its
/// member values are in place. Member errors are logged with the source and the object path; the rest still loads.
/// </summary>
internal sealed class TemplateBuild
{
    private readonly Func<string, Type, object?>? _assets;
    /// <summary>
    /// Filled in creation order, parents before children. A component enters it after it was added
    /// successfully, so the values of one that failed are dropped with it.
    /// </summary>
    private readonly List<(Component Component, ComponentNode Node)> _pending = new();
    /// <summary>
    /// Null until Build has returned the whole tree; ResolveReference throws while it is null.
    /// </summary>
    private SceneObject? _root;

    public TemplateBuild(string source, Func<string, Type, object?>? assets)
    {
        Source = source;
        _assets = assets;
    }

    public string Source { get; }

    /// <summary>Builds one root (and its subtree) into <paramref name="into"/>, which must be dormant.</summary>
    public SceneObject BuildRoot(TemplateNode node, Scene into)
    {
        var scenes = EngineWorld.Current.Scenes;
        var previous = scenes.BuildingScene;
        // The target scene is passed through world state, not as an argument to Build, so it must
        // be set before the first object is constructed. The finally block restores the earlier
        // value even when a build throws.
        scenes.BuildingScene = into;
        try
        {
            _pending.Clear();
            _root = Build(node, null);
            // Values wait for the complete tree, so a component on the root can refer to an object
            // in the last child.
            foreach (var (component, values) in _pending) Apply(component, values);
            return _root;
        }
        finally
        {
            scenes.BuildingScene = previous;
        }
    }

    private SceneObject Build(TemplateNode node, Transform? parent)
    {
        var obj = new SceneObject(node.Name) { Tag = node.Tag, Layer = node.Layer };
        if (!node.Active) obj.SetActive(false);
        if (parent is not null) obj.Transform.SetParent(parent, false);
        foreach (var c in node.Components)
        {
            var type = ComponentRegistry.Resolve(c.TypeName);
            if (type is null)
            {
                EngineLog.Error($"{Source}: unknown component type \"{c.TypeName}\" on {obj.Path}; left out");
                continue;
            }
            try
            {
                // An object already has its Transform, so a "Transform" entry addresses that one
                // instead of adding another.
                var component = type == typeof(Transform) ? obj.Transform : obj.AddComponent(type);
                _pending.Add((component, c));
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or MissingMethodException or System.Reflection.TargetInvocationException)
            {
                EngineLog.Error($"{Source}: cannot add {c.TypeName} to {obj.Path}: {(ex.InnerException ?? ex).Message}");
            }
        }
        // Runs before Apply, so a value from a "Transform" component entry that sets the same
        // member wins over the node's own.
        obj.Transform.SetLocalPositionAndRotation(node.Position, node.Rotation);
        obj.Transform.LocalScale = node.Scale;
        foreach (var child in node.Children) Build(child, obj.Transform);
        return obj;
    }

    /// <summary>
    /// Each member has its own try, so a value that fails leaves its member unset and the loop goes
    /// on. "enabled" has no effect on a component that is not a Behaviour.
    /// </summary>
    private void Apply(Component component, ComponentNode node)
    {
        if (component is Behaviour b) b.Enabled = node.Enabled;
        foreach (var (key, value) in node.Values)
        {
            var member = SerializedMembers.Find(component.GetType(), key);
            if (member is null)
            {
                EngineLog.Warning($"{Source}: {component.GetType().Name} on {component.SceneObject.Path} has no member \"{key}\"; ignored");
                continue;
            }
            try
            {
                member.Set(component, TemplateValues.Convert(value, member.Type, this));
            }
            catch (TemplateFormatException ex)
            {
                // The message already carries source, line and position, so just the member and
                // object are added.
                EngineLog.Error($"{ex.Message} ({component.GetType().Name}.{member.Name} on {component.SceneObject.Path})");
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.Reflection.TargetInvocationException)
            {
                EngineLog.Error($"{Source}: {component.GetType().Name}.{member.Name} on {component.SceneObject.Path} cannot be set: {(ex.InnerException ?? ex).Message}");
            }
        }
    }

    /// <summary>An object, transform or component of the tree by a path from the root ("" or "." is the root).</summary>
    public object? ResolveReference(string path, Type type, JToken at)
    {
        var root = _root ?? throw TemplateParser.Fail(at, Source, "a reference outside an object tree");
        var target = path is "" or "." ? root.Transform : root.Transform.Find(path);
        if (target is null) throw TemplateParser.Fail(at, Source, $"no object at \"{path}\" below {root.Name}");
        // A member typed SceneObject or object receives the SceneObject itself; a component type
        // is looked up on the target. Any other type ends in the failure below.
        object? value = type.IsAssignableFrom(typeof(SceneObject)) ? target.SceneObject
            : typeof(Component).IsAssignableFrom(type) ? target.SceneObject.GetComponent(type) : null;
        return value ?? throw TemplateParser.Fail(at, Source, $"\"{path}\" has no {type.Name}");
    }

    public object? ResolveAsset(string name, Type type, JToken at)
    {
        // The template's own resolver is asked first, and the world's resolvers when it is absent
        // or returns null. A missing asset gives a warning and null, while one of the wrong type
        // throws.
        var asset = _assets?.Invoke(name, type) ?? TemplateAssets.Resolve(name, type);
        if (asset is null) EngineLog.Warning($"{Source}: asset \"{name}\" ({type.Name}) was not found; left empty");
        return asset is null || type.IsInstanceOfType(asset) ? asset
            : throw TemplateParser.Fail(at, Source, $"asset \"{name}\" is a {asset.GetType().Name}, not a {type.Name}");
    }
}
