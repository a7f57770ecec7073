using System.Numerics;

namespace OvixEngine.Rendering;

/// <summary>What a camera pass needs to set up its view; conventions of the engine (left-handed, +Z forward).</summary>
public readonly record struct CameraView(
    Vector3 Position, Quaternion Rotation, bool Orthographic, float FieldOfView, float OrthographicSize,
    float Near, float Far, PixelRect Viewport, CameraClearFlags ClearFlags, Vector4 Background)
{
    public static CameraView Of(Camera c) => new(c.Transform.Position, c.Transform.Rotation, c.Orthographic, c.FieldOfView,
        c.OrthographicSize, c.NearClipPlane, c.FarClipPlane, c.PixelRect, c.ClearFlags, c.BackgroundColor);
}

/// <summary>A drawing backend: the window's graphics library, or a recorder in tests.</summary>
public interface IGraphicsDevice : IDrawSurface, ISceneSurface, IDisposable
{
    void BeginFrame(int width, int height, Vector4 clearColor);
    void BeginCamera(CameraView view);
    void EndCamera();
    void EndFrame();
}

/// <summary>
/// The frame's drawing order on a device: every camera by depth with the renderers its culling mask sees, then the
/// 2D passes in order. A failing renderer or pass is logged and the frame goes on.
/// </summary>
public sealed class FrameRenderer : IRenderer
{
    public FrameRenderer(IGraphicsDevice device) => Device = device;

    public IGraphicsDevice Device { get; }

    /// <summary>Cleared to this when no camera clears the screen.</summary>
    public Vector4 ClearColor { get; set; } = new(0.08f, 0.08f, 0.1f, 1f);

    public int FramesRendered { get; private set; }

    public void Render(RenderContext context)
    {
        Device.BeginFrame(context.Width, context.Height, ClearColor);
        try
        {
            var cameras = context.ActiveComponents<Camera>().OrderBy(c => c.Depth).ToArray();
            var renderers = context.ActiveComponents<Renderer>().ToArray();
            foreach (var camera in cameras)
            {
                Device.BeginCamera(CameraView.Of(camera));
                try
                {
                    foreach (var r in renderers)
                    {
                        if ((camera.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
                        try { r.Draw(Device); }
                        catch (Exception ex) { EngineLog.Exception(ex, r, $" while drawing {r.SceneObject.Path}"); }
                    }
                }
                finally { Device.EndCamera(); }
            }
            foreach (var pass in RenderPipeline.Passes.ToArray())
            {
                try { pass.Render(context, Device); }
                catch (Exception ex) { EngineLog.Exception(ex, null, $" in render pass {pass.GetType().Name}"); }
            }
        }
        finally
        {
            Device.EndFrame();
            FramesRendered++;
        }
    }

    public void Dispose() => Device.Dispose();
}

/// <summary>Records draw calls instead of drawing: lets headless tests check what a frame would draw.</summary>
public sealed class RecordingDevice : IGraphicsDevice
{
    private readonly Stack<PixelRect> _clips = new();

    public List<string> Calls { get; } = new();

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The clip in force, or the whole screen.</summary>
    public PixelRect CurrentClip => _clips.Count > 0 ? _clips.Peek() : new PixelRect(0, 0, Width, Height);

    public void BeginFrame(int width, int height, Vector4 clearColor) { Width = width; Height = height; Calls.Clear(); Calls.Add("frame"); }
    public void BeginCamera(CameraView view) => Calls.Add($"camera {view.Position}");
    public void EndCamera() => Calls.Add("end camera");
    public void EndFrame() => Calls.Add("end frame");
    public void DrawPrimitive(PrimitiveShape shape, Matrix4x4 localToWorld, Vector4 color) => Calls.Add($"{shape} at {localToWorld.Translation}");
    public void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Vector4 color, Pixmap? texture) => Calls.Add($"mesh {mesh.Name} at {localToWorld.Translation}");
    public void DrawLine(Vector3 from, Vector3 to, Vector4 color) => Calls.Add($"line {from} {to}");
    public void DrawTriangles(Pixmap? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices) => Calls.Add($"triangles {indices.Length / 3} {texture?.Name}");
    public void DrawQuad(Pixmap? texture, Vector2 min, Vector2 size, Vector4 uv, Vector4 color) => Calls.Add($"quad {min} {size} {texture?.Name}");
    public void PushClip(PixelRect rect) { _clips.Push(CurrentClip.Intersect(rect)); Calls.Add($"clip {_clips.Peek()}"); }
    public void PopClip() { if (_clips.Count > 0) _clips.Pop(); Calls.Add("end clip"); }
    public void Dispose() { }
}
