/*
 * Resizes the object's own rectangle on each axis to what LayoutUtility reports for it, leaving an
 * Unconstrained axis alone. The horizontal pass must come first, since it clears the tracker that
 * both passes then add to. Mode changes, enabling and size changes queue a rebuild through
 * SetDirty.
 */
namespace OvixEngine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size of its layout elements.</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    private FitMode _horizontal, _vertical;
    private DrivenRectTransformTracker _tracker;

    public FitMode HorizontalFit { get => _horizontal; set { if (_horizontal == value) return; _horizontal = value; SetDirty(); } }
    public FitMode VerticalFit { get => _vertical; set { if (_vertical == value) return; _vertical = value; SetDirty(); } }

    public void SetLayoutHorizontal()
    {
        _tracker.Clear();
        Fit(0, _horizontal);
    }

    public void SetLayoutVertical() => Fit(1, _vertical);

    /// <summary>
    /// Registers only the size of the fitted axis as driven, so an Unconstrained axis stays
    /// editable by others.
    /// </summary>
    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rect = EnsureRect();
        _tracker.Add(this, rect, axis == 0 ? DrivenTransformProperties.SizeDeltaX : DrivenTransformProperties.SizeDeltaY);
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors((Axis)axis, size);
    }

    protected override void OnEnable() => SetDirty();

    /// <summary>
    /// Marks the rebuild directly, because SetDirty would make it depend on IsActiveAndEnabled.
    /// </summary>
    protected override void OnDisable()
    {
        _tracker.Clear();
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected override void OnRectTransformDimensionsChange() => SetDirty();

    private void SetDirty()
    {
        if (IsActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }
}
