/*
 * Shares the space of a row or column among children according to their minimum, preferred and
 * flexible sizes. For each axis, CalcAlongAxis first stores the group's totals, and
 * SetChildrenAlongAxis later reads them to size and place the children, so both must see the same
 * children and settings. The two sealed classes only choose which axis is the main one. On the
 * main axis child sizes add up; on the other axis the largest child decides.
 */
namespace OvixEngine.UI;

/// <summary>Lays children out in one row or column with spacing, optional control of their sizes and forced expansion.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _forceExpandWidth = true, _forceExpandHeight = true, _controlWidth = true, _controlHeight = true;
    private bool _scaleWidth, _scaleHeight, _reverse;

    public float Spacing { get => _spacing; set => SetProperty(ref _spacing, value); }
    public bool ChildForceExpandWidth { get => _forceExpandWidth; set => SetProperty(ref _forceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => _forceExpandHeight; set => SetProperty(ref _forceExpandHeight, value); }
    public bool ChildControlWidth { get => _controlWidth; set => SetProperty(ref _controlWidth, value); }
    public bool ChildControlHeight { get => _controlHeight; set => SetProperty(ref _controlHeight, value); }
    public bool ChildScaleWidth { get => _scaleWidth; set => SetProperty(ref _scaleWidth, value); }
    public bool ChildScaleHeight { get => _scaleHeight; set => SetProperty(ref _scaleHeight, value); }
    public bool ReverseArrangement { get => _reverse; set => SetProperty(ref _reverse, value); }

    /// <summary>
    /// Combines child sizes into the group's own. Both totals start from the padding, so the stored
    /// values include it, and SetChildrenAlongAxis relies on that when it compares them with the
    /// full rectangle size.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? _controlWidth : _controlHeight;
        var useScale = axis == 0 ? _scaleWidth : _scaleHeight;
        var expand = axis == 0 ? _forceExpandWidth : _forceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        // True on the axis across the arrangement: a column (isVertical) with axis 0, or a row
        // with axis 1.
        var alongOther = isVertical ^ (axis == 1);
        foreach (var child in RectChildren)
        {
            var (min, preferred, flexible) = GetChildSizes(child, axis, control, expand);
            var scale = useScale ? ScaleOf(child, axis) : 1f;
            if (alongOther)
            {
                totalMin = MathF.Max(min * scale + padding, totalMin);
                totalPreferred = MathF.Max(preferred * scale + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min * scale + _spacing;
                totalPreferred += preferred * scale + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOther && RectChildren.Count > 0)
        {
            // The loop adds spacing after each child, so the last one is removed. Three children
            // of 50 with spacing 10 and padding 20 total 20 + 180 - 10 = 190.
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Needs the totals that CalcAlongAxis stored for the same axis, and the rectangle size already
    /// set by this group's parent or its own fitter.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = RectTransform.Get(Rect.Rect.Size, axis);
        var control = axis == 0 ? _controlWidth : _controlHeight;
        var useScale = axis == 0 ? _scaleWidth : _scaleHeight;
        var expand = axis == 0 ? _forceExpandWidth : _forceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOther = isVertical ^ (axis == 1);
        // Reversing walks the list from the last child, while positions still grow from the left
        // or top edge.
        var start = _reverse ? RectChildren.Count - 1 : 0;
        var end = _reverse ? -1 : RectChildren.Count;
        var step = _reverse ? -1 : 1;
        if (alongOther)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = start; i != end; i += step)
            {
                var child = RectChildren[i];
                var (min, preferred, flexible) = GetChildSizes(child, axis, control, expand);
                var scale = useScale ? ScaleOf(child, axis) : 1f;
                // The child takes the inner space, up to its preferred size unless it is flexible.
                // With 200 inside, a minimum of 50 and a preferred size of 120, it gets 120, or
                // 200 when flexible.
                var required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                var startOffset = GetStartOffset(axis, required * scale);
                if (control) SetChildAlongAxis(child, axis, startOffset, required, scale);
                else SetChildAlongAxis(child, axis, startOffset + (required - RectTransform.Get(child.SizeDelta, axis)) * alignment);
            }
            return;
        }
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMultiplier = 0;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With nothing flexible, the surplus shifts the whole block by the alignment. Padding
            // is subtracted here because GetStartOffset adds it again.
            if (GetTotalFlexibleSize(axis) == 0)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0;
        // Places the available size between the total minimum (0) and total preferred (1), so
        // children shrink in step: 250 between 200 and 300 gives 0.5. Equal totals are skipped to
        // avoid dividing by zero.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0, 1);
        for (var i = start; i != end; i += step)
        {
            var child = RectChildren[i];
            var (min, preferred, flexible) = GetChildSizes(child, axis, control, expand);
            var scale = useScale ? ScaleOf(child, axis) : 1f;
            var childSize = float.Lerp(min, preferred, minMaxLerp) + flexible * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize, scale);
            else SetChildAlongAxis(child, axis, pos + (childSize - RectTransform.Get(child.SizeDelta, axis)) * alignment);
            // Advances by the scaled size, matching the scaled totals, even when the child itself
            // keeps its own size within the slot.
            pos += childSize * scale + _spacing;
        }
    }

    /// <summary>
    /// Preferred is at least the minimum on either branch, which the interpolation between them
    /// relies on. An uncontrolled child reports its current size for both.
    /// </summary>
    private static (float Min, float Preferred, float Flexible) GetChildSizes(RectTransform child, int axis, bool control, bool expand)
    {
        float min, preferred, flexible;
        if (!control)
        {
            min = RectTransform.Get(child.SizeDelta, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Forced expansion gives the child at least one share of the surplus; a larger flexible
        // value such as 3 is kept.
        if (expand) flexible = MathF.Max(flexible, 1);
        return (min, preferred, flexible);
    }

    private static float ScaleOf(RectTransform child, int axis) => axis == 0 ? child.LocalScale.X : child.LocalScale.Y;
}

/// <summary>
/// Makes x the main axis by passing false for isVertical. The base calculation must run first,
/// because it collects the children that CalcAlongAxis measures.
/// </summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>
/// Makes y the main axis by passing true, so widths are combined by maximum and heights by sum. The
/// base call again has to precede the measuring.
/// </summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
