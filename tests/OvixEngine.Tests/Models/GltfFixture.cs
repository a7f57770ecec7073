/*
 * Builds a small glTF model in memory and returns it as GLB bytes, so the loading tests need no
 * model file. Build makes the nodes first, then the mesh, material and skin, and last the two
 * clips, while Vertex packs one array into an accessor. The tests' expected numbers come straight
 * from the positions, joints and keys given here, so a change to these values has to be followed
 * there.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using G = SharpGLTF.Schema2;

namespace OvixEngine.Tests.Models;

/// <summary>
/// A small skinned model written as glTF: Body → hips → spine → head, and a mesh node "Skin" holding a column of
/// three vertex rows at heights 0, 1, 2 (normals along glTF's +X) bound to hips (the lower two) and spine (the top one). Clip "bend" turns the
/// spine +90° about glTF's Z over one second and moves the hips 1 along glTF's +X. Clip "idle" holds still.
/// </summary>
internal static class GltfFixture
{
    /// <summary>
    /// Without animation the nodes, mesh and skin stay the same and just the clips are left out.
    /// </summary>
    public static byte[] Build(bool withAnimation = true)
    {
        var model = G.ModelRoot.CreateModel();
        var scene = model.UseScene("main");
        var body = scene.CreateNode("Body");
        var hips = body.CreateNode("hips");
        var spine = hips.CreateNode("spine");
        // Hips stay at the origin, so the spine stands at height 1 and the head, half a unit
        // further up, at 1.5.
        spine.LocalMatrix = Matrix4x4.CreateTranslation(0, 1, 0);
        var head = spine.CreateNode("head");
        head.LocalMatrix = Matrix4x4.CreateTranslation(0, 0.5f, 0);
        var skinNode = body.CreateNode("Skin");

        var positions = new Vector3[] { new(0, 0, 0), new(0.2f, 0, 0), new(0, 1, 0), new(0.2f, 1, 0), new(0, 2, 0), new(0.2f, 2, 0) };
        // Four slots per vertex, each an index into the skin's joint list. The first 16 zeros tie
        // vertices 0 to 3 to joint 0, and the leading 1 in each of the last two groups ties
        // vertices 4 and 5 to joint 1.
        var joints = new ushort[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0 };
        // All the weight is on the first slot, so the three other joint indices have no effect.
        var weights = new Vector4[] { new(1, 0, 0, 0), new(1, 0, 0, 0), new(1, 0, 0, 0), new(1, 0, 0, 0), new(1, 0, 0, 0), new(1, 0, 0, 0) };
        // Two triangles join the rows at heights 0 and 1, and two more those at 1 and 2.
        var indices = new uint[] { 0, 1, 2, 2, 1, 3, 2, 3, 4, 4, 3, 5 };

        var mesh = model.CreateMesh("column");
        var prim = mesh.CreatePrimitive();
        prim.SetVertexAccessor("POSITION", Vertex(model, positions, G.DimensionType.VEC3, G.EncodingType.FLOAT, positions.Length));
        var normals = Enumerable.Repeat(Vector3.UnitX, positions.Length).ToArray();
        prim.SetVertexAccessor("NORMAL", Vertex(model, normals, G.DimensionType.VEC3, G.EncodingType.FLOAT, positions.Length));
        prim.SetVertexAccessor("JOINTS_0", Vertex(model, joints, G.DimensionType.VEC4, G.EncodingType.UNSIGNED_SHORT, positions.Length));
        prim.SetVertexAccessor("WEIGHTS_0", Vertex(model, weights, G.DimensionType.VEC4, G.EncodingType.FLOAT, positions.Length));
        var ib = model.UseBufferView(MemoryMarshal.AsBytes(indices.AsSpan()).ToArray(), 0, null, 0, G.BufferMode.ELEMENT_ARRAY_BUFFER);
        var ia = model.CreateAccessor("indices");
        ia.SetIndexData(ib, 0, indices.Length, G.IndexEncodingType.UNSIGNED_INT);
        prim.SetIndexAccessor(ia);
        var material = model.CreateMaterial("red");
        material.InitializeUnlit();
        // The channel is a struct, so it needs a local before its colour can be set; the setter
        // writes through to the material.
        var baseColor = material.FindChannel("BaseColor")!.Value;
        baseColor.Color = new Vector4(1, 0, 0, 1);
        prim.Material = material;

        var skin = model.CreateSkin("skin");
        // The order fixes the joint numbers used above, hips 0 and spine 1. The bind pose comes
        // from where the nodes stand now, so they must be placed before this call.
        skin.BindJoints(skinNode.WorldMatrix, hips, spine);
        skinNode.Mesh = mesh;
        skinNode.Skin = skin;

        if (withAnimation)
        {
            var bend = model.CreateAnimation("bend");
            bend.CreateRotationChannel(spine, new Dictionary<float, Quaternion>
            {
                [0f] = Quaternion.Identity,
                [1f] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            });
            bend.CreateTranslationChannel(hips, new Dictionary<float, Vector3> { [0f] = Vector3.Zero, [1f] = Vector3.UnitX });
            var idle = model.CreateAnimation("idle");
            // Two equal keys give the clip a length of 2 seconds without any movement.
            idle.CreateTranslationChannel(hips, new Dictionary<float, Vector3> { [0f] = Vector3.Zero, [2f] = Vector3.Zero });
        }
        return model.WriteGLB().ToArray();
    }

    /// <summary>
    /// T must match dims and encoding, since the data is copied as raw, tightly packed bytes. The
    /// count is in vertices, not array elements: the joints array has 24 numbers for a count of 6.
    /// </summary>
    private static G.Accessor Vertex<T>(G.ModelRoot model, T[] data, G.DimensionType dims, G.EncodingType encoding, int count) where T : struct
    {
        var view = model.UseBufferView(MemoryMarshal.AsBytes(data.AsSpan()).ToArray(), 0, null, 0, G.BufferMode.ARRAY_BUFFER);
        var a = model.CreateAccessor();
        a.SetVertexData(view, 0, count, dims, encoding, false);
        return a;
    }
}
