/*
 * Adds, finds and removes the components of a scene object. Both AddComponent forms end in Attach,
 * which treats a transform as a replacement and anything else as an addition to the component
 * list. Lookups scan that list in order and take the first match, and the tree searches repeat
 * this along the child lists or the parent chain. Removal goes through Destroy and takes effect at
 * the end of the frame.
 */
namespace OvixEngine;

public sealed partial class SceneObject
{
    /// <summary>Adds a component. A behaviour wakes inside this call when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        // The type also needs a public parameterless constructor, or CreateInstance below throws
        // its own exception.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        var component = (Component?)Activator.CreateInstance(type)
            ?? throw new ArgumentException($"cannot create {type.FullName}", nameof(type));
        return Attach(component);
    }

    private Component Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed object {_name}");
        if (component is Transform replacement)
        {
            // Only a plain Transform can be replaced, and only by a subclass. An object that has a
            // RectTransform refuses a second one, and a plain Transform is refused on any object.
            if (Transform.GetType() != typeof(Transform) || !replacement.GetType().IsSubclassOf(typeof(Transform)))
                throw new InvalidOperationException($"{_name} already has a {Transform.GetType().Name}");
            ReplaceTransform(replacement);
            return replacement;
        }
        // The owner and the list entry are set before activation, so the component's wake callback
        // can already reach its object and be found by GetComponent. On an inactive object no
        // activation happens here.
        component.AttachTo(this);
        _components.Add(component);
        if (component is Behaviour b && ActiveInHierarchyCached) Lifecycle.Activate(b);
        return component;
    }

    /// <summary>
    /// T is any class type, so an interface or a base class works as well as an exact component
    /// type.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
        => (component = GetComponent<T>()) is not null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing the list; CollectInChildren relies on this to gather a whole tree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t) results.Add(t);
    }

    /// <summary>This object first, then descendants depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        // A child's entire subtree is searched before the next sibling, so a deep match under the
        // first child beats a direct match on the second.
        foreach (var child in Transform.ChildList)
            if (child.SceneObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList) child.SceneObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // Skips this object but keeps climbing, because an ancestor can be active while its
            // child is not.
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            if (t.SceneObject.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Removes a component of this object at the end of the frame (disable and destroy callbacks run then).</summary>
    public void RemoveComponent(Component component)
    {
        // A component that is dead or belongs to another object is ignored silently.
        if (!IsAlive(component) || !ReferenceEquals(component.SceneObject, this)) return;
        Destroy(component);
    }

    /// <summary>Removes the first component of a type at the end of the frame; false when there is none.</summary>
    public bool RemoveComponent<T>() where T : Component
    {
        // Only the first match is considered: if that is the transform, as it can be when T is
        // Component, nothing is removed and the result is false.
        if (GetComponent<T>() is not { } found || found is Transform) return false;
        Destroy(found);
        return true;
    }
}
