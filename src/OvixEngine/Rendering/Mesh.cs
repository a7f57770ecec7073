using System.Numerics;

namespace OvixEngine.Rendering;

/// <summary>Triangles in local space (engine conventions), with optional texture coordinates and colours per vertex.</summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];

    public string Name { get; set; } = "";

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? []; Version++; } }

    /// <summary>Three indices per triangle, clockwise seen from the front (left-handed).</summary>
    public int[] Triangles { get => _triangles; set { _triangles = value ?? []; Version++; } }

    public Vector2[]? UV { get; set; }

    public Vector4[]? Colors { get; set; }

    /// <summary>Unit normals per vertex, when the mesh has them.</summary>
    public Vector3[]? Normals { get; set; }

    /// <summary>Up to four bones per vertex, for skinned meshes.</summary>
    public BoneWeight[]? BoneWeights { get; set; }

    /// <summary>Per bone, the matrix from mesh space into the bone's space at bind time.</summary>
    public Matrix4x4[]? BindPoses { get; set; }

    /// <summary>Bumped on every change so renderers know to upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}

/// <summary>The bones (indices into a skinned renderer's bones) and weights of one vertex; weights sum to one.</summary>
public record struct BoneWeight(int BoneIndex0, int BoneIndex1, int BoneIndex2, int BoneIndex3,
    float Weight0, float Weight1, float Weight2, float Weight3);
