using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace OvixEngine.Rendering;

/// <summary>
/// Mesh drawing through the engine's GLSL programs. Points and normals go to the world on the CPU and into the
/// library's mirrored space, so the programs see one space for lights and surfaces. A vertex's normal is the sum of
/// the faces that share it: smooth where a mesh shares vertices, flat where it splits them at an edge.
/// </summary>
internal sealed unsafe partial class RaylibDevice
{
    private const int TriangleMode = 0x0004;
    private readonly Dictionary<ShaderProgram, RlShader?> _programs = new();
    private readonly ConditionalWeakTable<Mesh, FaceNormals> _normals = new();
    private readonly Vector3[] _lightDirs = new Vector3[ShaderPrograms.MaxLights];
    private readonly Vector3[] _lightColors = new Vector3[ShaderPrograms.MaxLights];

    private sealed class FaceNormals
    {
        public int Version = -1;
        public Vector3[] Normals = [];
    }

    public void DrawShaded(Mesh mesh, Matrix4x4 localToWorld, in ShadedDraw draw)
    {
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        if (verts.Length == 0 || tris.Length < 3) return;
        if (draw.Custom is { } custom)
        {
            DrawCustom(mesh, localToWorld, draw, custom);
            return;
        }
        var program = ProgramOf(draw.Program);
        var additive = draw.Program == ShaderProgram.Additive;
        if (program is { } shader)
        {
            Raylib.BeginShaderMode(shader);
            if (draw.Program is ShaderProgram.Lit or ShaderProgram.Skinned) SetLights(shader, draw.Layer);
        }
        if (additive)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
        }
        EmitMesh(mesh, localToWorld, draw);
        if (additive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }
        if (program is not null) Raylib.EndShaderMode();
    }

    public void DrawWorldTriangles(Pixmap? texture, ReadOnlySpan<WorldVertex> vertices)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        BeginTextured(TextureId(texture));
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            for (var k = 0; k < 3; k++)
            {
                var v = vertices[i + k];
                var c = ToColor(v.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(v.UV.X, RowOf(texture, v.UV.Y));
                var p = Mirror(v.Position);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Starts triangles with a texture. Starting a new mode drops the bound texture, so the batch is emptied, the
    /// mode begun, and only then the texture bound to that (still empty) draw.
    /// </summary>
    private static void BeginTextured(uint textureId)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(TriangleMode);
        Rlgl.SetTexture(textureId);
    }

    /// <summary>Copies a render target's pixels into its pixmap; the GL's bottom row becomes the pixmap's row 0.</summary>
    public void ReadTarget(Pixmap target)
    {
        if (!target.IsRenderTarget || target.IsDisposed) return;
        Rlgl.DrawRenderBatchActive();
        ReadInto(RenderTargetOf(target), target);
        if (target.RendererData is GpuTexture g) g.Version = target.Version;
    }

    private void SetLights(RlShader shader, int layer)
    {
        Span<LightView> reaching = stackalloc LightView[ShaderPrograms.MaxLights];
        var count = LightView.Reaching(_view.Lights, layer, reaching);
        for (var i = 0; i < count; i++)
        {
            _lightDirs[i] = Mirror(Vector3.Normalize(reaching[i].Direction));
            _lightColors[i] = reaching[i].Color;
        }
        var ambient = _view.Ambient;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightCount"), count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightDir"), _lightDirs, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightColor"), _lightColors, ShaderUniformDataType.Vec3, count);
        }
    }

    private RlShader? ProgramOf(ShaderProgram program)
    {
        if (_programs.TryGetValue(program, out var known)) return known;
        var (vs, fs) = ShaderPrograms.Source(program);
        RlShader? loaded = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(loaded.Value))
        {
            RenderPlaceholders.ReportOnce("program:" + program, $"the {program} program did not compile; its meshes draw with the default one");
            loaded = null;
        }
        _programs[program] = loaded;
        return loaded;
    }

    private void UnloadPrograms()
    {
        foreach (var p in _programs.Values)
            if (p is { } shader) Raylib.UnloadShader(shader);
        _programs.Clear();
    }

    /// <summary>One normal per vertex, kept until the mesh changes.</summary>
    private Vector3[] NormalsOf(Mesh mesh)
    {
        var cache = _normals.GetOrCreateValue(mesh);
        var v = mesh.Vertices;
        if (cache.Version == mesh.Version && cache.Normals.Length == v.Length) return cache.Normals;
        var t = mesh.Triangles;
        // A mesh rebuilt every frame (particle quads, a skinned pose) keeps its array.
        var normals = cache.Normals.Length == v.Length ? cache.Normals : new Vector3[v.Length];
        Array.Clear(normals);
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            if ((uint)t[i] >= (uint)v.Length || (uint)t[i + 1] >= (uint)v.Length || (uint)t[i + 2] >= (uint)v.Length) continue;
            // Clockwise seen from the front in a left-handed space: this cross product points out of the front,
            // and its length (twice the area) weighs big faces more.
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            normals[t[i]] += n;
            normals[t[i + 1]] += n;
            normals[t[i + 2]] += n;
        }
        for (var i = 0; i < normals.Length; i++) normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : WorldAxes.Up;
        cache.Normals = normals;
        cache.Version = mesh.Version;
        return normals;
    }
}
