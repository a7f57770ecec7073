/*
 * Holds what layout groups share: the participating children, the totals offered to the parent and
 * the driven-property tracker. LayoutRebuilder calls the four steps in order: horizontal
 * calculation, horizontal placement, vertical calculation, vertical placement. The first refills
 * RectChildren and clears the tracker, and the other three work from that state. Derived classes
 * store totals through SetLayoutInputForAxis and place children through SetChildAlongAxis, which
 * also records what they drive.
 */
using System.Numerics;

namespace OvixEngine.UI;

/// <summary>
/// Base of the layout groups: collects the active children that take part, offers the group's own sizes to its
/// parent, and places children along an axis.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    private RectOffset _padding = new();
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    /// <summary>
    /// X holds the width and Y the height, so each axis can be written without disturbing the
    /// other.
    /// </summary>
    private readonly Vector2[] _totalMin = new Vector2[1], _totalPreferred = new Vector2[1], _totalFlexible = new Vector2[1];
    protected DrivenRectTransformTracker Tracker;
    protected readonly List<RectTransform> RectChildren = new();

    /// <summary>
    /// Null becomes zero padding. There is no equality check, so assigning the same instance after
    /// editing it still queues a rebuild; editing its members alone does not.
    /// </summary>
    public RectOffset Padding { get => _padding; set { _padding = value ?? new RectOffset(); SetDirty(); } }
    public TextAnchor ChildAlignment { get => _childAlignment; set { _childAlignment = value; SetDirty(); } }

    public float MinWidth => _totalMin[0].X;
    public float PreferredWidth => _totalPreferred[0].X;
    public float FlexibleWidth => _totalFlexible[0].X;
    public float MinHeight => _totalMin[0].Y;
    public float PreferredHeight => _totalPreferred[0].Y;
    public float FlexibleHeight => _totalFlexible[0].Y;
    public virtual int LayoutPriority => 0;

    protected RectTransform Rect => EnsureRect();

    /// <summary>
    /// Overrides must call this before measuring, since the child list is valid only from here on.
    /// Inactive children and those that ignore layout are left out and so take up no space.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        foreach (var child in Rect.Children)
        {
            if (child is not RectTransform rt || !rt.SceneObject.ActiveInHierarchy || LayoutUtility.IgnoresLayout(rt)) continue;
            RectChildren.Add(rt);
        }
        // Drops the previous pass's records once; both placement steps then add to the tracker, so
        // clearing it later would lose the horizontal entries.
        Tracker.Clear();
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => RectTransform.Get(_totalMin[0], axis);
    protected float GetTotalPreferredSize(int axis) => RectTransform.Get(_totalPreferred[0], axis);
    protected float GetTotalFlexibleSize(int axis) => RectTransform.Get(_totalFlexible[0], axis);

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        _totalMin[0] = RectTransform.Set(_totalMin[0], axis, min);
        _totalPreferred[0] = RectTransform.Set(_totalPreferred[0], axis, preferred);
        _totalFlexible[0] = RectTransform.Set(_totalFlexible[0], axis, flexible);
    }

    /// <summary>Where children start along an axis so that the required space sits by the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var available = RectTransform.Get(Rect.Rect.Size, axis);
        // With 400 available, 200 required and padding of 10 left and 30 right, the surplus is
        // 160, and centring starts at 10 + 80 = 90. A negative surplus moves centred or
        // far-aligned content back past the near padding.
        var surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>
    /// TextAnchor runs in rows of three, so the remainder gives the column and the quotient the
    /// row. MiddleRight is 5, which yields 1 horizontally and 0.5 vertically.
    /// </summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>Places a child at <paramref name="pos"/> from the left (axis 0) or top (axis 1) edge, with a size.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float pos, float size, float scale = 1f)
    {
        Tracker.Add(this, child, axis == 0
            ? DrivenTransformProperties.AnchoredPositionX | DrivenTransformProperties.SizeDeltaX | DrivenTransformProperties.AnchorMinX | DrivenTransformProperties.AnchorMaxX
            : DrivenTransformProperties.AnchoredPositionY | DrivenTransformProperties.SizeDeltaY | DrivenTransformProperties.AnchorMinY | DrivenTransformProperties.AnchorMaxY);
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? Edge.Left : Edge.Top, pos, size);
        if (scale != 1f)
        {
            // The inset is of the scaled box.
            var p = RectTransform.Get(child.Pivot, axis);
            // Recomputes the pivot position so that the scaled box, not the unscaled one, begins
            // at pos. With pos 10, size 100, pivot 0.5 and scale 0.5, x becomes 35; y is negative
            // because it is measured down from the top, giving -35.
            var v = axis == 0 ? pos + size * p * scale : -pos - size * (1 - p) * scale;
            child.AnchoredPosition = RectTransform.Set(child.AnchoredPosition, axis, v);
        }
    }

    /// <summary>Places a child without changing its size.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float pos)
    {
        Tracker.Add(this, child, axis == 0
            ? DrivenTransformProperties.AnchoredPositionX | DrivenTransformProperties.AnchorMinX | DrivenTransformProperties.AnchorMaxX
            : DrivenTransformProperties.AnchoredPositionY | DrivenTransformProperties.AnchorMinY | DrivenTransformProperties.AnchorMaxY);
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? Edge.Left : Edge.Top, pos, RectTransform.Get(child.SizeDelta, axis));
    }

    protected override void OnEnable() => SetDirty();

    /// <summary>
    /// Releases the driven properties, then queues the rebuild without SetDirty's active check,
    /// provided a rectangle is still there.
    /// </summary>
    protected override void OnDisable()
    {
        Tracker.Clear();
        if (RectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected override void OnRectTransformDimensionsChange() => SetDirty();
    protected override void OnTransformChildrenChanged() => SetDirty();

    protected void SetDirty()
    {
        if (IsActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    /// <summary>
    /// Skips equal values, so assigning a setting repeatedly doesn't queue needless rebuilds.
    /// </summary>
    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }
}
