using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace OvixEngine.Rendering;

/// <summary>
/// Draws through the window library. The only place that converts to its conventions: world Z is mirrored (it is
/// right-handed), screen Y is flipped (its origin is the top left) and texture V is flipped. Mirroring reverses
/// triangle winding, so face culling stays off. Main thread only, inside an open window.
/// </summary>
internal sealed unsafe partial class RaylibDevice : IGraphicsDevice, IWindowSurface, ITargetReader, ITargetDrawer
{
    private const int Triangles = 0x0004, Quads = 0x0007;
    private static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1, 1, -1);
    private readonly Stack<PixelRect> _clips = new();
    private readonly List<GpuTexture> _uploaded = new();
    private bool _drawingIntoTarget, _disposed;
    private CameraView _view;
    private long _frames;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Set to receive the next frame's pixels, read just before it is shown.</summary>
    public Action<Pixmap>? CaptureNext { get; set; }

    public void BeginFrame(int width, int height, Vector4? clearColor)
    {
        Width = width;
        Height = height;
        while (Pixmap.GpuReleases.TryDequeue(out var released))
            if (released is GpuTexture g) Release(g);
        SweepUnowned();
        TrimAfterReleases(drawn: true);
        _plainOn = false;
        _worldRun = default;
        Raylib.BeginDrawing();
        _frames++;
        _bound = null;
        _targetBound = null;
        _intoKept = false;
        _showingPart = false;
        if (KeepScreen && _windowCopy is null) Raylib.BeginTextureMode(Kept(width, height));
        if (clearColor is { } clear) Raylib.ClearBackground(ToColor(clear));
        Rlgl.DisableBackfaceCulling();
    }

    public void BeginCamera(CameraView view)
    {
        UsePlain(false);
        var surfaceHeight = Height;
        if (view.Target is { } target)
        {
            EnterTarget(RenderTargetOf(target));
            // What the target shows is drawn here from now on, not its pixels in memory.
            if (target.RendererData is GpuTexture drawn) drawn.Version = target.Version;
            _drawingIntoTarget = true;
            surfaceHeight = target.Height;
        }
        var area = view.Viewport;
        var cleared = Bounded(area);
        if (view.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox)
        {
            Scissor(cleared);
            Raylib.ClearBackground(ToColor(view.Sky is { } sky ? sky.Horizon : view.Background));
            if (view.ClearFlags == CameraClearFlags.Skybox && view.Sky is { } s)
                Raylib.DrawRectangleGradientV(area.X, surfaceHeight - (area.Y + area.Height), area.Width, area.Height / 2 + 1, ToColor(s.Top), ToColor(s.Horizon));
            EndScissor();
        }
        else if (view.ClearFlags == CameraClearFlags.Depth)
        {
            // Only the depth: what earlier cameras drew stays, and this camera's objects go over all of it.
            Rlgl.DrawRenderBatchActive();
            Scissor(cleared);
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            EndScissor();
        }
        _view = view;
        _meshBuffers = DrawingState.Current.MeshBuffers;
        _lightAtCorners = DrawingState.Current.LightAtCorners;
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var up = Vector3.Transform(WorldAxes.Up, view.Rotation);
        var camera = new Camera3D
        {
            Position = Mirror(view.Position),
            Target = Mirror(view.Position + forward),
            Up = Mirror(up),
            FovY = view.Orthographic ? view.OrthographicSize * 2f : view.FieldOfView,
            Projection = view.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        // The library's own projection knows neither the viewport nor the clip planes: replace it.
        var vp = view.Viewport;
        Rlgl.Viewport(vp.X, vp.Y, Math.Max(1, vp.Width), Math.Max(1, vp.Height));
        var projection = GlProjection(view, view.Aspect > 0 ? view.Aspect : vp.Height > 0 ? (float)vp.Width / vp.Height : 1f);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.DisableBackfaceCulling();
    }

    public void EndCamera()
    {
        UsePlain(false);
        Raylib.EndMode3D();
        if (_drawingIntoTarget)
        {
            _drawingIntoTarget = false;
            LeaveTarget();
        }
        Rlgl.Viewport(0, 0, Width, Height);
    }

    /// <summary>A right-handed GL projection (depth -1..1), laid out as a row-vector matrix.</summary>
    private static Matrix4x4 GlProjection(CameraView view, float aspect)
    {
        float n = view.Near, f = view.Far;
        if (view.Orthographic)
        {
            var h = 2f * view.OrthographicSize;
            return new Matrix4x4(2f / (h * aspect), 0, 0, 0, 0, 2f / h, 0, 0, 0, 0, -2f / (f - n), 0, 0, 0, -(f + n) / (f - n), 1);
        }
        var t = 1f / MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        return new Matrix4x4(t / aspect, 0, 0, 0, 0, t, 0, 0, 0, 0, (f + n) / (n - f), -1, 0, 0, 2f * f * n / (n - f), 0);
    }

    public void DrawPrimitive(PrimitiveShape shape, Matrix4x4 localToWorld, Vector4 color)
    {
        UsePlain(false);
        var (positions, normals) = PrimitiveMeshes.Of(shape);
        // Normals go to the world by the inverse transpose, so scaled shapes still shade right.
        var normalMatrix = Matrix4x4.Invert(localToWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : localToWorld;
        PushModel(localToWorld);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Triangles);
        for (var i = 0; i + 2 < positions.Length; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            for (var k = 0; k < 3; k++)
            {
                var worldNormal = Vector3.Normalize(Vector3.TransformNormal(normals[i + k], normalMatrix));
                var c = ToColor(PrimitiveMeshes.Shade(color, worldNormal));
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var v = positions[i + k];
                Rlgl.Vertex3f(v.X, v.Y, v.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
    }

    public void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Vector4 color, Pixmap? texture)
    {
        UsePlain(false);
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        PushModel(localToWorld);
        if (DrawUploaded(mesh, color, texture))
        {
            Rlgl.PopMatrix();
            return;
        }
        Rlgl.SetTexture(TextureId(texture));
        Rlgl.Begin(Triangles);
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            for (var k = 0; k < 3; k++)
            {
                var index = tris[i + k];
                if ((uint)index >= (uint)verts.Length) continue;
                var col = mesh.Colors is { } cs && index < cs.Length ? color * cs[index] : color;
                var cc = ToColor(col);
                Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A);
                if (mesh.UV is { } uv && index < uv.Length) Rlgl.TexCoord2f(uv[index].X, RowOf(texture, uv[index].Y));
                var v = verts[index];
                Rlgl.Vertex3f(v.X, v.Y, v.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
    }

    public void DrawLine(Vector3 from, Vector3 to, Vector4 color)
    {
        UsePlain(false);
        Raylib.DrawLine3D(Mirror(from), Mirror(to), ToColor(color));
    }

    public void DrawTriangles(Pixmap? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (_program2D is null && AllClear(vertices)) return;
        UsePlain(texture is null);
        // Another pass may have turned culling on; triangles here come in either winding.
        Rlgl.DisableBackfaceCulling();
        // Changing the batch mode drops the bound texture, so each triangle goes out as a quad whose last corner repeats.
        Rlgl.SetTexture(TextureId(texture));
        Rlgl.Begin(Quads);
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            if ((uint)indices[i] >= (uint)vertices.Length || (uint)indices[i + 1] >= (uint)vertices.Length
                || (uint)indices[i + 2] >= (uint)vertices.Length) continue;
            Rlgl.CheckRenderBatchLimit(4);
            for (var k = 0; k < 4; k++) EmitVertex(texture, vertices[indices[i + Math.Min(k, 2)]]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static bool AllClear(ReadOnlySpan<DrawVertex> vertices)
    {
        foreach (ref readonly var v in vertices)
            if (ToByte(v.Color.W) != 0) return false;
        return true;
    }

    private void EmitVertex(Pixmap? texture, in DrawVertex v)
    {
        var c = ToColor(v.Color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(v.UV.X, RowOf(texture, v.UV.Y));
        Rlgl.Vertex2f(v.Position.X, Height - v.Position.Y);
    }

    public void DrawQuad(Pixmap? texture, Vector2 min, Vector2 size, Vector4 uv, Vector4 color)
    {
        var c = ToColor(color);
        // Blended over what is there, a clear quad (a panel's click catcher, a faded layer) changes no pixel: not rasterised.
        if (c.A == 0 && _program2D is null) return;
        UsePlain(texture is null);
        float x0 = min.X, x1 = min.X + size.X, yTop = Height - (min.Y + size.Y), yBottom = Height - min.Y;
        float u0 = uv.X, u1 = uv.X + uv.Z, tTop = RowOf(texture, uv.Y + uv.W), tBottom = RowOf(texture, uv.Y);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(TextureId(texture));
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, tTop); Rlgl.Vertex2f(x0, yTop);
        Rlgl.TexCoord2f(u0, tBottom); Rlgl.Vertex2f(x0, yBottom);
        Rlgl.TexCoord2f(u1, tBottom); Rlgl.Vertex2f(x1, yBottom);
        Rlgl.TexCoord2f(u1, tTop); Rlgl.Vertex2f(x1, yTop);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void PushClip(PixelRect rect)
    {
        EndWorldRun();
        var clip = (_clips.Count > 0 ? _clips.Peek() : new PixelRect(0, 0, Width, Height)).Intersect(rect);
        _clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        EndWorldRun();
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else EndScissor();
    }

    /// <summary>Ends a frame left undrawn: the window keeps showing the last one; textures let go and events are read as a drawn frame would.</summary>
    public void KeepFrame()
    {
        while (Pixmap.GpuReleases.TryDequeue(out var released))
            if (released is GpuTexture g) Release(g);
        SweepUnowned();
        TrimAfterReleases(drawn: false);
        Raylib.PollInputEvents();
    }

    public void EndFrame()
    {
        UsePlain(false);
        while (_clips.Count > 0) PopClip();
        ShowKept();
        if (CaptureNext is { } capture)
        {
            CaptureNext = null;
            Rlgl.DrawRenderBatchActive();
            capture(ReadScreen());
        }
        if (ShowFromWindow())
        {
            Raylib.PollInputEvents();
            return;
        }
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _disposed = true;
        UnloadPrograms();
        UnloadEffectResources();
        UnloadMeshes();
        UnloadKept();
        UnloadUnder();
        foreach (var g in _uploaded.ToArray())
        {
            if (g.Owner.TryGetTarget(out var owner) && owner.RendererData == g) owner.RendererData = null;
            Release(g);
        }
    }

    private Pixmap ReadScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
            return new Pixmap(image.Width, image.Height, bytes, "screen");
        }
        finally { Raylib.UnloadImage(image); }
    }

    // Whether the library's batch draws through the plain 2D program now, not its own.
    private bool _plainOn;
    private readonly OwnProgram _plain = new(ShaderPrograms.Plain2D, "Plain2D",
        "the plain 2D program did not compile; quads without a texture read the white one");

    /// <summary>
    /// Quads and triangles without a texture draw through the plain 2D program, the rest through the library's
    /// own: the batch is drawn out only where the two change over. Inside another program nothing changes.
    /// </summary>
    private void UsePlain(bool plain)
    {
        EndWorldRun();
        if (plain && _program2D is not null) plain = false;
        if (plain == _plainOn) return;
        if (plain)
        {
            if (_plain.Get() is not { } program) return;
            Raylib.BeginShaderMode(program.Shader);
        }
        else Raylib.EndShaderMode();
        _plainOn = plain;
    }

    private void ApplyClip(PixelRect clip) => Scissor(Bounded(clip));

    private static void PushModel(Matrix4x4 localToWorld)
    {
        // Local points go to the engine's world first, and only then into the library's mirrored space.
        var m = localToWorld * s_mirrorZ;
        Rlgl.PushMatrix();
        // Row-vector matrices laid out row by row are exactly the column-major layout the GL stack expects.
        Rlgl.MultMatrixf((float*)&m);
    }

    /// <summary>
    /// The library's texture row for a texture coordinate counted from the bottom: uploaded images have their top row
    /// first, render targets (drawn by the GL) their bottom row.
    /// </summary>
    private static float RowOf(Pixmap? texture, float v) => texture is { IsRenderTarget: true } ? v : 1f - v;

    private RenderTexture2D RenderTargetOf(Pixmap target)
    {
        if (target.RendererData is GpuTexture { Target: { } existing } known)
        {
            if (!target.WantsDepthTexture || known.DepthTexture != 0) return existing;
            // Asked for its depth after it was made without: made again with a depth texture.
            target.RendererData = null;
            Release(known);
        }
        uint depth = 0;
        var rt = target.WantsDepthTexture ? LoadTargetWithDepthTexture(target.Width, target.Height, out depth) : Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.SetTextureFilter(rt.Texture, target.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        // Pixels written in memory before the first draw are what it holds: they go up when it is first read.
        var gpu = new GpuTexture(rt.Texture, target) { Target = rt, Version = target.Version == 0 ? 0 : -1, DepthTexture = depth };
        target.RendererData = gpu;
        _uploaded.Add(gpu);
        return rt;
    }

    private uint TextureId(Pixmap? texture)
    {
        if (texture is null || texture.IsDisposed) return Rlgl.GetTextureIdDefault();
        if (texture.IsRenderTarget) return RenderTargetOf(texture).Texture.Id;
        if (texture.RendererData is GpuTexture g)
        {
            if (g.Version != texture.Version)
            {
                // Only the rows written since the last upload go up (a glyph added to a font's page, not the page).
                // Pixels outside the heap freed just now by another thread: the page is gone, as a disposed one is.
                if (!texture.TryHold(out var held)) return Rlgl.GetTextureIdDefault();
                using (held)
                {
                    var (top, count) = texture.TakeChangedRows();
                    if (count == 0) (top, count) = (0, texture.Height);
                    fixed (byte* p = held.Pixels)
                        Rlgl.UpdateTexture(g.Texture.Id, 0, top, texture.Width, count, PixelFormat.UncompressedR8G8B8A8, p + (long)top * texture.Width * 4);
                }
                g.Version = texture.Version;
            }
            return g.Texture.Id;
        }
        uint id;
        if (!texture.TryHold(out var pixels)) return Rlgl.GetTextureIdDefault();
        using (pixels)
        {
            texture.TakeChangedRows();
            fixed (byte* p = pixels.Pixels) id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        var tex = new RlTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, texture.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        var gpu = new GpuTexture(tex, texture) { Version = texture.Version };
        texture.RendererData = gpu;
        _uploaded.Add(gpu);
        return id;
    }

    /// <summary>Textures and meshes on the card, for memory reports.</summary>
    public GraphicsMemory Held()
    {
        long bytes = 0;
        foreach (var g in _uploaded) bytes += (long)g.Texture.Width * g.Texture.Height * 4;
        foreach (var size in _scratch.Keys) bytes += (long)size.Width * size.Height * 4;
        return new GraphicsMemory(_uploaded.Count + _scratch.Count, bytes, _uploadedMeshes.Count);
    }

    private void SweepTextures()
    {
        for (var i = _uploaded.Count - 1; i >= 0; i--)
            if (!_uploaded[i].Owner.TryGetTarget(out _)) Release(_uploaded[i]);
    }

    private void Release(GpuTexture g)
    {
        if (!_uploaded.Remove(g)) return;
        if (g.Target is { } rt) Raylib.UnloadRenderTexture(rt);
        else Rlgl.UnloadTexture(g.Texture.Id);
        Released((long)g.Texture.Width * g.Texture.Height * 4);
    }

    /// <summary>Released bytes after which the C heap is asked to give its free pages back.</summary>
    internal const long TrimAfterBytes = 8L << 20;

    /// <summary>
    /// The longest the C heap keeps freed pages while frames run. Giving back takes about a millisecond on a worker,
    /// so every two seconds costs nothing a frame sees.
    /// </summary>
    internal const long TrimEveryMs = 2000;

    /// <summary>
    /// The software renderer keeps textures in the C heap, which holds on to freed blocks: once enough was released
    /// (a place's textures, glyph pages of sizes gone), or a while after the last time, its free pages go back to the system.
    /// </summary>
    private readonly NativeHeapPacer _trim = new(TrimAfterBytes, TrimEveryMs, NativeHeap.GiveBackSoon);

    private void Released(long bytes) => _trim.Released(bytes);

    private void TrimAfterReleases(bool drawn) => _trim.Frame(Environment.TickCount64, drawn);

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static RlColor ToColor(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// A texture on the graphics card. Its image is held weakly: an image nobody holds any more (a doll's, a place's
    /// gone with them) gives its texture back at the next sweep instead of living as long as the window.
    /// </summary>
    private sealed class GpuTexture(RlTexture texture, Pixmap owner)
    {
        public RlTexture Texture { get; } = texture;
        public WeakReference<Pixmap> Owner { get; } = new(owner);
        public int Version { get; set; }
        public RenderTexture2D? Target { get; init; }
        /// <summary>The depth attachment as a texture effects can read, or 0.</summary>
        public uint DepthTexture { get; init; }
    }
}
