/*
 * Builds a skinned, animated creature entirely in memory and returns it as GLB bytes. Build first
 * lays out the skeleton, then wraps a tube of vertices along the line from each bone's parent to
 * the bone, and finally binds the skin and writes the clip. A bone's position in the list ties
 * these steps together: it finds the parent, is written into the vertices as the joint number and
 * shifts the phase of the swing. Vertex packs each attribute array into its own buffer view and
 * accessor.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using G = SharpGLTF.Schema2;

namespace Game.Gallery;

/// <summary>
/// A creature as binary glTF: 13 bones (hips, spine, chest, neck, head, two arms and two legs of two segments),
/// a tube of 12 sides and 8 rings per bone (the lower rings shared with the parent), and a looping "run" clip
/// keyed at 30 frames per second on every bone, with outward normals so the lit shader shades it.
/// </summary>
public static class GalleryCreature
{
    private const int Sides = 12, Rings = 8;
    private const float Radius = 0.1f;

    public static byte[] Build()
    {
        var model = G.ModelRoot.CreateModel();
        var root = model.UseScene("main").CreateNode("Creature");
        var bones = new List<(G.Node Node, int Parent, Vector3 Offset)>();
        // The parent is an index into the list, so a parent must be added before its children; -1
        // hangs the bone from the root node.
        G.Node Bone(string name, int parent, Vector3 offset)
        {
            var n = (parent < 0 ? root : bones[parent].Node).CreateNode(name);
            n.LocalMatrix = Matrix4x4.CreateTranslation(offset);
            bones.Add((n, parent, offset));
            return n;
        }
        Bone("hips", -1, new Vector3(0, 1, 0));
        Bone("spine", 0, new Vector3(0, 0.25f, 0));
        Bone("chest", 1, new Vector3(0, 0.25f, 0));
        Bone("neck", 2, new Vector3(0, 0.25f, 0));
        Bone("head", 3, new Vector3(0, 0.15f, 0));
        Bone("arm_l", 2, new Vector3(0.25f, 0.2f, 0));
        Bone("forearm_l", 5, new Vector3(0.3f, 0, 0));
        Bone("arm_r", 2, new Vector3(-0.25f, 0.2f, 0));
        Bone("forearm_r", 7, new Vector3(-0.3f, 0, 0));
        Bone("leg_l", 0, new Vector3(0.12f, 0, 0));
        Bone("shin_l", 9, new Vector3(0, -0.45f, 0));
        Bone("leg_r", 0, new Vector3(-0.12f, 0, 0));
        Bone("shin_r", 11, new Vector3(0, -0.45f, 0));

        var worlds = new Vector3[bones.Count];
        // Summing offsets gives world positions because no bone is rotated or scaled yet, and
        // parents come first. The head ends at 1 + 0.25 + 0.25 + 0.25 + 0.15 = 1.9 high.
        for (var i = 0; i < bones.Count; i++) worlds[i] = bones[i].Offset + (bones[i].Parent >= 0 ? worlds[bones[i].Parent] : Vector3.Zero);

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var joints = new List<ushort>();
        var weights = new List<Vector4>();
        var indices = new List<uint>();
        for (var b = 0; b < bones.Count; b++)
        {
            // The hips have no parent to start from, so their tube starts 0.1 below them.
            var from = bones[b].Parent >= 0 ? worlds[bones[b].Parent] : worlds[b] - new Vector3(0, 0.1f, 0);
            var to = worlds[b];
            // For the hips this names joint 0 twice, and the two weights still sum to 1.
            var parent = (ushort)Math.Max(0, bones[b].Parent);
            var start = positions.Count;
            for (var r = 0; r < Rings; r++)
            {
                var f = r / (float)(Rings - 1);
                var centre = Vector3.Lerp(from, to, f);
                for (var s = 0; s < Sides; s++)
                {
                    var a = s * MathF.Tau / Sides;
                    var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                    positions.Add(centre + outward * Radius);
                    normals.Add(outward);
                    joints.AddRange([(ushort)b, parent, 0, 0]);
                    // Ring 0 is split half and half with the parent, and ring 7 follows its own
                    // bone alone.
                    weights.Add(new Vector4(0.5f + 0.5f * f, 0.5f - 0.5f * f, 0, 0));
                }
            }
            for (var r = 0; r < Rings - 1; r++)
                for (var s = 0; s < Sides; s++)
                {
                    // The modulo closes the tube: side 11 joins back to side 0 of the same ring.
                    uint i0 = (uint)(start + r * Sides + s), i1 = (uint)(start + r * Sides + (s + 1) % Sides);
                    indices.AddRange([i0, i0 + Sides, i1, i1, i0 + Sides, i1 + Sides]);
                }
        }

        var mesh = model.CreateMesh("body");
        var prim = mesh.CreatePrimitive();
        prim.SetVertexAccessor("POSITION", Vertex(model, positions.ToArray(), G.DimensionType.VEC3, G.EncodingType.FLOAT, positions.Count));
        prim.SetVertexAccessor("NORMAL", Vertex(model, normals.ToArray(), G.DimensionType.VEC3, G.EncodingType.FLOAT, positions.Count));
        // Joints are a flat list, four per vertex, so the count comes from the positions.
        prim.SetVertexAccessor("JOINTS_0", Vertex(model, joints.ToArray(), G.DimensionType.VEC4, G.EncodingType.UNSIGNED_SHORT, positions.Count));
        prim.SetVertexAccessor("WEIGHTS_0", Vertex(model, weights.ToArray(), G.DimensionType.VEC4, G.EncodingType.FLOAT, positions.Count));
        var ib = model.UseBufferView(MemoryMarshal.AsBytes(indices.ToArray().AsSpan()).ToArray(), 0, null, 0, G.BufferMode.ELEMENT_ARRAY_BUFFER);
        var ia = model.CreateAccessor("indices");
        ia.SetIndexData(ib, 0, indices.Count, G.IndexEncodingType.UNSIGNED_INT);
        prim.SetIndexAccessor(ia);

        var skinNode = root.CreateNode("Body");
        var skin = model.CreateSkin("skin");
        // Joint numbers in the vertices index this array, so it must keep the list's order.
        skin.BindJoints(skinNode.WorldMatrix, bones.Select(b => b.Node).ToArray());
        skinNode.Mesh = mesh;
        skinNode.Skin = skin;

        var run = model.CreateAnimation("run");
        for (var b = 0; b < bones.Count; b++)
        {
            var keys = new Dictionary<float, Quaternion>();
            // Key 24 falls at 0.8 seconds, one full sine period, so the last pose matches the
            // first and the loop has no jump.
            for (var k = 0; k <= 24; k++)
            {
                var t = k / 30f;
                keys[t] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f * MathF.Sin(t / 0.8f * MathF.Tau + b));
            }
            run.CreateRotationChannel(bones[b].Node, keys);
        }
        return model.WriteGLB().ToArray();
    }

    /// <summary>
    /// The 13 must equal the number of Bone calls in Build; 13 * 12 * 8 gives 1248.
    /// </summary>
    public static int VertexCount => 13 * Sides * Rings;

    private static G.Accessor Vertex<T>(G.ModelRoot model, T[] data, G.DimensionType dims, G.EncodingType encoding, int count) where T : struct
    {
        var view = model.UseBufferView(MemoryMarshal.AsBytes(data.AsSpan()).ToArray(), 0, null, 0, G.BufferMode.ARRAY_BUFFER);
        var a = model.CreateAccessor();
        a.SetVertexData(view, 0, count, dims, encoding, false);
        return a;
    }
}
