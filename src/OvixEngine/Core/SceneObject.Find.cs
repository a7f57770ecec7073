using OvixEngine.SceneManagement;

namespace OvixEngine;

public sealed partial class SceneObject
{
    /// <summary>
    /// The first active object with this name in the loaded scenes; a name with '/' is a path from a root
    /// ("Root/Child", or "/Root/Child" to match roots only).
    /// </summary>
    public static SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/')) return FindByPath(nameOrPath);
        foreach (var obj in EnumerateLoaded(includeInactive: false))
            if (obj._name == nameOrPath) return obj;
        return null;
    }

    /// <summary>An active object by path from a root. Inactive objects on the way make the path absent.</summary>
    public static SceneObject? FindByPath(string path)
    {
        var rootOnly = path.StartsWith('/');
        var parts = path.Trim('/').Split('/');
        if (parts.Length == 0 || parts[0].Length == 0) return null;
        foreach (var scene in EngineWorld.Current.Scenes.LoadedScenesWithPersistent())
            foreach (var root in scene.RootList)
            {
                if (root._name != parts[0]) continue;
                var found = parts.Length == 1 ? root.Transform : root.Transform.Find(string.Join('/', parts, 1, parts.Length - 1));
                if (found is not null && found.SceneObject.ActiveInHierarchy) return found.SceneObject;
            }
        if (rootOnly) return null;
        // A relative path may start below a root.
        foreach (var obj in EnumerateLoaded(includeInactive: false))
        {
            if (obj._name != parts[0] || obj.Transform.Parent is null) continue;
            var found = parts.Length == 1 ? obj.Transform : obj.Transform.Find(string.Join('/', parts, 1, parts.Length - 1));
            if (found is not null && found.SceneObject.ActiveInHierarchy) return found.SceneObject;
        }
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in EnumerateLoaded(includeInactive: false))
            if (obj.Tag == tag) return obj;
        return null;
    }

    public static SceneObject[] FindObjectsWithTag(string tag)
        => EnumerateLoaded(includeInactive: false).Where(o => o.Tag == tag).ToArray();

    /// <summary>Components of a type on active objects (or all objects) in the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var obj in EnumerateLoaded(includeInactive)) obj.GetComponents(list);
        return list.ToArray();
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var obj in EnumerateLoaded(includeInactive))
            if (obj.GetComponent<T>() is { } found) return found;
        return null;
    }

    internal static IEnumerable<SceneObject> EnumerateLoaded(bool includeInactive)
    {
        foreach (var scene in EngineWorld.Current.Scenes.LoadedScenesWithPersistent())
            foreach (var root in scene.RootList.ToArray())
                foreach (var obj in EnumerateTree(root, includeInactive))
                    yield return obj;
    }

    internal static IEnumerable<SceneObject> EnumerateTree(SceneObject root, bool includeInactive)
    {
        if (root.IsDestroyed || (!includeInactive && !root.ActiveInHierarchy)) yield break;
        yield return root;
        foreach (var child in root.Transform.ChildList.ToArray())
            foreach (var obj in EnumerateTree(child.SceneObject, includeInactive))
                yield return obj;
    }
}
