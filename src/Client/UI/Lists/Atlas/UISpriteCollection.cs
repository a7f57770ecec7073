using OvixEngine;
using OvixEngine.UI;

namespace Client.UI.Lists;

/// <summary>Names a group of images for <see cref="UIRuntimeAtlas.ReplaceAllImage"/>: every image under its object, gathered once.</summary>
public sealed class UISpriteCollection : Behaviour
{
    public bool IncludeInactive = true;

    private Image?[]? _kImages;

    /// <summary>The cached images; a slot emptied by the atlas stays empty until <see cref="Clear"/>.</summary>
    public Image?[] Images => _kImages ??= SceneObject.GetComponentsInChildren<Image>(IncludeInactive);

    public void Clear() => _kImages = null;
}
