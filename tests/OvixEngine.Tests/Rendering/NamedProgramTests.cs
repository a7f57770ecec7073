/*
 * Runs whole frames without a window and checks them through the text calls a RecordingDevice
 * keeps. A typical test builds a small scene with Shape, calls HeadlessHost.Step, then searches
 * device.Calls or the log captured by Frame. Questions of drawing size, canvas order and shipped
 * materials are put straight to SceneResolution, UiDrawList and MaterialLibrary. Programs, layers,
 * marks and sizes are set through static classes rather than on the host, and each test opens its
 * host before it touches them.
 */
using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Rendering;
using OvixEngine.UI;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// Named programs beside the built-in ones, projectors' receiver passes, the scene's smaller drawing size, stencil
/// clips and sorting layers of canvases: what a frame draws headless, through a recording device.
/// </summary>
public class NamedProgramTests
{
    /// <summary>
    /// Fills everything with white, which is enough because these tests look at which program a
    /// call names and not at pixels.
    /// </summary>
    private const string Fragment = "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }";

    /// <summary>
    /// Object, mesh and material share one name so that a recorded call can be found by it. Calls
    /// carry the drawn shape's name and not the material's: the projector's material is called
    /// Shadow, yet its call reads "Test/Receiver Ground".
    /// </summary>
    private static MaterialMeshRenderer Shape(string name, string shader, int layer = 0)
    {
        var r = new SceneObject(name) { Layer = layer }.AddComponent<MaterialMeshRenderer>();
        r.Mesh = BuiltinMeshes.Create(PrimitiveShape.Cube);
        r.Mesh.Name = name;
        r.SharedMaterial = new Material(name, shader);
        return r;
    }

    /// <summary>
    /// The log listener starts after the host and renderer exist, so messages from building them
    /// are not captured. The caller must dispose both the host and the listener; using declarations
    /// release in reverse order, so listening ends before the host goes.
    /// </summary>
    private static (HeadlessHost Host, RecordingDevice Device, List<LogEntry> Log, IDisposable Listening) Frame()
    {
        var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var device = new RecordingDevice();
        host.Renderer = new FrameRenderer(device);
        var log = new List<LogEntry>();
        return (host, device, log, EngineLog.Listen(log.Add));
    }

    [Fact]
    public void A_material_naming_a_registered_program_draws_through_it_and_an_unknown_name_draws_the_placeholder_logging_once()
    {
        var (host, device, log, listening) = Frame();
        using var _ = host;
        using var __ = listening;
        ShaderLibrary.Register(new ShaderSource("Test/Glow", Fragment));
        new SceneObject("Main").AddComponent<Camera>();
        Shape("Glowing", "Test/Glow");
        Shape("Broken", "Test/Unknown");
        Shape("Plain", "Unlit");

        host.Step();
        // The second frame meets the unknown name again, which is what gives the single log entry
        // below its meaning.
        host.Step();

        Assert.Contains(device.Calls, c => c.StartsWith("Test/Glow Glowing at", StringComparison.Ordinal));
        Assert.Contains(device.Calls, c => c.StartsWith("placeholder Broken at", StringComparison.Ordinal));
        Assert.Contains(device.Calls, c => c.StartsWith("Unlit Plain at", StringComparison.Ordinal));
        Assert.Single(log, e => e.Message.Contains("\"Test/Unknown\" is missing", StringComparison.Ordinal));
        Assert.Null(ShaderLibrary.Find("Test/Unknown"));
        // A source given a name but no program text is refused on construction.
        Assert.Throws<ArgumentException>(() => new ShaderSource("Empty"));
    }

    [Fact]
    public void A_projector_draws_its_material_once_more_over_the_renderers_of_the_layers_it_does_not_ignore()
    {
        var (host, device, log, listening) = Frame();
        using var _ = host;
        using var __ = listening;
        ShaderLibrary.Register(new ShaderSource("Test/Receiver", Fragment) { Blend = ShaderBlend.Multiply, WritesDepth = false });
        new SceneObject("Main").AddComponent<Camera>();
        Shape("Ground", "Lit", layer: 15);
        Shape("Wall", "Lit", layer: 0);
        var projector = new SceneObject("Light").AddComponent<Projector>();
        projector.Material = new Material("Shadow", "Test/Receiver");
        // A set bit ignores that layer. Inverting 1 << 15 sets every bit but 15, so Ground on
        // layer 15 receives the projection while Wall on layer 0 is skipped.
        projector.IgnoreLayers = ~(1 << 15);
        projector.Orthographic = true;
        projector.OrthographicSize = 2;
        projector.Transform.Position = new Vector3(0, 5, 0);
        // A pitch of 90 degrees turns the projector to look straight down at the ground from its
        // height of 5.
        projector.Transform.EulerAngles = new Vector3(90, 0, 0);

        host.Step();

        Assert.Single(device.Calls, c => c.StartsWith("Test/Receiver Ground", StringComparison.Ordinal));
        Assert.DoesNotContain(device.Calls, c => c.StartsWith("Test/Receiver Wall", StringComparison.Ordinal));
        // Straight down from (0, 5, 0): the point below it lands in the middle of the projection, in front of it.
        var m = ProjectorReceivers.MatrixOf(projector);
        var clip = Vector4.Transform(new Vector4(0, 0, 0, 1), m);
        Assert.Equal(0f, clip.X / clip.W, 1e-4f);
        Assert.Equal(0f, clip.Y / clip.W, 1e-4f);
        Assert.InRange(clip.Z / clip.W, 0f, 1f);
        // The orthographic size is a half extent: with size 2, a point 2 units from the axis lands
        // exactly on the edge, at 1. The absolute value is taken because the side it lands on
        // depends on how the projector is turned.
        var edge = Vector4.Transform(new Vector4(2, 0, 0, 1), m);
        Assert.Equal(1f, MathF.Abs(edge.X / edge.W), 1e-4f);

        projector.Enabled = false;
        host.Step();
        // The first frame did record a receiver call, so this can hold only because device.Calls
        // covers the latest frame alone.
        Assert.DoesNotContain(device.Calls, c => c.StartsWith("Test/Receiver", StringComparison.Ordinal));
        projector.Enabled = true;
        projector.Material = new Material("Shadow", "Test/Gone");
        host.Step();
        // Two frames with the missing program, but one log entry expected, as for materials on
        // renderers.
        host.Step();
        Assert.Single(log, e => e.Message.Contains("\"Test/Gone\" is missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// A size counts as smaller when at least one side is below the window and neither ends up
    /// above it. 1334 x 600 qualifies by height alone, 2000 x 600 has its width cut to 1334, and
    /// 2000 x 1200 gives null, meaning the window's own size.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1334, 750, false, 0, 0)]
    [InlineData(1067, 600, 1334, 750, true, 1067, 600)]
    [InlineData(2000, 1200, 1334, 750, false, 0, 0)]
    [InlineData(1334, 600, 1334, 750, true, 1334, 600)]
    [InlineData(2000, 600, 1334, 750, true, 1334, 600)]
    public void The_scene_draws_smaller_only_when_the_size_asked_for_is_below_the_window(int w, int h, int windowW, int windowH, bool smaller, int ew, int eh)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        // Set throws for a zero width, so the 0, 0 row stands for a size that was never asked for.
        if (w > 0) SceneResolution.Set(w, h);
        var size = SceneResolution.For(windowW, windowH);
        Assert.Equal(smaller, size is not null);
        if (smaller) Assert.Equal((ew, eh), size);
        // The size is static state and would otherwise carry over into the next case.
        SceneResolution.Clear();
        Assert.Null(SceneResolution.For(windowW, windowH));
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneResolution.Set(0, 10));
    }

    [Fact]
    public void A_renderer_testing_the_stencil_is_clipped_to_the_rectangle_marked_for_its_reference()
    {
        var (host, device, _, listening) = Frame();
        using var __ = host;
        using var ___ = listening;
        new SceneObject("Main").AddComponent<Camera>();
        var masked = Shape("Sparks", "Unlit");
        masked.SharedMaterial!.SetFloat(StencilClips.CompareProperty, StencilClips.CompareEqual);
        masked.SharedMaterial.SetFloat(StencilClips.ReferenceProperty, 4);
        var always = Shape("Free", "Unlit");
        // Free also carries a compare value, which shows that having the property is not enough to
        // be clipped; the value decides.
        always.SharedMaterial!.SetFloat(StencilClips.CompareProperty, 8);

        StencilClips.Mark(4, new PixelRect(10, 10, 50, 20));
        // Marks for one reference grow into the rectangle enclosing them. The first spans x 10 to
        // 60 and y 10 to 30, the second x 40 to 70 and y 0 to 15, so together they give X 10, Y 0,
        // width 60 and height 30.
        StencilClips.Mark(4, new PixelRect(40, 0, 30, 15));
        host.Step();

        // The clip must directly enclose the draw, so the neighbours at one index before and one
        // after are compared.
        var at = device.Calls.FindIndex(c => c.StartsWith("Unlit Sparks", StringComparison.Ordinal));
        Assert.Equal("clip PixelRect { X = 10, Y = 0, Width = 60, Height = 30 }", device.Calls[at - 1]);
        Assert.Equal("end clip", device.Calls[at + 1]);
        var free = device.Calls.FindIndex(c => c.StartsWith("Unlit Free", StringComparison.Ordinal));
        Assert.False(device.Calls[free - 1].StartsWith("clip", StringComparison.Ordinal), "the renderer that always passes is not clipped");
        Assert.NotEqual("end clip", device.Calls[free + 1]);

        // Nothing marked for the reference: nothing passes.
        StencilClips.BeginMarking();
        // Marking another reference shows that the empty clip comes from 4 having no mark, not
        // from there being no marks at all.
        StencilClips.Mark(9, new PixelRect(0, 0, 5, 5));
        host.Step();
        at = device.Calls.FindIndex(c => c.StartsWith("Unlit Sparks", StringComparison.Ordinal));
        // The draw is still recorded, only inside an empty rectangle, so a renderer with no mark
        // is clipped away rather than skipped.
        Assert.Equal("clip PixelRect { X = 0, Y = 0, Width = 0, Height = 0 }", device.Calls[at - 1]);
    }

    [Fact]
    public void Canvases_draw_by_sorting_layer_before_their_order_and_ui_materials_may_name_a_program()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        SortingLayers.Define("Effect");
        // Builds a root canvas with one image child; the child's name is what identifies the
        // canvas in the draw list.
        Canvas Root(string name, int order, string layer)
        {
            var obj = new SceneObject(name, typeof(RectTransform));
            var canvas = obj.AddComponent<Canvas>();
            canvas.SortingOrder = order;
            canvas.SetSortingLayerName(layer);
            var child = new SceneObject(name + " Image", typeof(RectTransform));
            child.Transform.SetParent(obj.Transform, false);
            child.AddComponent<Image>().Material = new UiMaterial(name) { Shader = "UI/Test" };
            return canvas;
        }
        // Front is created first and has the lowest order, yet must come last because its layer,
        // defined after the default one, is compared first. Back and Middle share a layer, so 100
        // goes before 200.
        Root("Front", 1, "Effect");
        Root("Back", 100, SortingLayers.DefaultName);
        Root("Middle", 200, SortingLayers.DefaultName);
        host.Step();

        var list = UiDrawList.Build();
        Assert.Equal(["Back Image", "Middle Image", "Front Image"], list.Commands.Select(c => c.Graphic.SceneObject.Name));
        Assert.All(list.Commands, c => Assert.Equal("UI/Test", c.Material!.Shader));
    }

    [Fact]
    public void A_ui_graphic_whose_material_names_a_missing_program_draws_the_placeholder_and_logs_once()
    {
        var (host, device, log, listening) = Frame();
        using var _ = host;
        using var __ = listening;
        var obj = new SceneObject("Canvas", typeof(RectTransform));
        obj.AddComponent<Canvas>();
        var child = new SceneObject("Broken Image", typeof(RectTransform));
        child.Transform.SetParent(obj.Transform, false);
        ((RectTransform)child.Transform).SizeDelta = new Vector2(40, 40);
        child.AddComponent<Image>().Material = new UiMaterial("Broken") { Shader = "No/Such Program" };
        var plain = new SceneObject("Plain Image", typeof(RectTransform));
        plain.Transform.SetParent(obj.Transform, false);
        // UI/Default is not registered here, and the log check below requires that it is not
        // reported as missing.
        plain.AddComponent<Image>().Material = new UiMaterial("Plain") { Shader = "UI/Default" };

        host.Step();
        // Counted before the second step, so the number belongs to one frame; the second step only
        // tests that the log entry is not repeated.
        var quads = device.Calls.Count(c => c.StartsWith("quad", StringComparison.Ordinal));
        host.Step();

        Assert.Single(log, e => e.Message.Contains("\"No/Such Program\"", StringComparison.Ordinal));
        Assert.DoesNotContain(log, e => e.Message.Contains("UI/Default", StringComparison.Ordinal));
        // The placeholder's outline and cross are many quads besides the plain image's one.
        Assert.True(quads > 10, $"{quads} quads drawn");
    }

    [Fact]
    public void A_material_shipped_with_the_program_loads_when_the_package_has_none()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        // The text stands in for a packaged material under that path. 0.5 has an exact float form,
        // so it can be compared without a tolerance.
        MaterialLibrary.Provide("Material/Shipped", """{"shader": "Test/Receiver", "floats": {"_k": 0.5}}""");
        var m = MaterialLibrary.Load("Material/Shipped")!;
        Assert.Equal("Test/Receiver", m.Shader);
        Assert.Equal(0.5f, m.GetFloat("_k"));
        Assert.Null(MaterialLibrary.Load("Material/NotShipped"));
    }
}
