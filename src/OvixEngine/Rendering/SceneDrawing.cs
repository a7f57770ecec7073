using System.Numerics;

namespace OvixEngine.Rendering;

/// <summary>
/// One mesh draw through a program: tint, texture with its scale and offset ("_MainTex_ST": scale x, y, offset x, y)
/// and the object's layer, which decides the lights that reach it.
/// </summary>
public readonly record struct ShadedDraw(ShaderProgram Program, Vector4 Color, Pixmap? Texture, Vector4 TextureScaleOffset, int Layer)
{
    public static readonly Vector4 PlaceholderColor = new(1f, 0f, 1f, 1f);

    /// <summary>Unlit magenta: what stands in for a missing mesh, material or shader.</summary>
    public bool IsPlaceholder { get; init; }

    /// <summary>Set when a named program of <see cref="ShaderLibrary"/> draws instead of <see cref="Program"/>.</summary>
    public CustomShading? Custom { get; init; }

    /// <summary>
    /// The world box outside of which this draw leaves every pixel as it was (a projection's reach), or null for
    /// anywhere; a device may clip the draw to the box's picture.
    /// </summary>
    public Bounds? Reach { get; init; }

    public static ShadedDraw Placeholder(int layer) =>
        new(ShaderProgram.Unlit, PlaceholderColor, null, new Vector4(1, 1, 0, 0), layer) { IsPlaceholder = true };
}

/// <summary>
/// The renderers one camera draws, in order: those whose layer its culling mask holds, by sorting layer value, then
/// order within the layer, then material queue; renderers that tie keep their hierarchy order.
/// </summary>
public static class RenderList
{
    public static List<Renderer> For(Camera camera, IEnumerable<Renderer> renderers) => For(camera.CullingMask, renderers);

    public static List<Renderer> For(int cullingMask, IEnumerable<Renderer> renderers)
    {
        var into = new List<Renderer>();
        Fill(cullingMask, renderers as IReadOnlyList<Renderer> ?? renderers.ToList(), into, []);
        return into;
    }

    /// <summary>A renderer with its sorting keys and hierarchy position.</summary>
    internal readonly record struct Entry(Renderer R, int Layer, int Order, int Queue, int Index);

    private static readonly Comparison<Entry> s_order = static (a, b) =>
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c == 0) c = a.Order.CompareTo(b.Order);
        if (c == 0) c = a.Queue.CompareTo(b.Queue);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    /// <summary>Fills <paramref name="into"/> with the camera's draw order, sorting in <paramref name="scratch"/>.</summary>
    internal static void Fill(int cullingMask, IReadOnlyList<Renderer> renderers, List<Renderer> into, List<Entry> scratch)
    {
        into.Clear();
        scratch.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((cullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
            if (r is MaterialRenderer m)
                scratch.Add(new Entry(r, SortingLayers.GetLayerValueFromName(m.SortingLayerName), m.SortingOrder, m.SharedMaterial?.RenderQueue ?? RenderQueues.Geometry, scratch.Count));
            else scratch.Add(new Entry(r, 0, 0, r is MeshRenderer mesh ? mesh.RenderQueue : RenderQueues.Geometry, scratch.Count));
        }
        scratch.Sort(s_order);
        foreach (var e in scratch) into.Add(e.R);
        scratch.Clear();
    }
}

/// <summary>The usual draw queues: opaque geometry, then see-through things, then what covers the whole scene.</summary>
public static class RenderQueues
{
    public const int Geometry = 2000;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}

/// <summary>Logs each missing piece of drawing once per world, so a placeholder drawn every frame logs one line.</summary>
public static class RenderPlaceholders
{
    private static readonly WorldLocal<HashSet<string>> s_reported = new(() => new HashSet<string>(StringComparer.Ordinal));

    /// <summary>True the first time for a key (and then logs the message as a warning).</summary>
    public static bool ReportOnce(string key, string message, SceneObject? context = null)
    {
        if (!s_reported.Value!.Add(key)) return false;
        EngineLog.Warning(message, context);
        return true;
    }
}

public enum RenderTextureFormat { ARGB32, Depth, RGB565, ARGBHalf }

/// <summary>
/// Render targets lent for the length of an effect: a released target of the same width, height, depth bits and
/// format is handed out again instead of a new one. A target left in the pool for <see cref="UnusedFrames"/> frames
/// (a size the screen no longer has, an effect no longer shown) is let go at the pool's next use. Each world keeps its
/// own. Main thread only.
/// </summary>
public static class RenderTexturePool
{
    public const int UnusedFrames = 300;

    private sealed class Pool
    {
        public readonly List<(Pixmap Target, int Depth, RenderTextureFormat Format, int FreedAt)> Free = [];
        public readonly Dictionary<Pixmap, (int Depth, RenderTextureFormat Format)> Lent = new(ReferenceEqualityComparer.Instance);

        public void Trim()
        {
            var now = Time.FrameCount;
            for (var i = Free.Count - 1; i >= 0; i--)
            {
                if (now - Free[i].FreedAt < UnusedFrames && !Free[i].Target.IsDisposed) continue;
                Free[i].Target.Dispose();
                Free.RemoveAt(i);
            }
        }
    }

    private static readonly WorldLocal<Pool> s_pool = new(() => new Pool());

    public static Pixmap GetTemporary(int width, int height, int depthBits = 0, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a render texture needs a positive size, not {width}x{height}");
        if (depthBits is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depthBits), "depth bits are 0, 16, 24 or 32");
        var pool = s_pool.Value!;
        pool.Trim();
        for (var i = 0; i < pool.Free.Count; i++)
        {
            var f = pool.Free[i];
            if (f.Target.Width != width || f.Target.Height != height || f.Depth != depthBits || f.Format != format) continue;
            pool.Free.RemoveAt(i);
            pool.Lent[f.Target] = (f.Depth, f.Format);
            return f.Target;
        }
        var target = Pixmap.CreateRenderTarget(width, height, $"temporary {width}x{height}");
        pool.Lent[target] = (depthBits, format);
        return target;
    }

    /// <summary>Gives a target back; one not lent by the pool is left alone.</summary>
    public static void ReleaseTemporary(Pixmap? target)
    {
        if (target is null) return;
        var pool = s_pool.Value!;
        if (!pool.Lent.Remove(target, out var info)) return;
        pool.Free.Add((target, info.Depth, info.Format, Time.FrameCount));
        pool.Trim();
    }

    public static int FreeCount => s_pool.Peek?.Free.Count ?? 0;
    public static int LentCount => s_pool.Peek?.Lent.Count ?? 0;
}

/// <summary>The built-in shapes as meshes, to draw with materials (each call makes a new mesh).</summary>
public static class BuiltinMeshes
{
    private static readonly WorldLocal<Mesh> s_placeholder = new(() => Create(PrimitiveShape.Cube));

    /// <summary>The cube drawn where a renderer has no mesh; one per world, not to be changed.</summary>
    internal static Mesh PlaceholderCube => s_placeholder.Value!;

    /// <summary>A new mesh of the built-in shape of that name ("Quad", "Cube" …) asked for as a mesh; else null.</summary>
    public static object? ByName(string name, Type type) =>
        type == typeof(Mesh) && Enum.IsDefined(typeof(PrimitiveShape), name) ? Create(Enum.Parse<PrimitiveShape>(name)) : null;

    public static Mesh Create(PrimitiveShape shape)
    {
        var (positions, normals) = PrimitiveMeshes.Of(shape);
        var triangles = new int[positions.Length];
        var uv = new Vector2[positions.Length];
        for (var i = 0; i < triangles.Length; i++)
        {
            triangles[i] = i;
            uv[i] = new Vector2(positions[i].X + 0.5f, positions[i].Y + 0.5f);
        }
        // Meshes wind clockwise seen from the front; turn the triangles of the shapes that come the other way.
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var face = Vector3.Cross(positions[i + 1] - positions[i], positions[i + 2] - positions[i]);
            if (Vector3.Dot(face, normals[i] + normals[i + 1] + normals[i + 2]) < 0) (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        }
        if (shape != PrimitiveShape.Sphere)
            return new Mesh { Name = shape.ToString(), Vertices = (Vector3[])positions.Clone(), Triangles = triangles, UV = uv };
        // The sphere shares its corners, so it shades smooth.
        var shared = new Dictionary<(int, int, int), int>();
        var points = new List<Vector3>();
        var coords = new List<Vector2>();
        for (var i = 0; i < triangles.Length; i++)
        {
            var p = positions[triangles[i]];
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (!shared.TryGetValue(key, out var index))
            {
                index = points.Count;
                shared[key] = index;
                points.Add(p);
                coords.Add(uv[triangles[i]]);
            }
            triangles[i] = index;
        }
        return new Mesh { Name = shape.ToString(), Vertices = [.. points], Triangles = triangles, UV = [.. coords] };
    }
}
