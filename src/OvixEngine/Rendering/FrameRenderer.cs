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

    // Lists reused frame to frame, so a steady frame allocates nothing; a camera drawn on demand during a frame
    // takes the next set of drawing lists.
    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<Light> _lightSources = [];
    private readonly List<Projector> _projectors = [];
    private readonly List<IRenderPass> _passes = [];
    private LightView[] _lights = [];
    private readonly List<CameraLists> _cameraLists = [];
    private int _cameraDepth;

    private sealed class CameraLists
    {
        public readonly List<Renderer> Drawn = [];
        public readonly List<Renderer> Seen = [];
        public readonly List<RenderList.Entry> Sorting = [];
        public readonly List<IWorldPass> WorldPasses = [];
    }

    private static readonly Comparison<Camera> s_cameraOrder = static (a, b) =>
    {
        var c = (a.TargetTexture is null).CompareTo(b.TargetTexture is null);
        return c != 0 ? c : a.Depth.CompareTo(b.Depth);
    };

    public void Render(RenderContext context)
    {
        _frame = context.Frame;
        var sceneSize = Device is ITargetDrawer ? SceneResolution.For(context.Width, context.Height) : null;
        try
        {
            Gather(context);
            // Cameras that fill render targets go first, so the screen's cameras and passes can show them this frame.
            StableSort(_cameras, s_cameraOrder);
        }
        catch
        {
            _frame = -1;
            throw;
        }
        var screen = new PixelRect(0, 0, context.Width, context.Height);
        Device.BeginFrame(context.Width, context.Height, sceneSize is null && ClearedLater(-1, screen) ? null : ClearColor);
        try
        {
            BeginScene(sceneSize, context.Width, context.Height);
            try
            {
                for (var i = 0; i < _cameras.Count; i++)
                {
                    var camera = _cameras[i];
                    DrawCamera(camera, _renderers, _lights, _projectors, _scene is null && ClearedLater(i, camera.PixelRect));
                }
            }
            finally { EndScene(context.Width, context.Height); }
            _passes.Clear();
            _passes.AddRange(RenderPipeline.Passes);
            foreach (var pass in _passes)
            {
                try { pass.Render(context, Device); }
                catch (Exception ex) { EngineLog.Exception(ex, null, $" in render pass {pass.GetType().Name}"); }
            }
        }
        finally
        {
            _passes.Clear();
            Device.EndFrame();
            _frame = -1;
            FramesRendered++;
            TrimEffectResults();
        }
    }

    // One walk of the loaded scenes for the cameras, renderers, lights and projectors that draw this frame.
    private void Gather(RenderContext context)
    {
        _cameras.Clear();
        _renderers.Clear();
        _lightSources.Clear();
        _projectors.Clear();
        for (var s = 0; s < context.Scenes.Count; s++)
        {
            var roots = context.Scenes[s].RootList;
            for (var i = 0; i < roots.Count; i++) Gather(roots[i]);
        }
        if (_lights.Length != _lightSources.Count) _lights = new LightView[_lightSources.Count];
        for (var i = 0; i < _lights.Length; i++) _lights[i] = LightView.Of(_lightSources[i]);
    }

    private void Gather(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour { Enabled: false }) continue;
            switch (c)
            {
                case Renderer r: _renderers.Add(r); break;
                case Camera cam: _cameras.Add(cam); break;
                case Light l: _lightSources.Add(l); break;
                case Projector p: _projectors.Add(p); break;
            }
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Gather(children[i].SceneObject);
    }

    /// <summary>
    /// Whether a screen camera after the <paramref name="after"/>-th clears colour and depth over all of the rectangle
    /// itself: a clear there before it is wiped, and every pixel drawn there before it too.
    /// </summary>
    private bool ClearedLater(int after, PixelRect rect)
    {
        if (after >= 0 && _cameras[after].TargetTexture is not null) return false;
        for (var j = after + 1; j < _cameras.Count; j++)
        {
            var c = _cameras[j];
            if (c.TargetTexture is not null || c.ClearFlags is not (CameraClearFlags.SolidColor or CameraClearFlags.Skybox) || DrawsThroughEffects(c)) continue;
            var r = c.PixelRect;
            if (r.X <= rect.X && r.Y <= rect.Y && r.X + r.Width >= rect.X + rect.Width && r.Y + r.Height >= rect.Y + rect.Height) return true;
        }
        return false;
    }

    // Insertion sort: few cameras, and ties keep their hierarchy order.
    private static void StableSort<T>(List<T> items, Comparison<T> order)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            for (; j >= 0 && order(items[j], item) > 0; j--) items[j + 1] = items[j];
            items[j + 1] = item;
        }
    }

    /// <summary>
    /// Draws one camera now into its target, whose pixels are read back when first asked for, as <see cref="CameraRendering.Render"/> asks;
    /// the window host installs it. A camera without a target draws nothing here.
    /// </summary>
    public void RenderOnce(Camera camera)
    {
        if (camera.TargetTexture is not { } target) return;
        // A mirror draws its camera every frame: the lists are kept (a camera drawn inside another takes its own).
        var lists = ThreadScratch<OnceLists>.Take();
        try
        {
            // One walk of the loaded scenes for all three kinds, each in the finders' order (parents before children).
            var (renderers, lightSources, projectors) = (lists.Renderers, lists.LightSources, lists.Projectors);
            SceneObject.FirstLoaded(includeInactive: false, (renderers, lightSources, projectors), static (obj, found) =>
            {
                var components = obj.ComponentList;
                for (var i = 0; i < components.Count; i++)
                    switch (components[i])
                    {
                        case Renderer { Enabled: true } r: found.renderers.Add(r); break;
                        case Light { Enabled: true } l: found.lightSources.Add(l); break;
                        case Projector { Enabled: true } p: found.projectors.Add(p); break;
                    }
                return false;
            });
            if (lists.Lights.Length != lightSources.Count) lists.Lights = new LightView[lightSources.Count];
            var lights = lists.Lights;
            for (var i = 0; i < lights.Length; i++) lights[i] = LightView.Of(lightSources[i]);
            DrawCamera(camera, renderers, lights, projectors);
        }
        finally
        {
            ThreadScratch<OnceLists>.Return(lists);
        }
        // Most such targets are only sampled by later draws (a reflection): their pixels come back when asked for.
        if (Device is ITargetReader reader) reader.ReadTargetWhenAsked(target);
    }

    private sealed class OnceLists : IScratch
    {
        public readonly List<Renderer> Renderers = [];
        public readonly List<Light> LightSources = [];
        public readonly List<Projector> Projectors = [];
        public LightView[] Lights = [];

        public void Clear()
        {
            Renderers.Clear();
            LightSources.Clear();
            Projectors.Clear();
        }
    }

    // While the scene draws smaller than the window: the target the screen's cameras draw into, and its scale.
    private Pixmap? _scene;
    private float _sceneScaleX = 1f, _sceneScaleY = 1f;

    private void BeginScene((int Width, int Height)? size, int width, int height)
    {
        SceneResolution.LastDrawn = size;
        if (size is not { } s) return;
        _scene = RenderTexturePool.GetTemporary(s.Width, s.Height, 24);
        _sceneScaleX = (float)s.Width / width;
        _sceneScaleY = (float)s.Height / height;
        ((ITargetDrawer)Device).ClearTarget(_scene, ClearColor);
    }

    /// <summary>Stretches the scene drawn at the smaller size over the whole window, under the 2D passes.</summary>
    private void EndScene(int width, int height)
    {
        if (_scene is not { } scene) return;
        _scene = null;
        Device.DrawQuad(scene, Vector2.Zero, new Vector2(width, height), new Vector4(0, 0, 1, 1), Vector4.One);
        RenderTexturePool.ReleaseTemporary(scene);
    }

    private PixelRect Scaled(PixelRect r)
    {
        int x0 = (int)MathF.Round(r.X * _sceneScaleX), y0 = (int)MathF.Round(r.Y * _sceneScaleY);
        int x1 = (int)MathF.Round((r.X + r.Width) * _sceneScaleX), y1 = (int)MathF.Round((r.Y + r.Height) * _sceneScaleY);
        return new PixelRect(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }

    private void DrawCamera(Camera camera, List<Renderer> renderers, LightView[] lights, List<Projector> projectors, bool wiped = false)
    {
        if (_cameraLists.Count == _cameraDepth) _cameraLists.Add(new CameraLists());
        var lists = _cameraLists[_cameraDepth++];
        try { DrawCamera(camera, renderers, lights, projectors, lists, wiped); }
        finally { _cameraDepth--; }
    }

    /// <summary>A camera <paramref name="wiped"/> by a later one's clear still draws (its scripts hear of it) but does not clear.</summary>
    private void DrawCamera(Camera camera, List<Renderer> renderers, LightView[] lights, List<Projector> projectors, CameraLists lists, bool wiped)
    {
        // Particles and trails build their quads facing the camera that draws them.
        Billboards.Drawing = camera;
        var state = DrawingState.Current;
        var outer = state.Camera;
        state.Camera = camera;
        try
        {
            camera.SceneObject.SendMessage("OnPreRender", null, MessageOptions.DontRequireReceiver);
            var list = lists.Drawn;
            RenderList.Fill(camera.CullingMask, renderers, list, lists.Sorting);
            foreach (var r in list)
            {
                try { r.SceneObject.SendMessage("OnWillRenderObject", null, MessageOptions.DontRequireReceiver); }
                catch (Exception ex) { EngineLog.Exception(ex, r, $" before drawing {r.SceneObject.Path}"); }
            }
            var effects = DrawsThroughEffects(camera);
            var view = CameraView.Of(camera) with
            {
                Lights = lights, Ambient = AmbientOf(), Sky = camera.ClearFlags == CameraClearFlags.Skybox ? RenderSettings.SkyColors() : null,
            };
            if (wiped && !effects) view = view with { ClearFlags = CameraClearFlags.Nothing, Sky = null };
            if (CameraEffects.ExplicitAspect(camera) is { } aspect) view = view with { Aspect = aspect };
            // Drawn at the scene's smaller size: into the scene target, over the scaled viewport.
            var scene = camera.TargetTexture is null ? _scene : null;
            var onScreen = scene is null ? camera.PixelRect : Scaled(camera.PixelRect);
            if (scene is not null && !effects) view = view with { Target = scene, Viewport = onScreen };
            Pixmap? offscreen = null;
            if (effects)
            {
                offscreen = RenderTexturePool.GetTemporary(Math.Max(1, onScreen.Width), Math.Max(1, onScreen.Height), 24);
                if (camera.GetDepthTextureMode() != DepthTextureMode.None) offscreen.WantsDepthTexture = true;
                view = view with { Target = offscreen, Viewport = new PixelRect(0, 0, offscreen.Width, offscreen.Height) };
            }
            // A plain mesh wholly outside the view draws nothing: its corners are not sent at all.
            var seen = lists.Seen;
            seen.Clear();
            foreach (var r in list)
                if (MaySee(view, r)) seen.Add(r);
            Device.BeginCamera(view);
            try
            {
                foreach (var r in seen)
                {
                    var clip = StencilClips.ClipFor(r);
                    if (clip is { } c) Device.PushClip(c);
                    try { r.Draw(Device); }
                    catch (Exception ex) { EngineLog.Exception(ex, r, $" while drawing {r.SceneObject.Path}"); }
                    finally { if (clip is not null) Device.PopClip(); }
                }
                if (projectors.Count > 0)
                {
                    try { ProjectorReceivers.Draw(projectors, seen, Device); }
                    catch (Exception ex) { EngineLog.Exception(ex, camera, $" while drawing projections in {camera.SceneObject.Path}"); }
                }
                var worldPasses = lists.WorldPasses;
                worldPasses.Clear();
                var passes = RenderPipeline.Passes;
                for (var i = 0; i < passes.Count; i++)
                    if (passes[i] is IWorldPass world) worldPasses.Add(world);
                foreach (var pass in worldPasses)
                {
                    try { pass.RenderInCamera(camera, Device, _frame); }
                    catch (Exception ex) { EngineLog.Exception(ex, camera, $" while drawing world-space passes in {camera.SceneObject.Path}"); }
                }
            }
            finally { Device.EndCamera(); }
            if (offscreen is not null) ApplyEffects(camera, offscreen, scene, onScreen);
            camera.SceneObject.SendMessage("OnPostRender", null, MessageOptions.DontRequireReceiver);
        }
        catch (Exception ex) { EngineLog.Exception(ex, camera, $" while drawing the camera {camera.SceneObject.Path}"); }
        finally
        {
            state.Camera = outer;
            lists.Drawn.Clear();
            lists.Seen.Clear();
            lists.WorldPasses.Clear();
        }
    }

    /// <summary>
    /// False only for a mesh renderer (not skinned: its pose is made while it draws) whose mesh's box lies outside
    /// the view. Every program shares one vertex stage, so the mesh's corners are where its pixels can be.
    /// </summary>
    private static bool MaySee(in CameraView view, Renderer r)
    {
        var mesh = r switch
        {
            MaterialMeshRenderer m => m.MaterialCount > 0 ? m.Mesh : null,
            MeshRenderer m => m.Mesh,
            _ => null,
        };
        if (mesh is null || !mesh.TryGetBox(out var min, out var max)) return true;
        return !WorldBox.Of(min, max, r.Transform.LocalToWorldMatrix, out var world) || view.MaySee(world);
    }

    private bool DrawsThroughEffects(Camera camera) =>
        camera.TargetTexture is null && DrawingState.Current.SupportsImageEffects && Device is ITargetReader && HasActiveEffect(camera.SceneObject);

    private static bool HasActiveEffect(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ImageEffect { IsActiveAndEnabled: true }) return true;
        return false;
    }

    private void ApplyEffects(Camera camera, Pixmap offscreen, Pixmap? scene, PixelRect r)
    {
        ((ITargetReader)Device).ReadTargetWhenAsked(offscreen);
        try
        {
            var result = EffectResult(offscreen.Width, offscreen.Height);
            ImageEffect.Run(camera, offscreen, result);
            if (scene is not null && Device is ITargetDrawer drawer) drawer.DrawImageInto(scene, result, r);
            else Device.DrawQuad(result, new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), new Vector4(0, 0, 1, 1), Vector4.One);
        }
        finally { RenderTexturePool.ReleaseTemporary(offscreen); }
    }

    // The images effects write their results into, kept from frame to frame: the n-th camera with effects in a
    // frame always gets the n-th, so a quad still waiting to be drawn never sees a later camera's pixels.
    private readonly List<(Pixmap Image, int UsedAt)> _effectResults = [];
    private int _effectsThisFrame;

    private Pixmap EffectResult(int width, int height)
    {
        var slot = _effectsThisFrame++;
        if (slot == _effectResults.Count) _effectResults.Add((NewEffectResult(width, height), FramesRendered));
        var image = _effectResults[slot].Image;
        if (image.Width != width || image.Height != height || image.IsDisposed)
        {
            image.Dispose();
            image = NewEffectResult(width, height);
        }
        _effectResults[slot] = (image, FramesRendered);
        return image;
    }

    private static Pixmap NewEffectResult(int width, int height) => new(width, height, "effect result");

    /// <summary>Results no camera wrote into for a while (the effects switched off, fewer cameras) are let go.</summary>
    private void TrimEffectResults()
    {
        _effectsThisFrame = 0;
        while (_effectResults.Count > 0 && FramesRendered - _effectResults[^1].UsedAt > RenderTexturePool.UnusedFrames)
        {
            _effectResults[^1].Image.Dispose();
            _effectResults.RemoveAt(_effectResults.Count - 1);
        }
    }

    /// <summary>How many effect results are kept for the next frames.</summary>
    internal int EffectResultsHeld => _effectResults.Count;

    private static Vector3 AmbientOf()
    {
        var a = RenderSettings.AmbientLight;
        return new Vector3(a.X, a.Y, a.Z);
    }

    public void Dispose()
    {
        foreach (var (image, _) in _effectResults) image.Dispose();
        _effectResults.Clear();
        Device.Dispose();
    }
}
