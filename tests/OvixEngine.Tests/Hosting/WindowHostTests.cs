/*
 * Draws real scenes in a window and checks them by reading pixels back from the frame. A test
 * opens a window, builds cameras, renderers or passes, steps the host or captures at once, and
 * compares pixels with ranges wide enough for shading. When no window can be opened, Open gives
 * null and the test returns early, so it passes without checking anything. Pixel (0, 0) is the
 * bottom left of the frame, and the camera's WorldToScreenPoint uses the same origin. The two
 * nested passes put full-screen drawing on top of the scene, and they stay registered until the
 * value returned by AddPass is disposed.
 */
using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Rendering;
using OvixEngine.SceneManagement;
using Xunit.Abstractions;

namespace OvixEngine.Tests.Hosting;

/// <summary>A process has one window, so window tests never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    /// <summary>
    /// The definition and the test class are joined by this string alone, so both take it from
    /// here; with differing names the tests would lose the ban on running in parallel.
    /// </summary>
    public const string Name = "window";
}

[Collection(WindowCollection.Name)]
public class WindowHostTests(ITestOutputHelper output)
{
    /// <summary>
    /// Runs one window through a chain of checks: scene, label, resize, 2D pass, clipboard and
    /// screenshot. The order matters, because the later sizes and pixel positions count on the
    /// resize to 400 × 300.
    /// </summary>
    [Fact]
    public void The_window_shows_the_scene_a_camera_sees_and_the_text_line()
    {
        // Null means that no window could be had here; the test then ends as passed.
        using var window = TestWindow.Open(output, (320, 240));
        if (window is null) return;
        var host = window.Host;
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        camera.BackgroundColor = new Vector4(0, 0, 1, 1);
        // The camera keeps its default rotation and looks along +Z, so from z -3 it faces the
        // objects around the origin.
        camera.Transform.Position = new Vector3(0, 0, -3);
        var cube = new SceneObject("Cube").AddComponent<PrimitiveRenderer>();
        cube.Color = new Vector4(1, 0, 0, 1);
        // To the right of the centre: the left-handed world must not come out mirrored.
        cube.Transform.Position = new Vector3(0.8f, 0, 0);
        // With its centre at x 0.8 and a side of 0.8, the cube spans x 0.4 to 1.2, wholly right of
        // centre, and its near face lies at z -0.4.
        cube.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        var label = new SceneObject("Label").AddComponent<ScreenLabel>();
        label.Text = "Ovix 引擎";
        label.Position = new Vector2(4, 36);
        label.Color = new Vector4(1, 1, 1, 1);
        // A mesh lying along its own +Z, turned so that +Z points to the world's +X: it must show right of centre.
        var mesh = new SceneObject("Mesh").AddComponent<MeshRenderer>();
        // The corners lie in the plane x 0, between z 0.2 and 1.2. The 90° turn about Y sends z to
        // x, so in the world the sheet spans x 0.2 to 1.2 and, lowered by 0.9, y -1.2 to -0.6,
        // clear of the cube.
        mesh.Mesh = new Mesh
        {
            Vertices = [new(0, -0.3f, 0.2f), new(0, 0.3f, 0.2f), new(0, 0.3f, 1.2f), new(0, -0.3f, 1.2f)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.Color = new Vector4(0, 1, 0, 1);
        mesh.Transform.Position = new Vector3(0, -0.9f, 0);
        mesh.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        host.Step();
        var frame = host.CaptureFrame();

        Assert.Equal((320, 240), (frame.Width, frame.Height));
        Assert.Equal(240, Screen.Height);
        // Counts the pixels of each exact colour, leaving alpha out, to tell a drawn frame from a
        // blank one and to measure the background.
        var colours = new Dictionary<(byte, byte, byte), int>();
        for (var y = 0; y < frame.Height; y++)
            for (var x = 0; x < frame.Width; x++)
            {
                var (r, g, b, _) = frame.GetPixel(x, y);
                colours[(r, g, b)] = colours.GetValueOrDefault((r, g, b)) + 1;
            }
        Assert.True(colours.Count > 3, "the frame is not blank");
        // The clear colour has to come through exactly, with no shading or rounding, on more than
        // 38,400 of the 76,800 pixels.
        Assert.True(colours.GetValueOrDefault(((byte)0, (byte)0, (byte)255)) > frame.Width * frame.Height / 2, "the camera cleared to its colour");
        // The two samples mirror each other about the middle column, 220 and 100, so a mirrored
        // picture would swap them and fail both checks.
        var right = frame.GetPixel(160 + 60, 120);
        var left = frame.GetPixel(160 - 60, 120);
        Assert.True(right.R > 150 && right.B < 50, $"the cube is right of centre ({right})");
        Assert.True(left.B > 200, $"nothing left of centre ({left})");
        // The drawing agrees with the camera's own projection, corner by corner.
        foreach (var corner in new[] { new Vector3(-0.3f, -0.3f, -0.4f), new Vector3(0.3f, 0.3f, -0.4f), new Vector3(0.3f, -0.3f, -0.4f) })
        {
            // The offsets of 0.3 stay 0.1 inside the cube's half side of 0.4, so cutting the
            // projected point down to whole pixels does not slip onto the background. The z of
            // -0.4 picks the face towards the camera.
            var p = camera.WorldToScreenPoint(cube.Transform.Position + corner);
            var (r, _, b, _) = frame.GetPixel((int)p.X, (int)p.Y);
            Assert.True(r > 150 && b < 50, $"cube corner {corner} lands at {p} ({r}, {b})");
        }
        // The point x 0.7, y -0.9 is the middle of the turned sheet, and its mirror image at x
        // -0.7 should show background, which has no green.
        var meshRight = camera.WorldToScreenPoint(new Vector3(0.7f, -0.9f, 0));
        var meshLeft = camera.WorldToScreenPoint(new Vector3(-0.7f, -0.9f, 0));
        Assert.True(frame.GetPixel((int)meshRight.X, (int)meshRight.Y).G > 200, "the mesh's local +Z side is at the world's +X");
        Assert.True(frame.GetPixel((int)meshLeft.X, (int)meshLeft.Y).G < 50, "and nothing of it is mirrored to the left");
        // Counts near-white pixels in the 116 × 32 area just below the label's y of 36. More than
        // 30 is enough to prove that text is there without tying the test to a font's exact
        // shapes.
        var whiteNearBottomLeft = 0;
        for (var y = 4; y < 36; y++)
            for (var x = 4; x < 120; x++)
                if (frame.GetPixel(x, y) is { R: > 200, G: > 200, B: > 200 }) whiteNearBottomLeft++;
        Assert.True(whiteNearBottomLeft > 30, "the text line is drawn at the bottom left");

        var resized = new List<(int, int)>();
        Screen.Resized += (w, h) => resized.Add((w, h));
        host.ResizeWindow(400, 300);
        // The new size may take some frames to arrive, so up to 20 are stepped; Any stops at the
        // first one that shows the width of 400.
        Assert.True(Enumerable.Range(0, 20).Any(_ => { host.Step(); return Screen.Width == 400; }), "a resize reaches the screen size");
        // The event has to come exactly once, with the final size, however many frames the resize
        // took.
        Assert.Equal([(400, 300)], resized);
        Assert.Equal((400, 300), (host.CaptureFrame().Width, Screen.Height));

        // A texture drawn by a 2D pass keeps its bottom-left pixel at the bottom left of the screen.
        var quadrants = new Pixmap(2, 2, "quadrants") { Filter = FilterMode.Point };
        // Four different corner colours reveal a flip on either axis or a swap of the two. Point
        // filtering keeps them unblended when each pixel is stretched to 200 × 150.
        quadrants.SetPixel(0, 0, 255, 0, 0);
        quadrants.SetPixel(1, 0, 0, 255, 0);
        quadrants.SetPixel(0, 1, 0, 0, 255);
        quadrants.SetPixel(1, 1, 255, 255, 0);
        using (RenderPipeline.AddPass(new QuadPass(quadrants)))
        {
            // No Step comes between adding the pass and this call, yet the pass shows:
            // CaptureFrame draws a frame itself and does not hand back the last one.
            var drawn = host.CaptureFrame();
            Assert.Equal((255, 0, 0), Rgb(drawn.GetPixel(10, 10)));
            Assert.Equal((0, 255, 0), Rgb(drawn.GetPixel(390, 10)));
            Assert.Equal((0, 0, 255), Rgb(drawn.GetPixel(10, 290)));
            Assert.Equal((255, 255, 0), Rgb(drawn.GetPixel(390, 290)));
        }

        Clipboard.Text = "复制 copy";
        Assert.Equal("复制 copy", Clipboard.Text);

        var shot = Path.Combine(window.Folder, "shots", "frame.png");
        // This call merely asks for the picture; the file is there to read after the next Step has
        // drawn a frame.
        ScreenCapture.CaptureNextFrame(shot);
        host.Step();
        var png = File.ReadAllBytes(shot);
        // These four bytes open every PNG file. Decoding the file afterwards shows that the
        // picture has the resized width.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal(400, OvixEngine.Assets.Texture2D.FromPng("shot", png).Width);
    }

    /// <summary>
    /// Sends a picture through two stages, camera to target and target to window, and checks that
    /// neither flips it. The cube sits off centre on both axes, since a centred one would hide a
    /// flip.
    /// </summary>
    [Fact]
    public void A_camera_draws_into_a_render_target_that_a_2d_pass_then_shows_upright()
    {
        using var window = TestWindow.Open(output, (320, 240));
        if (window is null) return;
        var host = window.Host;
        var target = Pixmap.CreateRenderTarget(128, 128, "portrait");
        var camera = new SceneObject("TargetCam").AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.BackgroundColor = new Vector4(1, 1, 0, 1);
        camera.Transform.Position = new Vector3(0, 0, -3);
        var cube = new SceneObject("Cube").AddComponent<PrimitiveRenderer>();
        cube.Color = new Vector4(1, 0, 0, 1);
        cube.Transform.Position = new Vector3(0.6f, 0.6f, 0);
        cube.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        // Declared after the window, so it is disposed before it, while the window still exists.
        using var pass = RenderPipeline.AddPass(new QuadPass(target));

        host.Step();
        var frame = host.CaptureFrame();

        // With a target texture set, the projection is in the target's pixels, so 64 is the middle
        // of its 128.
        var inTarget = camera.WorldToScreenPoint(cube.Transform.Position);
        Assert.True(inTarget.X > 64 && inTarget.Y > 64, "the cube sits in the target's upper right");
        // The pass stretches the target over the window, by 2.5 across and 1.875 up: target pixel
        // (80, 80) shows at (200, 150). Low green tells the red cube from the yellow background,
        // as both are high in red.
        var onScreen = frame.GetPixel((int)(inTarget.X * 320 / 128), (int)(inTarget.Y * 240 / 128));
        Assert.True(onScreen.R > 150 && onScreen.G < 60, $"the target shows the cube where its camera saw it ({onScreen})");
        // The same point turned about the window's centre lies in the lower left, where the target
        // holds nothing but its clear colour.
        var opposite = frame.GetPixel(320 - (int)(inTarget.X * 320 / 128), 240 - (int)(inTarget.Y * 240 / 128));
        Assert.True(opposite.R > 200 && opposite.G > 200 && opposite.B < 60, $"and the camera's colour elsewhere ({opposite})");
    }

    [Fact]
    public void Clear_quads_and_triangles_over_a_picture_leave_it_as_it_was_and_a_faint_one_still_shows()
    {
        using var window = TestWindow.Open(output, (320, 240));
        if (window is null) return;
        var host = window.Host;
        var layers = new LayersPass();
        using var pass = RenderPipeline.AddPass(layers);

        // Faint is still 0 here, so both layers above the red one are fully clear and must leave
        // no tint.
        var frame = host.CaptureFrame();
        var (r, g, b, _) = frame.GetPixel(40, 40);
        Assert.True(r > 200 && g < 40 && b < 40, $"red shows through the clear layers ({r}, {g}, {b})");
        layers.Faint = 0.5f;
        frame = host.CaptureFrame();
        (r, g, b, _) = frame.GetPixel(40, 40);
        // Half of blue over red gives about 128 in both channels, and the range leaves room for
        // rounding and differences in blending.
        Assert.True(r is > 90 and < 170 && g < 40 && b is > 90 and < 170, $"a half-clear blue layer mixes in ({r}, {g}, {b})");
    }

    /// <summary>
    /// Draws three layers in a fixed order: solid red, blue with the alpha the test chooses, and
    /// green with alpha 0. The red one must come first, as the others are judged by what they do to
    /// it.
    /// </summary>
    private sealed class LayersPass : IRenderPass
    {
        /// <summary>
        /// Alpha of the blue layer, read anew at each Render, so the test can change it between two
        /// captures.
        /// </summary>
        public float Faint;
        public int Order => 50_000;

        public void Render(RenderContext context, IDrawSurface surface)
        {
            surface.DrawQuad(null, Vector2.Zero, new Vector2(surface.Width, surface.Height), new Vector4(0, 0, 1, 1), new Vector4(1, 0, 0, 1));
            var blue = new Vector4(0, 0, 1, Faint);
            surface.DrawQuad(null, Vector2.Zero, new Vector2(surface.Width, surface.Height), new Vector4(0, 0, 1, 1), blue);
            // The triangle covers the lower left half of the 320 × 240 window this pass is used
            // with. The sampled pixel (40, 40) is inside it, since 40/320 + 40/240 is about 0.29
            // and so below 1.
            DrawVertex[] corners =
            [
                new(new Vector2(0, 0), Vector2.Zero, new Vector4(0, 1, 0, 0)), new(new Vector2(320, 0), Vector2.Zero, new Vector4(0, 1, 0, 0)),
                new(new Vector2(0, 240), Vector2.Zero, new Vector4(0, 1, 0, 0)),
            ];
            surface.DrawTriangles(null, corners, [0, 1, 2]);
        }
    }

    /// <summary>
    /// Drops alpha and widens the bytes to int, so that the result compares equal to a tuple of
    /// plain number literals.
    /// </summary>
    private static (int, int, int) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);

    /// <summary>
    /// Stretches one texture over the whole surface. The white tint leaves the texture's colours as
    /// they are, which the exact comparisons need.
    /// </summary>
    private sealed class QuadPass(Pixmap texture) : IRenderPass
    {
        public int Order => 50_000;
        public void Render(RenderContext context, IDrawSurface surface) =>
            surface.DrawQuad(texture, Vector2.Zero, new Vector2(surface.Width, surface.Height), new Vector4(0, 0, 1, 1), Vector4.One);
    }

    /// <summary>Stands in for the game's spinner so the scene file loads as the program loads it.</summary>
    public sealed class SpinnerStandIn : Behaviour
    {
        public float DegreesPerSecond { get; set; }
    }

    /// <summary>
    /// Loads the game's own scene file from the source tree and looks for each expected colour
    /// anywhere in the frame, so moving an object within view does not break the test.
    /// </summary>
    [Fact]
    public void The_programs_test_scene_renders_its_primitives_and_text()
    {
        // Climbs from the test's output folder to the one holding the solution. Above the drive's
        // root GetDirectoryName gives null, and the throw ends a search that would otherwise have
        // nowhere to go.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "OvixClient.sln"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("no solution above the tests");
        var sceneFile = Path.Combine(root, "src", "Game", "data", "scenes", "TestScene.json");
        // Must come before the scene is loaded, because the file names its components by such
        // strings.
        ComponentRegistry.Register(typeof(SpinnerStandIn), "Spinner");
        using var window = TestWindow.Open(output);
        if (window is null) return;
        var host = window.Host;
        var entries = new List<LogEntry>();
        // Listening starts before the load, so that errors from reading the scene and from drawing
        // it both reach the last check.
        using var listening = EngineLog.Listen(entries.Add);
        SceneManager.RegisterSceneFile("TestScene", sceneFile);
        Assert.NotNull(SceneManager.LoadScene("TestScene"));
        host.Step();
        var frame = host.CaptureFrame();

        // Looks at every second pixel in both directions, a quarter of the frame, and stops at the
        // first match.
        bool Seen(Func<(byte R, byte G, byte B, byte A), bool> match)
        {
            for (var y = 0; y < frame.Height; y += 2)
                for (var x = 0; x < frame.Width; x += 2)
                    if (match(frame.GetPixel(x, y))) return true;
            return false;
        }
        Assert.True(Seen(p => p.R > 150 && p.G < 80 && p.B < 80), "a red cube");
        Assert.True(Seen(p => p.G > 150 && p.R < 90 && p.B < 110), "a green sphere");
        Assert.True(Seen(p => p.B > 150 && p.R < 90 && p.G < 140), "a blue cylinder");
        Assert.True(Seen(p => p.R > 230 && p.G > 230 && p.B > 230), "white text");
        Assert.DoesNotContain(entries, e => e.Level >= LogLevel.Error);
    }
}
