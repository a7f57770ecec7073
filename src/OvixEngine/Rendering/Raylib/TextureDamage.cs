using System.Numerics;

namespace OvixEngine.Rendering;

/// <summary>
/// Where changed texels of a texture land on the screen through the flat triangles that show it. Texture
/// coordinates run linearly over a flat triangle, so a rectangle of texels lands in a parallelogram there.
/// </summary>
internal static class TextureDamage
{
    /// <summary>Coordinates this far outside 0..1 still read the texture's own texels, not a wrapped or clamped copy.</summary>
    private const float Edge = 1e-4f;

    /// <summary>
    /// The box of screen points (origin bottom left) of a triangle that read the <paramref name="texels"/> of a texture of
    /// <paramref name="size"/> (grown by a texel for filtering): its whole box when the mapping cannot be turned round or
    /// its coordinates leave the texture; false when it reads none of them.
    /// </summary>
    public static bool TryTriangle(ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, PixelRect texels, Vector2 size, out Vector2 lo, out Vector2 hi)
    {
        Vector2 p0 = corners[0], p1 = corners[1], p2 = corners[2];
        lo = Vector2.Min(p0, Vector2.Min(p1, p2));
        hi = Vector2.Max(p0, Vector2.Max(p1, p2));
        Vector2 t0 = uvs[0] * size, t1 = uvs[1] * size, t2 = uvs[2] * size;
        Vector2 uvLo = Vector2.Min(uvs[0], Vector2.Min(uvs[1], uvs[2])), uvHi = Vector2.Max(uvs[0], Vector2.Max(uvs[1], uvs[2]));
        if (!float.IsFinite(uvLo.X + uvLo.Y + uvHi.X + uvHi.Y) || uvLo.X < -Edge || uvLo.Y < -Edge || uvHi.X > 1 + Edge || uvHi.Y > 1 + Edge) return true;
        Vector2 g0 = new(texels.X - 1, texels.Y - 1), g1 = new(texels.X + texels.Width + 1, texels.Y + texels.Height + 1);
        Vector2 tLo = Vector2.Min(t0, Vector2.Min(t1, t2)), tHi = Vector2.Max(t0, Vector2.Max(t1, t2));
        if (tHi.X < g0.X || tHi.Y < g0.Y || tLo.X > g1.X || tLo.Y > g1.Y) return false;
        Vector2 e1 = t1 - t0, e2 = t2 - t0;
        var det = e1.X * e2.Y - e1.Y * e2.X;
        // A triangle that reads along a line or a point: every pixel of it may read a changed texel.
        if (!(MathF.Abs(det) > 1e-6f)) return true;
        Vector2 mLo = new(float.MaxValue), mHi = new(float.MinValue);
        for (var k = 0; k < 4; k++)
        {
            var d = new Vector2((k & 1) == 0 ? g0.X : g1.X, (k & 2) == 0 ? g0.Y : g1.Y) - t0;
            var a = (d.X * e2.Y - d.Y * e2.X) / det;
            var b = (e1.X * d.Y - e1.Y * d.X) / det;
            var p = p0 + a * (p1 - p0) + b * (p2 - p0);
            mLo = Vector2.Min(mLo, p);
            mHi = Vector2.Max(mHi, p);
        }
        lo = Vector2.Max(lo, mLo);
        hi = Vector2.Min(hi, mHi);
        return lo.X <= hi.X && lo.Y <= hi.Y;
    }
}
