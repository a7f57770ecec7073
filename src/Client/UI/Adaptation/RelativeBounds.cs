/*
 * Measures a UI subtree in another transform's space by folding the world corners of its active
 * rectangles into one running minimum and maximum, handed back as centre and half size.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>The box around a rectangle and every rectangle below it, in the space of another transform.</summary>
public static class RelativeBounds
{
    public static (Vector2 Centre, Vector2 Extents) Of(Transform root, Transform target)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Span<Vector3> corners = stackalloc Vector3[4];
        var any = false;
        foreach (var rect in target.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: false))
        {
            rect.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                var local = root.InverseTransformPoint(c);
                min = Vector2.Min(min, new Vector2(local.X, local.Y));
                max = Vector2.Max(max, new Vector2(local.X, local.Y));
            }
            any = true;
        }
        // Without any active rectangle, min and max still hold their inverted start values, so the
        // target's own position with zero extents is the answer.
        if (!any)
        {
            var p = root.InverseTransformPoint(target.Position);
            return (new Vector2(p.X, p.Y), Vector2.Zero);
        }
        return ((min + max) / 2, (max - min) / 2);
    }
}
