using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace OvixEngine.Rendering;

/// <summary>
/// Plain mesh draws from buffers kept on the graphics card: a mesh is uploaded once and only what changed goes up
/// again (a skinned pose, every frame), so a draw is one call instead of a library call per corner. A mesh the
/// buffers cannot hold (more corners than 16-bit indices reach, an index out of range) is drawn corner by corner.
/// </summary>
internal sealed unsafe partial class RaylibDevice
{
    private const int MaxUploadedVertices = ushort.MaxValue;
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, GpuMesh> _meshes = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, GpuMesh> _shadedMeshes = new();
    private readonly List<(WeakReference<Mesh> Owner, GpuMesh Gpu)> _uploadedMeshes = [];
    private RlMaterial? _meshMaterial;
    private byte[] _colorScratch = [];
    private Vector2[] _uvScratch = [];
    private int _sweep;
    private bool _meshBuffers = true;
    private bool _lightAtCorners = true;

    private sealed class GpuMesh
    {
        public RlMesh Mesh;
        public bool Valid;
        public bool Listed;
        public int Version = -1;
        public int[]? Triangles;
        public Vector2[]? UV;
        public Vector4[]? Colors;
        public bool RenderTargetRows;
        /// <summary>Buffers for the engine's programs: normals too, colours and texture coordinates always.</summary>
        public bool Shaded;
        /// <summary>The mesh's version at its last draw that found no buffers to use.</summary>
        public int SeenVersion = -1;
        /// <summary>The frame of that draw.</summary>
        public long SeenFrame = -1;
        /// <summary>The version whose indices the buffers could not hold: drawn corner by corner until it changes.</summary>
        public int Refused = -1;
    }

    /// <summary>
    /// Buffers of a mesh for the engine's programs: its own texture coordinates, its colours (white where it has
    /// none) and its normals. None for a mesh drawn for the first time at its version: one rebuilt for every draw
    /// is sent corner by corner rather than uploaded and dropped each time.
    /// </summary>
    private GpuMesh? ShadedBuffers(Mesh mesh)
    {
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        if (!_meshBuffers || verts.Length == 0 || verts.Length > MaxUploadedVertices || tris.Length < 3) return null;
        var gpu = _shadedMeshes.GetOrCreateValue(mesh);
        if (gpu.Valid && gpu.Version == mesh.Version && ReferenceEquals(gpu.UV, mesh.UV) && ReferenceEquals(gpu.Colors, mesh.Colors)) return gpu;
        if (gpu.Refused == mesh.Version) return null;
        // Within one frame a new version keeps going corner by corner, however often it is drawn again (a
        // screen drawn again rectangle by rectangle), so every draw of it in the frame gives the same pixels.
        if (gpu.SeenVersion != mesh.Version || gpu.SeenFrame == _frames)
        {
            gpu.SeenVersion = mesh.Version;
            gpu.SeenFrame = _frames;
            _provisional = true;
            return null;
        }
        var normals = NormalsOf(mesh);
        if (gpu.Valid && ReferenceEquals(gpu.Triangles, tris) && gpu.Mesh.VertexCount == verts.Length)
        {
            fixed (Vector3* v = verts) Raylib.UpdateMeshBuffer(gpu.Mesh, 0, v, verts.Length * sizeof(Vector3), 0);
            fixed (Vector3* n = normals) Raylib.UpdateMeshBuffer(gpu.Mesh, 2, n, verts.Length * sizeof(Vector3), 0);
            var uv = Rows(mesh.UV ?? [], verts.Length, renderTargetRows: true);
            fixed (Vector2* p = uv) Raylib.UpdateMeshBuffer(gpu.Mesh, 1, p, verts.Length * sizeof(Vector2), 0);
            var colors = Bytes(mesh.Colors ?? [], verts.Length);
            fixed (byte* p = colors) Raylib.UpdateMeshBuffer(gpu.Mesh, 3, p, verts.Length * 4, 0);
            gpu.UV = mesh.UV;
            gpu.Colors = mesh.Colors;
        }
        else
        {
            if (gpu.Valid) Raylib.UnloadMesh(gpu.Mesh);
            gpu.Valid = false;
            gpu.Shaded = true;
            if (!Upload(gpu, mesh, renderTargetRows: true, normals))
            {
                gpu.Refused = mesh.Version;
                return null;
            }
            if (!gpu.Listed) _uploadedMeshes.Add((new WeakReference<Mesh>(mesh), gpu));
            gpu.Listed = true;
        }
        gpu.Version = mesh.Version;
        return gpu;
    }

    /// <summary>
    /// True when each triangle's three corners share one normal (boxes, flat ground; not a smooth figure), so light
    /// worked out at the corners is the light at every pixel between them.
    /// </summary>
    internal static bool FlatFaces(ReadOnlySpan<int> triangles, ReadOnlySpan<Vector3> normals)
    {
        const float same = 1e-6f;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)normals.Length || (uint)b >= (uint)normals.Length || (uint)c >= (uint)normals.Length) return false;
            if (Vector3.DistanceSquared(normals[a], normals[b]) > same || Vector3.DistanceSquared(normals[a], normals[c]) > same) return false;
        }
        return true;
    }

    /// <summary>
    /// Draws buffers through a program under the model matrix, tinted and textured: one draw call, the corners
    /// taken to the library's world by the program.
    /// </summary>
    private void DrawBuffers(GpuMesh gpu, LoadedProgram program, Matrix4x4 localToWorld, Vector4 color, Pixmap? texture)
    {
        var id = TextureId(texture);
        var material = _meshMaterial ??= Raylib.LoadMaterialDefault();
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = new RlTexture { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // The shared material keeps the library's program for plain draws; this copy draws through the engine's.
        material.Shader = program.Shader;
        PushModel(localToWorld);
        Raylib.DrawMesh(gpu.Mesh, material, Matrix4x4.Identity);
        Rlgl.PopMatrix();
    }

    /// <summary>Draws an uploaded copy of the mesh under the model matrix already pushed; false when it cannot.</summary>
    private bool DrawUploaded(Mesh mesh, Vector4 color, Pixmap? texture)
    {
        var gpu = Uploaded(mesh, texture is { IsRenderTarget: true });
        if (gpu is null) return false;
        // Corners still waiting in the library's batch were drawn before this mesh: they go first.
        Rlgl.DrawRenderBatchActive();
        var material = _meshMaterial ??= Raylib.LoadMaterialDefault();
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = new RlTexture { Id = TextureId(texture), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _meshMaterial = material;
        Raylib.DrawMesh(gpu.Mesh, material, Matrix4x4.Identity);
        return true;
    }

    private GpuMesh? Uploaded(Mesh mesh, bool renderTargetRows)
    {
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        if (verts.Length == 0 || verts.Length > MaxUploadedVertices || tris.Length < 3) return null;
        var gpu = _meshes.GetOrCreateValue(mesh);
        if (gpu.Valid && gpu.Version == mesh.Version && gpu.RenderTargetRows == renderTargetRows) return gpu;
        if (!gpu.Valid || !ReferenceEquals(gpu.Triangles, tris) || gpu.Mesh.VertexCount != verts.Length
            || !ReferenceEquals(gpu.UV, mesh.UV) || !ReferenceEquals(gpu.Colors, mesh.Colors))
        {
            if (gpu.Valid) Raylib.UnloadMesh(gpu.Mesh);
            gpu.Valid = false;
            if (!Upload(gpu, mesh, renderTargetRows)) return null;
            // Listed once, when first uploaded: a mesh the buffers refuse is tried again every frame it draws.
            if (!gpu.Listed) _uploadedMeshes.Add((new WeakReference<Mesh>(mesh), gpu));
            gpu.Listed = true;
        }
        else
        {
            fixed (Vector3* v = verts) Raylib.UpdateMeshBuffer(gpu.Mesh, 0, v, verts.Length * sizeof(Vector3), 0);
            if (mesh.UV is not null)
            {
                var uv = Rows(mesh.UV, verts.Length, renderTargetRows);
                fixed (Vector2* p = uv) Raylib.UpdateMeshBuffer(gpu.Mesh, 1, p, verts.Length * sizeof(Vector2), 0);
            }
            if (mesh.Colors is not null)
            {
                var colors = Bytes(mesh.Colors, verts.Length);
                fixed (byte* p = colors) Raylib.UpdateMeshBuffer(gpu.Mesh, 3, p, verts.Length * 4, 0);
            }
        }
        gpu.Version = mesh.Version;
        gpu.RenderTargetRows = renderTargetRows;
        return gpu;
    }

    private bool Upload(GpuMesh gpu, Mesh mesh, bool renderTargetRows, Vector3[]? normals = null)
    {
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        var count = tris.Length / 3 * 3;
        for (var i = 0; i < count; i++)
            if ((uint)tris[i] >= (uint)verts.Length) return false;
        var m = new RlMesh { VertexCount = verts.Length, TriangleCount = count / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(verts.Length * sizeof(Vector3)));
        fixed (Vector3* v = verts) Buffer.MemoryCopy(v, m.Vertices, verts.Length * sizeof(Vector3), verts.Length * sizeof(Vector3));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort)));
        for (var i = 0; i < count; i++) m.Indices[i] = (ushort)tris[i];
        if ((gpu.Shaded ? mesh.UV ?? [] : mesh.UV) is { } uvs)
        {
            var rows = Rows(uvs, verts.Length, renderTargetRows);
            m.TexCoords = (float*)Raylib.MemAlloc((uint)(verts.Length * sizeof(Vector2)));
            fixed (Vector2* p = rows) Buffer.MemoryCopy(p, m.TexCoords, verts.Length * sizeof(Vector2), verts.Length * sizeof(Vector2));
        }
        if ((gpu.Shaded ? mesh.Colors ?? [] : mesh.Colors) is { } colors)
        {
            var bytes = Bytes(colors, verts.Length);
            m.Colors = (byte*)Raylib.MemAlloc((uint)(verts.Length * 4));
            fixed (byte* p = bytes) Buffer.MemoryCopy(p, m.Colors, verts.Length * 4, verts.Length * 4);
        }
        if (normals is not null)
        {
            m.Normals = (float*)Raylib.MemAlloc((uint)(verts.Length * sizeof(Vector3)));
            fixed (Vector3* p = normals) Buffer.MemoryCopy(p, m.Normals, verts.Length * sizeof(Vector3), verts.Length * sizeof(Vector3));
        }
        Raylib.UploadMesh(ref m, true);
        // The card holds the corners now; only the indices stay, as they tell the library to draw by index.
        FreeCorners(ref m);
        gpu.Mesh = m;
        gpu.Valid = true;
        gpu.Triangles = tris;
        gpu.UV = mesh.UV;
        gpu.Colors = mesh.Colors;
        return true;
    }

    private static void FreeCorners(ref RlMesh m)
    {
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Colors);
        Raylib.MemFree(m.Normals);
        m.Vertices = null;
        m.TexCoords = null;
        m.Colors = null;
        m.Normals = null;
    }

    // Texture coordinates in the library's rows; corners past the mesh's list get (0, 0).
    private Vector2[] Rows(Vector2[] uv, int count, bool renderTargetRows)
    {
        if (_uvScratch.Length < count) _uvScratch = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var t = i < uv.Length ? uv[i] : Vector2.Zero;
            _uvScratch[i] = new Vector2(t.X, renderTargetRows ? t.Y : 1f - t.Y);
        }
        return _uvScratch;
    }

    // Corner colours as bytes; corners past the mesh's list are white, as the corner-by-corner draw leaves them.
    private byte[] Bytes(Vector4[] colors, int count)
    {
        if (_colorScratch.Length < count * 4) _colorScratch = new byte[count * 4];
        for (var i = 0; i < count; i++)
        {
            var c = i < colors.Length ? ToColor(colors[i]) : new RlColor(255, 255, 255, 255);
            _colorScratch[i * 4] = c.R;
            _colorScratch[i * 4 + 1] = c.G;
            _colorScratch[i * 4 + 2] = c.B;
            _colorScratch[i * 4 + 3] = c.A;
        }
        return _colorScratch;
    }

    /// <summary>Every few seconds, gives back the buffers of meshes and the textures of images nobody holds any more.</summary>
    private void SweepUnowned()
    {
        if (++_sweep < 300) return;
        _sweep = 0;
        SweepTextures();
        SweepScratch();
        for (var i = _uploadedMeshes.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = _uploadedMeshes[i];
            if (owner.TryGetTarget(out _)) continue;
            if (gpu.Valid)
            {
                Raylib.UnloadMesh(gpu.Mesh);
                Released(gpu.Mesh.VertexCount * 36L + gpu.Mesh.TriangleCount * 6L);
            }
            gpu.Valid = false;
            _uploadedMeshes.RemoveAt(i);
        }
    }

    private void UnloadMeshes()
    {
        foreach (var (_, gpu) in _uploadedMeshes)
            if (gpu.Valid) Raylib.UnloadMesh(gpu.Mesh);
        _uploadedMeshes.Clear();
        _meshes.Clear();
        _shadedMeshes.Clear();
        if (_meshMaterial is { } material)
        {
            // The default material's maps are the library's own; only its array goes.
            Raylib.MemFree(material.Maps);
            _meshMaterial = null;
        }
    }
}
