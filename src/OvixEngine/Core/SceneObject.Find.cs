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
        return FirstLoaded(includeInactive: false, nameOrPath, static (obj, name) => obj._name == name);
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

    public static SceneObject? FindWithTag(string tag) => FirstLoaded(includeInactive: false, tag, static (obj, t) => obj.Tag == t);

    public static SceneObject[] FindObjectsWithTag(string tag)
    {
        var found = new List<SceneObject>();
        FirstLoaded(includeInactive: false, (tag, found), static (obj, s) =>
        {
            if (obj.Tag == s.tag) s.found.Add(obj);
            return false;
        });
        return found.ToArray();
    }

    /// <summary>Components of a type on active objects (or all objects) in the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FirstLoaded(includeInactive, list, static (obj, l) =>
        {
            obj.GetComponents(l);
            return false;
        });
        return list.ToArray();
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => FirstLoaded(includeInactive, 0, static (obj, _) => obj.GetComponent<T>() is not null)?.GetComponent<T>();

    /// <summary>
    /// The first object of the loaded scenes (persistent one last), parents before children, that matches; null when
    /// none does. A match that only gathers returns false and sees every object. Allocates nothing itself.
    /// </summary>
    internal static SceneObject? FirstLoaded<TState>(bool includeInactive, TState state, Func<SceneObject, TState, bool> match)
    {
        var scenes = EngineWorld.Current.Scenes;
        for (var s = 0; s < scenes.SceneCount; s++)
        {
            var roots = scenes.SceneAt(s).RootList;
            for (var i = 0; i < roots.Count; i++)
                if (FirstInTree(roots[i], includeInactive, state, match) is { } found) return found;
        }
        return null;
    }

    private static SceneObject? FirstInTree<TState>(SceneObject obj, bool includeInactive, TState state, Func<SceneObject, TState, bool> match)
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) return null;
        if (match(obj, state)) return obj;
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (FirstInTree(children[i].SceneObject, includeInactive, state, match) is { } found) return found;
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
