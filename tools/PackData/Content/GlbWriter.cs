/*
 * Collects the parts of a glTF model in JSON arrays and one growing binary buffer, then joins both
 * into a single byte array in ToBytes. The Add methods for nodes, textures, materials, meshes and
 * skins return an array index that later calls take, so a texture comes before its material, a
 * material before its mesh, and joint nodes before their skin. MeshData gathers the vertex streams
 * and indices that AddMesh turns into accessors. Numeric data goes through Accessor and then View,
 * which appends the bytes to the shared buffer, while PNG images go straight to View.
 */
using OvixEngine;
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace PackData.Content;

/// <summary>
/// Builds a glTF 2.0 binary file (one JSON chunk, one BIN chunk) from nodes, meshes, skins, materials, embedded PNG
/// images and animations. Everything is written in the order it was added, so equal calls give equal bytes.
/// Coordinates are plain glTF: right-handed, +Y up, a model faces +Z (its left side is +X).
/// </summary>
internal sealed class GlbWriter
{
    private const int FloatType = 5126, UShortType = 5123, ArrayBuffer = 34962, ElementBuffer = 34963;

    /// <summary>
    /// Append-only: each buffer view records its offset at the moment it is written, so inserting
    /// or removing bytes earlier would shift the data under existing views.
    /// </summary>
    private readonly MemoryStream _bin = new();
    /// <summary>
    /// An element's position is its glTF index, already handed out to callers and stored in other
    /// elements, so nothing may be removed or reordered.
    /// </summary>
    private readonly JArray _nodes = new(), _meshes = new(), _accessors = new(), _views = new(), _skins = new();
    private readonly JArray _materials = new(), _images = new(), _textures = new(), _animations = new();
    /// <summary>
    /// Nodes added without a parent; the scene lists these, and children are reached through them.
    /// </summary>
    private readonly List<int> _roots = new();

    /// <summary>Adds a node; its parent (when given) lists it as a child. Returns its index.</summary>
    public int AddNode(string name, Vector3 translation, int parent = -1, Quaternion? rotation = null, Vector3? scale = null)
    {
        var node = new JObject { ["name"] = name };
        // Zero translation, identity rotation and unit scale are glTF's defaults, so leaving them
        // out keeps the JSON short without changing the pose.
        if (translation != Vector3.Zero) node["translation"] = Floats(translation.X, translation.Y, translation.Z);
        if (rotation is { } r && r != Quaternion.Identity) node["rotation"] = Floats(r.X, r.Y, r.Z, r.W);
        if (scale is { } s && s != Vector3.One) node["scale"] = Floats(s.X, s.Y, s.Z);
        _nodes.Add(node);
        var index = _nodes.Count - 1;
        if (parent < 0) _roots.Add(index);
        else
        {
            // The parent is looked up at once, so it must have been added before its children.
            var p = (JObject)_nodes[parent];
            // The array is created with the first child, because glTF does not allow an empty
            // children list.
            if (p["children"] is not JArray children) p["children"] = children = new JArray();
            children.Add(index);
        }
        return index;
    }

    /// <summary>
    /// The node must already exist; the mesh index is stored as given, and a second call replaces
    /// the first.
    /// </summary>
    public void SetMesh(int node, int mesh) => _nodes[node]["mesh"] = mesh;

    /// <summary>
    /// In glTF a skin acts on the mesh of the same node, so the node needs a mesh that carries
    /// joints and weights.
    /// </summary>
    public void SetSkin(int node, int skin) => _nodes[node]["skin"] = skin;

    /// <summary>A material: base colour factor, optional texture, matte (no metal, full roughness).</summary>
    public int AddMaterial(string name, Vector4 color, int texture = -1)
    {
        var pbr = new JObject { ["baseColorFactor"] = Floats(color.X, color.Y, color.Z, color.W), ["metallicFactor"] = 0, ["roughnessFactor"] = 1 };
        if (texture >= 0) pbr["baseColorTexture"] = new JObject { ["index"] = texture };
        var material = new JObject { ["name"] = name, ["pbrMetallicRoughness"] = pbr };
        // Without this, glTF's default mode is opaque and the alpha of the colour factor would
        // have no effect.
        if (color.W < 1) material["alphaMode"] = "BLEND";
        _materials.Add(material);
        return _materials.Count - 1;
    }

    /// <summary>A PNG image stored in the BIN chunk and a texture sampling it with nearest filtering (face cells stay crisp).</summary>
    public int AddPngTexture(string name, byte[] png)
    {
        // The view gets no target, as that hint is meant for vertex and index data only.
        _images.Add(new JObject { ["name"] = name, ["bufferView"] = View(png, -1), ["mimeType"] = "image/png" });
        _textures.Add(new JObject { ["name"] = name, ["source"] = _images.Count - 1, ["sampler"] = 0 });
        return _textures.Count - 1;
    }

    /// <summary>A mesh of one triangle list; joints and weights only for skinned meshes.</summary>
    public int AddMesh(string name, MeshData data, int material)
    {
        var attributes = new JObject
        {
            ["POSITION"] = Vec3Accessor(data.Positions, withBounds: true, ArrayBuffer),
            ["NORMAL"] = Vec3Accessor(data.Normals, withBounds: false, ArrayBuffer),
            ["TEXCOORD_0"] = Accessor(Bytes(data.UVs.SelectMany(v => new[] { v.X, v.Y })), FloatType, data.UVs.Count, "VEC2", ArrayBuffer),
        };
        // glTF wants equal counts for all vertex attributes of a primitive, so a skinned mesh must
        // give a joint to every vertex, not just to some.
        if (data.Joints.Count > 0)
        {
            // Four 16-bit joint numbers make 8 bytes per vertex: the second joint of vertex 3
            // lands at 3 * 8 + 1 * 2 = 26.
            var joints = new byte[data.Joints.Count * 8];
            for (var i = 0; i < data.Joints.Count; i++)
                for (var k = 0; k < 4; k++) BinaryPrimitives.WriteUInt16LittleEndian(joints.AsSpan(i * 8 + k * 2), data.Joints[i][k]);
            attributes["JOINTS_0"] = Accessor(joints, UShortType, data.Joints.Count, "VEC4", ArrayBuffer);
            attributes["WEIGHTS_0"] = Accessor(Bytes(data.Weights.SelectMany(w => new[] { w.X, w.Y, w.Z, w.W })), FloatType, data.Weights.Count, "VEC4", ArrayBuffer);
        }
        // Indices are 16-bit, which limits how many vertices one mesh can address; a box alone
        // takes 24.
        var indices = new byte[data.Indices.Count * 2];
        for (var i = 0; i < data.Indices.Count; i++) BinaryPrimitives.WriteUInt16LittleEndian(indices.AsSpan(i * 2), data.Indices[i]);
        var primitive = new JObject { ["attributes"] = attributes, ["indices"] = Accessor(indices, UShortType, data.Indices.Count, "SCALAR", ElementBuffer), ["mode"] = 4 };
        if (material >= 0) primitive["material"] = material;
        _meshes.Add(new JObject { ["name"] = name, ["primitives"] = new JArray(primitive) });
        return _meshes.Count - 1;
    }

    /// <summary>A skin over the joints; the inverse bind matrices come from their bind-pose world positions (no bind rotation).</summary>
    public int AddSkin(string name, IReadOnlyList<int> joints, IReadOnlyList<Vector3> bindWorldPositions, int skeleton)
    {
        var floats = new List<float>();
        // Matrices are column-major, so the translation fills the last four floats: a joint at (0,
        // 1.5, 0) ends in 0, -1.5, 0, 1, which brings a vertex into that joint's space. Positions
        // must match the joints in order and number.
        foreach (var p in bindWorldPositions)
            floats.AddRange(new[] { 1f, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, -p.X, -p.Y, -p.Z, 1 });
        var ibm = Accessor(Bytes(floats), FloatType, bindWorldPositions.Count, "MAT4", -1);
        _skins.Add(new JObject { ["name"] = name, ["joints"] = new JArray(joints), ["inverseBindMatrices"] = ibm, ["skeleton"] = skeleton });
        return _skins.Count - 1;
    }

    /// <summary>An animation: each channel animates one node's translation, rotation or scale with linear keys.</summary>
    public void AddAnimation(string name, IReadOnlyList<Channel> channels)
    {
        var samplers = new JArray();
        var targets = new JArray();
        // Channels with the same key times share one input accessor, but only within this
        // animation, as the dictionary is made anew for each call.
        var inputs = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var c in channels)
        {
            // Comparing raw float bits makes only identical times match, with no rounding in the
            // text: 0 and 0.5 give "0,1056964608".
            var key = string.Join(",", c.Times.Select(t => BitConverter.SingleToInt32Bits(t)));
            if (!inputs.TryGetValue(key, out var input))
            {
                // glTF requires bounds on key times. Taking the first and last as min and max
                // relies on ascending times and at least one key.
                input = Accessor(Bytes(c.Times), FloatType, c.Times.Length, "SCALAR", -1,
                    min: new JArray((double)c.Times[0]), max: new JArray((double)c.Times[^1]));
                inputs[key] = input;
            }
            // The count is in keys, not floats, so Values must hold four floats per key for a
            // rotation and three otherwise: 3 rotation keys need 12.
            var output = Accessor(Bytes(c.Values), FloatType, c.Times.Length, c.Path == "rotation" ? "VEC4" : "VEC3", -1);
            samplers.Add(new JObject { ["input"] = input, ["output"] = output, ["interpolation"] = "LINEAR" });
            // Sampler indices are local to the animation; each channel has its own, added just
            // before.
            targets.Add(new JObject { ["sampler"] = samplers.Count - 1, ["target"] = new JObject { ["node"] = c.Node, ["path"] = c.Path } });
        }
        _animations.Add(new JObject { ["name"] = name, ["channels"] = targets, ["samplers"] = samplers });
    }

    /// <summary>
    /// Lays out the container: a 12-byte header, then the JSON and BIN chunks, each with an 8-byte
    /// header of length and type. Json.NET clones a token that already has a parent, so more can be
    /// added and the method called again.
    /// </summary>
    public byte[] ToBytes()
    {
        var root = new JObject
        {
            ["asset"] = new JObject { ["version"] = "2.0", ["generator"] = "PackData content" },
            ["scene"] = 0,
            ["scenes"] = new JArray(new JObject { ["nodes"] = new JArray(_roots) }),
            ["nodes"] = _nodes,
        };
        // Leaves out empty lists, since glTF's top-level arrays must have at least one element
        // when present.
        void Put(string key, JArray list)
        {
            if (list.Count > 0) root[key] = list;
        }
        Put("meshes", _meshes);
        Put("skins", _skins);
        Put("materials", _materials);
        Put("textures", _textures);
        Put("images", _images);
        // The one sampler that every texture refers to by index 0.
        if (_textures.Count > 0)
            root["samplers"] = new JArray(new JObject { ["magFilter"] = 9728, ["minFilter"] = 9728, ["wrapS"] = 10497, ["wrapT"] = 10497 });
        Put("animations", _animations);
        Put("accessors", _accessors);
        Put("bufferViews", _views);
        // Needed before the JSON is serialised, because the JSON states the padded length of the
        // buffer.
        var binLength = Align4((int)_bin.Length);
        root["buffers"] = new JArray(new JObject { ["byteLength"] = binLength });

        var json = Encoding.UTF8.GetBytes(root.ToString(Formatting.None));
        var jsonLength = Align4(json.Length);
        using var output = new MemoryStream();
        var word = new byte[4];
        void Int(int v)
        {
            BinaryPrimitives.WriteInt32LittleEndian(word, v);
            output.Write(word);
        }
        Int(0x46546C67);
        Int(2);
        // The total counts padding too: 101 bytes of JSON and 10 of data give 12 + 8 + 104 + 8 +
        // 12 = 144.
        Int(12 + 8 + jsonLength + 8 + binLength);
        Int(jsonLength);
        Int(0x4E4F534A);
        output.Write(json);
        // Padded with spaces, which JSON ignores at its end; the BIN chunk is padded with zeros
        // instead.
        for (var i = json.Length; i < jsonLength; i++) output.WriteByte(0x20);
        Int(binLength);
        Int(0x004E4942);
        // GetBuffer avoids a copy but returns the whole capacity, so the written length has to be
        // passed.
        output.Write(_bin.GetBuffer(), 0, (int)_bin.Length);
        for (var i = (int)_bin.Length; i < binLength; i++) output.WriteByte(0);
        return output.ToArray();
    }

    private int Vec3Accessor(IReadOnlyList<Vector3> values, bool withBounds, int target)
    {
        JArray? min = null, max = null;
        if (withBounds)
        {
            // Starting from the opposite extremes lets the first vertex set both bounds.
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            foreach (var v in values)
            {
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
            }
            min = Floats(lo.X, lo.Y, lo.Z);
            max = Floats(hi.X, hi.Y, hi.Z);
        }
        return Accessor(Bytes(values.SelectMany(v => new[] { v.X, v.Y, v.Z })), FloatType, values.Count, "VEC3", target, min, max);
    }

    private int Accessor(byte[] bytes, int componentType, int count, string type, int target, JArray? min = null, JArray? max = null)
    {
        // Each accessor has a view of its own with tightly packed data, so neither an offset nor a
        // stride is written.
        var accessor = new JObject { ["bufferView"] = View(bytes, target), ["componentType"] = componentType, ["count"] = count, ["type"] = type };
        if (min != null) accessor["min"] = min;
        if (max != null) accessor["max"] = max;
        _accessors.Add(accessor);
        return _accessors.Count - 1;
    }

    private int View(byte[] bytes, int target)
    {
        while (_bin.Length % 4 != 0) _bin.WriteByte(0);
        // Taken after the padding above and before the write: if a 70-byte image starts at 0, the
        // next view starts at 72. The byte length leaves the padding out.
        var view = new JObject { ["buffer"] = 0, ["byteOffset"] = _bin.Length, ["byteLength"] = bytes.Length };
        if (target > 0) view["target"] = target;
        _bin.Write(bytes);
        _views.Add(view);
        return _views.Count - 1;
    }

    private static byte[] Bytes(IEnumerable<float> values)
    {
        // A lazy sequence is read once into a list, as its count is needed to size the array;
        // arrays and lists are used directly.
        var list = values as IReadOnlyList<float> ?? values.ToList();
        var bytes = new byte[list.Count * 4];
        for (var i = 0; i < list.Count; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), list[i]);
        return bytes;
    }

    /// <summary>
    /// Widening to double is exact, so the number in the JSON reads back as the same float, and
    /// bounds agree with the stored vertices.
    /// </summary>
    private static JArray Floats(params float[] values) => new(values.Select(v => (object)(double)v));

    /// <summary>
    /// Rounds up to a multiple of four: 13 becomes 16, 12 stays 12.
    /// </summary>
    private static int Align4(int n) => (n + 3) & ~3;
}

/// <summary>One animated property of one node: key times (seconds) and the values (3 or 4 floats per key).</summary>
internal sealed record Channel(int Node, string Path, float[] Times, float[] Values);

/// <summary>Vertex streams of one triangle list.</summary>
internal sealed class MeshData
{
    /// <summary>
    /// Entry i of Positions, Normals and UVs describes the same vertex, so they must grow together.
    /// </summary>
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> UVs { get; } = new();
    /// <summary>
    /// Four entries per vertex, numbering places in the skin's joint list rather than nodes.
    /// </summary>
    public List<ushort[]> Joints { get; } = new();
    public List<Vector4> Weights { get; } = new();
    public List<ushort> Indices { get; } = new();

    /// <summary>An axis-aligned box; with a joint, every corner follows that joint alone.</summary>
    public void AddBox(Vector3 center, Vector3 size, int joint = -1)
    {
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, WorldAxes.Up, -WorldAxes.Up, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The u axis must not be parallel to the normal, or the cross product below would be
            // zero and the face would have no area.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : WorldAxes.Up;
            var v = Vector3.Cross(n, u);
            // The products work per component: for size (2, 4, 6), h is (1, 2, 3) and the +X face
            // is centred 1 along X. The sign of v does not matter, as AddFace corrects the
            // winding.
            AddFace(center + n * h, u * h, v * h, n, joint);
        }
    }

    /// <summary>
    /// A one-sided rectangle facing <paramref name="normal"/>; u grows along <paramref name="halfU"/> and v along
    /// <paramref name="halfV"/>, spanning <paramref name="uv"/> (x, y, width, height; glTF's top-left origin).
    /// </summary>
    public void AddQuad(Vector3 center, Vector3 halfU, Vector3 halfV, Vector3 normal, Vector4 uv)
    {
        // Remembered before AddFace appends its four vertices, whose default UVs are then
        // overwritten.
        var start = Positions.Count;
        AddFace(center, halfU, halfV, normal, -1);
        for (var i = 0; i < 4; i++)
        {
            // Follows the corner order of AddFace, so a goes with halfU and b with halfV. With uv
            // (0.25, 0.5, 0.25, 0.5), the third corner gets (0.5, 1).
            var (a, b) = i switch { 0 => (0f, 0f), 1 => (1f, 0f), 2 => (1f, 1f), _ => (0f, 1f) };
            UVs[start + i] = new Vector2(uv.X + a * uv.Z, uv.Y + b * uv.W);
        }
    }

    private void AddFace(Vector3 center, Vector3 halfU, Vector3 halfV, Vector3 normal, int joint)
    {
        var start = (ushort)Positions.Count;
        // The corners run round the edge, so splitting along the diagonal from 0 to 2 covers the
        // rectangle with two triangles.
        var corners = new[] { center - halfU - halfV, center + halfU - halfV, center + halfU + halfV, center - halfU + halfV };
        var uvs = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) };
        for (var i = 0; i < 4; i++)
        {
            Positions.Add(corners[i]);
            Normals.Add(normal);
            UVs.Add(uvs[i]);
            if (joint >= 0)
            {
                // Only the first slot counts: the other three name joint 0 with weight 0, and the
                // weights add up to 1.
                Joints.Add(new[] { (ushort)joint, (ushort)0, (ushort)0, (ushort)0 });
                Weights.Add(new Vector4(1, 0, 0, 0));
            }
        }
        // Counter-clockwise seen from the normal's side, as glTF expects for front faces.
        var wound = Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), normal) > 0;
        // With halfU along +X and halfV along +Y, a +Z normal gives a positive product and keeps
        // the order; a -Z normal swaps two corners in each triangle.
        ushort[] order = wound ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2];
        foreach (var o in order) Indices.Add((ushort)(start + o));
    }
}
