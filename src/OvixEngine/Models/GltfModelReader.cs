/*
 * Parses a GLB byte array and flattens one scene of it into the lists a ModelAsset is built from.
 * Read wraps parsing and conversion so that bad input surfaces as InvalidDataException, and
 * Convert does the work in a fixed order. It first walks the node tree, which collects meshes,
 * skins and each node's index and path. Skins come next, since they need the node indices, and
 * clips last, since their curves need the paths. The mirror helpers at the end are shared by
 * nodes, meshes, skins and curves, so all of them must change together.
 */
using System.Numerics;
using OvixEngine.Rendering;
using G = SharpGLTF.Schema2;

namespace OvixEngine.Models;

/// <summary>
/// Turns binary glTF 2.0 into a <see cref="ModelAsset"/>. glTF is right-handed and the engine left-handed, both with
/// Y up and +Z forward, so X is mirrored: positions and normals negate X, rotations negate Y and Z, matrices are
/// conjugated by the mirror. Mirroring turns glTF's counter-clockwise front faces into the engine's clockwise
/// ones, so index order is kept. Texture V is flipped to the engine's bottom-left origin.
/// </summary>
internal static class GltfModelReader
{
    // Cubic curves are baked to linear keys at this rate.
    private const float CubicBakeRate = 30f;
    /// <summary>
    /// The mirror is its own inverse, so the same matrix serves on both sides of the product in
    /// MirrorMatrix.
    /// </summary>
    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(-1, 1, 1);

    public static ModelAsset Read(string name, byte[] glb)
    {
        G.ModelRoot model;
        try
        {
            model = G.ModelRoot.ParseGLB(new ArraySegment<byte>(glb), new G.ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.TryFix });
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"model '{name}' is not readable glTF 2.0: {ex.Message}", ex);
        }
        // An InvalidDataException from Convert already names the model and passes through
        // unwrapped; other failures, such as an index out of range inside an accessor, are wrapped
        // here.
        try { return Convert(name, model); }
        catch (Exception ex) when (ex is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"model '{name}': {ex.Message}", ex);
        }
    }

    private static ModelAsset Convert(string name, G.ModelRoot model)
    {
        // Only nodes reached from this one scene are converted, which is why joints and animation
        // targets are looked up later rather than assumed present.
        var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault()
            ?? throw new InvalidDataException($"model '{name}' has no scene");

        var nodes = new List<ModelNode>();
        // These maps go from glTF logical indices to positions in the output lists. The two
        // differ, because output order is visiting order: if node 5 is visited first, it becomes
        // index 0.
        var indexOf = new Dictionary<int, int>();
        var paths = new Dictionary<int, string>();
        var meshIndex = new Dictionary<int, int>();
        var skinIndex = new Dictionary<int, int>();
        var meshes = new List<ModelMesh>();
        var skins = new List<G.Skin>();

        // Adds the node before descending, so a parent's index is lower than its children's. The
        // ModelAsset constructor rejects a list that breaks this order.
        void Visit(G.Node n, int parent, string parentPath)
        {
            // A second visit would overwrite the node's index and path, and a cycle would recurse
            // without end.
            if (indexOf.ContainsKey(n.LogicalIndex)) throw new InvalidDataException($"model '{name}': node {n.LogicalIndex} appears twice in the tree");
            var nodeName = string.IsNullOrEmpty(n.Name) ? "node" + n.LogicalIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) : n.Name;
            // A matrix that does not split into scale, rotation and translation, such as a sheared
            // one, keeps only its translation.
            if (!Matrix4x4.Decompose(n.LocalMatrix, out var scale, out var rot, out var pos))
            {
                scale = Vector3.One;
                rot = Quaternion.Identity;
                pos = n.LocalMatrix.Translation;
            }
            var mesh = -1;
            if (n.Mesh is { } gm)
            {
                // Nodes that share a glTF mesh share one ModelMesh, so its vertices are read once.
                if (!meshIndex.TryGetValue(gm.LogicalIndex, out mesh))
                {
                    mesh = meshes.Count;
                    meshIndex[gm.LogicalIndex] = mesh;
                    meshes.Add(ReadMesh(name, gm));
                }
            }
            var skin = -1;
            // Without a skin the lookup is not reached and -1 stays. A failed lookup sets the
            // variable to 0, so the body has to assign the real index.
            if (n.Skin is { } gs && !skinIndex.TryGetValue(gs.LogicalIndex, out skin))
            {
                skin = skins.Count;
                skinIndex[gs.LogicalIndex] = skin;
                skins.Add(gs);
            }
            var index = nodes.Count;
            indexOf[n.LogicalIndex] = index;
            // Paths start at the scene's top nodes: "Arm" under "Body" gives "Body/Arm". ReadClip
            // uses them to name curve targets.
            var path = parentPath.Length == 0 ? nodeName : parentPath + "/" + nodeName;
            paths[n.LogicalIndex] = path;
            // Scale needs no mirroring, because a scale along the axes is unchanged by negating X
            // on both sides.
            nodes.Add(new ModelNode(nodeName, parent, MirrorPoint(pos), MirrorRotation(rot), scale, mesh, skin));
            foreach (var c in n.VisualChildren) Visit(c, index, path);
        }
        foreach (var root in scene.VisualChildren) Visit(root, -1, "");

        // Runs after the whole walk, as a joint may be visited later than the node that carries
        // the skin.
        var modelSkins = skins.Select(s =>
        {
            var joints = new int[s.JointsCount];
            var binds = new Matrix4x4[s.JointsCount];
            for (var i = 0; i < s.JointsCount; i++)
            {
                var (joint, inverseBind) = s.GetJoint(i);
                if (!indexOf.TryGetValue(joint.LogicalIndex, out joints[i]))
                    throw new InvalidDataException($"model '{name}': skin '{s.Name}' joint {i} is not in the scene");
                binds[i] = MirrorMatrix(inverseBind);
            }
            return new ModelSkin(s.Name ?? "", joints, binds);
        }).ToList();

        // A skinned mesh carries the bind poses of its skin (one mesh used by two skins takes the first).
        for (var i = 0; i < nodes.Count; i++)
            if (nodes[i] is { MeshIndex: >= 0, SkinIndex: >= 0 } n && meshes[n.MeshIndex].Mesh.BindPoses is null)
                meshes[n.MeshIndex].Mesh.BindPoses = modelSkins[n.SkinIndex].BindPoses;

        var clips = model.LogicalAnimations.Select((a, i) => ReadClip(a, i, paths)).ToList();
        return new ModelAsset(name, nodes, meshes, modelSkins, clips);
    }

    /// <summary>
    /// Merges the triangle primitives of a mesh into one vertex and index list. An optional
    /// attribute survives only if each merged primitive has it, since a partial list would no
    /// longer line up with the vertices.
    /// </summary>
    private static ModelMesh ReadMesh(string model, G.Mesh gm)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Vector4>();
        var weights = new List<BoneWeight>();
        var triangles = new List<int>();
        bool hasNormals = true, hasUv = true, hasColors = true, hasSkin = true;
        var color = Vector4.One;
        Assets.Texture2D? texture = null;
        foreach (var p in gm.Primitives)
        {
            // Points and lines are skipped before the flags are touched, so they cannot cost the
            // mesh an attribute.
            if (p.DrawPrimitiveType != G.PrimitiveType.TRIANGLES && p.DrawPrimitiveType != G.PrimitiveType.TRIANGLE_STRIP && p.DrawPrimitiveType != G.PrimitiveType.TRIANGLE_FAN)
                continue;
            var positions = p.GetVertexAccessor("POSITION")?.AsVector3Array()
                ?? throw new InvalidDataException($"model '{model}': mesh '{gm.Name}' has a primitive without positions");
            // Indices count from zero within a primitive. If 24 vertices precede it, its index 3
            // becomes 27.
            var start = vertices.Count;
            vertices.AddRange(positions.Select(MirrorPoint));
            var n = p.GetVertexAccessor("NORMAL")?.AsVector3Array();
            hasNormals &= n is not null;
            if (n is not null) normals.AddRange(n.Select(MirrorPoint));
            var uv = p.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
            hasUv &= uv is not null;
            if (uv is not null) uvs.AddRange(uv.Select(t => new Vector2(t.X, 1 - t.Y)));
            var c = p.GetVertexAccessor("COLOR_0")?.AsColorArray(1f);
            hasColors &= c is not null;
            if (c is not null) colors.AddRange(c);
            var j = p.GetVertexAccessor("JOINTS_0")?.AsVector4Array();
            var w = p.GetVertexAccessor("WEIGHTS_0")?.AsVector4Array();
            hasSkin &= j is not null && w is not null;
            if (j is not null && w is not null)
                for (var k = 0; k < positions.Count; k++) weights.Add(Weight(j[k], w[k]));
            // Strips and fans arrive here already unrolled into separate triangles.
            foreach (var (a, b, cc) in p.GetTriangleIndices())
            {
                // Checked against this primitive's own count before the offset is added; otherwise
                // a bad index could quietly land on a vertex of a later primitive.
                if (a >= positions.Count || b >= positions.Count || cc >= positions.Count)
                    throw new InvalidDataException($"model '{model}': mesh '{gm.Name}' has an index past its {positions.Count} vertices");
                triangles.Add(start + a);
                triangles.Add(start + b);
                triangles.Add(start + cc);
            }
            // One mesh has one colour and texture, taken from the first triangle primitive.
            // Without a material it stays white and untextured.
            if (start == 0 && p.Material is { } mat)
            {
                if (mat.FindChannel("BaseColor") is { } ch)
                {
                    color = ch.Color;
                    // Only PNG images are decoded; another format leaves the texture null but
                    // keeps the colour.
                    if (ch.Texture?.PrimaryImage?.Content is { IsPng: true } img)
                        texture = Assets.Texture2D.FromPng(mat.Name ?? gm.Name ?? "texture", img.Content.ToArray());
                }
            }
        }
        // BoneWeights is null rather than empty when there is no skin data, and BuildInto relies
        // on that null to choose a plain renderer.
        var mesh = new Mesh
        {
            Name = gm.Name ?? "",
            Vertices = vertices.ToArray(),
            Triangles = triangles.ToArray(),
            Normals = hasNormals && normals.Count == vertices.Count ? normals.ToArray() : null,
            UV = hasUv && uvs.Count == vertices.Count ? uvs.ToArray() : null,
            Colors = hasColors && colors.Count == vertices.Count ? colors.ToArray() : null,
            BoneWeights = hasSkin && weights.Count == vertices.Count && weights.Count > 0 ? weights.ToArray() : null,
        };
        return new ModelMesh(mesh, color, texture);
    }

    /// <summary>
    /// Scales the weights to sum to 1: (2, 1, 1, 0) becomes (0.5, 0.25, 0.25, 0). The joint numbers
    /// index the skin's joint list, not the node list.
    /// </summary>
    private static BoneWeight Weight(Vector4 joints, Vector4 w)
    {
        var sum = w.X + w.Y + w.Z + w.W;
        // Written as a negation so that a NaN sum is caught too; the vertex then follows its first
        // joint alone.
        if (!(sum > 0)) { w = new Vector4(1, 0, 0, 0); sum = 1; }
        w /= sum;
        return new BoneWeight((int)joints.X, (int)joints.Y, (int)joints.Z, (int)joints.W, w.X, w.Y, w.Z, w.W);
    }

    private static AnimationClip ReadClip(G.Animation a, int index, Dictionary<int, string> paths)
    {
        var clip = new AnimationClip(string.IsNullOrEmpty(a.Name) ? "clip" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) : a.Name);
        foreach (var ch in a.Channels)
        {
            // A channel whose target is outside the scene is dropped, whereas a missing skin joint
            // fails the whole model.
            if (ch.TargetNode is not { } node || !paths.TryGetValue(node.LogicalIndex, out var path)) continue;
            // Other targets, such as morph weights, match no case and add no curve.
            switch (ch.TargetNodePath)
            {
                case G.PropertyPath.translation:
                    // The "is var" pattern matches every value here and only names the mirrored
                    // result, so the default branch is not taken.
                    clip.AddCurve(Curve(path, CurveProperty.LocalPosition, ch.GetTranslationSampler(), v => MirrorPoint(v) is var m ? new Vector4(m, 0) : default));
                    break;
                case G.PropertyPath.scale:
                    clip.AddCurve(Curve(path, CurveProperty.LocalScale, ch.GetScaleSampler(), v => new Vector4(v, 0)));
                    break;
                case G.PropertyPath.rotation:
                    clip.AddCurve(Curve(path, CurveProperty.LocalRotation, ch.GetRotationSampler(), q => MirrorRotation(q) is var m ? new Vector4(m.X, m.Y, m.Z, m.W) : default));
                    break;
            }
        }
        clip.Length = a.Duration;
        return clip;
    }

    private static TransformCurve Curve<T>(string path, CurveProperty property, G.IAnimationSampler<T> sampler, Func<T, Vector4> convert)
    {
        if (sampler.InterpolationMode == G.AnimationInterpolationMode.CUBICSPLINE)
        {
            var keys = sampler.GetCubicKeys().Select(k => k.Item1).ToArray();
            var curve = sampler.CreateCurveSampler(false);
            // A sampler without keys throws here, which Read reports as InvalidDataException.
            var first = keys[0];
            var last = keys[^1];
            // Keys from 0 to 1 s give 31 samples; 0 to 0.05 s gives 3, at 0, 0.033 and 0.05. A
            // single key gives two samples at the same time.
            var count = Math.Max(2, (int)MathF.Ceiling((last - first) * CubicBakeRate) + 1);
            var times = new float[count];
            var values = new Vector4[count];
            for (var i = 0; i < count; i++)
            {
                // The final sample is pinned to the last key, because a full step could overshoot
                // it.
                times[i] = i == count - 1 ? last : first + i / CubicBakeRate;
                values[i] = convert(curve.GetPoint(times[i]));
            }
            return new TransformCurve(path, property, times, values);
        }
        var linear = sampler.GetLinearKeys().ToArray();
        return new TransformCurve(path, property, linear.Select(k => k.Item1).ToArray(), linear.Select(k => convert(k.Item2)).ToArray(),
            sampler.InterpolationMode == G.AnimationInterpolationMode.STEP ? CurveInterpolation.Step : CurveInterpolation.Linear);
    }

    private static Vector3 MirrorPoint(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Mirroring X keeps turns about X and reverses those about Y and Z: a quarter turn about Y,
    /// (0, 0.707, 0, 0.707), becomes (0, -0.707, 0, 0.707).
    /// </summary>
    private static Quaternion MirrorRotation(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>
    /// Mirrors back, applies the matrix, then mirrors again. A pure translation by (1, 2, 3)
    /// becomes (-1, 2, 3), which agrees with MirrorPoint.
    /// </summary>
    private static Matrix4x4 MirrorMatrix(Matrix4x4 m) => s_mirror * m * s_mirror;
}
