using System.Numerics;
using System.Runtime.CompilerServices;
using OvixEngine.Rendering;

namespace OvixEngine;

/// <summary>
/// A character's mesh drawn with materials, bent by bones. Each late update, on the CPU, every vertex of the mesh is
/// moved by up to four bones (bind pose, then the bone's world matrix) into <see cref="SkinnedMesh"/>, which holds
/// world-space positions and normals and is drawn with the identity matrix. Without bones the mesh follows its object.
/// </summary>
public sealed class SkinnedMeshRenderer : MaterialRenderer
{
    private readonly DecodedTexture _texture = new();
    private readonly Mesh _skinned = new();
    private Matrix4x4[] _palette = [];
    private Mesh? _skinnedFrom;
    private int _skinnedFrame = -1;
    // What the last skinning bent the mesh by: a pose that stands still (a creature at rest, a paused clip) is not
    // bent again, and its posed mesh keeps its version, so the graphics card keeps its copy too.
    private int _skinnedVersion = -1;
    private BoneWeight[]? _skinnedWeights;
    private Vector3[]? _skinnedNormals;
    private Matrix4x4 _skinnedWorld;

    /// <summary>The mesh in its bind pose, with bone weights and bind poses: the same as <see cref="MaterialRenderer.Mesh"/>.</summary>
    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }

    /// <summary>The transforms the mesh's bone indices name.</summary>
    public Transform[] Bones { get; set; } = [];

    public Transform? RootBone { get; set; }

    /// <summary>The posed mesh in world space as of the last skinning.</summary>
    public Mesh SkinnedMesh => _skinned;

    protected override void LateUpdate() => Skin();

    /// <summary>Bends the mesh by the bones as they stand now.</summary>
    public void Skin()
    {
        _skinnedFrame = Time.FrameCount;
        if (SharedMesh is not { } m) return;
        var src = m.Vertices;
        var weights = m.BoneWeights;
        var binds = m.BindPoses;
        var bones = Bones;
        var fresh = !ReferenceEquals(_skinnedFrom, m) || _skinned.Vertices.Length != src.Length;
        if (fresh)
        {
            _skinnedFrom = m;
            _skinned.Name = m.Name;
            _skinned.Vertices = new Vector3[src.Length];
            _skinned.Triangles = m.Triangles;
            _skinned.UV = m.UV;
            _skinned.Colors = m.Colors;
            _skinned.Normals = m.Normals is { } n ? new Vector3[n.Length] : null;
        }
        var same = !fresh && _skinnedVersion == m.Version && ReferenceEquals(_skinnedWeights, weights) && ReferenceEquals(_skinnedNormals, m.Normals);
        if (_palette.Length != bones.Length)
        {
            _palette = new Matrix4x4[bones.Length];
            same = false;
        }
        for (var i = 0; i < bones.Length; i++)
        {
            var world = bones[i] is { } b && !b.IsDestroyed ? b.LocalToWorldMatrix : Transform.LocalToWorldMatrix;
            var bent = binds is not null && i < binds.Length ? binds[i] * world : world;
            same &= bent == _palette[i];
            _palette[i] = bent;
        }
        var objectWorld = Transform.LocalToWorldMatrix;
        same &= objectWorld == _skinnedWorld;
        if (same) return;
        _skinnedWorld = objectWorld;
        _skinnedVersion = m.Version;
        _skinnedWeights = weights;
        _skinnedNormals = m.Normals;
        if (weights is null || weights.Length != src.Length || bones.Length == 0) Follow(src, m.Normals, objectWorld);
        else Bend(src, m.Normals, weights);
        _skinned.MarkChanged();
    }

    // Kept out of Skin, which mostly finds a pose unchanged: compiled on their own calls, the loops are optimised for
    // bending even when every creature stood still while Skin was first compiled.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Follow(Vector3[] src, Vector3[]? srcN, Matrix4x4 w)
    {
        // No skin: the mesh follows its own object.
        var dst = _skinned.Vertices;
        var dstN = _skinned.Normals;
        for (var i = 0; i < src.Length; i++) dst[i] = Vector3.Transform(src[i], w);
        if (srcN is not null && dstN is not null)
            for (var i = 0; i < srcN.Length && i < dstN.Length; i++) dstN[i] = Vector3.Normalize(Vector3.TransformNormal(srcN[i], w));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Bend(Vector3[] src, Vector3[]? srcN, BoneWeight[] weights)
    {
        var dst = _skinned.Vertices;
        var dstN = _skinned.Normals;
        var p = _palette;
        var last = (uint)(p.Length - 1);
        var hasNormals = srcN is not null && dstN is not null && srcN.Length >= src.Length && dstN.Length >= src.Length;
        for (var i = 0; i < src.Length; i++)
        {
            // Each influence moves the vertex by its bone; the weighted sum is cheaper than blending matrices.
            ref readonly var bw = ref weights[i];
            var v = src[i];
            ref readonly var m0 = ref p[Math.Min((uint)bw.BoneIndex0, last)];
            var pos = Vector3.Transform(v, m0) * bw.Weight0;
            if (bw.Weight1 != 0) pos += Vector3.Transform(v, p[Math.Min((uint)bw.BoneIndex1, last)]) * bw.Weight1;
            if (bw.Weight2 != 0) pos += Vector3.Transform(v, p[Math.Min((uint)bw.BoneIndex2, last)]) * bw.Weight2;
            if (bw.Weight3 != 0) pos += Vector3.Transform(v, p[Math.Min((uint)bw.BoneIndex3, last)]) * bw.Weight3;
            dst[i] = pos;
            if (!hasNormals) continue;
            var n = srcN![i];
            var nn = Vector3.TransformNormal(n, m0) * bw.Weight0;
            if (bw.Weight1 != 0) nn += Vector3.TransformNormal(n, p[Math.Min((uint)bw.BoneIndex1, last)]) * bw.Weight1;
            if (bw.Weight2 != 0) nn += Vector3.TransformNormal(n, p[Math.Min((uint)bw.BoneIndex2, last)]) * bw.Weight2;
            if (bw.Weight3 != 0) nn += Vector3.TransformNormal(n, p[Math.Min((uint)bw.BoneIndex3, last)]) * bw.Weight3;
            var len = nn.Length();
            dstN![i] = len > 1e-12f ? nn / len : n;
        }
    }

    protected internal override void Draw(ISceneSurface surface)
    {
        if (SharedMesh is null || MaterialCount == 0) return;
        if (_skinnedFrame != Time.FrameCount || !ReferenceEquals(_skinnedFrom, SharedMesh)) Skin();
        foreach (var material in MaterialSpan)
            surface.DrawMesh(_skinned, Matrix4x4.Identity, material.Color, _texture.Get(material.MainTexture));
    }
}
