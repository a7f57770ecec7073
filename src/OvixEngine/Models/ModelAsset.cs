using System.Numerics;
using OvixEngine.Rendering;

namespace OvixEngine.Models;

/// <summary>One node of a model: its place in the tree, its local pose and what it carries.</summary>
public sealed record ModelNode(string Name, int Parent, Vector3 LocalPosition, Quaternion LocalRotation, Vector3 LocalScale,
    int MeshIndex = -1, int SkinIndex = -1);

/// <summary>A mesh of a model with the base colour and texture of its material.</summary>
public sealed record ModelMesh(Mesh Mesh, Vector4 Color, Assets.Texture2D? Texture = null);

/// <summary>The joints of a skin (node indices) with one bind pose each, in the order of the mesh's bone indices.</summary>
public sealed record ModelSkin(string Name, int[] Joints, Matrix4x4[] BindPoses);

/// <summary>
/// A loaded model: a tree of nodes with meshes and skins, and clips whose curves name nodes by their path below the
/// model's root object. Parsing makes this plain data (safe off the main thread); <see cref="Instantiate"/> makes
/// the scene objects.
/// </summary>
public sealed class ModelAsset
{
    public const string TypeName = Assets.AssetTypeNames.Model;

    public ModelAsset(string name, IReadOnlyList<ModelNode> nodes, IReadOnlyList<ModelMesh> meshes,
        IReadOnlyList<ModelSkin> skins, IReadOnlyList<AnimationClip> clips)
    {
        Name = name;
        Nodes = nodes;
        Meshes = meshes;
        Skins = skins;
        Clips = clips;
        for (var i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Parent >= i) throw new InvalidDataException($"model '{name}': node {i} comes before its parent {n.Parent}");
            if (n.MeshIndex >= meshes.Count) throw new InvalidDataException($"model '{name}': node {i} names mesh {n.MeshIndex} of {meshes.Count}");
            if (n.SkinIndex >= skins.Count) throw new InvalidDataException($"model '{name}': node {i} names skin {n.SkinIndex} of {skins.Count}");
        }
        foreach (var s in skins)
            if (s.Joints.Any(j => j < 0 || j >= nodes.Count))
                throw new InvalidDataException($"model '{name}': skin '{s.Name}' names a joint outside the node list");
    }

    public string Name { get; }

    /// <summary>Parents come before their children; a parent of -1 hangs the node under the root object.</summary>
    public IReadOnlyList<ModelNode> Nodes { get; }
    public IReadOnlyList<ModelMesh> Meshes { get; }
    public IReadOnlyList<ModelSkin> Skins { get; }
    public IReadOnlyList<AnimationClip> Clips { get; }

    public AnimationClip? GetClip(string name) => Clips.FirstOrDefault(c => c.Name == name);

    /// <summary>Reads a binary glTF 2.0 file; a file it cannot read gives <see cref="InvalidDataException"/>.</summary>
    public static ModelAsset FromGlb(string name, byte[] glb) => GltfModelReader.Read(name, glb);

    /// <summary>
    /// Makes the objects: a root named after the model holding the node tree, a mesh renderer per plain mesh, a
    /// skinned mesh renderer per skinned mesh with the joints' objects as bones, and, when the model has clips, an
    /// <see cref="Animation"/> on the root holding them (its default clip "idle" when there is one, else the first).
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var root = new SceneObject(Name);
        if (parent is not null) root.Transform.SetParent(parent, false);
        BuildInto(root);
        return root;
    }

    /// <summary>
    /// Builds the node tree below an existing object as if it were the model's root: a node whose parent already
    /// has a child of the node's name reuses that child (it takes the node's pose, keeps its own components and
    /// layer), so a template can carry components on named nodes of the model. New nodes take the root's layer.
    /// The clips go to the root's <see cref="Animation"/>, added when it has none. With
    /// <paramref name="materialRenderers"/>, plain meshes get a <see cref="MaterialMeshRenderer"/> with a material of
    /// their colour and texture, so per-renderer property blocks (texture offsets of face cells) apply to them.
    /// </summary>
    public void BuildInto(SceneObject root, bool materialRenderers = false)
    {
        var objects = new SceneObject[Nodes.Count];
        for (var i = 0; i < Nodes.Count; i++)
        {
            var n = Nodes[i];
            var parent = n.Parent < 0 ? root.Transform : objects[n.Parent].Transform;
            var go = ExistingChild(parent, n.Name)?.SceneObject;
            if (go is null)
            {
                go = new SceneObject(n.Name) { Layer = root.Layer };
                go.Transform.SetParent(parent, false);
            }
            go.Transform.LocalPosition = n.LocalPosition;
            go.Transform.LocalRotation = n.LocalRotation;
            go.Transform.LocalScale = n.LocalScale;
            objects[i] = go;
        }
        for (var i = 0; i < Nodes.Count; i++)
        {
            var n = Nodes[i];
            if (n.MeshIndex < 0) continue;
            var m = Meshes[n.MeshIndex];
            if (n.SkinIndex >= 0 && m.Mesh.BoneWeights is not null)
            {
                var skin = Skins[n.SkinIndex];
                var r = objects[i].AddComponent<SkinnedMeshRenderer>();
                r.SharedMesh = m.Mesh;
                r.Bones = skin.Joints.Select(j => objects[j].Transform).ToArray();
                r.RootBone = skin.Joints.Length > 0 ? objects[skin.Joints[0]].Transform : null;
                r.SharedMaterial = new Material(m.Mesh.Name) { Color = m.Color, MainTexture = m.Texture };
            }
            else if (materialRenderers)
            {
                var r = objects[i].AddComponent<MaterialMeshRenderer>();
                r.Mesh = m.Mesh;
                r.SharedMaterial = new Material(m.Mesh.Name) { Color = m.Color, MainTexture = m.Texture };
            }
            else
            {
                var r = objects[i].AddComponent<MeshRenderer>();
                r.Mesh = m.Mesh;
                r.Color = m.Color;
                r.Texture = m.Texture;
            }
        }
        if (Clips.Count > 0)
        {
            var anim = root.GetComponent<Animation>() ?? root.AddComponent<Animation>();
            foreach (var c in Clips) anim.AddClip(c, c.Name);
            anim.Clip ??= GetClip("idle") ?? Clips[0];
        }
    }

    private static Transform? ExistingChild(Transform parent, string name)
    {
        foreach (var child in parent.Children)
            if (child.SceneObject.Name == name) return child;
        return null;
    }

    public override string ToString() => Name;
}
