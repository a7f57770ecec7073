/*
 * Checks what gets drawn, for which camera and in what order, plus screen projection, light
 * selection, shader lookup and the pool of temporary render targets. The tests that build scene
 * objects open a headless host first and then create the objects. Ordering tests pass renderers
 * straight to the render list without stepping a frame. Frame tests install a renderer over a
 * recording device before stepping the host, then compare the device's text log of calls, so the
 * wording and order of those strings are part of what is checked.
 */
using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.EventSystems;
using OvixEngine.Rendering;
using OvixEngine.UI;

namespace OvixEngine.Tests.Rendering;

/// <summary>What cameras draw and in which order, headless, through a recording device.</summary>
public class SceneDrawingTests
{
    /// <summary>Writes which camera an effect hook ran for.</summary>
    public sealed class HookProbe : Behaviour
    {
        /// <summary>
        /// Settable so that a test can hand one list to several probes; the order of hooks across
        /// different objects then shows in a single log.
        /// </summary>
        public List<string> Log { get; set; } = [];
        public void OnPreRender() => Log.Add("pre " + SceneObject.Name);
        public void OnPostRender() => Log.Add("post " + SceneObject.Name);
        /// <summary>
        /// Records the camera being rendered at the moment of the call. With no current camera the
        /// text simply ends after "for ".
        /// </summary>
        public void OnWillRenderObject() => Log.Add($"will {SceneObject.Name} for {CameraRendering.Current?.SceneObject.Name}");
    }

    /// <summary>
    /// Builds a cube renderer with its own mesh and material, both named after the object, so a
    /// test can change one shape without touching another. The defaults put it in layer 0, the
    /// default sorting layer, order 0 and queue 2000.
    /// </summary>
    private static MaterialMeshRenderer Shape(string name, int layer = 0, string sortingLayer = SortingLayers.DefaultName, int order = 0,
        int queue = 2000, string shader = "Lit")
    {
        var r = new SceneObject(name) { Layer = layer }.AddComponent<MaterialMeshRenderer>();
        r.Mesh = BuiltinMeshes.Create(PrimitiveShape.Cube);
        // Recorded draw lines carry the mesh's name, so without this the shapes could not be told
        // apart in the device's log.
        r.Mesh.Name = name;
        r.SharedMaterial = new Material(name, shader) { RenderQueue = queue };
        r.SortingLayerName = sortingLayer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// With every layer kept, Early (-2), Plain (0) and Late (5) follow their order within the
    /// default sorting layer. Queue3000 and Char share order 5 with Late but have the higher queue,
    /// so they come after it, and tie with each other in input order. Middle has order -99 yet
    /// still follows them, because the sorting layer is compared before the order.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.Everything, "Early,Plain,Late,Queue3000,Char,Middle,Front")]
    [InlineData(1 << LayerMask.FirstProjectLayer, "Char")]
    [InlineData(~(1 << LayerMask.FirstProjectLayer), "Early,Plain,Late,Queue3000,Middle,Front")]
    [InlineData(0, "")]
    public void Render_lists_keep_the_masked_layers_in_sorting_layer_then_order_then_queue(int mask, string expected)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        // Layers defined later draw later: Default, then Middle, then Foreground.
        SortingLayers.Define("Middle");
        // Foreground would come before Middle alphabetically, so defining it second proves that
        // definition order decides and not the name.
        SortingLayers.Define("Foreground");
        // Hierarchy order is deliberately not the drawing order.
        var renderers = new Renderer[]
        {
            Shape("Front", sortingLayer: "Foreground"),
            Shape("Late", order: 5),
            Shape("Queue3000", order: 5, queue: 3000),
            Shape("Plain"),
            Shape("Char", layer: LayerMask.FirstProjectLayer, order: 5, queue: 3000),
            Shape("Early", order: -2),
            Shape("Middle", sortingLayer: "Middle", order: -99),
        };
        var names = string.Join(",", RenderList.For(mask, renderers).Select(r => r.SceneObject.Name));
        Assert.Equal(expected, names);
    }

    /// <summary>A plain mesh renderer in a queue: named after it, with a quad.</summary>
    private static MeshRenderer Plain(string name, int queue)
    {
        // No material is assigned here, so the queue has to come from the renderer itself, unlike
        // Shape, where the material carries it.
        var r = new SceneObject(name).AddComponent<MeshRenderer>();
        r.Mesh = BuiltinMeshes.Create(PrimitiveShape.Quad);
        r.RenderQueue = queue;
        return r;
    }

    /// <summary>
    /// Ground's queue is the literal 2000 from Shape, while Wall and Opaque use
    /// RenderQueues.Geometry. The rows pass only if the two are equal, since Ground must tie with
    /// the others and keep its place among them.
    /// </summary>
    [Theory]
    // The hierarchy orders the renderers come in; the draw order is the same for each.
    [InlineData("Cover,Ground,Wall,Glass,Opaque")]
    [InlineData("Opaque,Glass,Wall,Ground,Cover")]
    [InlineData("Glass,Cover,Opaque,Ground,Wall")]
    public void Plain_mesh_renderers_draw_in_their_queue_among_materials_whatever_the_hierarchy_order(string hierarchy)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var made = new Dictionary<string, Renderer>
        {
            ["Cover"] = Plain("Cover", RenderQueues.Overlay),
            ["Ground"] = Shape("Ground"),
            ["Wall"] = Plain("Wall", RenderQueues.Geometry),
            ["Glass"] = Shape("Glass", queue: RenderQueues.Transparent),
            ["Opaque"] = Plain("Opaque", RenderQueues.Geometry),
        };
        // The objects are created in one fixed order and only the list handed over is rearranged,
        // so ties are shown to follow the list and not the order of creation.
        var renderers = hierarchy.Split(',').Select(n => made[n]).ToList();
        var names = RenderList.For(LayerMask.Everything, renderers).Select(r => r.SceneObject.Name).ToList();
        // Ties in the opaque queue keep the hierarchy order; the see-through one and the cover follow them.
        Assert.Equal(hierarchy.Split(',').Where(n => n is "Ground" or "Wall" or "Opaque"), names.Take(3));
        Assert.Equal(new[] { "Glass", "Cover" }, names.Skip(3));
        // A renderer whose queue was never set belongs to the opaque geometry queue.
        Assert.Equal(RenderQueues.Geometry, new SceneObject("Default").AddComponent<MeshRenderer>().RenderQueue);
    }

    /// <summary>
    /// The camera looks along +Z from the origin. With a 60° vertical view, a point shifts from the
    /// centre by x / z / tan(30°) · 375 pixels, and likewise for y. For (-2, -1, 4) that is about
    /// 324.8 left and 162.4 down, giving (342.2, 212.6). Both axes use half the height, 375,
    /// because the aspect ratio cancels out of the horizontal one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 667f, 375f)]
    [InlineData(0f, 0f, 1f, 667f, 375f)]
    // tan(30°) · 10 up fills half the screen height: the top edge. Right at the same distance is x · aspect.
    [InlineData(0f, 5.773503f, 10f, 667f, 750f)]
    [InlineData(5.773503f, 0f, 10f, 667f + 375f, 375f)]
    [InlineData(-2f, -1f, 4f, 667f - 2f / 4f / 0.5773503f * 375f, 375f - 1f / 4f / 0.5773503f * 375f)]
    public void World_points_land_on_a_1334_by_750_screen_with_the_origin_at_the_bottom_left(float x, float y, float z, float sx, float sy)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenWidth = 1334, ScreenHeight = 750 });
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        camera.FieldOfView = 60;
        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, screen.X, 0.05f);
        Assert.Equal(sy, screen.Y, 0.05f);
        // The third component is the distance in front of the camera in world units, not a 0 to 1
        // depth. The way back needs it to choose a point along the pixel's ray.
        Assert.Equal(z, screen.Z, 1e-4f);
        // Back through the same camera to where it came from.
        var back = camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), back) < 1e-3f, $"{back}");
    }

    [Fact]
    public void A_frame_runs_the_hooks_draws_through_programs_and_puts_placeholders_for_what_is_missing_logging_once()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var device = new RecordingDevice();
        host.Renderer = new FrameRenderer(device);
        var entries = new List<LogEntry>();
        using var listening = EngineLog.Listen(entries.Add);
        var log = new List<string>();

        var main = new SceneObject("Main").AddComponent<Camera>();
        main.CullingMask = ~(1 << LayerMask.FirstProjectLayer);
        main.SceneObject.AddComponent<HookProbe>().Log = log;
        var over = new SceneObject("Over").AddComponent<Camera>();
        // Cameras draw in rising depth, so this one follows Main, and the last view read from the
        // device further down is this camera's.
        over.Depth = 1;
        over.ClearFlags = CameraClearFlags.Depth;
        over.CullingMask = 1 << LayerMask.FirstProjectLayer;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.CullingMask = 1 << LayerMask.FirstProjectLayer;

        var lit = Shape("Lit");
        // Shares Main's list, which lets the test see that the object's hook runs between the
        // camera's pre and post hooks.
        lit.SceneObject.AddComponent<HookProbe>().Log = log;
        var tinted = Shape("Tinted");
        // The block overrides the colour for this renderer alone; its material keeps white, yet
        // the draw is recorded with green.
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorProperty, new Vector4(0, 1, 0, 1));
        tinted.SetPropertyBlock(block);
        // The additive program takes its colour from _TintColor, as the recorded (0.5, 0, 0, 1)
        // shows.
        Shape("Glow", shader: "Particles/Additive").SharedMaterial!.SetColor("_TintColor", new Vector4(0.5f, 0, 0, 1));
        Shape("Broken", shader: "No/Such Shader");
        Shape("Hero", layer: LayerMask.FirstProjectLayer);
        var noMesh = Shape("Hollow");
        noMesh.Mesh = null;
        var noMaterial = Shape("Bare");
        noMaterial.SharedMaterial = null;

        host.Step();
        // The second frame meets the same missing shader, mesh and material again, so a warning
        // logged per frame would appear twice and fail the single-match checks below.
        host.Step();

        var white = Vector4.One;
        Assert.Equal(
        [
            "frame", "camera <0, 0, 0>",
            $"Lit Lit at <0, 0, 0> {white}", $"Lit Tinted at <0, 0, 0> {new Vector4(0, 1, 0, 1)}",
            $"Additive Glow at <0, 0, 0> {new Vector4(0.5f, 0, 0, 1)}", "placeholder Broken at <0, 0, 0>",
            "placeholder Cube at <0, 0, 0>", "placeholder Bare at <0, 0, 0>", "end camera",
            "camera <0, 0, 0>", $"Lit Hero at <0, 0, 0> {white}", "end camera",
        ], device.Calls.TakeWhile(c => c != "end frame").Where(c => !c.StartsWith("triangles", StringComparison.Ordinal)));
        Assert.Equal(["pre Main", "will Lit for Main", "post Main"], log.Take(3));
        // Three hook calls per frame over two frames. Over adds none, since it has no probe and
        // its mask leaves out Lit.
        Assert.Equal(6, log.Count);
        // The depth-only camera drew last, with the light its mask shares with the hero's layer.
        Assert.Equal(CameraClearFlags.Depth, device.LastView.ClearFlags);
        // The sun's mask holds the hero's layer, which is the one layer this camera draws, so the
        // light reaches its view.
        Assert.Single(device.LastView.Lights);
        var warnings = entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        Assert.Single(warnings, w => w.Contains("shader \"No/Such Shader\" is missing", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("Hollow has no mesh", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("Bare has no material", StringComparison.Ordinal));
        Assert.DoesNotContain(entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_world_space_canvas_draws_inside_its_camera_on_its_plane_and_takes_ray_casts_through_that_camera()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenWidth = 1334, ScreenHeight = 750 });
        var device = new RecordingDevice();
        host.Renderer = new FrameRenderer(device);
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -5);
        var other = new SceneObject("Other").AddComponent<Camera>();
        other.Depth = 1;
        var events = new SceneObject("EventSystem").AddComponent<EventSystem>();

        // The RectTransform is requested at creation, which is what lets the cast of Transform
        // below succeed.
        var plateObj = new SceneObject("Plate", typeof(RectTransform));
        var canvas = plateObj.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldCamera = UiCamera.For(camera);
        plateObj.AddComponent<GraphicRaycaster>();
        var rt = (RectTransform)plateObj.Transform;
        rt.SizeDelta = new Vector2(200, 100);
        // Canvas units become world units here: 200 by 100 at 0.01 makes a plate 2 wide and 1
        // high, five units in front of the camera.
        rt.LocalScale = new Vector3(0.01f);
        // Turned a little, so the plane is not the camera's own: lifting back must land on the plate's plane.
        rt.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, 0.3f);
        var image = plateObj.AddComponent<Image>();
        image.Color = Color.FromBytes(10, 20, 30);
        host.Step();

        var calls = device.Calls;
        int first = calls.IndexOf("camera <0, 0, -5>"), ends = calls.IndexOf("end camera");
        var world = calls.FindIndex(c => c.StartsWith("world triangles 2", StringComparison.Ordinal));
        // A missing entry has index -1, so if the canvas was not drawn in the world the first
        // comparison fails. The text shows the whole call log on failure.
        Assert.True(first < world && world < ends, string.Join(" | ", calls));
        Assert.Single(calls, c => c.StartsWith("world triangles", StringComparison.Ordinal));   // not in the other camera
        Assert.DoesNotContain(calls, c => c.StartsWith("quad", StringComparison.Ordinal));     // nor over the screen

        // Turning the plate about its own position does not move that position, so its projection
        // is a pixel sure to lie on the plate.
        var centre = camera.WorldToScreenPoint(rt.Position);
        Assert.Contains(events.RaycastAll(new Vector2(centre.X, centre.Y)), h => h.SceneObject == plateObj);
        Assert.Empty(events.RaycastAll(new Vector2(centre.X + 300, centre.Y)));
    }

    [Theory]
    [InlineData("", "Unlit A,Unlit B")]
    [InlineData("_Outline", "Unlit A,Lit B")]
    public void A_replacement_shader_takes_over_the_materials_its_tag_names(string tag, string expected)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var device = new RecordingDevice();
        host.Renderer = new FrameRenderer(device);
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        camera.SetReplacementShader(Shader.Find("Unlit"), tag);
        // Only A's material gets _Outline, so when that tag is asked for, A switches to Unlit and
        // B keeps Lit.
        Shape("A").SharedMaterial!.SetFloat("_Outline", 1);
        Shape("B");
        host.Step();
        // Draw lines read "program mesh at position", so " at " picks them out from the camera and
        // frame lines, and the first two words give, for example, "Unlit A". This relies on mesh
        // names without spaces.
        var drawn = device.Calls.Where(c => c.Contains(" at ", StringComparison.Ordinal)).Select(c => string.Join(' ', c.Split(' ').Take(2)));
        Assert.Equal(expected, string.Join(",", drawn));
    }

    /// <summary>
    /// Layer 31 is the highest bit of the int mask, its sign bit, and the light that reaches
    /// everything must still match it.
    /// </summary>
    [Theory]
    [InlineData(0, "a,all")]
    [InlineData(LayerMask.FirstProjectLayer, "b,all")]
    [InlineData(31, "all")]
    public void A_lit_draw_takes_the_lights_whose_mask_holds_its_layer(int layer, string expected)
    {
        var lights = new[]
        {
            new LightView(WorldAxes.Up, new Vector3(1, 0, 0), 1 << 0),
            new LightView(WorldAxes.Up, new Vector3(0, 1, 0), 1 << LayerMask.FirstProjectLayer),
            new LightView(WorldAxes.Up, new Vector3(0, 0, 1), LayerMask.Everything),
        };
        // Parallel to the lights array. Each light differs in colour and mask, so looking up a
        // copied value by equality finds the right name.
        string[] names = ["a", "b", "all"];
        Span<LightView> into = stackalloc LightView[ShaderPrograms.MaxLights];
        var n = LightView.Reaching(lights, layer, into);
        var got = new List<string>();
        for (var i = 0; i < n; i++) got.Add(names[Array.IndexOf(lights, into[i])]);
        Assert.Equal(expected, string.Join(",", got));
        // More lights than a draw takes: the first ones win.
        Assert.Equal(2, LightView.Reaching([.. lights, .. lights], 0, into[..2]));
    }

    /// <summary>
    /// Several names may lead to one program, and an unknown name yields null instead of throwing,
    /// so the caller has to handle the absence.
    /// </summary>
    [Theory]
    [InlineData("Lit", ShaderProgram.Lit)]
    [InlineData("Standard", ShaderProgram.Lit)]
    [InlineData("Legacy Shaders/Diffuse", ShaderProgram.Lit)]
    [InlineData("Unlit/Texture", ShaderProgram.Unlit)]
    [InlineData("Particles/Additive", ShaderProgram.Additive)]
    [InlineData("Skinned", ShaderProgram.Skinned)]
    [InlineData("Custom/Water", null)]
    [InlineData("", null)]
    public void Shader_names_find_a_built_in_program_or_none(string name, ShaderProgram? expected) => Assert.Equal(expected, ShaderPrograms.Find(name));

    [Fact]
    public void The_temporary_pool_lends_a_released_target_again_only_for_the_same_size_depth_and_format()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var a = RenderTexturePool.GetTemporary(128, 64, 24);
        Assert.True(a.IsRenderTarget);
        RenderTexturePool.ReleaseTemporary(a);
        // Each of the three requests differs from the free target in one respect: depth, format,
        // or width and height swapped with the same pixel count. None may take it, so it is still
        // free for the exact match that follows.
        Assert.NotSame(a, RenderTexturePool.GetTemporary(128, 64, 16));
        Assert.NotSame(a, RenderTexturePool.GetTemporary(128, 64, 24, RenderTextureFormat.ARGBHalf));
        Assert.NotSame(a, RenderTexturePool.GetTemporary(64, 128, 24));
        Assert.Same(a, RenderTexturePool.GetTemporary(128, 64, 24));
        RenderTexturePool.ReleaseTemporary(Pixmap.CreateRenderTarget(8, 8));   // not from the pool: ignored
        // Nothing is free: the first target is lent out again, the three others were never
        // released, and the foreign one was not taken in.
        Assert.Equal(0, RenderTexturePool.FreeCount);
        // A zero size and a depth of 12 are refused with an exception, whereas 16 and 24 were
        // accepted above.
        Assert.Throws<ArgumentOutOfRangeException>(() => RenderTexturePool.GetTemporary(0, 64));
        Assert.Throws<ArgumentOutOfRangeException>(() => RenderTexturePool.GetTemporary(64, 64, 12));
    }
}
