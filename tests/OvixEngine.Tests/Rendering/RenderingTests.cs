/*
 * Exercises rendering from whole frames down to single calculations. The frame tests put a
 * FrameRenderer over a RecordingDevice, build a small scene, step the host once and compare the
 * recorded calls, which makes the content and order of a frame checkable as text. The others call
 * fonts, image decoding and camera conversions directly. EngineLog.Listen collects entries where a
 * failure should be reported rather than thrown.
 */
using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace OvixEngine.Tests.Rendering;

public class RenderingTests
{
    /// <summary>
    /// Throws in the middle of a frame, so the test can check that the failure is logged and the
    /// frame still finishes.
    /// </summary>
    private sealed class BrokenRenderer : Renderer
    {
        protected internal override void Draw(ISceneSurface surface) => throw new InvalidOperationException("no paint");
    }

    private sealed class OrderedPass(int order, List<string> log) : IRenderPass
    {
        public int Order => order;
        public void Render(RenderContext context, IDrawSurface surface) => log.Add($"pass {order}");
    }

    [Fact]
    public void A_frame_draws_each_camera_with_what_its_mask_sees_then_the_passes_in_order()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var device = new RecordingDevice();
        host.Renderer = new FrameRenderer(device);
        var entries = new List<LogEntry>();
        using var listening = EngineLog.Listen(entries.Add);
        var passes = new List<string>();
        // The passes are added in the opposite order to their Order values, so the expected list
        // cannot come from the order of registration.
        using var late = RenderPipeline.AddPass(new OrderedPass(2000, passes));
        using var early = RenderPipeline.AddPass(new OrderedPass(1000, passes));
        var before = 0;
        RenderPipeline.BeforeRender += () => before++;

        var world = new SceneObject("World Camera").AddComponent<Camera>();
        // All bits are set except the UI one, so the camera leaves out objects on that layer.
        world.CullingMask = ~(1 << LayerMask.UI);
        var cube = new SceneObject("Cube").AddComponent<PrimitiveRenderer>();
        cube.Transform.Position = new Vector3(1, 2, 3);
        var uiOnly = new SceneObject("UiCube") { Layer = LayerMask.UI }.AddComponent<PrimitiveRenderer>();
        uiOnly.Shape = PrimitiveShape.Sphere;
        new SceneObject("Broken").AddComponent<BrokenRenderer>();
        var hidden = new SceneObject("Hidden").AddComponent<PrimitiveRenderer>();
        hidden.Enabled = false;

        host.Step();

        // Cube is the only one of the four renderers to appear: UiCube is on the masked layer,
        // Hidden is disabled and Broken throws. The camera and the frame are still closed after
        // that failure.
        Assert.Equal(["frame", "camera <0, 0, 0>", "Cube at <1, 2, 3>", "end camera", "end frame"], device.Calls);
        Assert.Equal(["pass 1000", "pass 2000"], passes);
        Assert.Equal(1, before);
        Assert.Single(entries, e => e.Level == LogLevel.Exception && e.Message.Contains("/Broken"));
    }

    [Fact]
    public void Cameras_into_render_targets_draw_first_and_take_the_targets_size()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenWidth = 800, ScreenHeight = 600 });
        var device = new RecordingDevice();
        host.Renderer = new FrameRenderer(device);
        var screen = new SceneObject("Screen").AddComponent<Camera>();
        // A depth of -5 would put this camera early if depth alone decided, yet the camera with a
        // target is expected first.
        screen.Depth = -5;
        var portrait = new SceneObject("Portrait").AddComponent<Camera>();
        portrait.Transform.Position = new Vector3(0, 0, -9);
        portrait.TargetTexture = Pixmap.CreateRenderTarget(256, 128, "rt");

        host.Step();

        Assert.Equal(["frame", "camera <0, 0, -9> into rt", "end camera", "camera <0, 0, 0>", "end camera", "end frame"], device.Calls);
        // The size comes from the 256x128 target and not from the 800x600 screen, so the aspect is
        // 2 and not 1.33.
        Assert.Equal(new PixelRect(0, 0, 256, 128), portrait.PixelRect);
        Assert.Equal(2f, portrait.Aspect);
        // A pixmap that was not made as a render target is refused.
        Assert.Throws<ArgumentException>(() => screen.TargetTexture = new Pixmap(4, 4));
    }

    [Fact]
    public void Labels_draw_glyph_quads_from_the_default_font()
    {
        // No camera is added to this scene, so the label has to be drawn without one.
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var device = new RecordingDevice();
        host.Renderer = new FrameRenderer(device);
        var label = new SceneObject("L").AddComponent<ScreenLabel>();
        label.Text = "Ab 字";

        host.Step();

        // Three visible glyphs; the space only advances.
        Assert.Equal(3, device.Calls.Count(c => c.StartsWith("quad")));
    }

    [Fact]
    public void The_default_font_has_Latin_and_CJK_glyphs_with_consistent_metrics()
    {
        var font = FontFace.Default;
        Assert.NotNull(font);
        var a = font.GetGlyph('A', 32);
        var han = font.GetGlyph('字', 32);
        Assert.True(a.Size.X > 0 && a.Size.Y > 0);
        Assert.True(han.Size.X > a.Size.X);
        Assert.True(font.Ascent(32) > 0 && font.Descent(32) > 0);
        // Ascent and descent divide the size between them: together they give the 32 asked for, to
        // three decimals.
        Assert.Equal(32f, font.Ascent(32) + font.Descent(32), 3);
        // Measuring stops at the line break, and the width is the plain sum of the advances, two
        // of A and one of the wide glyph.
        Assert.Equal(a.Advance * 2 + han.Advance, font.MeasureLine("AA字\nignored", 32));
        Assert.Same(a.Page, font.GetGlyph('A', 32).Page);
        // Turns the glyph's UV back into page pixels, reads the row halfway down the glyph and
        // keeps its most opaque pixel. A blank glyph with sound metrics would pass the checks
        // above but not this one.
        var (_, _, _, alpha) = Enumerable.Range(0, (int)a.Size.X)
            .Select(x => a.Page.GetPixel((int)(a.UV.X * a.Page.Width) + x, (int)(a.UV.Y * a.Page.Height) + (int)a.Size.Y / 2))
            .MaxBy(p => p.A);
        Assert.True(alpha > 128, "the glyph has ink in its middle row");
    }

    [Fact]
    public void Bad_font_and_image_bytes_are_reported_not_thrown()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var entries = new List<LogEntry>();
        using var listening = EngineLog.Listen(entries.Add);
        Assert.Null(FontFace.FromBytes([1, 2, 3], "junk.ttf"));
        // The first four bytes match the PNG signature and the rest do not.
        Assert.Null(Pixmap.Decode([0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 0, 0, 1], "junk.png"));
        // One error for the font and one for the image, besides the null that each call returns.
        Assert.Equal(2, entries.Count(e => e.Level == LogLevel.Error));
    }

    [Theory]
    [InlineData(false, 0f, 0f, 10f)]
    [InlineData(false, 2f, -1f, 5f)]
    [InlineData(true, 2f, -1f, 5f)]
    public void Screen_points_and_world_points_round_trip(bool orthographic, float x, float y, float z)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenWidth = 800, ScreenHeight = 600 });
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.Transform.Position = new Vector3(0, 1, -2);
        cam.Transform.LocalEulerAngles = new Vector3(10, 20, 0);
        // The offset is given in the camera's own axes, so z is the depth along the view and can
        // be compared with screen.Z whatever the camera's rotation.
        var world = cam.Transform.Position + Vector3.Transform(new Vector3(x, y, z), cam.Transform.Rotation);

        var screen = cam.WorldToScreenPoint(world);
        var back = cam.ScreenToWorldPoint(screen);

        Assert.Equal(z, screen.Z, 3);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} vs {back}");
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The dot product is a distance along the ray if the direction has unit length. The point
        // at that distance is the nearest one to world, and it has to coincide with it.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
    }

    [Fact]
    public void A_point_straight_ahead_is_the_screen_centre_and_up_is_up()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenWidth = 800, ScreenHeight = 600 });
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        var above = cam.WorldToScreenPoint(new Vector3(0, 1, 5));
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 5));
        // The centre is half of 800x600, rounded so that tiny float errors do not matter.
        Assert.Equal(new Vector2(400, 300), new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y)));
        // Screen Y grows upwards, so a higher world point gets the larger value.
        Assert.True(above.Y > centre.Y);
        Assert.True(right.X > centre.X);
    }
}
