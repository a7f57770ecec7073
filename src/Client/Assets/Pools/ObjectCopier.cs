using System.Numerics;
using OvixEngine;

namespace Client.Assets.Pools;

/// <summary>
/// Copies an object tree (names, active flags, tags, layers, local placement, component types) where no engine
/// instantiation is wired in. Component field values are not copied; the engine's template instantiation, once set
/// in <see cref="AssetsEnvironment.Instantiate"/>, replaces this.
/// </summary>
internal static class ObjectCopier
{
    public static SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var copy = CopyTree(template, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Transform? parent)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        if (parent != null)
            copy.Transform.SetParent(parent, false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var component in source.GetComponents<Component>())
        {
            if (component is Transform)
                continue;
            copy.AddComponent(component.GetType());
        }
        foreach (var child in source.Transform.Children.ToArray())
            CopyTree(child.SceneObject, copy.Transform);
        copy.SetActive(source.ActiveSelf);
        return copy;
    }
}
