/*
 * Builds vertex data for five shapes once, in the static constructor, and stores it in a table
 * indexed by the shape's enum value. Of then hands out the stored arrays themselves, so a caller
 * that wrote to them would change the shape for all later users. Positions and normals run in
 * parallel, and corners are repeated per triangle as there is no index list. Shade is independent
 * of the table and works on a normal already turned to world space.
 */
using System.Numerics;

namespace OvixEngine.Rendering;

/// <summary>
/// Triangle lists of the built-in shapes in local space (each fills the unit cube about its origin), with a normal
/// per vertex, and the fixed shading that makes their form readable before scenes bring lights.
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>
    /// Points from the surface towards the light, so a larger dot product means a brighter face. It
    /// is unit length to keep that product within 1 for unit normals.
    /// </summary>
    private static readonly Vector3 s_light = Vector3.Normalize(new Vector3(-0.4f, 0.85f, -0.5f));
    /// <summary>
    /// A shape whose enum value is outside 0 to 4 needs a larger table, or the static constructor
    /// throws and the whole type becomes unusable.
    /// </summary>
    private static readonly (Vector3[] Positions, Vector3[] Normals)[] s_shapes = new (Vector3[], Vector3[])[5];

    static PrimitiveMeshes()
    {
        s_shapes[(int)PrimitiveShape.Cube] = Cube();
        s_shapes[(int)PrimitiveShape.Sphere] = Sphere(12, 20);
        s_shapes[(int)PrimitiveShape.Cylinder] = Cylinder(24);
        s_shapes[(int)PrimitiveShape.Plane] = Quad(WorldAxes.Up, Vector3.UnitX, Vector3.UnitZ);
        s_shapes[(int)PrimitiveShape.Quad] = Quad(-Vector3.UnitZ, Vector3.UnitX, WorldAxes.Up);
    }

    /// <summary>Three positions (and normals) per triangle.</summary>
    public static (Vector3[] Positions, Vector3[] Normals) Of(PrimitiveShape shape) => s_shapes[(int)shape];

    /// <summary>The colour of a surface facing <paramref name="worldNormal"/>: an ambient part and a diffuse part.</summary>
    public static Vector4 Shade(Vector4 color, Vector3 worldNormal)
    {
        // For a unit normal the factor runs from 0.55 (facing away, clamped at zero) to 1. A
        // normal of (0, 1, 0) gives about 0.55 + 0.45 * 0.80 = 0.91. The normal is not normalised
        // here, so a scaled one can exceed 1.
        var light = 0.55f + 0.45f * MathF.Max(0f, Vector3.Dot(worldNormal, s_light));
        return new Vector4(color.X * light, color.Y * light, color.Z * light, color.W);
    }

    private static (Vector3[], Vector3[]) Cube()
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        foreach (var (normal, u, v) in new[]
        {
            (Vector3.UnitX, WorldAxes.Up, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, WorldAxes.Up),
            (WorldAxes.Up, Vector3.UnitZ, Vector3.UnitX), (-WorldAxes.Up, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, WorldAxes.Up), (-Vector3.UnitZ, WorldAxes.Up, Vector3.UnitX),
        })
        {
            var c = normal * 0.5f;
            Vector3 a = c - (u + v) * 0.5f, b = c + (u - v) * 0.5f, d = c + (u + v) * 0.5f, e = c + (v - u) * 0.5f;
            p.AddRange([a, b, d, a, d, e]);
            // All six vertices share the face's normal, which keeps the cube's edges hard.
            for (var i = 0; i < 6; i++) n.Add(normal);
        }
        return (p.ToArray(), n.ToArray());
    }

    private static (Vector3[], Vector3[]) Sphere(int rings, int segments)
    {
        Vector3 At(int ring, int seg)
        {
            var theta = MathF.PI * ring / rings;
            var phi = 2f * MathF.PI * seg / segments;
            return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        }
        var n = new List<Vector3>();
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                // At ring 0 the sine is zero, so a and d meet at the pole and the second triangle
                // has no area.
                Vector3 a = At(r, s), b = At(r + 1, s), c = At(r + 1, s + 1), d = At(r, s + 1);
                n.AddRange([a, b, c, a, c, d]);
            }
        // Points on the unit sphere are their own normals; halving them gives positions of radius
        // 0.5.
        return (n.Select(v => v * 0.5f).ToArray(), n.ToArray());
    }

    private static (Vector3[], Vector3[]) Cylinder(int segments)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        Vector3 Rim(int s, float y) => new(0.5f * MathF.Cos(2f * MathF.PI * s / segments), y, 0.5f * MathF.Sin(2f * MathF.PI * s / segments));
        for (var s = 0; s < segments; s++)
        {
            Vector3 a = Rim(s, -0.5f), b = Rim(s + 1, -0.5f), c = Rim(s + 1, 0.5f), d = Rim(s, 0.5f);
            Vector3 na = Vector3.Normalize(a with { Y = 0 }), nb = Vector3.Normalize(b with { Y = 0 });
            p.AddRange([a, b, c, a, c, d]);
            // Follows the order a, b, c, a, c, d: c stands above b and d above a, so each pair
            // shares a normal and the side shades smoothly.
            n.AddRange([na, nb, nb, na, nb, na]);
            p.AddRange([new Vector3(0, 0.5f, 0), d, c, new Vector3(0, -0.5f, 0), b, a]);
            n.AddRange([WorldAxes.Up, WorldAxes.Up, WorldAxes.Up, -WorldAxes.Up, -WorldAxes.Up, -WorldAxes.Up]);
        }
        return (p.ToArray(), n.ToArray());
    }

    private static (Vector3[], Vector3[]) Quad(Vector3 normal, Vector3 u, Vector3 v)
    {
        // The corners lie in a plane through the origin, not moved along the normal.
        Vector3 a = -(u + v) * 0.5f, b = (u - v) * 0.5f, c = (u + v) * 0.5f, d = (v - u) * 0.5f;
        return ([a, b, c, a, c, d], Enumerable.Repeat(normal, 6).ToArray());
    }
}
