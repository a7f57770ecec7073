using System.Numerics;
using OvixEngine;

namespace Client.Assets;

/// <summary>Keeps a reference to one asset and makes one instance of it on request; scripts use it.</summary>
public sealed class AssetHolder : Behaviour
{
    /// <summary>The referenced asset, set in the scene data.</summary>
    public object? Asset;

    public SceneObject? Instance { get; private set; }

    /// <summary>
    /// Stretches an object's UI rectangle over its parent's (anchors 0..1, anchored position 0, size of the parent's
    /// rectangle); false when it has no UI rectangle or no parent. The UI toolkit sets this.
    /// </summary>
    public static Func<SceneObject, bool> StretchToParentRect { get; set; } = _ => false;

    public SceneObject? GetGameObject() => GetGameObject(Transform);

    /// <summary>The one instance, made under <paramref name="parent"/> with the template's local placement on first call.</summary>
    public SceneObject? GetGameObject(Transform? parent)
    {
        if (Asset is not SceneObject template)
            return null;
        if (Instance)
            return Instance;
        var made = AssetsEnvironment.Instantiate(template, Vector3.Zero, Quaternion.Identity, parent);
        if (made != null)
        {
            made.Transform.LocalPosition = template.Transform.LocalPosition;
            made.Transform.LocalRotation = template.Transform.LocalRotation;
            made.Transform.LocalScale = template.Transform.LocalScale;
        }
        Instance = made;
        return made;
    }

    /// <summary>Makes the instance fill its parent's rectangle.</summary>
    public void FillRectParent()
    {
        if (!Instance)
        {
            AssetLog.Error("[AssetHolder] GameObject还没实例化。");
            return;
        }
        if (!StretchToParentRect(Instance!))
            EngineLog.Error("[AssetHolder] GameObject没有RectTransform或没有父对象", Instance);
    }
}
