namespace OvixEngine.Rendering;

/// <summary>The rectangles of a frame drawn again: fewer, larger ones cost less than many that overlap.</summary>
internal static class DamageRects
{
    /// <summary>Joins rectangles that overlap or whose union costs little more than both, then the closest pairs down to <paramref name="max"/>.</summary>
    public static void Merge(List<PixelRect> rects, int max)
    {
        const long Slack = 64 * 64;
        for (var joined = true; joined;)
        {
            joined = false;
            for (var a = 0; a < rects.Count; a++)
            for (var b = a + 1; b < rects.Count; b++)
            {
                var u = Union(rects[a], rects[b]);
                if (Area(u) > Area(rects[a]) + Area(rects[b]) + Slack && !Overlap(rects[a], rects[b])) continue;
                rects[a] = u;
                rects.RemoveAt(b);
                joined = true;
                b = a;
            }
        }
        while (rects.Count > max)
        {
            int bestA = 0, bestB = 1;
            var best = long.MaxValue;
            for (var a = 0; a < rects.Count; a++)
            for (var b = a + 1; b < rects.Count; b++)
            {
                var cost = Area(Union(rects[a], rects[b])) - Area(rects[a]) - Area(rects[b]);
                if (cost < best) (best, bestA, bestB) = (cost, a, b);
            }
            rects[bestA] = Union(rects[bestA], rects[bestB]);
            rects.RemoveAt(bestB);
            // A join may now overlap a third one.
            Merge(rects, max);
        }
    }

    public static long Area(PixelRect r) => (long)r.Width * r.Height;

    /// <summary>The share of <paramref name="surface"/> the rectangles cover, counting overlaps twice.</summary>
    public static double Share(List<PixelRect> rects, PixelRect surface)
    {
        long area = 0;
        foreach (var r in rects) area += Area(r);
        return (double)area / Math.Max(1L, Area(surface));
    }

    public static bool Overlap(PixelRect a, PixelRect b) => a.Intersect(b) is { Width: > 0, Height: > 0 };

    public static PixelRect Union(PixelRect a, PixelRect b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        int x1 = Math.Max(a.X + a.Width, b.X + b.Width), y1 = Math.Max(a.Y + a.Height, b.Y + b.Height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
