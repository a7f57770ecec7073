using OvixEngine;

namespace Client.App;

public static partial class UtilityHelp
{
    /// <summary>Called with each object of a tree.</summary>
    public delegate void EventHandler(SceneObject obj);

    /// <summary>The object's T, added when it has none; null for a null object.</summary>
    public static T? GetOrAddComponent<T>(SceneObject? obj) where T : Component, new()
    {
        if (obj == null) return null;
        return obj.GetComponent<T>() ?? obj.AddComponent<T>();
    }

    public static Transform? FindInChildren(Transform? root, string name) => ClientFramework.Util.FindInChildren(root, name);

    public static SceneObject? FindObjectInChildren(Transform? root, string name) => ClientFramework.Util.FindObjectInChildren(root, name);

    /// <summary>Calls the action with the object, then with everything below it, depth first.</summary>
    public static void ForeachChildDo(SceneObject? obj, EventHandler? action)
    {
        if (obj == null)
        {
            EngineLogWriter.Error("ForeachChildDo");
            return;
        }
        action?.Invoke(obj);
        foreach (Transform child in obj.Transform.Children.ToArray()) ForeachChildDo(child.SceneObject, action);
    }

    /// <summary>Sets the active flag of the object and of everything below it, depth first.</summary>
    public static void SetChildrenActive(SceneObject? obj, bool active)
    {
        if (obj == null)
        {
            EngineLogWriter.Error("SetChildrenActive");
            return;
        }
        obj.SetActive(active);
        foreach (Transform child in obj.Transform.Children.ToArray()) SetChildrenActive(child.SceneObject, active);
    }
}
