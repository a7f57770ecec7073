using System.Numerics;
using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>
/// A faceted water surface: its mesh is split so no triangles share a vertex, then raised and lowered every frame in
/// concentric sine waves from a fixed origin. It also switches the soft-edge keyword of the water shader.
/// </summary>
public class Water : Behaviour
{
    public const string EdgeBlendKeyword = "WATER_EDGEBLEND_ON";

    public float waveFrequency = 0.53f;
    public float waveHeight = 0.48f;
    public float waveLength = 0.71f;
    public bool edgeBlend = true;
    public Vector3 m_WaveOrigin = new(2f, 0f, 2f);
    public Mesh? m_Mesh;
    public Vector3[] m_Vertices = [];

    // The mesh's own copy of the raised vertices, written over every frame instead of cloned.
    private Vector3[]? _shown;

    protected override void Start()
    {
        AddDepthToMainCamera();
        m_Mesh = SurfaceMesh();
        if (m_Mesh is null)
        {
            EngineLog.Warning($"{SceneObject.Path} has water but no mesh to move");
            return;
        }
        Split(m_Mesh);
        m_Vertices = (Vector3[])m_Mesh.Vertices.Clone();
    }

    protected override void Update()
    {
        if (m_Mesh is not null) GenerateWaves(m_Mesh);
        RefreshEdgeBlend();
    }

    /// <summary>Gives every triangle corner its own vertex, carrying texture coordinates and colours along.</summary>
    public static void Split(Mesh mesh)
    {
        var old = mesh.Vertices;
        var triangles = mesh.Triangles;
        var vertices = new Vector3[triangles.Length];
        var uv = mesh.UV is { } u && u.Length == old.Length ? new Vector2[triangles.Length] : null;
        var colors = mesh.Colors is { } c && c.Length == old.Length ? new Vector4[triangles.Length] : null;
        var indices = new int[triangles.Length];
        for (var i = 0; i < triangles.Length; i++)
        {
            vertices[i] = old[triangles[i]];
            if (uv is not null) uv[i] = mesh.UV![triangles[i]];
            if (colors is not null) colors[i] = mesh.Colors![triangles[i]];
            indices[i] = i;
        }
        mesh.Vertices = vertices;
        mesh.Triangles = indices;
        mesh.UV = uv;
        mesh.Colors = colors;
    }

    private void GenerateWaves(Mesh mesh)
    {
        var t = Time.GameTime;
        for (var i = 0; i < m_Vertices.Length; i++)
        {
            var v = m_Vertices[i];
            var dist = Vector3.Distance(new Vector3(v.X, 0f, v.Z), m_WaveOrigin) % waveLength;
            var h = waveHeight * MathF.Sin(2f * MathF.PI * dist / waveLength + 2f * MathF.PI * waveFrequency * t);
            m_Vertices[i] = new Vector3(v.X, h, v.Z);
        }
        if (_shown is null || !ReferenceEquals(mesh.Vertices, _shown) || _shown.Length != m_Vertices.Length)
        {
            _shown = (Vector3[])m_Vertices.Clone();
            mesh.Vertices = _shown;
            return;
        }
        m_Vertices.CopyTo(_shown, 0);
        mesh.MarkChanged();
    }

    private void RefreshEdgeBlend()
    {
        if (!GraphicsCapabilities.SupportsDepthRenderTextures)
        {
            edgeBlend = false;
            Shader.DisableKeyword(EdgeBlendKeyword);
        }
        else if (edgeBlend)
        {
            Shader.EnableKeyword(EdgeBlendKeyword);
            AddDepthToMainCamera();
        }
        else Shader.DisableKeyword(EdgeBlendKeyword);
    }

    private static void AddDepthToMainCamera()
    {
        if (Camera.Main is { } camera && camera.GetDepthTextureMode() == DepthTextureMode.None) camera.SetDepthTextureMode(DepthTextureMode.Depth);
    }

    private Mesh? SurfaceMesh() => GetComponent<MaterialRenderer>()?.Mesh ?? GetComponent<MeshRenderer>()?.Mesh;
}
