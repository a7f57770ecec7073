using OvixEngine;

namespace Client.Assets;

/// <summary>Keeps a reference to one asset and makes one instance of it on request; scripts use it.</summary>
public sealed class AssetHolder : Behaviour
{
    /// <summary>The referenced asset, set in the scene data: an <see cref="ObjectTemplate"/> or a live object.</summary>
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
        if (!AssetsEnvironment.IsTemplate(Asset))
            return null;
        if (Instance)
            return Instance;
        Instance = Asset switch
        {
            ObjectTemplate t => Instantiate(t, parent, worldPositionStays: false),
            SceneObject o => Instantiate(o, parent, worldPositionStays: false),
            _ => null,
        };
        return Instance;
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
