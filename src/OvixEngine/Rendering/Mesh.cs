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

    /// <summary>Bumped on every change so renderers know to upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
