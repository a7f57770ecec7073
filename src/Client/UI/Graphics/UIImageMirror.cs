/*
 * Rewrites a simple image's mesh so that the picture stands next to its own reflection. ModifyMesh
 * squeezes the vertices towards the rectangle's minimum corner along the mirrored axes, then
 * Mirror appends reflected vertices and new triangles tie them to the first quad. The fixed
 * indices count on four starting vertices in the order bottom left, top left, top right, bottom
 * right. SetNativeSize works apart from this and fits the rectangle to the doubled picture.
 */
using System.Numerics;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// On a simple image: squeezes it into one half (or quarter) of its rectangle and adds the mirrored copies, so a
/// symmetric picture needs only that part in its sprite.
/// </summary>
public sealed class UIImageMirror : BaseMeshEffect
{
    public const int AxisX = 0;
    public const int AxisY = 1;

    public enum MirrorDir
    {
        Horizontal = 0,
        Vertical = 1,
        Quater = 2,
    }

    public MirrorDir _direction = MirrorDir.Horizontal;

    private RectTransform? _rectTrans;

    public RectTransform? RectTrans => _rectTrans ??= Transform as RectTransform;

    public override void ModifyMesh(VertexHelper helper)
    {
        if (!IsActiveAndEnabled) return;
        if (GetComponent<Graphic>() is not Image { Type: Image.ImageType.Simple } image) return;
        if (helper.CurrentVertCount < 4) return;
        var r = image.RectTransform!.Rect;
        var squeezeX = _direction is MirrorDir.Horizontal or MirrorDir.Quater;
        var squeezeY = _direction is MirrorDir.Vertical or MirrorDir.Quater;
        for (var i = 0; i < helper.CurrentVertCount; i++)
        {
            var v = helper.GetVertex(i);
            var p = v.Position;
            // Halves the distance to the minimum edge: in a rectangle from 0 to 100, x = 100 moves
            // to 50 and x = 0 stays.
            if (squeezeX) p.X = (p.X + r.XMin) * 0.5f;
            if (squeezeY) p.Y = (p.Y + r.YMin) * 0.5f;
            v.Position = p;
            helper.SetVertex(i, v);
        }
        // Twice the rectangle's centre, so m - p reflects p across the middle: from 0 to 100, x =
        // 0 becomes 100.
        var m = new Vector2(r.XMin + r.XMax, r.YMin + r.YMax);
        switch (_direction)
        {
            case MirrorDir.Horizontal:
                AddHorizontal(helper, m);
                break;
            case MirrorDir.Vertical:
                // Only the bottom edge is copied, as vertices 4 and 5. The squeezed top edge
                // already lies on the mirror line, so both halves share it.
                Mirror(helper, 0, AxisY, m);
                Mirror(helper, 3, AxisY, m);
                helper.AddTriangle(2, 1, 4);
                helper.AddTriangle(2, 4, 5);
                break;
            case MirrorDir.Quater:
                AddHorizontal(helper, m);
                // The lower row is complete with vertices 0 to 5; reflecting its bottom edge adds
                // 6, 7 and 8 as the top left, middle and right. Vertex 2 is the centre where the
                // four quarters meet.
                Mirror(helper, 0, AxisY, m);
                Mirror(helper, 3, AxisY, m);
                Mirror(helper, 4, AxisY, m);
                helper.AddTriangle(7, 1, 6);
                helper.AddTriangle(7, 2, 1);
                helper.AddTriangle(7, 5, 2);
                helper.AddTriangle(7, 8, 5);
                break;
        }
    }

    private static void AddHorizontal(VertexHelper helper, Vector2 m)
    {
        // The left edge becomes the new right edge, vertices 4 (bottom) and 5 (top); vertices 2
        // and 3 on the mirror line serve both halves.
        Mirror(helper, 0, AxisX, m);
        Mirror(helper, 1, AxisX, m);
        helper.AddTriangle(2, 4, 3);
        helper.AddTriangle(2, 5, 4);
    }

    private static void Mirror(VertexHelper helper, int index, int axis, Vector2 m)
    {
        var v = helper.GetVertex(index);
        var p = v.Position;
        if (axis == AxisX) p.X = m.X - p.X;
        else p.Y = m.Y - p.Y;
        // The UV stays as it was, which is why the picture runs backwards in the copy.
        v.Position = p;
        helper.AddVert(v);
    }

    /// <summary>Sizes the rectangle to the sprite doubled along the mirrored axes, both anchors at one point.</summary>
    public void SetNativeSize()
    {
        if (GetComponent<Graphic>() is not Image image || image.ActiveSprite is not { } sprite || RectTrans is not { } rect) return;
        var w = sprite.Rect.Width / image.PixelsPerUnit;
        var h = sprite.Rect.Height / image.PixelsPerUnit;
        // With both anchors at one point SizeDelta is the full size: a 64 by 32 sprite at 1 pixel
        // per unit, mirrored horizontally, gives 128 by 32.
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = _direction switch
        {
            MirrorDir.Horizontal => new Vector2(2 * w, h),
            MirrorDir.Vertical => new Vector2(w, 2 * h),
            MirrorDir.Quater => new Vector2(2 * w, 2 * h),
            _ => rect.SizeDelta,
        };
        image.SetVerticesDirty();
    }
}
