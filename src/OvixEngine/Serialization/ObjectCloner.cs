/*
 * Clones in two passes, because a member may refer to an object that is built later in the walk.
 * Build first creates the whole tree, parents before children, filling _map with source-to-copy
 * entries and _pairs with the components to fill. CopyMembers then runs over _pairs and CopyValue
 * swaps references through _map. CopyOf reads the same map, so it has answers only after Clone.
 * Neither collection is cleared, so an instance serves one Clone.
 */
using System.Collections;
using System.Reflection;
using OvixEngine.SceneManagement;

namespace OvixEngine;

/// <summary>
/// Copies a live object tree into a dormant scene: same names, tags, layers, active flags, transforms, components and
/// saved members. References to objects and components inside the tree point at their copies; references outside it,
/// and assets, are shared. Lists and arrays are new lists; plain [Serializable] classes are copied member by member.
/// </summary>
internal sealed class ObjectCloner
{
    /// <summary>
    /// A member's value is depth 0 and its items depth 1; whatever sits at depth 8 is shared
    /// instead of copied, which also ends cycles between plain objects.
    /// </summary>
    private const int MaxDepth = 8;
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Copy)> _pairs = new();

    public SceneObject Clone(SceneObject original, Scene into)
    {
        var scenes = original.World.Scenes;
        var previous = scenes.BuildingScene;
        scenes.BuildingScene = into;
        try
        {
            var root = Build(original, null);
            foreach (var (source, copy) in _pairs) CopyMembers(source, copy);
            return root;
        }
        finally
        {
            // Restored even when the build throws, and to the previous value rather than null, so
            // a clone made during another build hands that build its scene back.
            scenes.BuildingScene = previous;
        }
    }

    public T? CopyOf<T>(T original) where T : EngineObject => _map.TryGetValue(original, out var c) ? c as T : null;

    private SceneObject Build(SceneObject source, Transform? parent)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActive(false);
        _map[source] = copy;
        // Comes before the lines below, which read copy.Transform for the parent, the local values
        // and the map.
        if (source.Transform.GetType() != typeof(Transform)) copy.AddComponent(source.Transform.GetType());
        if (parent is not null) copy.Transform.SetParent(parent, false);
        var st = source.Transform;
        copy.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        copy.Transform.LocalScale = st.LocalScale;
        _map[st] = copy.Transform;
        // Saved members stop at Transform itself, so this pair copies only what a derived
        // transform type declares.
        _pairs.Add((st, copy.Transform));
        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            Component added;
            try { added = copy.AddComponent(c.GetType()); }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or MissingMethodException or TargetInvocationException)
            {
                // A component left out gets no _map entry, so copied references to it still point
                // at the source's component and CopyOf returns null for it.
                EngineLog.Error($"cloning {source.Path}: {c.GetType().Name} left out: {(ex.InnerException ?? ex).Message}");
                continue;
            }
            _map[c] = added;
            _pairs.Add((c, added));
        }
        foreach (var child in source.Transform.ChildList)
            if (!child.IsDestroyed) Build(child.SceneObject, copy.Transform);
        return copy;
    }

    private void CopyMembers(Component source, Component copy)
    {
        // Behaviour's own members are not among the saved ones, so Enabled is carried over by
        // hand.
        if (source is Behaviour sb && copy is Behaviour cb) cb.Enabled = sb.Enabled;
        foreach (var member in SerializedMembers.For(source.GetType()))
        {
            try
            {
                // Caught per member: one that fails keeps the value the new component already had,
                // and the rest are still copied.
                member.Set(copy, CopyValue(member.Get(source), 0));
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or TargetInvocationException or NotSupportedException)
            {
                EngineLog.Error($"cloning {source.SceneObject.Path}: {source.GetType().Name}.{member.Name} not copied: {(ex.InnerException ?? ex).Message}", copy);
            }
        }
    }

    private object? CopyValue(object? value, int depth)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject e: return _map.TryGetValue(e, out var mapped) ? mapped : e;
            case string: return value;
        }
        var type = value.GetType();
        // A struct is passed on whole, so object references inside it are not swapped for their
        // copies.
        if (type.IsValueType || depth >= MaxDepth) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) copy.Add(CopyValue(item, depth + 1));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is { } ctor)
        {
            var copy = ctor.Invoke(null);
            // Skipped fields keep what the constructor gave them.
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    f.SetValue(copy, CopyValue(f.GetValue(value), depth + 1));
            return copy;
        }
        return value;
    }
}
