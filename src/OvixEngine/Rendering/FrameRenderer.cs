using System.Numerics;

namespace OvixEngine.Rendering;

/// <summary>
/// The frame's drawing order on a device: every camera by depth with the renderers its culling mask sees, then the
/// 2D passes in order. Around each camera its object hears "OnPreRender" and "OnPostRender"; every renderer it will
/// draw hears "OnWillRenderObject" first (with <see cref="CameraRendering.Current"/> set), so it may render other
/// cameras before this one starts. A camera with image effects draws into a pooled target, its effects run on the
/// read-back pixels, and the result is drawn over its viewport. A failing renderer or pass is logged and the frame goes on.
/// </summary>
public sealed class FrameRenderer : IRenderer
{
    public FrameRenderer(IGraphicsDevice device) => Device = device;

    public IGraphicsDevice Device { get; }

    /// <summary>Cleared to this when no camera clears the screen.</summary>
    public Vector4 ClearColor { get; set; } = new(0.08f, 0.08f, 0.1f, 1f);

    public int FramesRendered { get; private set; }

    // The frame being drawn, so passes can share one build per frame; a camera drawn on demand gets a fresh one.
    private int _frame = -1;

    public void Render(RenderContext context)
    {
        Device.BeginFrame(context.Width, context.Height, ClearColor);
        _frame = context.Frame;
        try
        {
            // Cameras that fill render targets go first, so the screen's cameras and passes can show them this frame.
            var cameras = context.ActiveComponents<Camera>().OrderBy(c => c.TargetTexture is null).ThenBy(c => c.Depth).ToArray();
            var renderers = context.ActiveComponents<Renderer>().ToArray();
            var lights = context.ActiveComponents<Light>().Select(LightView.Of).ToArray();
            foreach (var camera in cameras) DrawCamera(camera, renderers, lights);
            foreach (var pass in RenderPipeline.Passes.ToArray())
            {
                try { pass.Render(context, Device); }
                catch (Exception ex) { EngineLog.Exception(ex, null, $" in render pass {pass.GetType().Name}"); }
            }
        }
        finally
        {
            Device.EndFrame();
            _frame = -1;
            FramesRendered++;
        }
    }

    /// <summary>
    /// Draws one camera now into its target and reads the pixels back, as <see cref="CameraRendering.Render"/> asks;
    /// the window host installs it. A camera without a target draws nothing here.
    /// </summary>
    public void RenderOnce(Camera camera)
    {
        if (camera.TargetTexture is not { } target) return;
        var renderers = SceneObject.FindObjectsOfType<Renderer>().Where(r => r.Enabled).ToArray();
        var lights = SceneObject.FindObjectsOfType<Light>().Where(l => l.Enabled).Select(LightView.Of).ToArray();
        DrawCamera(camera, renderers, lights);
        if (Device is ITargetReader reader) reader.ReadTarget(target);
    }

    private void DrawCamera(Camera camera, Renderer[] renderers, LightView[] lights)
    {
        // Particles and trails build their quads facing the camera that draws them.
        Billboards.Drawing = camera;
        var state = DrawingState.Current;
        var outer = state.Camera;
        state.Camera = camera;
        try
        {
            camera.SceneObject.SendMessage("OnPreRender", null, MessageOptions.DontRequireReceiver);
            var list = RenderList.For(camera, renderers);
            foreach (var r in list)
            {
                try { r.SceneObject.SendMessage("OnWillRenderObject", null, MessageOptions.DontRequireReceiver); }
                catch (Exception ex) { EngineLog.Exception(ex, r, $" before drawing {r.SceneObject.Path}"); }
            }
            var effects = camera.TargetTexture is null && state.SupportsImageEffects && Device is ITargetReader
                && camera.GetComponents<ImageEffect>().Any(e => e.IsActiveAndEnabled);
            var view = CameraView.Of(camera) with
            {
                Lights = lights, Ambient = AmbientOf(), Sky = camera.ClearFlags == CameraClearFlags.Skybox ? RenderSettings.SkyColors() : null,
            };
            Pixmap? offscreen = null;
            if (effects)
            {
                var r = camera.PixelRect;
                offscreen = RenderTexturePool.GetTemporary(Math.Max(1, r.Width), Math.Max(1, r.Height), 24);
                view = view with { Target = offscreen, Viewport = new PixelRect(0, 0, offscreen.Width, offscreen.Height) };
            }
            Device.BeginCamera(view);
            try
            {
                foreach (var r in list)
                {
                    try { r.Draw(Device); }
                    catch (Exception ex) { EngineLog.Exception(ex, r, $" while drawing {r.SceneObject.Path}"); }
                }
                foreach (var pass in RenderPipeline.Passes.OfType<IWorldPass>().ToArray())
                {
                    try { pass.RenderInCamera(camera, Device, _frame); }
                    catch (Exception ex) { EngineLog.Exception(ex, camera, $" while drawing world-space passes in {camera.SceneObject.Path}"); }
                }
            }
            finally { Device.EndCamera(); }
            if (offscreen is not null) ApplyEffects(camera, offscreen);
            camera.SceneObject.SendMessage("OnPostRender", null, MessageOptions.DontRequireReceiver);
        }
        catch (Exception ex) { EngineLog.Exception(ex, camera, $" while drawing the camera {camera.SceneObject.Path}"); }
        finally { state.Camera = outer; }
    }

    private void ApplyEffects(Camera camera, Pixmap offscreen)
    {
        ((ITargetReader)Device).ReadTarget(offscreen);
        var result = new Pixmap(offscreen.Width, offscreen.Height, "effect result");
        try
        {
            ImageEffect.Run(camera, offscreen, result);
            var r = camera.PixelRect;
            Device.DrawQuad(result, new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), new Vector4(0, 0, 1, 1), Vector4.One);
        }
        finally
        {
            result.Dispose();
            RenderTexturePool.ReleaseTemporary(offscreen);
        }
    }

    private static Vector3 AmbientOf()
    {
        var a = RenderSettings.AmbientLight;
        return new Vector3(a.X, a.Y, a.Z);
    }

    public void Dispose() => Device.Dispose();
}
