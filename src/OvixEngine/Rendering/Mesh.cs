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

    private int _boxVersion = -1;
    private Vector3 _boxMin, _boxMax;

    /// <summary>
    /// The local box around the vertices, worked out once per <see cref="Version"/> (culling and the window's damage
    /// both ask every frame); false when there are no vertices. The box may hold non-finite corners.
    /// </summary>
    public bool TryGetBox(out Vector3 min, out Vector3 max)
    {
        if (_boxVersion != Version)
        {
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            foreach (var v in _vertices)
            {
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
            }
            (_boxMin, _boxMax, _boxVersion) = (lo, hi, Version);
        }
        (min, max) = (_boxMin, _boxMax);
        return _vertices.Length > 0;
    }
}

/// <summary>The bones (indices into a skinned renderer's bones) and weights of one vertex; weights sum to one.</summary>
public record struct BoneWeight(int BoneIndex0, int BoneIndex1, int BoneIndex2, int BoneIndex3,
    float Weight0, float Weight1, float Weight2, float Weight3);
