using System.Numerics;

namespace OvixEngine.Rendering;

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
            // Cameras that fill render targets go first, so the screen's cameras and passes can show them this frame.
            var cameras = context.ActiveComponents<Camera>().OrderBy(c => c.TargetTexture is null).ThenBy(c => c.Depth).ToArray();
            var renderers = context.ActiveComponents<Renderer>().ToArray();
            foreach (var camera in cameras)
            {
                Billboards.Drawing = camera;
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
