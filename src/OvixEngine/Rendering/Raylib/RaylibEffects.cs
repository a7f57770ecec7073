using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace OvixEngine.Rendering;

/// <summary>
/// The named programs of <see cref="ShaderLibrary"/>: mesh draws with a material's parameters as uniforms, image
/// passes from one image into another (read back into the destination's pixels), depth textures for effects that
/// read the scene's depth, and drawing into render targets for a scene drawn smaller than the window.
/// </summary>
internal sealed unsafe partial class RaylibDevice
{
    private const int GlZero = 0, GlSrcColor = 0x0300, GlDstColor = 0x0306, GlFuncAdd = 0x8006;
    private readonly Dictionary<(ShaderSource Source, int Pass, bool Image), LoadedProgram?> _named = new();
    private readonly Dictionary<(int Width, int Height), RenderTexture2D> _scratch = new();
    private readonly HashSet<(int Width, int Height)> _scratchUsed = new();
    private readonly ConditionalWeakTable<Assets.Texture2D, DecodedTexture> _assetTextures = new();

    /// <summary>A compiled program, its uniform locations as asked for, and the values it holds from its last draws.</summary>
    private sealed class LoadedProgram(RlShader shader)
    {
        public RlShader Shader { get; } = shader;
        public Dictionary<string, int> Locations { get; } = new(StringComparer.Ordinal);
        public Vector4 TexST;
        public float TexFlip;
        public int LightCount = -1;
        public Vector3 Ambient;
        public readonly Vector3[] LightDirs = new Vector3[ShaderPrograms.MaxLights];
        public readonly Vector3[] LightColors = new Vector3[ShaderPrograms.MaxLights];

        public int Location(string name)
        {
            if (!Locations.TryGetValue(name, out var loc)) Locations[name] = loc = Raylib.GetShaderLocation(Shader, name);
            return loc;
        }

        // By the sampler's own name: every draw asks, and joining the names each time would be garbage.
        private readonly Dictionary<string, int> _flips = new(StringComparer.Ordinal);

        /// <summary>Where the program takes whether a sampler's rows come top first ("name_Flip"), or -1.</summary>
        public int FlipLocation(string sampler)
        {
            if (!_flips.TryGetValue(sampler, out var loc)) _flips[sampler] = loc = Location(sampler + "_Flip");
            return loc;
        }
    }

    private LoadedProgram? NamedOf(ShaderSource source, int pass, bool image)
    {
        if (_named.TryGetValue((source, pass, image), out var known)) return known;
        LoadedProgram? made = null;
        if ((uint)pass < (uint)source.Passes.Count)
        {
            var shader = Raylib.LoadShaderFromMemory(image ? ShaderLibrary.ImageVertex : ShaderLibrary.MeshVertex, source.Passes[pass]);
            if (Raylib.IsShaderValid(shader)) made = new LoadedProgram(shader);
        }
        if (made is null) RenderPlaceholders.ReportOnce($"named:{source.Name}:{pass}", $"shader \"{source.Name}\" pass {pass} did not compile; a placeholder is drawn instead");
        _named[(source, pass, image)] = made;
        return made;
    }

    private void DrawCustom(Mesh mesh, Matrix4x4 localToWorld, in ShadedDraw draw, CustomShading custom)
    {
        if (NamedOf(custom.Source, custom.Pass, image: false) is not { } program)
        {
            DrawShaded(mesh, localToWorld, ShadedDraw.Placeholder(draw.Layer));
            return;
        }
        // A draw that changes nothing outside a box is cut to the box's picture: a projection over a wide
        // receiver then shades only the few pixels it can reach. Inside a clip the draw stays whole.
        var cut = false;
        var rect = default(PixelRect);
        if (draw.Reach is { } reach && _clips.Count == 0 && _view.TryScreenRect(reach, out rect))
        {
            if (rect.Width <= 0 || rect.Height <= 0) return;
            cut = true;
        }
        var buffers = ShadedBuffers(mesh);
        Rlgl.DrawRenderBatchActive();
        if (cut && CurrentBound is not null)
        {
            rect = Bounded(rect);
            if (rect.Width <= 0 || rect.Height <= 0) return;
        }
        if (cut) Scissor(rect);
        SetParameters(program, custom.Material, custom.Block, custom.Matrices, custom.Source);
        Raylib.SetShaderValue(program.Shader, program.Location("_WorldSpaceCameraPos"), _view.Position, ShaderUniformDataType.Vec3);
        var vp = _view.Viewport;
        Raylib.SetShaderValue(program.Shader, program.Location("_ScreenParams"), new Vector4(vp.Width, vp.Height, vp.X, vp.Y), ShaderUniformDataType.Vec4);
        var blended = BeginBlend(custom.Source.Blend);
        if (!custom.Source.WritesDepth) Rlgl.DisableDepthMask();
        if (buffers is not null)
        {
            SetCorners(program, draw.TextureScaleOffset, draw.Texture);
            var units = SetSamplers(program, custom.Material, custom.Block, bindNow: true);
            DrawBuffers(buffers, program, localToWorld, draw.Color, draw.Texture);
            UnbindUnits(units);
        }
        else
        {
            Raylib.BeginShaderMode(program.Shader);
            SetCornersInWorld(program);
            EmitMesh(mesh, localToWorld, draw, program, custom);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
        }
        if (!custom.Source.WritesDepth) Rlgl.EnableDepthMask();
        if (blended) Raylib.EndBlendMode();
        if (cut) EndScissor();
    }

    /// <summary>
    /// The mesh's triangles in the library's mirrored world space, textured, tinted and lit by their normals.
    /// Emptying a batch unbinds the extra textures, so a named <paramref name="program"/>'s samplers are bound after
    /// the batch begins and again whenever a full batch is drawn mid-mesh.
    /// </summary>
    private void EmitMesh(Mesh mesh, Matrix4x4 localToWorld, in ShadedDraw draw, LoadedProgram? program = null, CustomShading? custom = null)
    {
        // The named program's samplers: by its program and shading, not by a delegate made for every draw.
        void BindTextures()
        {
            if (program is not null && custom is not null) SetSamplers(program, custom.Material, custom.Block, bindNow: false);
        }

        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        var normals = NormalsOf(mesh);
        var normalMatrix = Matrix4x4.Invert(localToWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : localToWorld;
        var texture = draw.Texture;
        var st = draw.TextureScaleOffset;
        var uvs = mesh.UV;
        var colors = mesh.Colors;
        BeginTextured(TextureId(texture));
        BindTextures();
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
            if (Rlgl.CheckRenderBatchLimit(3)) BindTextures();
            for (var k = 0; k < 3; k++)
            {
                var index = tris[i + k];
                var n = Mirror(Vector3.Normalize(Vector3.TransformNormal(normals[index], normalMatrix)));
                var col = colors is { } cs && index < cs.Length ? draw.Color * cs[index] : draw.Color;
                var cc = ToColor(col);
                Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A);
                if (uvs is { } uv && index < uv.Length)
                    Rlgl.TexCoord2f(uv[index].X * st.X + st.Z, RowOf(texture, uv[index].Y * st.Y + st.W));
                Rlgl.Normal3f(n.X, n.Y, n.Z);
                var p = Mirror(Vector3.Transform(verts[index], localToWorld));
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static bool BeginBlend(ShaderBlend blend)
    {
        switch (blend)
        {
            case ShaderBlend.Multiply:
                Rlgl.SetBlendFactors(GlDstColor, GlZero, GlFuncAdd);
                Raylib.BeginBlendMode(BlendMode.Custom);
                return true;
            case ShaderBlend.Overlay:
                Rlgl.SetBlendFactors(GlDstColor, GlSrcColor, GlFuncAdd);
                Raylib.BeginBlendMode(BlendMode.Custom);
                return true;
            case ShaderBlend.Additive:
                Raylib.BeginBlendMode(BlendMode.Additive);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Every parameter as the uniform of its name: block over material, this draw's matrices over both.</summary>
    private void SetParameters(LoadedProgram program, Material material, MaterialPropertyBlock? block, IReadOnlyDictionary<string, Matrix4x4>? matrices, ShaderSource source)
    {
        var shader = program.Shader;
        foreach (var (name, value) in DictionaryEntries.Of(material.Floats)) SetFloat(program, name, block is not null && block.TryGetFloat(name, out var b) ? b : value);
        if (block is not null) foreach (var (name, value) in DictionaryEntries.Of(block.Floats)) if (!material.Floats.ContainsKey(name)) SetFloat(program, name, value);
        foreach (var (name, value) in DictionaryEntries.Of(material.Vectors)) SetVector(program, name, block is not null && block.TryGetVector(name, out var b) ? b : value);
        if (block is not null) foreach (var (name, value) in DictionaryEntries.Of(block.Vectors)) if (!material.Vectors.ContainsKey(name)) SetVector(program, name, value);
        foreach (var (name, value) in DictionaryEntries.Of(material.Matrices))
            if (matrices is null || !matrices.ContainsKey(name)) SetMatrix(program, name, value);
        if (matrices is not null) foreach (var (name, value) in DictionaryEntries.Of(matrices)) SetMatrix(program, name, value);
        var keywords = source.Keywords;
        for (var i = 0; i < keywords.Count; i++)
        {
            var keyword = keywords[i];
            var loc = program.Location(keyword);
            if (loc >= 0) Raylib.SetShaderValue(shader, loc, Shader.IsKeywordEnabled(keyword) ? 1 : 0, ShaderUniformDataType.Int);
        }
        var time = program.Location(ShaderSource.ClockUniform);
        if (time >= 0) Raylib.SetShaderValue(shader, time, (float)Raylib.GetTime(), ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Every image and texture parameter but the main one: bound now to the units after the main texture's for a
    /// draw from buffers (returns how many), or for the batch being filled.
    /// </summary>
    private int SetSamplers(LoadedProgram program, Material material, MaterialPropertyBlock? block, bool bindNow)
    {
        var units = 0;
        foreach (var (name, image) in DictionaryEntries.Of(material.Images))
            if (name != Material.MainTextureProperty) SetSampler(program, name, block is not null && block.TryGetImage(name, out var b) ? b : image, bindNow, ref units);
        foreach (var (name, texture) in DictionaryEntries.Of(material.Textures))
            if (name != Material.MainTextureProperty && !material.Images.ContainsKey(name)) SetSampler(program, name, Decoded(texture), bindNow, ref units);
        if (block is not null)
            foreach (var (name, image) in DictionaryEntries.Of(block.Images))
                if (name != Material.MainTextureProperty && !material.Images.ContainsKey(name)) SetSampler(program, name, image, bindNow, ref units);
        if (units > 0) Rlgl.ActiveTextureSlot(0);
        return units;
    }

    private static void UnbindUnits(int units)
    {
        if (units == 0) return;
        for (var i = 1; i <= units; i++)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    private static void SetFloat(LoadedProgram p, string name, float value)
    {
        var loc = p.Location(name);
        if (loc >= 0) Raylib.SetShaderValue(p.Shader, loc, value, ShaderUniformDataType.Float);
    }

    private static void SetVector(LoadedProgram p, string name, Vector4 value)
    {
        var loc = p.Location(name);
        if (loc >= 0) Raylib.SetShaderValue(p.Shader, loc, value, ShaderUniformDataType.Vec4);
    }

    /// <summary>Transposed on the way up, so that the program's <c>M * v</c> is the engine's row-vector transform.</summary>
    private static void SetMatrix(LoadedProgram p, string name, Matrix4x4 value)
    {
        var loc = p.Location(name);
        if (loc >= 0) Raylib.SetShaderValueMatrix(p.Shader, loc, Matrix4x4.Transpose(value));
    }

    private void SetSampler(LoadedProgram p, string name, Pixmap? image, bool bindNow, ref int units)
    {
        var loc = p.Location(name);
        if (loc < 0) return;
        // A target never drawn would be made here, in the middle of drawing into another: it samples as black.
        if (image is { IsRenderTarget: true, RendererData: null }) image = null;
        var id = TextureId(image ?? DefaultImages.Black);
        if (bindNow)
        {
            var unit = ++units;
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(id);
            Raylib.SetShaderValue(p.Shader, loc, unit, ShaderUniformDataType.Int);
        }
        else Raylib.SetShaderValueTexture(p.Shader, loc, new RlTexture { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        // Render targets keep their bottom row first, images their top row: the program flips the latter.
        var flip = p.FlipLocation(name);
        if (flip >= 0) Raylib.SetShaderValue(p.Shader, flip, image is { IsRenderTarget: true } ? 0f : 1f, ShaderUniformDataType.Float);
    }

    private Pixmap? Decoded(Assets.Texture2D? texture) => texture is null ? null : _assetTextures.GetOrCreateValue(texture).Get(texture);

    /// <summary>
    /// Draws <paramref name="source"/> into <paramref name="destination"/> through a pass of the material's named
    /// program and reads the result back into the destination's pixels. The quad's corners carry their frustum
    /// rows in their third coordinate (bottom left 3, bottom right 2, top right 1, top left 0). A source drawn with
    /// depth also offers it as "_CameraDepthTexture", with the drawing camera's planes in "_CameraPlanes".
    /// </summary>
    public void DrawImagePass(Pixmap source, Pixmap destination, Material? material, int pass)
    {
        UsePlain(false);
        var named = material is null ? null : ShaderLibrary.Find(material.Shader);
        var program = named is null ? null : NamedOf(named, pass, image: true);
        if (material is null || program is null)
        {
            if (material is not null && named is null)
                RenderPlaceholders.ReportOnce("image:" + material.Shader, $"shader \"{material.Shader}\" is missing; its image pass copies the image unchanged");
            ImageBlit.Copy(source, destination);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var (sourceId, flipped) = SourceTexture(source);
        var rt = destination.IsRenderTarget ? RenderTargetOf(destination) : Scratch(destination.Width, destination.Height);
        Raylib.SetTextureWrap(new RlTexture { Id = sourceId, Width = source.Width, Height = source.Height, Mipmaps = 1 }, TextureWrap.Clamp);
        EnterTarget(rt);
        Rlgl.DisableBackfaceCulling();
        // Outside a camera's drawing the depth test is off, and stays off after the pass.
        Rlgl.DisableDepthTest();
        // The pass's output replaces what the destination held, alpha and all.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(program.Shader);
        SetParameters(program, material, null, null, named!);
        SetSamplers(program, material, null, bindNow: false);
        var texel = program.Location("_MainTex_TexelSize");
        if (texel >= 0) Raylib.SetShaderValue(program.Shader, texel, new Vector4(1f / source.Width, 1f / source.Height, source.Width, source.Height), ShaderUniformDataType.Vec4);
        if (source.RendererData is GpuTexture { DepthTexture: > 0 } withDepth)
        {
            var loc = program.Location("_CameraDepthTexture");
            if (loc >= 0) Raylib.SetShaderValueTexture(program.Shader, loc, new RlTexture { Id = withDepth.DepthTexture, Width = source.Width, Height = source.Height, Mipmaps = 1 });
            var has = program.Location("_HasDepth");
            if (has >= 0) Raylib.SetShaderValue(program.Shader, has, 1, ShaderUniformDataType.Int);
        }
        if (CameraRendering.Current is { } camera)
        {
            var planes = program.Location("_CameraPlanes");
            if (planes >= 0) Raylib.SetShaderValue(program.Shader, planes, new Vector4(camera.NearClipPlane, camera.FarClipPlane, 0, 0), ShaderUniformDataType.Vec4);
        }
        float w = destination.Width, h = destination.Height;
        Rlgl.SetTexture(sourceId);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // In a target the library's y runs down from the top: y = h is the bottom row.
        void Corner(float u, float v, float row)
        {
            Rlgl.TexCoord2f(u, flipped ? 1f - v : v);
            Rlgl.Vertex3f(u * w, (1f - v) * h, row);
        }
        Corner(0, 1, 0);
        Corner(0, 0, 3);
        Corner(1, 0, 2);
        Corner(1, 1, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        LeaveTarget();
        if (destination.IsRenderTarget) ReadTargetWhenAsked(destination);
        else ReadInto(rt, destination);
    }

    /// <summary>
    /// The texture to sample a source through, and whether its rows come top first: a render target whose drawing
    /// is newer than its pixels in memory is sampled as drawn; otherwise its pixels go up first.
    /// </summary>
    private (uint Id, bool Flipped) SourceTexture(Pixmap source)
    {
        if (!source.IsRenderTarget) return (TextureId(source), true);
        var rt = RenderTargetOf(source);
        var g = (GpuTexture)source.RendererData!;
        if (g.Version != source.Version)
        {
            var stride = source.Width * 4;
            var rows = new byte[source.Pixels.Length];
            for (var y = 0; y < source.Height; y++) Buffer.BlockCopy(source.Pixels, y * stride, rows, (source.Height - 1 - y) * stride, stride);
            fixed (byte* p = rows) Rlgl.UpdateTexture(rt.Texture.Id, 0, 0, source.Width, source.Height, PixelFormat.UncompressedR8G8B8A8, p);
            g.Version = source.Version;
        }
        return (rt.Texture.Id, false);
    }

    private RenderTexture2D Scratch(int width, int height)
    {
        _scratchUsed.Add((width, height));
        if (_scratch.TryGetValue((width, height), out var rt)) return rt;
        rt = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _scratch[(width, height)] = rt;
        return rt;
    }

    /// <summary>Copies a target's pixels into an image of the same size, top row first.</summary>
    private static void ReadInto(RenderTexture2D rt, Pixmap into)
    {
        var image = Raylib.LoadImageFromTexture(rt.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var stride = into.Width * 4;
            var rows = Math.Min(image.Height, into.Height);
            var source = (byte*)image.Data;
            // The GL's first row is the bottom one; the pixmap keeps its top row first.
            for (var y = 0; y < rows; y++)
                Marshal.Copy((IntPtr)(source + (long)y * image.Width * 4), into.Pixels, (into.Height - 1 - y) * stride, Math.Min(stride, image.Width * 4));
            into.Apply();
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static RenderTexture2D LoadTargetWithDepthTexture(int width, int height, out uint depth)
    {
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        var color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            RenderPlaceholders.ReportOnce("depth-texture", "render targets with a depth texture are not available; effects that read depth see none");
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(color);
            depth = 0;
            return Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new RlTexture { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new RlTexture { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    public void ClearTarget(Pixmap target, Vector4 color)
    {
        UsePlain(false);
        Rlgl.DrawRenderBatchActive();
        EnterTarget(RenderTargetOf(target));
        if (target.RendererData is GpuTexture g) g.Version = target.Version;
        Raylib.ClearBackground(ToColor(color));
        LeaveTarget();
    }

    public void DrawImageInto(Pixmap target, Pixmap image, PixelRect rect)
    {
        UsePlain(false);
        Rlgl.DrawRenderBatchActive();
        EnterTarget(RenderTargetOf(target));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        float x0 = rect.X, x1 = rect.X + rect.Width, yTop = target.Height - (rect.Y + rect.Height), yBottom = target.Height - rect.Y;
        Rlgl.SetTexture(TextureId(image));
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, RowOf(image, 1)); Rlgl.Vertex2f(x0, yTop);
        Rlgl.TexCoord2f(0, RowOf(image, 0)); Rlgl.Vertex2f(x0, yBottom);
        Rlgl.TexCoord2f(1, RowOf(image, 0)); Rlgl.Vertex2f(x1, yBottom);
        Rlgl.TexCoord2f(1, RowOf(image, 1)); Rlgl.Vertex2f(x1, yTop);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        LeaveTarget();
    }

    private (LoadedProgram Program, bool Blended)? _program2D;

    public void BeginProgram(ShaderSource source)
    {
        EndProgram();
        UsePlain(false);
        if (NamedOf(source, 0, image: false) is not { } program) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(program.Shader);
        SetCornersInWorld(program);
        var time = program.Location(ShaderSource.ClockUniform);
        if (time >= 0) Raylib.SetShaderValue(program.Shader, time, (float)Raylib.GetTime(), ShaderUniformDataType.Float);
        _program2D = (program, BeginBlend(source.Blend));
    }

    public void EndProgram()
    {
        EndWorldRun();
        if (_program2D is not { } open) return;
        _program2D = null;
        Rlgl.DrawRenderBatchActive();
        if (open.Blended) Raylib.EndBlendMode();
        Raylib.EndShaderMode();
    }


    /// <summary>Gives back the passes' scratch targets of sizes no pass drew into since the last sweep.</summary>
    private void SweepScratch()
    {
        foreach (var (size, rt) in _scratch)
        {
            if (_scratchUsed.Contains(size)) continue;
            Raylib.UnloadRenderTexture(rt);
            Released((long)size.Width * size.Height * 4);
            _scratch.Remove(size);
        }
        _scratchUsed.Clear();
    }

    private void UnloadEffectResources()
    {
        foreach (var p in _named.Values)
            if (p is not null) Raylib.UnloadShader(p.Shader);
        _named.Clear();
        foreach (var rt in _scratch.Values) Raylib.UnloadRenderTexture(rt);
        _scratch.Clear();
    }
}
