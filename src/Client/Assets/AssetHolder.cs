using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Assets;

/// <summary>Keeps a reference to one asset and makes one instance of it on request; scripts use it.</summary>
public sealed class AssetHolder : Behaviour
{
    /// <summary>The referenced asset, set in the scene data: an <see cref="ObjectTemplate"/> or a live object.</summary>
    public object? Asset;

    public SceneObject? Instance { get; private set; }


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

    /// <summary>Makes the instance's UI rectangle fill its parent's: stretched anchors, no offset, the parent's size.</summary>
    public void FillRectParent()
    {
        if (!Instance)
        {
            AssetLog.Error("[AssetHolder] GameObject还没实例化。");
            return;
        }
        if (Instance!.Transform is not RectTransform rect || rect.ParentRectTransform is not { } parent)
        {
            EngineLog.Error("[AssetHolder] GameObject没有RectTransform或没有父对象", Instance);
            return;
        }
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SetSizeWithCurrentAnchors(Axis.Horizontal, parent.Rect.Width);
        rect.SetSizeWithCurrentAnchors(Axis.Vertical, parent.Rect.Height);
    }
}
