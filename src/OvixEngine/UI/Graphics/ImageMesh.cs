/*
 * Appends the geometry of sliced, tiled and partly filled sprites to a vertex helper, keeping no
 * state between calls. Sliced and Tiled share a 3 by 3 grid: SliceEdges gives four positions per
 * axis and SliceUvs the four matching UVs, with cell i between entries i and i + 1. Filled cuts
 * one quad for straight fills and passes radial ones to Radial, which builds a triangle fan around
 * a centre. Angles are in degrees, counter-clockwise from the positive X axis with Y up, so a
 * negative sweep runs clockwise.
 */
using System.Numerics;

namespace OvixEngine.UI;

/// <summary>Mesh building for the image kinds other than simple.</summary>
internal static class ImageMesh
{
    private const int MaxTiles = 10000;

    public static void Sliced(VertexHelper helper, Rect rect, Sprite sprite, float ppu, Color color, bool fillCenter)
    {
        var (xs, ys) = SliceEdges(rect, sprite.Border / ppu);
        var (us, vs) = SliceUvs(sprite);
        for (var x = 0; x < 3; x++)
            for (var y = 0; y < 3; y++)
            {
                if (!fillCenter && x == 1 && y == 1) continue;
                // Drops cells without area, such as the column of a zero border or a centre
                // squeezed out by shrunken borders.
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                helper.AddRect(Rect.MinMax(new(xs[x], ys[y]), new(xs[x + 1], ys[y + 1])),
                    Rect.MinMax(new(us[x], vs[y]), new(us[x + 1], vs[y + 1])), color);
            }
    }

    /// <summary>Borders are stretched along their edges; the centre repeats at the sprite's inner size.</summary>
    public static void Tiled(VertexHelper helper, Rect rect, Sprite sprite, float ppu, Color color, bool fillCenter)
    {
        var border = sprite.Border / ppu;
        var (xs, ys) = SliceEdges(rect, border);
        var (us, vs) = SliceUvs(sprite);
        // Size of one centre tile in canvas units: a 64 pixel sprite with borders of 8 and 8 gives
        // 48 at 1 pixel per unit.
        var inner = new Vector2(sprite.Rect.Width - sprite.Border.X - sprite.Border.Z, sprite.Rect.Height - sprite.Border.Y - sprite.Border.W) / ppu;
        // Borders that use up the sprite leave no tile to repeat, and a step of zero would keep
        // the loops below from advancing.
        if (inner.X <= 0 || inner.Y <= 0) { Sliced(helper, rect, sprite, ppu, color, fillCenter); return; }
        var area = new Vector2(xs[2] - xs[1], ys[2] - ys[1]);
        var count = MathF.Ceiling(area.X / inner.X) * MathF.Ceiling(area.Y / inner.Y);
        // Larger tiles bring the count down to about the limit. An area of 1000 by 1000 with 5 by
        // 5 tiles needs 40000, so the tile side doubles to 10 and 10000 remain.
        if (count > MaxTiles) inner *= MathF.Sqrt(count / MaxTiles);
        for (var x = 0; x < 3; x++)
            for (var y = 0; y < 3; y++)
            {
                if (x == 1 && y == 1) continue;
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                helper.AddRect(Rect.MinMax(new(xs[x], ys[y]), new(xs[x + 1], ys[y + 1])), Rect.MinMax(new(us[x], vs[y]), new(us[x + 1], vs[y + 1])), color);
            }
        if (!fillCenter) return;
        // The small tolerance keeps rounding error in the running sum from adding a sliver of a
        // tile at the far edge.
        for (var x = xs[1]; x < xs[2] - 1e-4f; x += inner.X)
            for (var y = ys[1]; y < ys[2] - 1e-4f; y += inner.Y)
            {
                var x2 = MathF.Min(x + inner.X, xs[2]);
                var y2 = MathF.Min(y + inner.Y, ys[2]);
                // The last tile is cut at the edge and its UVs by the same share, so the pattern
                // is not squeezed: 100 units of 48 unit tiles end in a 4 unit piece showing 4/48
                // of the inner UV width.
                var u2 = us[1] + (us[2] - us[1]) * (x2 - x) / inner.X;
                var v2 = vs[1] + (vs[2] - vs[1]) * (y2 - y) / inner.Y;
                helper.AddRect(Rect.MinMax(new(x, y), new(x2, y2)), Rect.MinMax(new(us[1], vs[1]), new(u2, v2)), color);
            }
    }

    public static void Filled(VertexHelper helper, Rect rect, Rect uv, Color color, Image.FillMethodKind method, float amount, int origin, bool clockwise)
    {
        if (amount <= 0.001f) return;
        switch (method)
        {
            case Image.FillMethodKind.Horizontal:
            {
                // Position and UV shrink by the same share, so the fill uncovers the sprite
                // instead of squashing it. At 0.25 from the right, a 200 unit image shows its last
                // 50 units.
                var w = rect.Width * amount;
                var uw = uv.Width * amount;
                if (origin == 1) helper.AddRect(new Rect(rect.XMax - w, rect.Y, w, rect.Height), new Rect(uv.XMax - uw, uv.Y, uw, uv.Height), color);
                else helper.AddRect(new Rect(rect.X, rect.Y, w, rect.Height), new Rect(uv.X, uv.Y, uw, uv.Height), color);
                return;
            }
            case Image.FillMethodKind.Vertical:
            {
                var h = rect.Height * amount;
                var uh = uv.Height * amount;
                if (origin == 1) helper.AddRect(new Rect(rect.X, rect.YMax - h, rect.Width, h), new Rect(uv.X, uv.YMax - uh, uv.Width, uh), color);
                else helper.AddRect(new Rect(rect.X, rect.Y, rect.Width, h), new Rect(uv.X, uv.Y, uv.Width, uh), color);
                return;
            }
        }
        // Wraps the origin into 0 to 3 for the radial cases, so 5 acts as 1. Straight fills have
        // returned by now and treat any value but 1 as 0.
        origin &= 3;
        Vector2 centre;
        float start, range;
        switch (method)
        {
            case Image.FillMethodKind.Radial90:
                centre = origin switch { 0 => rect.Min, 1 => new(rect.XMin, rect.YMax), 2 => rect.Max, _ => new(rect.XMax, rect.YMin) };
                // Origin 0, the bottom left corner, starts at 90 (straight up) and sweeps
                // clockwise to 0; each further corner turns the start by another 90.
                start = 90 - 90 * origin;
                range = 90;
                break;
            case Image.FillMethodKind.Radial180:
                centre = origin switch { 0 => new(rect.Center.X, rect.YMin), 1 => new(rect.XMin, rect.Center.Y), 2 => new(rect.Center.X, rect.YMax), _ => new(rect.XMax, rect.Center.Y) };
                start = 180 - 90 * origin;
                range = 180;
                break;
            default:
                centre = rect.Center;
                start = -90 + 90 * origin;
                range = 360;
                break;
        }
        if (!clockwise) start = method switch
        {
            // Counter-clockwise fills start from the other edge of the same origin.
            Image.FillMethodKind.Radial90 => start - 90,
            Image.FillMethodKind.Radial180 => start - 180,
            _ => start,
        };
        Radial(helper, rect, uv, color, centre, start, (clockwise ? -1 : 1) * range * amount);
    }

    /// <summary>
    /// The fan runs from the centre to points on the rectangle's edge, each stored with the angle
    /// swept to reach it. Corners inside the sweep must be among them, or a triangle would cut
    /// straight across the corner.
    /// </summary>
    private static void Radial(VertexHelper helper, Rect rect, Rect uv, Color color, Vector2 centre, float startDeg, float sweepDeg)
    {
        var points = new List<(float T, Vector2 P)> { (0, Boundary(rect, centre, startDeg)) };
        var sweepAbs = MathF.Abs(sweepDeg);
        Span<Vector2> corners = [rect.Min, new(rect.XMin, rect.YMax), rect.Max, new(rect.XMax, rect.YMin)];
        foreach (var c in corners)
        {
            var d = c - centre;
            // In a Radial90 fill the centre is itself a corner, which has no direction from the
            // centre.
            if (d.LengthSquared() < 1e-8f) continue;
            var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            var t = (angle - startDeg) * MathF.Sign(sweepDeg);
            // Wraps the swept angle into 0 to 360. With a start at 90 going clockwise, a corner at
            // 45 gives 45, while one at 135 gives -45, so 315, and lies outside a 90 degree sweep.
            t = ((t % 360) + 360) % 360;
            if (t > 1e-3f && t < sweepAbs - 1e-3f) points.Add((t, c));
        }
        points.Add((sweepAbs, Boundary(rect, centre, startDeg + sweepDeg)));
        // Corners were tested in a fixed order; the fan needs them in the order the sweep meets
        // them.
        points.Sort((a, b) => a.T.CompareTo(b.T));
        var first = helper.CurrentVertCount;
        helper.AddVert(new Vector3(centre, 0), color, MapUv(rect, uv, centre));
        foreach (var (_, p) in points) helper.AddVert(new Vector3(p, 0), color, MapUv(rect, uv, p));
        // The two index orders keep the triangles clockwise in both sweep directions, the same
        // winding as the helper's quads.
        for (var i = 1; i < points.Count; i++)
            if (sweepDeg < 0) helper.AddTriangle(first, first + i, first + i + 1);
            else helper.AddTriangle(first, first + i + 1, first + i);
    }

    /// <summary>
    /// Follows a ray from the centre to the nearer of the vertical and horizontal edges it heads
    /// for.
    /// </summary>
    private static Vector2 Boundary(Rect rect, Vector2 c, float deg)
    {
        var dir = new Vector2(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));
        // A component near zero counts as parallel to that edge pair. The cosine of 90 degrees
        // comes out slightly off zero in floats; for a centre on the left edge it would otherwise
        // give distance 0 and collapse the point onto the centre.
        var tx = dir.X > 1e-6f ? (rect.XMax - c.X) / dir.X : dir.X < -1e-6f ? (rect.XMin - c.X) / dir.X : float.PositiveInfinity;
        var ty = dir.Y > 1e-6f ? (rect.YMax - c.Y) / dir.Y : dir.Y < -1e-6f ? (rect.YMin - c.Y) / dir.Y : float.PositiveInfinity;
        var p = c + dir * MathF.Min(tx, ty);
        return Vector2.Clamp(p, rect.Min, rect.Max);
    }

    private static Vector2 MapUv(Rect rect, Rect uv, Vector2 p) =>
        uv.Min + uv.Size * new Vector2(rect.Width > 0 ? (p.X - rect.X) / rect.Width : 0, rect.Height > 0 ? (p.Y - rect.Y) / rect.Height : 0);

    private static (float[] Xs, float[] Ys) SliceEdges(Rect rect, Vector4 border)
    {
        // Borders larger than the rectangle shrink in proportion.
        var bx = border.X + border.Z;
        var by = border.Y + border.W;
        // Borders of 30 and 30 in a width of 40 are scaled by 2/3 to 20 each, leaving a centre of
        // zero width that the callers skip.
        if (bx > rect.Width && bx > 0) { var k = rect.Width / bx; border.X *= k; border.Z *= k; }
        if (by > rect.Height && by > 0) { var k = rect.Height / by; border.Y *= k; border.W *= k; }
        return ([rect.XMin, rect.XMin + border.X, rect.XMax - border.Z, rect.XMax], [rect.YMin, rect.YMin + border.Y, rect.YMax - border.W, rect.YMax]);
    }

    private static (float[] Us, float[] Vs) SliceUvs(Sprite sprite)
    {
        // UV borders come from sprite pixels over texture size, untouched by the canvas scale or
        // by shrinking, so a shrunken border still shows its whole artwork.
        var outer = sprite.OuterUv;
        var tw = sprite.Texture?.Width ?? 1;
        var th = sprite.Texture?.Height ?? 1;
        var b = sprite.Border;
        return ([outer.XMin, outer.XMin + b.X / tw, outer.XMax - b.Z / tw, outer.XMax], [outer.YMin, outer.YMin + b.Y / th, outer.YMax - b.W / th, outer.YMax]);
    }
}
