/*
 * Stores colliders as world-space shapes and answers ray, swept-sphere, nearest-point and overlap
 * queries on them. The factory methods of WorldShape fill the fields their kind needs, plus Min
 * and Max; Geometry then picks a test by Kind, so a field of another kind holds only its default.
 * Ray tries the shape itself, while Sweep breaks the grown shape into simpler pieces and keeps the
 * nearest hit. Overlap rejects by bounds first, then compares two spheres directly or hands
 * support points to Gjk. Ray directions must be unit length, since t is read as a distance. No
 * state is kept between calls.
 */
using System.Numerics;

namespace OvixEngine;

internal enum ShapeKind { Box, Sphere, Capsule, Mesh }

/// <summary>
/// A collider's shape in world space, rebuilt when its transform or settings change: an oriented box (a ground
/// plane is a box without thickness), a sphere, a capsule (a segment and a radius) or world-space triangles.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    /// <summary>
    /// Centre of a box or sphere, midpoint of a capsule's segment, or middle of a mesh's bounds.
    /// </summary>
    public Vector3 Center;
    /// <summary>
    /// Expected to be unit length and perpendicular: the box code projects onto them with a bare
    /// dot product and nothing here normalises them.
    /// </summary>
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>
    /// Half the box's size along each of its own axes; a zero component makes it flat on that axis.
    /// </summary>
    public Vector3 Half;
    public float Radius;
    public Vector3 A, B;
    /// <summary>
    /// Three consecutive vertices make a triangle; one or two left over at the end are ignored by
    /// the loops. The array passed to Mesh is kept, not copied, so changing it later would leave
    /// Min and Max stale.
    /// </summary>
    public Vector3[]? Triangles;
    public Vector3 Min, Max;

    public static WorldShape Box(Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, Center = center, AxisX = ax, AxisY = ay, AxisZ = az, Half = half };
        // Each world extent sums what the three box axes contribute to it. A box of half size 1
        // turned 45 degrees about Z gets 0.707 + 0.707 = 1.414 in X and Y, and stays 1 in Z.
        var e = new Vector3(
            MathF.Abs(ax.X) * half.X + MathF.Abs(ay.X) * half.Y + MathF.Abs(az.X) * half.Z,
            MathF.Abs(ax.Y) * half.X + MathF.Abs(ay.Y) * half.Y + MathF.Abs(az.Y) * half.Z,
            MathF.Abs(ax.Z) * half.X + MathF.Abs(ay.Z) * half.Y + MathF.Abs(az.Z) * half.Z);
        s.Min = center - e;
        s.Max = center + e;
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere, Center = center, Radius = radius, Min = center - new Vector3(radius), Max = center + new Vector3(radius),
    };

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) => new()
    {
        Kind = ShapeKind.Capsule, A = a, B = b, Radius = radius, Center = (a + b) * 0.5f,
        Min = Vector3.Min(a, b) - new Vector3(radius), Max = Vector3.Max(a, b) + new Vector3(radius),
    };

    public static WorldShape Mesh(Vector3[] triangles)
    {
        // Starting from inverted infinities lets the first vertex set both bounds. An empty array
        // leaves them inverted, so BoxesOverlap rejects the shape and IsFinite is false.
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var v in triangles) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return new WorldShape { Kind = ShapeKind.Mesh, Triangles = triangles, Min = min, Max = max, Center = (min + max) * 0.5f };
    }

    /// <summary>
    /// The axes need no test of their own: a non-finite axis component reaches Min and Max through
    /// the extents computed in Box.
    /// </summary>
    public readonly bool IsFinite =>
        Finite(Min) && Finite(Max) && Finite(Center) && float.IsFinite(Radius) && Finite(A) && Finite(B) && Finite(Half);

    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The farthest point of a convex shape along a direction (for the overlap test).</summary>
    public readonly Vector3 Support(Vector3 d) => Kind switch
    {
        ShapeKind.Box => Center + AxisX * (Vector3.Dot(d, AxisX) >= 0 ? Half.X : -Half.X)
                                + AxisY * (Vector3.Dot(d, AxisY) >= 0 ? Half.Y : -Half.Y)
                                + AxisZ * (Vector3.Dot(d, AxisZ) >= 0 ? Half.Z : -Half.Z),
        ShapeKind.Sphere => Center + SafeNormal(d) * Radius,
        ShapeKind.Capsule => (Vector3.Dot(d, B - A) >= 0 ? B : A) + SafeNormal(d) * Radius,
        _ => Center,
    };

    /// <summary>
    /// Normalising a zero vector would give NaN. For a direction that short, up is as good as
    /// another, because the result is still a point on the surface.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 d) => d.LengthSquared() > 1e-20f ? Vector3.Normalize(d) : WorldAxes.Up;

    /// <summary>The point of the (solid) shape nearest to p; meshes answer with the nearest triangle point.</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                // Clamping each local coordinate gives the nearest point, and leaves p where it is
                // when inside. With half sizes of 1, local (3, 0.5, 0) becomes (1, 0.5, 0).
                var l = p - Center;
                return Center + AxisX * Math.Clamp(Vector3.Dot(l, AxisX), -Half.X, Half.X)
                              + AxisY * Math.Clamp(Vector3.Dot(l, AxisY), -Half.Y, Half.Y)
                              + AxisZ * Math.Clamp(Vector3.Dot(l, AxisZ), -Half.Z, Half.Z);
            }
            case ShapeKind.Sphere:
            {
                var l = p - Center;
                // A point inside is its own answer. This also keeps the centre itself, where l is
                // zero, away from Normalize.
                return l.LengthSquared() <= Radius * Radius ? p : Center + Vector3.Normalize(l) * Radius;
            }
            case ShapeKind.Capsule:
            {
                // Once the nearest point of the segment is known, the capsule is handled as a
                // sphere around that point.
                var q = Geometry.ClosestOnSegment(p, A, B);
                var l = p - q;
                return l.LengthSquared() <= Radius * Radius ? p : q + Vector3.Normalize(l) * Radius;
            }
            default:
            {
                // Stays the answer if the array holds no whole triangle. Otherwise each triangle
                // is tried, so the cost grows with the mesh.
                var best = Center;
                var bestDistance = float.PositiveInfinity;
                var tris = Triangles!;
                for (var i = 0; i + 2 < tris.Length; i += 3)
                {
                    var q = Geometry.ClosestOnTriangle(p, tris[i], tris[i + 1], tris[i + 2]);
                    var dd = Vector3.DistanceSquared(p, q);
                    if (dd < bestDistance) { bestDistance = dd; best = q; }
                }
                return best;
            }
        }
    }
}

/// <summary>Ray, sweep and overlap tests on world shapes. A ray that starts inside a solid shape does not hit it.</summary>
internal static class Geometry
{
    /// <summary>
    /// A ray direction component smaller than this is treated as parallel to the slab, which avoids
    /// dividing by almost zero.
    /// </summary>
    private const float Parallel = 1e-9f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // A segment with no length has no direction to project on, and the division below would
        // fail.
        if (len < 1e-20f) return a;
        // The clamp keeps the result between the ends. For a = (0,0,0), b = (2,0,0) and p =
        // (3,1,0) the ratio is 6/4, cut to 1, which gives b.
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
    }

    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // The dot products tell which region p projects into: a corner, an edge or the inside.
        // Corners and edges are ruled out in turn, so each later test may rely on the earlier ones
        // having failed.
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        // vc, vb and va are the unscaled weights of c, b and a. A weight of zero or less puts p on
        // or beyond the opposite edge, and the extra sign tests check that it falls between that
        // edge's ends.
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        var va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // Inside: the weights are scaled to sum to 1. For a = (0,0,0), b = (4,0,0), c = (0,4,0)
        // and p = (1,1,5), va is 128 and vb and vc are 64, so b and c count a quarter each and the
        // answer is (1,1,0).
        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Whether the ray (unit direction) meets the box [min, max] before maxT.</summary>
    public static bool RayAabb(Vector3 o, Vector3 d, float maxT, Vector3 min, Vector3 max)
    {
        // The ray is cut down to the part inside all three slabs. Because t0 starts at 0, a ray
        // starting inside the box counts as meeting it, unlike in the solid shape tests.
        float t0 = 0, t1 = maxT;
        for (var i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], lo = min[i], hi = max[i];
            if (MathF.Abs(di) < Parallel)
            {
                // A parallel ray never crosses this slab's faces, so it is either within the slab
                // all along or misses the box.
                if (oi < lo || oi > hi) return false;
                continue;
            }
            var inv = 1f / di;
            float a = (lo - oi) * inv, b = (hi - oi) * inv;
            // A negative direction meets the high face first, so the two distances are put in
            // order.
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>
    /// Slab test in the box's own axes. The half size is passed apart from the shape so that Sweep
    /// can try grown boxes with the same centre and axes.
    /// </summary>
    public static bool RayBox(Vector3 o, Vector3 d, in WorldShape s, Vector3 half, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var p = o - s.Center;
        Span<Vector3> axes = [s.AxisX, s.AxisY, s.AxisZ];
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        var hitAxis = -1;
        var hitSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            float lo = Vector3.Dot(p, axes[i]), ld = Vector3.Dot(d, axes[i]), h = half[i];
            if (MathF.Abs(ld) < Parallel)
            {
                if (lo < -h || lo > h) return false;
                continue;
            }
            float t1 = (-h - lo) / ld, t2 = (h - lo) / ld;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The latest entry over the three axes is where the ray gets in, so its axis and sign
            // give the normal, facing against the ray. From (-5,0,0) along +X to a box of half
            // size 1 at the origin, t1 is 4, t2 is 6 and the normal is (-1,0,0).
            if (t1 > tMin) { tMin = t1; hitAxis = i; hitSign = ld > 0 ? -1f : 1f; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // A negative entry means the ray starts inside the box or has it behind. No axis is set
        // when the direction is parallel to all three slabs, as a zero vector is.
        if (hitAxis < 0 || tMin < 0) return false;
        t = tMin;
        normal = axes[hitAxis] * hitSign;
        return true;
    }

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var m = o - c;
        // With a unit d, the hit distances solve t² + 2bt + cc = 0. From 5 units away straight at
        // a sphere of radius 1, b is -5, cc is 24 and the first root is 4.
        float b = Vector3.Dot(m, d), cc = Vector3.Dot(m, m) - r * r;
        // cc is zero or less when the origin is in or on the sphere, and b is positive when the
        // ray leads away from the centre.
        if (cc <= 0 || b > 0) return false;
        var disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0) return false;
        normal = (o + d * t - c) / r;
        return true;
    }

    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        // Ruling out an inside start here also means neither end sphere can contain the origin
        // below.
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, a, b)) <= r * r) return false;
        var ba = b - a;
        var baba = Vector3.Dot(ba, ba);
        // With both ends in one place the axis has no direction, so the capsule is a plain sphere.
        if (baba < 1e-20f) return RaySphere(o, d, a, r, out t, out normal);
        var oa = o - a;
        float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = Vector3.Dot(oa, oa);
        // Coefficients of the ray against the endless cylinder around the segment, multiplied by
        // baba to avoid a division. For ends (0,-1,0) and (0,1,0), radius 0.5 and a ray from
        // (-5,0,0) along +X, they are k2 = 4, k1 = -20 and k0 = 99, which gives tc = 4.5.
        float k2 = baba - bard * bard, k1 = baba * rdoa - baoa * bard, k0 = baba * oaoa - baoa * baoa - r * r * baba;
        var found = false;
        // Almost zero when the ray runs along the axis; it can then only enter through an end.
        if (k2 > 1e-12f)
        {
            var h = k1 * k1 - k2 * k0;
            if (h >= 0)
            {
                var tc = (-k1 - MathF.Sqrt(h)) / k2;
                // Position of the hit along the segment, scaled so that 0 is a and baba is b.
                // Outside that range the cylinder hit is not on the capsule, and the end spheres
                // decide.
                var y = baoa + tc * bard;
                if (tc >= 0 && y > 0 && y < baba) { t = tc; found = true; }
            }
        }
        if (!found)
        {
            // The nearer end sphere wins, as the farther one's entry may lie inside the capsule.
            var best = float.PositiveInfinity;
            if (RaySphere(o, d, a, r, out var ta, out _) && ta < best) best = ta;
            if (RaySphere(o, d, b, r, out var tb, out _) && tb < best) best = tb;
            if (float.IsPositiveInfinity(best)) return false;
            t = best;
        }
        var point = o + d * t;
        // Measuring from the nearest segment point gives the right normal on the side and on the
        // round ends alike.
        normal = Vector3.Normalize(point - ClosestOnSegment(point, a, b));
        return true;
    }

    /// <summary>Both faces of a triangle; the normal faces the ray.</summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        Vector3 e1 = b - a, e2 = c - a;
        var pv = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, pv);
        // Zero when the ray is parallel to the triangle or the triangle has no area. The sign is
        // not looked at, which is what makes both faces count.
        if (MathF.Abs(det) < 1e-12f) return false;
        var inv = 1f / det;
        var tv = o - a;
        // u and v are the weights of b and c at the point where the ray crosses the plane; the
        // point is inside when neither is negative and their sum is at most 1.
        var u = Vector3.Dot(tv, pv) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(tv, e1);
        var v = Vector3.Dot(d, q) * inv;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (t < 0) return false;
        var n = Vector3.Cross(e1, e2);
        if (n.LengthSquared() < 1e-20f) return false;
        n = Vector3.Normalize(n);
        normal = Vector3.Dot(n, d) > 0 ? -n : n;
        return true;
    }

    /// <summary>The first surface point of the shape along the ray, with its outward normal.</summary>
    public static bool Ray(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        bool hit;
        switch (s.Kind)
        {
            case ShapeKind.Box: hit = RayBox(o, d, s, s.Half, out t, out normal); break;
            case ShapeKind.Sphere: hit = RaySphere(o, d, s.Center, s.Radius, out t, out normal); break;
            case ShapeKind.Capsule: hit = RayCapsule(o, d, s.A, s.B, s.Radius, out t, out normal); break;
            default:
            {
                hit = false;
                // Infinity lets the first triangle hit replace it, and nearer ones after that. A
                // mesh has no inside, so a ray starting within a closed one hits its back faces.
                t = float.PositiveInfinity;
                normal = default;
                var tris = s.Triangles!;
                for (var i = 0; i + 2 < tris.Length; i += 3)
                    if (RayTriangle(o, d, tris[i], tris[i + 1], tris[i + 2], out var ti, out var ni) && ti < t)
                    {
                        t = ti;
                        normal = ni;
                        hit = true;
                    }
                break;
            }
        }
        // The distance limit is applied last, so t and normal may describe a hit too far away when
        // the result is false.
        return hit && t <= maxT;
    }

    /// <summary>
    /// A sphere of radius r moved along the ray: the ray against the shape grown by r (a box grows into three
    /// slabs and twelve edge capsules; a triangle into two offset faces and three edge capsules). The normal is the
    /// shape's at the contact.
    /// </summary>
    public static bool Sweep(in WorldShape s, Vector3 o, Vector3 d, float r, float maxT, out float t, out Vector3 normal)
    {
        var best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        // Keeps the nearest piece's hit; on a tie the earlier piece stays.
        void Take(bool hit, float ti, Vector3 ni)
        {
            if (hit && ti < best) { best = ti; bestNormal = ni; }
        }
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                // t is how far the sphere's centre travels until it touches, not the distance to
                // the contact point.
                Take(RaySphere(o, d, s.Center, s.Radius + r, out var ts, out var ns), ts, ns);
                break;
            case ShapeKind.Capsule:
                Take(RayCapsule(o, d, s.A, s.B, s.Radius + r, out var tc, out var nc), tc, nc);
                break;
            case ShapeKind.Box:
            {
                // One axis grows at a time. Growing all three together would leave square corners:
                // for half size 1 and r = 0.5, the point (1.5,1.5,1.5) is 0.87 from the real
                // corner, so the sphere would stop too early there.
                Take(RayBox(o, d, s, s.Half + new Vector3(r, 0, 0), out var t1, out var n1), t1, n1);
                Take(RayBox(o, d, s, s.Half + new Vector3(0, r, 0), out var t2, out var n2), t2, n2);
                Take(RayBox(o, d, s, s.Half + new Vector3(0, 0, r), out var t3, out var n3), t3, n3);
                Span<Vector3> corners = stackalloc Vector3[8];
                // The bits of i choose the side on each axis: 1 for X, 2 for Y, 4 for Z. Corner 5
                // is +X, -Y, +Z.
                for (var i = 0; i < 8; i++)
                    corners[i] = s.Center + s.AxisX * ((i & 1) != 0 ? s.Half.X : -s.Half.X)
                                          + s.AxisY * ((i & 2) != 0 ? s.Half.Y : -s.Half.Y)
                                          + s.AxisZ * ((i & 4) != 0 ? s.Half.Z : -s.Half.Z);
                // Joins each corner to those that differ by one bit, and only from the side where
                // the bit is clear, so each of the 12 edges is tested once. Corner 0 pairs with 1,
                // 2 and 4.
                for (var i = 0; i < 8; i++)
                    for (var bit = 1; bit < 8; bit <<= 1)
                        if ((i & bit) == 0)
                            Take(RayCapsule(o, d, corners[i], corners[i | bit], r, out var te, out var ne), te, ne);
                break;
            }
            default:
            {
                var tris = s.Triangles!;
                for (var i = 0; i + 2 < tris.Length; i += 3)
                {
                    Vector3 a = tris[i], b = tris[i + 1], c = tris[i + 2];
                    var n = Vector3.Cross(b - a, c - a);
                    // Without an area there is no normal to move the faces along, so the triangle
                    // is skipped along with its edges.
                    if (n.LengthSquared() < 1e-20f) continue;
                    // From here n has length r, so adding and subtracting it places the two faces
                    // at the sphere's radius on either side.
                    n = Vector3.Normalize(n) * r;
                    Take(RayTriangle(o, d, a + n, b + n, c + n, out var tf, out var nf), tf, nf);
                    Take(RayTriangle(o, d, a - n, b - n, c - n, out var tb, out var nb), tb, nb);
                    Take(RayCapsule(o, d, a, b, r, out var e1, out var m1), e1, m1);
                    Take(RayCapsule(o, d, b, c, r, out var e2, out var m2), e2, m2);
                    Take(RayCapsule(o, d, c, a, r, out var e3, out var m3), e3, m3);
                }
                break;
            }
        }
        t = best;
        normal = bestNormal;
        return best <= maxT;
    }

    /// <summary>Whether two shapes overlap (touching counts). Meshes are tested triangle by triangle.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // Cheap rejection before the costly tests, since shapes with separate bounds cannot touch.
        if (!BoxesOverlap(a.Min, a.Max, b.Min, b.Max)) return false;
        // Two meshes never report an overlap, even when their bounds meet.
        if (a.Kind == ShapeKind.Mesh && b.Kind == ShapeKind.Mesh) return false;
        if (a.Kind == ShapeKind.Mesh) return OverlapMesh(a, b);
        if (b.Kind == ShapeKind.Mesh) return OverlapMesh(b, a);
        if (a.Kind == ShapeKind.Sphere && b.Kind == ShapeKind.Sphere)
            return Vector3.DistanceSquared(a.Center, b.Center) <= (a.Radius + b.Radius) * (a.Radius + b.Radius);
        // The line between the centres is only a first search direction; it affects the number of
        // rounds rather than what is being tested.
        return Gjk(new ShapeSupport(a), new ShapeSupport(b), b.Center - a.Center);
    }

    /// <summary>
    /// Edges that just meet count as overlapping. A NaN bound makes its comparison false, and so
    /// the result.
    /// </summary>
    public static bool BoxesOverlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    private static bool OverlapMesh(in WorldShape mesh, in WorldShape other)
    {
        // Only the surface is tested: a shape wholly inside a closed mesh that touches no triangle
        // does not overlap it.
        var tris = mesh.Triangles!;
        var o = new ShapeSupport(other);
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            Vector3 a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if (!BoxesOverlap(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)), other.Min, other.Max)) continue;
            if (Gjk(new TriangleSupport(a, b, c), o, other.Center - (a + b + c) / 3f)) return true;
        }
        return false;
    }

    // The support points reach the test as struct type arguments: a trigger pass tests every pair each fixed step,
    // and a delegate pair for each would be garbage.
    private interface ISupport
    {
        Vector3 Support(Vector3 dir);
    }

    private readonly struct ShapeSupport(in WorldShape shape) : ISupport
    {
        /// <summary>
        /// A copy is needed because members cannot use an in parameter of the constructor.
        /// </summary>
        private readonly WorldShape _shape = shape;

        public Vector3 Support(Vector3 dir) => _shape.Support(dir);
    }

    private readonly struct TriangleSupport(Vector3 a, Vector3 b, Vector3 c) : ISupport
    {
        public Vector3 Support(Vector3 dir)
        {
            float da = Vector3.Dot(a, dir), db = Vector3.Dot(b, dir), dc = Vector3.Dot(c, dir);
            // On a tie a goes before b and b before c. Only comparisons are made, so dir need not
            // be unit length.
            return da >= db && da >= dc ? a : db >= dc ? b : c;
        }
    }

    /// <summary>The boolean distance test on the Minkowski difference A − B.</summary>
    private static bool Gjk<TA, TB>(in TA supportA, in TB supportB, Vector3 start) where TA : struct, ISupport where TB : struct, ISupport
    {
        // Copied because a local function cannot capture in parameters.
        var sa = supportA;
        var sb = supportB;
        // The shapes overlap exactly when A − B contains the origin. Its farthest point along dir
        // is A's farthest point that way minus B's farthest point the opposite way.
        Vector3 Support(Vector3 dir) => sa.Support(dir) - sb.Support(-dir);
        var d = start.LengthSquared() > 1e-12f ? start : Vector3.UnitX;
        // Four points are enough: NextSimplex either ends the search or cuts the set to three or
        // fewer, which leaves room for the next one.
        Span<Vector3> simplex = stackalloc Vector3[4];
        simplex[0] = Support(d);
        var count = 1;
        d = -simplex[0];
        for (var iteration = 0; iteration < 64; iteration++)
        {
            // The direction shrinks to nothing when the origin is on the simplex itself, so the
            // shapes touch.
            if (d.LengthSquared() < 1e-14f) return true;
            var p = Support(d);
            // If even the farthest point along d falls short of the origin, d separates the
            // shapes. With d = (1,0,0) and p = (-1,0,0) the product is -1, so they are apart. The
            // small margin lets touching shapes pass.
            if (Vector3.Dot(p, d) < -1e-6f) return false;
            // Newest point first.
            for (var i = count; i > 0; i--) simplex[i] = simplex[i - 1];
            simplex[0] = p;
            count++;
            if (NextSimplex(simplex, ref count, ref d)) return true;
        }
        // Still undecided after 64 rounds counts as an overlap.
        return true;
    }

    /// <summary>
    /// Returns true when the origin is found in or on the simplex. Otherwise it keeps only the
    /// points nearest the origin, newest first, and turns d towards the origin for the next search.
    /// </summary>
    private static bool NextSimplex(Span<Vector3> s, ref int count, ref Vector3 d)
    {
        switch (count)
        {
            case 2: return Line(s, ref count, ref d);
            case 3: return Triangle(s, ref count, ref d);
            default: return Tetrahedron(s, ref count, ref d);
        }
    }

    private static bool Line(Span<Vector3> s, ref int count, ref Vector3 d)
    {
        Vector3 a = s[0], b = s[1], ab = b - a, ao = -a;
        if (Vector3.Dot(ab, ao) > 0)
        {
            // This double cross product is perpendicular to ab and points to the origin. For a =
            // (1,1,0) and b = (-1,1,0) it is (0,-4,0), straight down. When it is almost zero, the
            // origin is on the line and counts as contact.
            d = Vector3.Cross(Vector3.Cross(ab, ao), ab);
            count = 2;
            if (d.LengthSquared() < 1e-14f) return true;
        }
        else
        {
            // The origin lies behind a, so b is of no more use.
            count = 1;
            d = ao;
        }
        return false;
    }

    private static bool Triangle(Span<Vector3> s, ref int count, ref Vector3 d)
    {
        Vector3 a = s[0], b = s[1], c = s[2], ab = b - a, ac = c - a, ao = -a;
        var abc = Vector3.Cross(ab, ac);
        // abc × ac points out of the triangle across edge ac, so a positive product puts the
        // origin beyond that edge. Edge bc needs no test, because a was found by searching from
        // the older points towards the origin.
        if (Vector3.Dot(Vector3.Cross(abc, ac), ao) > 0)
        {
            if (Vector3.Dot(ac, ao) > 0)
            {
                s[1] = c;
                count = 2;
                d = Vector3.Cross(Vector3.Cross(ac, ao), ac);
                return d.LengthSquared() < 1e-14f;
            }
            // Past ac but not alongside it: c is dropped and Line chooses between edge ab and the
            // point a.
            count = 2;
            return Line(s, ref count, ref d);
        }
        if (Vector3.Dot(Vector3.Cross(ab, abc), ao) > 0)
        {
            count = 2;
            return Line(s, ref count, ref d);
        }
        var side = Vector3.Dot(abc, ao);
        // The origin is within the edges and in the triangle's plane, so it is on the triangle.
        if (MathF.Abs(side) < 1e-12f) return true;
        if (side > 0) d = abc;
        else
        {
            // Swapping b and c turns the normal round to face the origin. Tetrahedron relies on
            // this order to get outward faces once a new point is added.
            s[1] = c;
            s[2] = b;
            d = -abc;
        }
        count = 3;
        return false;
    }

    private static bool Tetrahedron(Span<Vector3> s, ref int count, ref Vector3 d)
    {
        // Only the three faces that meet at the newest point a are tested; a was sought from the
        // fourth face towards the origin. Given the order Triangle leaves, the three normals point
        // outwards.
        Vector3 a = s[0], b = s[1], c = s[2], dd = s[3], ao = -a;
        Vector3 ab = b - a, ac = c - a, ad = dd - a;
        Vector3 abc = Vector3.Cross(ab, ac), acd = Vector3.Cross(ac, ad), adb = Vector3.Cross(ad, ab);
        if (Vector3.Dot(abc, ao) > 0)
        {
            count = 3;
            return Triangle(s, ref count, ref d);
        }
        if (Vector3.Dot(acd, ao) > 0)
        {
            // The face goes in as a, c, d so that Triangle computes the same outward normal again,
            // with the newest point still first.
            s[1] = c;
            s[2] = dd;
            count = 3;
            return Triangle(s, ref count, ref d);
        }
        if (Vector3.Dot(adb, ao) > 0)
        {
            // The order a, d, b likewise preserves the normal of adb.
            s[1] = dd;
            s[2] = b;
            count = 3;
            return Triangle(s, ref count, ref d);
        }
        // The origin is behind all the tested faces, hence inside the tetrahedron.
        return true;
    }
}
