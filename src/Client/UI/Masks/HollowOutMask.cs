/*
 * Draws a rectangle with a hole as a ring of eight triangles and lets touches through where the
 * target lies. SetTarget starts following a target, and Update compares its position, scale and
 * rectangle with the last snapshot, calling RefreshHole on a difference. A moved hole marks the
 * graphic dirty, and OnPopulateMesh then builds the mesh from holeMin and holeMax.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Covers its rectangle in one colour with a rectangular hole over a target (a rectangle in the mask's own local
/// space); with <see cref="IsHollowEvent"/> touches in the hole reach what lies below and all others are caught.
/// </summary>
public sealed class HollowOutMask : MaskableGraphic, ICanvasRaycastFilter
{
    public const float Sqrt2 = 1.4142135f;
    /// <summary>
    /// Compared with squared distances, so points closer than about 0.00001 units count as equal.
    /// </summary>
    private const float Tolerance = 9.9999994e-11f;

    public bool IsHollowEvent;
    public RectTransform? m_Target;
    public bool m_bAutoRefresh;
    public Vector2 holeMin;
    public Vector2 holeMax;

    private (Vector3 Position, Vector3 Scale, Rect Rect) _seen;

    /// <summary>True after something asked for a rebuild and before the next one (for the follow's economy).</summary>
    public bool IsDirty { get; private set; }

    public void SetTarget(RectTransform? target)
    {
        m_bAutoRefresh = target != null;
        m_Target = target;
        RefreshHole();
    }

    public void RefreshHole()
    {
        // No target, or one scaled to zero, closes the hole. MarkDirty is called as well, because
        // SetHole asks for no rebuild when the hole was already closed.
        if (m_Target == null || Near(m_Target.LocalScale, Vector3.Zero))
        {
            SetHole(Vector2.Zero, Vector2.Zero);
            MarkDirty();
            return;
        }
        _seen = Snapshot(m_Target);
        // The rectangle is relative to the target's pivot, so adding the local position gives mask
        // coordinates: position (100, 50) with a rectangle from (-40, -20) sized 80 by 40 gives a
        // hole from (60, 30) to (140, 70).
        var p = new Vector2(m_Target.LocalPosition.X, m_Target.LocalPosition.Y);
        var r = m_Target.Rect;
        SetHole(p + new Vector2(r.X, r.Y), p + new Vector2(r.X + r.Width, r.Y + r.Height));
    }

    private void SetHole(Vector2 min, Vector2 max)
    {
        if (Near(min, holeMin) && Near(max, holeMax)) return;
        holeMin = min;
        holeMax = max;
        MarkDirty();
    }

    private void MarkDirty()
    {
        IsDirty = true;
        SetAllDirty();
    }

    protected override void Update()
    {
        if (!m_bAutoRefresh || m_Target == null) return;
        if (Snapshot(m_Target) != _seen) RefreshHole();
    }

    private static (Vector3, Vector3, Rect) Snapshot(RectTransform t) => (t.LocalPosition, t.LocalScale, t.Rect);

    protected override void OnPopulateMesh(VertexHelper helper)
    {
        IsDirty = false;
        // Both corners at zero stand for no hole, and the base class draws the plain full
        // rectangle.
        if (Near(holeMin, Vector2.Zero) && Near(holeMax, Vector2.Zero))
        {
            base.OnPopulateMesh(helper);
            return;
        }
        helper.Clear();
        var rect = EnsureRect();
        var size = rect.Rect.Size;
        var pivot = rect.Pivot;
        // Points 0 to 3 are the outer corners clockwise from the top left, measured from the
        // pivot; 4 to 7 are the hole's corners in the same order. The triangle indices below rely
        // on this order.
        Span<Vector2> points =
        [
            new(-pivot.X * size.X, (1 - pivot.Y) * size.Y),
            new((1 - pivot.X) * size.X, (1 - pivot.Y) * size.Y),
            new((1 - pivot.X) * size.X, -pivot.Y * size.Y),
            new(-pivot.X * size.X, -pivot.Y * size.Y),
            new(holeMin.X, holeMax.Y),
            new(holeMax.X, holeMax.Y),
            new(holeMax.X, holeMin.Y),
            new(holeMin.X, holeMin.Y),
        ];
        foreach (var p in points) helper.AddVert(new Vector3(p, 0), Color, Vector2.Zero);
        // Two triangles fill each side between the outer edge and the hole: top, right, bottom,
        // left. None joins 4, 5, 6 and 7 alone, which leaves the hole open.
        helper.AddTriangle(4, 0, 1);
        helper.AddTriangle(4, 1, 5);
        helper.AddTriangle(5, 1, 2);
        helper.AddTriangle(5, 2, 6);
        helper.AddTriangle(6, 2, 3);
        helper.AddTriangle(6, 3, 7);
        helper.AddTriangle(7, 3, 0);
        helper.AddTriangle(7, 0, 4);
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, IUiCamera? camera)
    {
        if (!IsHollowEvent || m_Target == null) return true;
        // Tests the target's current rectangle, not the stored hole corners; false lets the touch
        // pass to what lies below.
        return !RectTransformUtility.RectangleContainsScreenPoint(m_Target, screenPoint, camera);
    }

    private static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < Tolerance;

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < Tolerance;
}
