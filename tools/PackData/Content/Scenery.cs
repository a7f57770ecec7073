using System.Numerics;

namespace PackData.Content;

/// <summary>
/// The look of a place: one static model of textured parts (ground, paths, walls, roofs, wood, the water's edge)
/// that a scene shows through a model instance, while its colliders stay plain boxes. Parts are given in the
/// scene's own coordinates (engine space: +X right, +Z forward) and their pictures tile every
/// <see cref="Tile"/> metres, so a long wall repeats its stones rather than stretching them.
/// </summary>
internal sealed class Scenery
{
    /// <summary>Metres one repeat of a surface picture covers.</summary>
    public const float Tile = 2f;
    private static readonly Vector3 s_up = new(0, 1, 0);

    private readonly string _name;
    private readonly Dictionary<string, MeshData> _meshes = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    public Scenery(string name) => _name = name;

    /// <summary>The model asset's name.</summary>
    public string Name => _name;

    /// <summary>A level rectangle facing up at a height (ground, floors, path pieces), its picture tiling.</summary>
    public Scenery Flat(string texture, Vector3 centre, Vector2 size, float turnDegrees = 0, float tile = Tile)
    {
        var turn = Quaternion.CreateFromAxisAngle(s_up, turnDegrees * MathF.PI / 180f);
        var u = Vector3.Transform(Vector3.UnitX, turn) * (size.X / 2);
        var v = Vector3.Transform(Vector3.UnitZ, turn) * (size.Y / 2);
        Mesh(texture).AddQuad(Gl(centre), Gl(u), Gl(v), s_up, new Vector4(0, 0, size.X / tile, size.Y / tile));
        return this;
    }

    /// <summary>A level rectangle facing up that shows its picture once, edge to edge (a map).</summary>
    public Scenery Picture(string texture, Vector3 centre, Vector2 size)
    {
        Mesh(texture).AddQuad(Gl(centre), Gl(Vector3.UnitX * (size.X / 2)), Gl(Vector3.UnitZ * (size.Y / 2)), s_up, new Vector4(0, 0, 1, 1));
        return this;
    }

    /// <summary>A path from one point to another on the ground, a little above it so it shows over the grass.</summary>
    public Scenery Path(string texture, Vector3 from, Vector3 to, float width, float height = 0.02f)
    {
        var d = to - from;
        var length = new Vector2(d.X, d.Z).Length();
        var turn = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        return Flat(texture, ((from + to) / 2) with { Y = height }, new Vector2(width, length), turn);
    }

    /// <summary>A box standing on its base point, turned about the up axis, each face tiled by its own size.</summary>
    public Scenery Box(string texture, Vector3 basePoint, Vector3 size, float turnDegrees = 0, float tile = Tile)
    {
        var c = Gl(basePoint + new Vector3(0, size.Y / 2, 0));
        var turn = Quaternion.CreateFromAxisAngle(s_up, turnDegrees * MathF.PI / 180f);
        var x = Gl(Vector3.Transform(Vector3.UnitX, turn)) * (size.X / 2);
        var z = Gl(Vector3.Transform(Vector3.UnitZ, turn)) * (size.Z / 2);
        var y = s_up * (size.Y / 2);
        var mesh = Mesh(texture);
        // Sides first, then top and bottom; each side's picture runs up the face.
        mesh.AddQuad(c + x, z, y, Vector3.Normalize(x), Repeat(size.Z, size.Y, tile));
        mesh.AddQuad(c - x, z, y, -Vector3.Normalize(x), Repeat(size.Z, size.Y, tile));
        mesh.AddQuad(c + z, x, y, Vector3.Normalize(z), Repeat(size.X, size.Y, tile));
        mesh.AddQuad(c - z, x, y, -Vector3.Normalize(z), Repeat(size.X, size.Y, tile));
        mesh.AddQuad(c + y, x, z, s_up, Repeat(size.X, size.Z, tile));
        mesh.AddQuad(c - y, x, z, -s_up, Repeat(size.X, size.Z, tile));
        return this;
    }

    /// <summary>A gabled roof over a footprint, its ridge along X (or along Z when <paramref name="alongZ"/>), eaves at a height.</summary>
    public Scenery Roof(string texture, Vector3 centre, Vector2 footprint, float eaves, float rise, bool alongZ = false)
    {
        var mesh = Mesh(texture);
        var (len, span) = alongZ ? (footprint.Y, footprint.X) : (footprint.X, footprint.Y);
        Vector3 Along(float a, float s, float y) => Gl(centre + (alongZ ? new Vector3(s, y, a) : new Vector3(a, y, s)));
        var slope = MathF.Sqrt(span * span / 4 + rise * rise);
        foreach (var side in new[] { -1f, 1f })
        {
            var low = Along(0, side * span / 2, eaves);
            var high = Along(0, 0, eaves + rise);
            var normal = Vector3.Normalize(Vector3.Cross(Along(1, 0, 0) - Along(0, 0, 0), high - low));
            if (normal.Y < 0) normal = -normal;
            mesh.AddQuad((low + high) / 2, (Along(len / 2, 0, 0) - Along(0, 0, 0)), (high - low) / 2, normal, Repeat(len, slope, Tile));
        }
        // The gable ends: a triangle at each end of the ridge, facing out along it.
        foreach (var end in new[] { -1f, 1f })
            Triangle(Mesh(texture), Along(end * len / 2, -span / 2, eaves), Along(end * len / 2, span / 2, eaves), Along(end * len / 2, 0, eaves + rise),
                Along(end, 0, 0) - Along(0, 0, 0), span / Tile, rise / Tile);
        return this;
    }

    /// <summary>A level disc (an arena floor, a pool of water) of some sides, facing up.</summary>
    public Scenery Disc(string texture, Vector3 centre, float radius, int sides = 24, float tile = Tile)
    {
        var mesh = Mesh(texture);
        var c = Gl(centre);
        for (var i = 0; i < sides; i++)
        {
            float a = i * 2 * MathF.PI / sides, b = (i + 1) * 2 * MathF.PI / sides;
            var p = c + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            var q = c + new Vector3(MathF.Cos(b) * radius, 0, MathF.Sin(b) * radius);
            AddTriangle(mesh, [c, q, p], s_up, [Uv(c, tile), Uv(q, tile), Uv(p, tile)]);
        }
        return this;
    }

    public byte[] ToGlb()
    {
        var glb = new GlbWriter();
        var root = glb.AddNode(_name, Vector3.Zero);
        var pictures = Textures.Surfaces().Concat(MapLooks.Pictures().Where(p => _order.Contains(p.Name)))
            .ToDictionary(t => t.Name, t => t.Png, StringComparer.Ordinal);
        foreach (var texture in _order)
        {
            var node = glb.AddNode(_name + "_" + texture, Vector3.Zero, root);
            var material = glb.AddMaterial(_name + "_" + texture, Vector4.One, glb.AddPngTexture(texture, pictures[texture]));
            glb.SetMesh(node, glb.AddMesh(_name + "_" + texture, ForTheEngine(_meshes[texture]), material));
        }
        return glb.ToBytes();
    }

    /// <summary>
    /// The engine lights a plain mesh by the normals its triangles' order gives once the model is read into its
    /// mirrored space, where a glTF front face comes out turned away; the looks are wound the other way round so
    /// their surfaces face the daylight.
    /// </summary>
    private static MeshData ForTheEngine(MeshData mesh)
    {
        for (var i = 0; i + 2 < mesh.Indices.Count; i += 3) (mesh.Indices[i + 1], mesh.Indices[i + 2]) = (mesh.Indices[i + 2], mesh.Indices[i + 1]);
        return mesh;
    }

    private MeshData Mesh(string texture)
    {
        if (_meshes.TryGetValue(texture, out var mesh)) return mesh;
        _order.Add(texture);
        return _meshes[texture] = new MeshData();
    }

    /// <summary>
    /// One face toward <paramref name="outward"/>: faces are not culled, so it also shows from inside, and a second
    /// face on the same corners would fight it for the depth buffer in stripes.
    /// </summary>
    private static void Triangle(MeshData mesh, Vector3 a, Vector3 b, Vector3 top, Vector3 outward, float width, float height)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, top - a));
        if (Vector3.Dot(normal, outward) < 0) normal = -normal;
        AddTriangle(mesh, [a, b, top], normal, [new(0, height), new(width, height), new(width / 2, 0)]);
    }

    private static void AddTriangle(MeshData mesh, Vector3[] corners, Vector3 normal, Vector2[] uv)
    {
        var start = (ushort)mesh.Positions.Count;
        // glTF front faces wind counter-clockwise seen from the normal's side.
        var ccw = Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), normal) > 0;
        int[] order = ccw ? [0, 1, 2] : [0, 2, 1];
        for (var i = 0; i < 3; i++)
        {
            mesh.Positions.Add(corners[i]);
            mesh.Normals.Add(normal);
            mesh.UVs.Add(uv[i]);
        }
        foreach (var o in order) mesh.Indices.Add((ushort)(start + o));
    }

    private static Vector2 Uv(Vector3 glPoint, float tile) => new(glPoint.X / tile, glPoint.Z / tile);

    private static Vector4 Repeat(float across, float up, float tile) => new(0, 0, across / tile, up / tile);

    /// <summary>An engine-space point in the model's glTF space (X mirrored, as the model reader mirrors it back).</summary>
    private static Vector3 Gl(Vector3 engine) => engine with { X = -engine.X };
}
