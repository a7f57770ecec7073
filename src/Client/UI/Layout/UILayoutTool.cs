using System.Numerics;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>Rectangle arithmetic shared by the layout components: relative bounds, filling a parent, placement to anchors.</summary>
public static class UILayoutTool
{
    [ThreadStatic] private static Vector3[]? s_cornerScratch;

    private static Vector3[] Corners => s_cornerScratch ??= new Vector3[4];

    /// <summary>The target's bounding rectangle in <paramref name="relativeTo"/>'s local space; empty with no target.</summary>
    public static Rect CalculateRelativeRect(RectTransform relativeTo, RectTransform? target)
    {
        if (target == null) return new Rect(0, 0, 0, 0);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        target.GetWorldCorners(Corners);
        var toLocal = relativeTo.WorldToLocalMatrix;
        foreach (var c in Corners)
        {
            var p = Vector3.Transform(c, toLocal);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public static void FullFillRectParent(RectTransform? rect)
    {
        if (rect?.ParentRectTransform is not { } parent) return;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SetSizeWithCurrentAnchors(Axis.Horizontal, parent.Rect.Width);
        rect.SetSizeWithCurrentAnchors(Axis.Vertical, parent.Rect.Height);
    }

    /// <summary>Turns one axis of the rectangle's placement into anchors relative to its parent (zero offsets on that axis).</summary>
    public static void SetAxisRatioFitting(int axis, RectTransform rect, RectTransform parent)
    {
        var r = CalculateRelativeRect(parent, rect);
        var p = parent.Rect;
        // A parent without extent on the axis has no ratio: the placement stays as it is.
        if (axis == 0 ? p.Width == 0 : p.Height == 0) return;
        var anchorMin = rect.AnchorMin;
        var anchorMax = rect.AnchorMax;
        var offsetMin = rect.OffsetMin;
        var offsetMax = rect.OffsetMax;
        if (axis == 0)
        {
            anchorMin.X = (r.XMin - p.X) / p.Width;
            anchorMax.X = (r.XMax - p.X) / p.Width;
            offsetMin.X = 0;
            offsetMax.X = 0;
        }
        else
        {
            anchorMin.Y = (r.YMin - p.Y) / p.Height;
            anchorMax.Y = (r.YMax - p.Y) / p.Height;
            offsetMin.Y = 0;
            offsetMax.Y = 0;
        }
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }

    public static void SetRelativeRatioLayout(RectTransform rect)
    {
        if (rect.ParentRectTransform is not { } parent) return;
        SetAxisRatioFitting(0, rect, parent);
        SetAxisRatioFitting(1, rect, parent);
    }
}
