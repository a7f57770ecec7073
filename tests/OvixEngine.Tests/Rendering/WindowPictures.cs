/*
 * Builds the scenes and reads the pictures for window tests that draw. Renderer and Checker supply
 * something to show, while Compare and Rgb turn pixels into values a test can assert on.
 */
using System.Numerics;
using OvixEngine.Rendering;

namespace OvixEngine.Tests.Rendering;

/// <summary>What the window tests of drawing share: meshes placed in the scene, a small texture, pictures compared.</summary>
internal static class WindowPictures
{
    public static MaterialMeshRenderer Renderer(string name, PrimitiveShape shape, Vector3 at, Vector3 scale, Vector3 angles, Material material)
    {
        var r = new SceneObject(name).AddComponent<MaterialMeshRenderer>();
        r.Mesh = BuiltinMeshes.Create(shape);
        r.SharedMaterial = material;
        r.Transform.Position = at;
        r.Transform.LocalScale = scale;
        r.Transform.EulerAngles = angles;
        return r;
    }

    /// <summary>
    /// The odd cells get red from x and green from y, 60 to 180, so no two match and a flipped or
    /// shifted picture shows.
    /// </summary>
    public static Pixmap Checker()
    {
        var p = new Pixmap(4, 4, "checker") { Filter = FilterMode.Point };
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                if ((x + y) % 2 == 0) p.SetPixel(x, y, 255, 255, 255);
                else p.SetPixel(x, y, (byte)(60 + 40 * x), (byte)(60 + 40 * y), 90);
        return p;
    }

    /// <summary>
    /// Alpha is ignored and the size comes from a, so b must be at least as large. Pixels (10, 20,
    /// 30) and (12, 20, 25) count once, with 5 as the worst.
    /// </summary>
    public static (int Differ, int Worst) Compare(Pixmap a, Pixmap b)
    {
        int differ = 0, worst = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a.GetPixel(x, y), b.GetPixel(x, y));
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                if (d == 0) continue;
                differ++;
                worst = Math.Max(worst, d);
            }
        return (differ, worst);
    }

    public static (byte, byte, byte) Rgb((byte R, byte G, byte B, byte A) c) => (c.R, c.G, c.B);
}
