using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace OvixEngine.Rendering;

/// <summary>
/// Mesh drawing through the engine's GLSL programs. A mesh that stays as it is between two draws is drawn from
/// buffers on the graphics card with its model matrix in the program; one rebuilt for every draw (particle quads,
/// trails) sends its corners, already in the world, as it comes. Either way the programs see the library's
/// mirrored world space for lights and surfaces. A vertex's normal is the sum of the faces that share it: smooth
/// where a mesh shares vertices, flat where it splits them at an edge.
/// </summary>
internal sealed unsafe partial class RaylibDevice
{
    private const int TriangleMode = 0x0004;
    private readonly Dictionary<ShaderProgram, LoadedProgram?> _programs = new();
    private readonly ConditionalWeakTable<Mesh, FaceNormals> _normals = new();
    private readonly Vector3[] _lightDirs = new Vector3[ShaderPrograms.MaxLights];
    private readonly Vector3[] _lightColors = new Vector3[ShaderPrograms.MaxLights];

    private sealed class FaceNormals
    {
        public int Version = -1;
        public Vector3[] Normals = [];
        /// <summary>Every triangle has one normal at its three corners.</summary>
        public bool Flat;
        /// <summary>No corner's colour lets anything show through.</summary>
        public bool OpaqueCorners;
    }

    private sealed class ImageOpacity
    {
        public int Version = -1;
        public bool Opaque;
    }

    private readonly ConditionalWeakTable<Pixmap, ImageOpacity> _opacity = new();

    /// <summary>
    /// A lit draw whose every pixel comes out fully opaque: tint, corners and texture all without see-through. Blending
    /// such a pixel over what is there gives back the pixel itself, so it is drawn without blending, which spares the
    /// rasteriser reading what lies under it. A texture a camera draws into is not looked at and keeps blending.
    /// </summary>
    private bool DrawsOpaque(Mesh mesh, in ShadedDraw draw)
    {
        if (ToByte(draw.Color.W) != 255 || !FacesOf(mesh).OpaqueCorners) return false;
        if (draw.Texture is not { } texture || texture.IsDisposed) return true;
        if (texture.IsRenderTarget) return false;
        var known = _opacity.GetOrCreateValue(texture);
        if (known.Version == texture.Version) return known.Opaque;
        if (!texture.TryHold(out var held)) return true;
        var opaque = true;
        using (held)
        {
            var pixels = held.Pixels;
            for (var i = 3; i < pixels.Length && opaque; i += 4) opaque = pixels[i] == 255;
        }
        (known.Version, known.Opaque) = (texture.Version, opaque);
        return opaque;
    }

    private bool HasFlatFaces(Mesh mesh) => FacesOf(mesh).Flat;

    public void DrawShaded(Mesh mesh, Matrix4x4 localToWorld, in ShadedDraw draw)
    {
        UsePlain(false);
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
        // The library's own program knows neither the model matrix nor the texture's scale: corners go as they are.
        var buffers = program is null ? null : ShadedBuffers(mesh);
        var lit = draw.Program is ShaderProgram.Lit or ShaderProgram.Skinned;
        if (lit && program is not null && _lightAtCorners && HasFlatFaces(mesh) && _litAtCorners.Get() is { } corners) program = corners;
        if (program is not null && lit) SetLights(program, draw.Layer);
        if (additive)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
        }
        var unblended = lit && DrawsOpaque(mesh, draw);
        if (unblended)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        if (buffers is not null)
        {
            Rlgl.DrawRenderBatchActive();
            SetCorners(program!, draw.TextureScaleOffset, draw.Texture);
            DrawBuffers(buffers, program!, localToWorld, draw.Color, draw.Texture);
        }
        else
        {
            if (program is not null)
            {
                Raylib.BeginShaderMode(program.Shader);
                SetCornersInWorld(program);
            }
            EmitMesh(mesh, localToWorld, draw);
            if (program is not null) Raylib.EndShaderMode();
        }
        if (unblended)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        if (additive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }
    }

    public void DrawWorldTriangles(Pixmap? texture, ReadOnlySpan<WorldVertex> vertices)
    {
        // Labels come as many small runs of one glyph page: each run after the first joins the open draw, so the
        // whole lot reaches the rasteriser as one draw call, in the same order and with the same state.
        if (!_worldRun.Open || !ReferenceEquals(_worldRun.Texture, texture) || _worldRun.Version != (texture?.Version ?? 0))
        {
            UsePlain(false);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            BeginTextured(TextureId(texture));
            _worldRun = (true, texture, texture?.Version ?? 0);
        }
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
    }

    private (bool Open, Pixmap? Texture, int Version) _worldRun;

    /// <summary>Draws the open run of world triangles, if any, and gives the depth writes back.</summary>
    private void EndWorldRun()
    {
        if (!_worldRun.Open) return;
        _worldRun = default;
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
        UsePlain(false);
        if (!target.IsRenderTarget || target.IsDisposed) return;
        Rlgl.DrawRenderBatchActive();
        ReadInto(RenderTargetOf(target), target);
        if (target.RendererData is GpuTexture g) g.Version = target.Version;
    }

    /// <summary>Marks a drawn target's pixels to be copied back the first time someone reads them.</summary>
    public void ReadTargetWhenAsked(Pixmap target)
    {
        if (!target.IsRenderTarget || target.IsDisposed) return;
        target.ReadWhenAsked(_readDrawn ??= ReadDrawn);
        // What the target shows on the card is its picture: its pixels are not sent up over it.
        if (target.RendererData is GpuTexture g) g.Version = target.Version;
    }

    // Made once: a mirror's target asks every frame.
    private Action<Pixmap>? _readDrawn;

    // Late: a window closed since, or a target let go, has nothing to give and keeps its pixels as they are.
    private void ReadDrawn(Pixmap target)
    {
        if (_disposed || target.RendererData is not GpuTexture { Target: not null } g || !_uploaded.Contains(g)) return;
        ReadTarget(target);
    }

    /// <summary>Sends the lights reaching the layer, unless the program holds them already from its last draw.</summary>
    private void SetLights(LoadedProgram program, int layer)
    {
        Span<LightView> reaching = stackalloc LightView[ShaderPrograms.MaxLights];
        var count = LightView.Reaching(_view.Lights, layer, reaching);
        var ambient = _view.Ambient;
        var same = program.LightCount == count && program.Ambient == ambient;
        for (var i = 0; i < count; i++)
        {
            _lightDirs[i] = Mirror(Vector3.Normalize(reaching[i].Direction));
            _lightColors[i] = reaching[i].Color;
            same &= program.LightDirs[i] == _lightDirs[i] && program.LightColors[i] == _lightColors[i];
        }
        if (same) return;
        var shader = program.Shader;
        Raylib.SetShaderValue(shader, program.Location("ambient"), ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, program.Location("lightCount"), count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(shader, program.Location("lightDir"), _lightDirs, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(shader, program.Location("lightColor"), _lightColors, ShaderUniformDataType.Vec3, count);
        }
        program.Ambient = ambient;
        program.LightCount = count;
        _lightDirs.AsSpan(0, count).CopyTo(program.LightDirs);
        _lightColors.AsSpan(0, count).CopyTo(program.LightColors);
    }

    /// <summary>
    /// Texture scale, offset and rows for corners drawn from buffers, whose texture coordinates are the mesh's own:
    /// uploaded images have their top row first, render targets their bottom row.
    /// </summary>
    private static void SetCorners(LoadedProgram program, Vector4 scaleOffset, Pixmap? texture) =>
        SetTextureRows(program, scaleOffset, texture is { IsRenderTarget: true } ? 0f : 1f);

    private static void SetTextureRows(LoadedProgram program, Vector4 scaleOffset, float flip)
    {
        if (program.TexST != scaleOffset)
        {
            Raylib.SetShaderValue(program.Shader, program.Location("texST"), scaleOffset, ShaderUniformDataType.Vec4);
            program.TexST = scaleOffset;
        }
        if (program.TexFlip != flip)
        {
            Raylib.SetShaderValue(program.Shader, program.Location("texFlip"), flip, ShaderUniformDataType.Float);
            program.TexFlip = flip;
        }
    }

    /// <summary>For corners sent already in the world, with their texture rows and tint applied.</summary>
    private static void SetCornersInWorld(LoadedProgram program)
    {
        SetTextureRows(program, new Vector4(1, 1, 0, 0), 0f);
        var shader = program.Shader;
        var loc = program.Location("matModel");
        if (loc >= 0) Raylib.SetShaderValueMatrix(shader, loc, Matrix4x4.Identity);
        loc = program.Location("matNormal");
        if (loc >= 0) Raylib.SetShaderValueMatrix(shader, loc, Matrix4x4.Identity);
        loc = program.Location("colDiffuse");
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, Vector4.One, ShaderUniformDataType.Vec4);
    }

    private LoadedProgram? ProgramOf(ShaderProgram program)
    {
        if (_programs.TryGetValue(program, out var known)) return known;
        var (vs, fs) = ShaderPrograms.Source(program);
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        LoadedProgram? loaded = null;
        if (Raylib.IsShaderValid(shader)) loaded = new LoadedProgram(shader);
        else RenderPlaceholders.ReportOnce("program:" + program, $"the {program} program did not compile; its meshes draw with the default one");
        _programs[program] = loaded;
        return loaded;
    }

    /// <summary>One of the device's own programs: compiled on first use, reported once and left out when it does not compile.</summary>
    private sealed class OwnProgram((string Vertex, string Fragment) source, string name, string fallback)
    {
        private LoadedProgram? _loaded;
        private bool _tried;

        public LoadedProgram? Get()
        {
            if (_tried) return _loaded;
            _tried = true;
            var shader = Raylib.LoadShaderFromMemory(source.Vertex, source.Fragment);
            if (Raylib.IsShaderValid(shader)) _loaded = new LoadedProgram(shader);
            else RenderPlaceholders.ReportOnce("program:" + name, fallback);
            return _loaded;
        }

        public void Unload()
        {
            if (_loaded is { } loaded) Raylib.UnloadShader(loaded.Shader);
            (_loaded, _tried) = (null, false);
        }
    }

    private readonly OwnProgram _litAtCorners = new(ShaderPrograms.LitAtCorners, "LitAtCorners",
        "the program lighting flat meshes at their corners did not compile; they are lit per pixel");

    private void UnloadPrograms()
    {
        foreach (var p in _programs.Values)
            if (p is not null) Raylib.UnloadShader(p.Shader);
        _programs.Clear();
        _litAtCorners.Unload();
        _plain.Unload();
    }

    /// <summary>One normal per vertex, kept until the mesh changes.</summary>
    private Vector3[] NormalsOf(Mesh mesh) => FacesOf(mesh).Normals;

    private FaceNormals FacesOf(Mesh mesh)
    {
        var cache = _normals.GetOrCreateValue(mesh);
        var v = mesh.Vertices;
        if (cache.Version == mesh.Version && cache.Normals.Length == v.Length) return cache;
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
        cache.Flat = FlatFaces(t, normals);
        cache.OpaqueCorners = true;
        if (mesh.Colors is { } colors)
            foreach (var c in colors)
                if (ToByte(c.W) != 255) { cache.OpaqueCorners = false; break; }
        cache.Version = mesh.Version;
        return cache;
    }
}
