/*
 * Keeps the slot's children in drawing order and finds them again by position or name. Start puts
 * the background first and the hidden mark last, setContent places a copy at index 1 between them,
 * and changeContent relies on that index to swap the picture. The selection calls look the mark up
 * by TopMarkName.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>An item slot: a background first, a copy of the content next, a selection mark last.</summary>
public sealed class UI_Item_Container : Behaviour
{
    public SceneObject? BottomImage;
    public SceneObject? TopMarkImage;
    public SceneObject? contentObject;
    public string BottomImageName = "Panel";
    public string TopMarkName = "mark";
    public string contentName = "content";

    protected override void Start()
    {
        if (BottomImage != null)
        {
            BottomImage.Name = BottomImageName;
            BottomImage.Transform.SetParent(Transform, true);
            BottomImage.Transform.SetAsFirstSibling();
            // The scale is set after the reparenting, because keeping the world placement may
            // change the local scale.
            BottomImage.Transform.LocalScale = Vector3.One;
        }
        if (TopMarkImage != null)
        {
            TopMarkImage.Name = TopMarkName;
            TopMarkImage.SetActive(false);
            TopMarkImage.Transform.SetParent(Transform, true);
            TopMarkImage.Transform.SetAsLastSibling();
            TopMarkImage.Transform.LocalScale = Vector3.One;
        }
    }

    public void setContent(SceneObject content)
    {
        // This keeps the source object, not the copy that is shown.
        contentObject = content;
        var copy = Instantiate(content);
        copy.Name = contentName;
        copy.Transform.SetParent(Transform, true);
        copy.Transform.SiblingIndex = 1;
        copy.Transform.LocalScale = Vector3.One;
    }

    public void changeContent(SceneObject obj)
    {
        // Only the sprite is carried over, and a source without an Image changes nothing. A slot
        // with no child at index 1 raises an exception.
        if (obj.GetComponent<Image>() is not { } source) return;
        var slot = Transform.GetChild(1) ?? throw new InvalidOperationException(SceneObject.Name + " has no content child");
        if (slot.SceneObject.GetComponent<Image>() is { } target) target.Sprite = source.Sprite;
    }

    /// <summary>Accepted for templates' events; the content copy stays.</summary>
    public void deleteContent() { }

    public void onChoosed() => Mark().SetActive(true);

    public void unChoosed() => Mark().SetActive(false);

    /// <summary>
    /// The lookup depends on the name, which Start gives to TopMarkImage; renaming that child later
    /// makes both selection calls throw.
    /// </summary>
    private SceneObject Mark() =>
        Transform.Find(TopMarkName)?.SceneObject ?? throw new InvalidOperationException(SceneObject.Name + " has no " + TopMarkName);
}
