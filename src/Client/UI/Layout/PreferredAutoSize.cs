/*
 * Computes a size from child graphics found earlier and writes it to the object's own rectangle.
 * Gather caches the images and texts, and UpdateSize adds up those cached arrays, so graphics
 * added later count only after ForceUpdate. Sizing runs on enable, again a frame later if
 * DelayUpdate is set, and each frame while NeedUpdate is set.
 */
using System.Collections;
using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>Sizes its rectangle to the sum of the images and texts below it, or to its first child's size.</summary>
public sealed class PreferredAutoSize : Behaviour
{
    public bool FindImage;
    public bool FindText;
    public Vector2 DefaultSize;
    public Vector2 Offset;
    public bool ApplyWidth;
    public bool ApplyHeight;
    public bool NeedUpdate;
    public bool DelayUpdate = true;

    private RectTransform? _rectTrans;
    private Image[] _imgs = [];
    private Text[] _txts = [];

    protected override void Awake() => Gather();

    private void Gather()
    {
        _rectTrans = Transform as RectTransform;
        _imgs = FindImage ? SceneObject.GetComponentsInChildren<Image>() : [];
        _txts = FindText ? SceneObject.GetComponentsInChildren<Text>() : [];
    }

    protected override void OnEnable()
    {
        UpdateSize();
        if (DelayUpdate) StartRoutine(UpdateNextFrame());
    }

    private IEnumerator UpdateNextFrame()
    {
        yield return null;
        UpdateSize();
    }

    protected override void Update()
    {
        if (NeedUpdate) UpdateSize();
    }

    public void ForceUpdate()
    {
        Gather();
        OnEnable();
    }

    public void UpdateSize()
    {
        if (_rectTrans == null) return;
        var sum = Vector2.Zero;
        foreach (var image in _imgs)
            if (image.IsActiveAndEnabled && !ReferenceEquals(image.SceneObject, SceneObject) && image.RectTransform is { } r) sum += r.SizeDelta;
        foreach (var text in _txts)
            if (text.IsActiveAndEnabled && !ReferenceEquals(text.SceneObject, SceneObject)) sum += new Vector2(text.PreferredWidth, text.PreferredHeight);
        // With both searches off the sum is still zero here, and stays zero when there is no
        // child.
        if (!FindImage && !FindText && _rectTrans.ChildCount > 0 && _rectTrans.GetChild(0) is RectTransform first) sum = first.SizeDelta;
        // Each axis chooses separately: a sum of 100 by 50 with only ApplyWidth set, DefaultSize.Y
        // 40 and Offset (10, 0) gives 110 by 40.
        _rectTrans.SizeDelta = new Vector2(ApplyWidth ? sum.X : DefaultSize.X, ApplyHeight ? sum.Y : DefaultSize.Y) + Offset;
    }
}
