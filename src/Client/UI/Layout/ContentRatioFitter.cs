/*
 * Fits a rectangle to its content's preferred size one axis at a time, as part of the layout pass.
 * Enabling, resizing or reparenting only marks the rectangle for rebuild; the sizing happens when
 * the pass calls the two SetLayout methods, which share FitAxis. The horizontal call must come
 * first, because it clears the tracker that both axes then fill.
 */
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Sizes its rectangle to the preferred size of its content, within bounds given as fractions of the parent's size;
/// optionally turns the result into anchors so that it keeps its share when the parent is resized.
/// </summary>
public sealed class ContentRatioFitter : UIBehaviour, ILayoutSelfController
{
    public struct Limit
    {
        public float Min;
        public float Max;

        public Limit(float min, float max)
        {
            Min = min;
            Max = max;
        }
    }

    public bool _useAnchors;
    public Limit _horLimit = new(0, 1);
    public bool _horFit;
    public Limit _verLimit = new(0, 1);
    public bool _verFit;

    private DrivenRectTransformTracker _tracker;

    public static Rect CalculateRelativeRect(RectTransform relativeTo, RectTransform? target) => UILayoutTool.CalculateRelativeRect(relativeTo, target);

    public void SetLayoutHorizontal()
    {
        _tracker.Clear();
        FitAxis(0);
    }

    public void SetLayoutVertical() => FitAxis(1);

    private void FitAxis(int axis)
    {
        var rect = EnsureRect();
        if (!(axis == 0 ? _horFit : _verFit)) return;
        if (rect.ParentRectTransform is not { } parent) return;
        _tracker.Add(this, rect, axis == 0 ? DrivenTransformProperties.SizeDeltaX : DrivenTransformProperties.SizeDeltaY);
        var parentSize = axis == 0 ? parent.SizeDelta.X : parent.SizeDelta.Y;
        // The bounds scale with the parent: at size 400 with limits 0.25 and 0.5, a preferred 260
        // is cut to 200. Math.Clamp throws when its minimum exceeds its maximum, so the upper
        // bound is raised to the lower one if needed.
        var limit = axis == 0 ? _horLimit : _verLimit;
        var preferred = LayoutUtility.GetPreferredSize(rect, axis);
        var size = Math.Clamp(preferred, parentSize * limit.Min, MathF.Max(parentSize * limit.Min, parentSize * limit.Max));
        rect.SetSizeWithCurrentAnchors((Axis)axis, size);
        var scale = rect.LossyScale;
        // Runs after the resize because the anchors are measured from the new corners; a zero
        // scale would flatten those corners.
        if (_useAnchors && scale.X != 0 && scale.Y != 0) UILayoutTool.SetAxisRatioFitting(axis, rect, parent);
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable()
    {
        _tracker.Clear();
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected override void OnRectTransformDimensionsChange() => SetDirty();

    protected override void OnTransformParentChanged() => SetDirty();

    private void SetDirty()
    {
        if (IsActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }
}
