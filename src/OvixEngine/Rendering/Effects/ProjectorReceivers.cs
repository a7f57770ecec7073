using System.Numerics;
using System.Runtime.CompilerServices;

namespace OvixEngine.Rendering;

/// <summary>
/// What a projector throws: there is no projection in the graphics library, so every renderer a camera draws on a
/// layer the projector does not ignore draws its mesh once more with the projector's material, which reads
/// "_ProjectorMatrix" (world to the projector's clip space, depth 0..1). Only materials of a named program draw.
/// An orthographic projector's material leaves a surface as it is outside the projector's square and in front of
/// its near plane, so a receiver none of whose triangles reach into that prism is not drawn again (a town's walls
/// whose box spans the spot lit), and the others carry the box they can change, which the device may clip the draw to.
/// </summary>
internal static class ProjectorReceivers
{
    public const string MatrixProperty = "_ProjectorMatrix";

    public static Matrix4x4 MatrixOf(Projector p)
    {
        var t = p.Transform;
        var view = Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.Rotation));
        var aspect = p.AspectRatio > 0 ? p.AspectRatio : 1f;
        var far = MathF.Max(p.FarClipPlane, p.NearClipPlane + 1e-4f);
        var projection = p.Orthographic
            ? Matrix4x4.CreateOrthographicLeftHanded(2f * MathF.Max(p.OrthographicSize, 1e-4f) * aspect, 2f * MathF.Max(p.OrthographicSize, 1e-4f), p.NearClipPlane, far)
            : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Math.Clamp(p.FieldOfView, 0.01f, 179f) * MathF.PI / 180f, aspect, MathF.Max(p.NearClipPlane, 1e-3f), far);
        return view * projection;
    }

    public static void Draw(IReadOnlyList<Projector> projectors, List<Renderer> drawn, ISceneSurface surface)
    {
        for (var i = 0; i < projectors.Count; i++)
        {
            var p = projectors[i];
            if (p.IsDestroyed || p.Material is not { } material) continue;
            if (ShaderLibrary.Find(material.Shader) is not { } source)
            {
                RenderPlaceholders.ReportOnce("projector:" + material.Shader, $"the projector material's shader \"{material.Shader}\" is missing; {p.SceneObject.Path} throws nothing", p.SceneObject);
                continue;
            }
            var toProjector = MatrixOf(p);
            var shading = ShadingOf(p, source, material, toProjector);
            var cut = p.Orthographic && DrawingState.Current.CutProjections;
            foreach (var r in drawn)
            {
                var layer = r.SceneObject.Layer;
                if ((p.IgnoreLayers & (1 << layer)) != 0) continue;
                var mesh = r switch { MaterialRenderer m => m.Mesh, MeshRenderer m => m.Mesh, _ => null };
                if (mesh is null) continue;
                var localToWorld = r.Transform.LocalToWorldMatrix;
                Bounds? reach = null;
                if (cut)
                {
                    if (ReachOf(toProjector, mesh, localToWorld) is not { } box) continue;
                    reach = box;
                }
                surface.DrawShaded(mesh, localToWorld,
                    new ShadedDraw(ShaderProgram.Unlit, Vector4.One, null, new Vector4(1, 1, 0, 0), layer) { Custom = shading, Reach = reach });
            }
        }
    }

    private sealed class Thrown
    {
        public CustomShading? Shading;
        public Matrix4x4 Matrix;
    }

    private static readonly ConditionalWeakTable<Projector, Thrown> s_thrown = new();

    /// <summary>
    /// The draws' shading of a projector, kept while its program, material and matrix stay: a still projector is
    /// drawn by every camera every frame. One that changed gets a new one, so a draw already held keeps what it had.
    /// </summary>
    private static CustomShading ShadingOf(Projector p, ShaderSource source, Material material, Matrix4x4 toProjector)
    {
        var thrown = s_thrown.GetValue(p, static _ => new Thrown());
        if (thrown.Shading is { } kept && ReferenceEquals(kept.Source, source) && ReferenceEquals(kept.Material, material) && thrown.Matrix == toProjector)
            return kept;
        var matrices = new Dictionary<string, Matrix4x4>(StringComparer.Ordinal) { [MatrixProperty] = toProjector };
        thrown.Matrix = toProjector;
        return thrown.Shading = new CustomShading(source, 0, material) { Matrices = matrices };
    }

    // Past the square's edge by this much in the projector's clip space, so rounding never drops a lit pixel.
    private const float EdgeMargin = 1e-3f;

    /// <summary>
    /// The world box round the part of a mesh an orthographic projection can change: where the mesh's world box
    /// meets the prism of the projector's square in front of its near plane. Null when they do not meet.
    /// </summary>
    internal static Bounds? ReachOf(Matrix4x4 toProjector, Mesh mesh, Matrix4x4 localToWorld)
    {
        if (!mesh.TryGetBox(out var localMin, out var localMax) || !Matrix4x4.Invert(toProjector, out var toWorld)) return null;
        Vector3 boxMin = new(float.MaxValue), boxMax = new(float.MinValue);
        for (var c = 0; c < 8; c++)
        {
            var corner = Vector3.Transform(Corner(localMin, localMax, c), localToWorld);
            boxMin = Vector3.Min(boxMin, corner);
            boxMax = Vector3.Max(boxMax, corner);
        }
        // The prism, closed where the mesh's box ends: beyond the far plane the projection still lands.
        Vector3 prismMin = new(float.MaxValue), prismMax = new(float.MinValue);
        for (var c = 0; c < 8; c++)
        {
            var corner = Vector3.Transform(Corner(boxMin, boxMax, c), toProjector);
            prismMin = Vector3.Min(prismMin, corner);
            prismMax = Vector3.Max(prismMax, corner);
        }
        prismMin = Vector3.Max(prismMin, new Vector3(-1 - EdgeMargin, -1 - EdgeMargin, -EdgeMargin));
        prismMax = Vector3.Min(prismMax, new Vector3(1 + EdgeMargin, 1 + EdgeMargin, float.MaxValue));
        if (prismMin.X > prismMax.X || prismMin.Y > prismMax.Y || prismMin.Z > prismMax.Z) return null;
        if (BoxesMeet(boxMin, boxMax, toProjector, toWorld, prismMin, prismMax) is not { } reach) return null;
        var (told, triangles) = TrianglesIn(mesh, localToWorld, toProjector, toWorld);
        // No triangle inside, though the boxes meet: the projection lands on none of the receiver.
        if (!told) return reach;
        return triangles is { } inside ? Meet(reach, inside) : null;
    }

    private sealed class TrianglesReach
    {
        public int Version = -1;
        public Matrix4x4 LocalToWorld, ToProjector;
        public bool Told;
        public Bounds? Reach;
    }

    /// <summary>Two reaches a mesh: one for each of two projectors over it (or one mesh in two places).</summary>
    private static readonly ConditionalWeakTable<Mesh, TrianglesReach[]> s_triangles = new();

    /// <summary>
    /// The world box round the parts of a mesh's triangles inside the projector's prism (a receiver's box can be far
    /// larger: hills and walls beside the spot lit), kept while the mesh, its place and the projector stay. Null
    /// when none lies inside; not told when the mesh has no triangles to tell or their box is not finite.
    /// </summary>
    private static (bool Told, Bounds? Reach) TrianglesIn(Mesh mesh, Matrix4x4 localToWorld, Matrix4x4 toProjector, Matrix4x4 toWorld)
    {
        var kept = s_triangles.GetValue(mesh, _ => [new TrianglesReach(), new TrianglesReach()]);
        foreach (var k in kept)
            if (k.Version == mesh.Version && k.LocalToWorld == localToWorld && k.ToProjector == toProjector) return (k.Told, k.Reach);
        // The other one is the older: the latest is kept first.
        (kept[0], kept[1]) = (kept[1], kept[0]);
        var known = kept[0];
        var toThere = localToWorld * toProjector;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        Span<Vector3> polygon = stackalloc Vector3[16];
        Span<Vector3> scratch = stackalloc Vector3[16];
        var any = false;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length || (uint)triangles[i + 1] >= (uint)vertices.Length || (uint)triangles[i + 2] >= (uint)vertices.Length) continue;
            polygon[0] = Vector3.Transform(vertices[triangles[i]], toThere);
            polygon[1] = Vector3.Transform(vertices[triangles[i + 1]], toThere);
            polygon[2] = Vector3.Transform(vertices[triangles[i + 2]], toThere);
            // The triangle cut to the prism, face by face.
            var count = 3;
            for (var face = 0; face < 5 && count > 0; face++) count = CutBy(face, polygon, count, scratch);
            for (var k = 0; k < count; k++)
            {
                var world = Vector3.Transform(polygon[k], toWorld);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
                any = true;
            }
        }
        known.Version = mesh.Version;
        known.LocalToWorld = localToWorld;
        known.ToProjector = toProjector;
        known.Reach = null;
        known.Told = triangles.Length >= 3 && (!any || float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z));
        if (!known.Told || !any) return (known.Told, null);
        // A hair wider for rounding.
        var pad = new Vector3(1e-3f) + (max - min) * 1e-4f;
        known.Reach = new Bounds((min + max) * 0.5f, max - min + 2 * pad);
        return (true, known.Reach);
    }

    /// <summary>Keeps the part of the polygon on the inner side of one face of the prism (x, y within the square's margin, z past it).</summary>
    private static int CutBy(int face, Span<Vector3> polygon, int count, Span<Vector3> scratch)
    {
        float Side(Vector3 p) => face switch
        {
            0 => p.X + 1 + EdgeMargin,
            1 => 1 + EdgeMargin - p.X,
            2 => p.Y + 1 + EdgeMargin,
            3 => 1 + EdgeMargin - p.Y,
            _ => p.Z + EdgeMargin,
        };
        var kept = 0;
        for (var k = 0; k < count; k++)
        {
            Vector3 a = polygon[k], b = polygon[(k + 1) % count];
            float da = Side(a), db = Side(b);
            if (da >= 0) scratch[kept++] = a;
            if ((da >= 0) != (db >= 0)) scratch[kept++] = Vector3.Lerp(a, b, da / (da - db));
        }
        scratch[..kept].CopyTo(polygon);
        return kept;
    }

    private static Bounds? Meet(Bounds a, Bounds b)
    {
        Vector3 min = Vector3.Max(a.Min, b.Min), max = Vector3.Min(a.Max, b.Max);
        if (min.X > max.X || min.Y > max.Y || min.Z > max.Z) return null;
        return new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>
    /// The world box round where a world box meets a box of another space (<paramref name="toOther"/> affine),
    /// from the corners where they meet: every corner of one inside the other and every edge of one crossing a face
    /// of the other. Null when they do not meet.
    /// </summary>
    internal static Bounds? BoxesMeet(Vector3 worldMin, Vector3 worldMax, Matrix4x4 toOther, Matrix4x4 toWorld, Vector3 otherMin, Vector3 otherMax)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        var met = false;
        void Add(Vector3 world)
        {
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
            met = true;
        }
        // Each box's corners, in its own space and in the world.
        Span<Vector3> worldCorners = stackalloc Vector3[8];
        Span<Vector3> worldCornersThere = stackalloc Vector3[8];
        Span<Vector3> otherCorners = stackalloc Vector3[8];
        Span<Vector3> otherCornersInWorld = stackalloc Vector3[8];
        for (var c = 0; c < 8; c++)
        {
            worldCorners[c] = Corner(worldMin, worldMax, c);
            worldCornersThere[c] = Vector3.Transform(worldCorners[c], toOther);
            otherCorners[c] = Corner(otherMin, otherMax, c);
            otherCornersInWorld[c] = Vector3.Transform(otherCorners[c], toWorld);
        }
        for (var c = 0; c < 8; c++)
        {
            if (Inside(worldCornersThere[c], otherMin, otherMax, -1)) Add(worldCorners[c]);
            if (Inside(otherCornersInWorld[c], worldMin, worldMax, -1)) Add(otherCornersInWorld[c]);
        }
        for (var c = 0; c < 8; c++)
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((c & bit) != 0) continue;
                var d = c | bit;
                // An edge of the world box, cut by the other box's faces in the other space.
                Crossings(worldCornersThere[c], worldCornersThere[d], otherMin, otherMax, worldCorners[c], worldCorners[d], ref min, ref max, ref met);
                // An edge of the other box, cut by the world box's faces.
                Crossings(otherCornersInWorld[c], otherCornersInWorld[d], worldMin, worldMax, otherCornersInWorld[c], otherCornersInWorld[d], ref min, ref max, ref met);
            }
        if (!met) return null;
        // A hair wider for rounding.
        var pad = new Vector3(1e-3f) + (max - min) * 1e-4f;
        min -= pad;
        max += pad;
        return new Bounds((min + max) * 0.5f, max - min);
    }

    // Where the segment a..b (in the space of the box min..max) crosses one of the box's faces inside the face;
    // the point is added in the world, where the segment runs from worldA to worldB.
    private static void Crossings(Vector3 a, Vector3 b, Vector3 min, Vector3 max, Vector3 worldA, Vector3 worldB,
        ref Vector3 reachMin, ref Vector3 reachMax, ref bool met)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            float from = a[axis], to = b[axis];
            if (from == to) continue;
            for (var side = 0; side < 2; side++)
            {
                var plane = side == 0 ? min[axis] : max[axis];
                var t = (plane - from) / (to - from);
                if (!(t >= 0 && t <= 1)) continue;
                if (!Inside(Vector3.Lerp(a, b, t), min, max, axis)) continue;
                var world = Vector3.Lerp(worldA, worldB, t);
                reachMin = Vector3.Min(reachMin, world);
                reachMax = Vector3.Max(reachMax, world);
                met = true;
            }
        }
    }

    // Inside the box on every axis but the one given (a point on that axis's face), with a little slack.
    private static bool Inside(Vector3 p, Vector3 min, Vector3 max, int skipAxis)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            if (axis == skipAxis) continue;
            var slack = 1e-4f * (1f + MathF.Abs(max[axis] - min[axis]));
            if (p[axis] < min[axis] - slack || p[axis] > max[axis] + slack) return false;
        }
        return true;
    }

    private static Vector3 Corner(Vector3 min, Vector3 max, int index) => Bounds.CornerOf(min, max, index);
}
