using OvixEngine;

namespace ClientFramework;

/// <summary>Scene-object lookup and creation by name or path, layers and component switches.</summary>
public static partial class Util
{
    /// <summary>The object at the "/"-separated path, making each missing part on the way.</summary>
    public static SceneObject? GetOrCreateObjByPath(string path)
    {
        SceneObject? current = null;
        foreach (string part in path.Split('/'))
        {
            if (current == null)
            {
                current = FindActiveByName(part) ?? new SceneObject(part);
                continue;
            }
            Transform? child = current.Transform.Find(part);
            if (child != null)
            {
                current = child.SceneObject;
                continue;
            }
            var made = new SceneObject(part);
            made.Transform.SetParent(current.Transform, true);
            current = made;
        }
        return current;
    }

    public static Component? GetOrAddComponent(string path, Type type)
    {
        SceneObject? obj = GetOrCreateObjByPath(path);
        return obj == null ? null : GetOrAddComponent(obj, type);
    }

    public static Component? GetOrAddComponent(SceneObject? obj, Type type)
    {
        if (obj == null) return null;
        return obj.GetComponent(type) ?? obj.AddComponent(type);
    }

    /// <summary>The child found by name or path below the object, or null.</summary>
    public static SceneObject? Child(SceneObject obj, string name) => Child(obj.Transform, name);

    public static SceneObject? Child(Transform t, string name) => t.Find(name)?.SceneObject;

    /// <summary>The child of the object's parent found by name: a sibling or the object itself.</summary>
    public static SceneObject? Peer(SceneObject obj, string name) => Peer(obj.Transform, name);

    public static SceneObject? Peer(Transform t, string name)
    {
        Transform parent = t.Parent ?? throw new InvalidOperationException(t.Name + " has no parent");
        return parent.Find(name)?.SceneObject;
    }

    /// <summary>The first descendant with the exact name, depth first; the root itself is never compared.</summary>
    public static Transform? FindInChildren(Transform? root, string name)
    {
        if (root == null) return null;
        for (int i = 0; i < root.ChildCount; i++)
        {
            Transform child = root.GetChild(i);
            if (string.Equals(child.SceneObject.Name, name, StringComparison.Ordinal)) return child;
            Transform? below = FindInChildren(child, name);
            if (below != null) return below;
        }
        return null;
    }

    public static SceneObject? FindObjectInChildren(Transform? root, string name) => FindInChildren(root, name)?.SceneObject;

    /// <summary>Destroys every child's object, last first, at the end of the frame.</summary>
    public static void ClearChild(Transform? t)
    {
        if (t == null) return;
        for (int i = t.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(t.GetChild(i).SceneObject);
    }

    /// <summary>Sets the layer of the object and, depth first, of everything below it.</summary>
    public static void SetLayer(SceneObject? obj, int layer)
    {
        if (obj == null) return;
        obj.Layer = layer;
        foreach (Transform child in obj.Transform.Children.ToArray()) SetLayer(child.SceneObject, layer);
    }

    /// <summary>Enables or disables every behaviour of the type on the object and its active descendants.</summary>
    public static void SetAllSubNodeComponentsState(SceneObject? obj, bool enabled, Type type)
    {
        if (obj == null) return;
        foreach (Component c in obj.GetComponentsInChildren<Component>())
            if (c is Behaviour b && type.IsInstanceOfType(c)) b.Enabled = enabled;
    }

    /// <summary>The names from the root down to the object, joined by "/"; empty for null.</summary>
    public static string GetGameObjectNodePath(SceneObject? obj)
    {
        if (obj == null) return string.Empty;
        var names = new List<string>();
        for (Transform? t = obj.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Removes every T on the object, then adds a new one.</summary>
    public static T? Add<T>(SceneObject? obj) where T : Component, new()
    {
        if (obj == null) return null;
        foreach (T old in obj.GetComponents<T>()) EngineObject.DestroyImmediate(old);
        return obj.AddComponent<T>();
    }

    /// <summary>The T of the child found by name below the object, or null.</summary>
    public static T? Get<T>(SceneObject? obj, string name) where T : class => obj == null ? null : Get<T>(obj.Transform, name);

    public static T? Get<T>(Transform? t, string name) where T : class => t?.Find(name)?.SceneObject.GetComponent<T>();

    public static T? Get<T>(Component? c, string name) where T : class => c == null ? null : Get<T>(c.Transform, name);

    private static SceneObject? FindActiveByName(string name)
    {
        // A global find by a plain name: a part holding "/" cannot occur here, as the path was split on it.
        return name.Length == 0 ? null : SceneObject.Find(name);
    }
}
