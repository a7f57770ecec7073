using System.Numerics;
using OvixEngine.Rendering;
using OvixEngine.Hosting;
using OvixEngine.Tests.Hosting;
using Xunit.Abstractions;
using static OvixEngine.Tests.Rendering.WindowPictures;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// The window draws again only the parts of a frame that changed, in a real window: frame after frame of a small
/// scene where things move, appear, change colour, where the camera and the light change and a camera draws into a
/// texture shown on screen, each frame shows exactly the pixels the whole frame drawn again shows.
/// </summary>
[Collection(WindowCollection.Name)]
public class DamageWindowTests(ITestOutputHelper output)
{
    private sealed class Overlay : IRenderPass
    {
        public Pixmap? Portrait;
        public Vector4 Panel = new(0.2f, 0.6f, 0.9f, 0.8f);
        public Vector2 Marker;
        public int Order => 50_000;

        public void Render(RenderContext context, IDrawSurface surface)
        {
            surface.DrawQuad(null, new Vector2(8, 8), new Vector2(120, 40), new Vector4(0, 0, 1, 1), Panel);
            if (Portrait is not null) surface.DrawQuad(Portrait, new Vector2(236, 156), new Vector2(76, 76), new Vector4(0, 0, 1, 1), Vector4.One);
            // A marker clipped to a strip: it shows only where it crosses it.
            surface.PushClip(new PixelRect(0, 100, 320, 30));
            var m = Marker;
            DrawVertex V(float x, float y) => new(m + new Vector2(x, y), Vector2.Zero, new Vector4(1, 0.9f, 0.2f, 0.9f));
            surface.DrawTriangles(null, [V(0, 0), V(24, 6), V(6, 30)], [0, 1, 2]);
            surface.PopClip();
        }
    }

    private const string Glow = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform float _Glow;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal) * 0.5 + 0.5;
            finalColor = vec4(n * fragColor.rgb * _Glow, 1.0);
        }
        """;

    /// <summary>Makes its mesh anew for each camera that draws it, as a particle's quads turn to the camera.</summary>
    public sealed class FacesTheCamera : Behaviour
    {
        public Vector3[] Flat = [];
        public int Step;

        public void OnWillRenderObject()
        {
            var lean = CameraRendering.Current?.SceneObject.Name == "Inset" ? 0.4f : 0.05f * (Step % 5);
            GetComponent<MaterialMeshRenderer>()!.Mesh!.Vertices = [.. Flat.Select((v, i) => v + new Vector3(0, 0, i % 2 == 0 ? lean : 0))];
        }
    }

    [Fact]
    public void Each_frame_drawn_again_only_where_it_changed_shows_what_the_whole_frame_drawn_again_shows()
    {
        using var window = TestWindow.Open(output, (320, 240));
        if (window is null) return;
        var host = window.Host;
        var (camera, sun) = LitGround();
        var box = Renderer("Box", PrimitiveShape.Cube, new Vector3(-1.4f, 0.7f, 0), new Vector3(1.3f, 0.8f, 1f), new Vector3(25, 40, 10),
            new Material("Box", "Lit") { Color = new Vector4(0.9f, 1f, 0.8f, 1) });
        box.SharedMaterial!.SetImage(Material.MainTextureProperty, Checker());
        var mover = Renderer("Mover", PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.5f), Vector3.Zero, new Material("Mover", "Lit") { Color = new Vector4(1, 0.3f, 0.2f, 1) });
        var blinker = Renderer("Blinker", PrimitiveShape.Sphere, new Vector3(1.8f, 0.3f, -1f), new Vector3(0.6f), Vector3.Zero, new Material("Blinker", "Unlit") { Color = new Vector4(0.3f, 1, 0.4f, 1) });
        // A mesh made anew at the frames it changes, as a posed figure's is, and one made anew for each camera.
        var sail = Renderer("Sail", PrimitiveShape.Quad, new Vector3(-0.4f, 1.4f, 1.5f), new Vector3(1.2f, 0.8f, 1), Vector3.Zero, new Material("Sail", "Lit"));
        var flat = sail.Mesh!.Vertices.ToArray();
        var flag = Renderer("Flag", PrimitiveShape.Quad, new Vector3(0.9f, 0.9f, 0.2f), new Vector3(1f, 0.7f, 1), new Vector3(0, 20, 0), new Material("Flag", "Lit"));
        flag.SceneObject.Layer = 9;
        var facing = flag.SceneObject.AddComponent<FacesTheCamera>();
        facing.Flat = flag.Mesh!.Vertices.ToArray();
        camera.CullingMask = 1 | 1 << 9;
        // A second screen camera over a corner, drawn after the first.
        var inset = new SceneObject("Inset").AddComponent<Camera>();
        inset.Rect = new Vector4(0, 0.62f, 0.35f, 0.38f);
        inset.Depth = 1;
        inset.CullingMask = 1 | 1 << 9;
        inset.BackgroundColor = new Vector4(0.3f, 0.3f, 0.2f, 1);
        inset.Transform.Position = new Vector3(0, 5, -3);
        inset.Transform.EulerAngles = new Vector3(50, 0, 0);
        // A portrait: a camera into a texture of its own object, shown on the screen.
        var portrait = Pixmap.CreateRenderTarget(64, 64, "portrait");
        var eye = new SceneObject("Portrait Eye").AddComponent<Camera>();
        eye.TargetTexture = portrait;
        eye.CullingMask = 1 << 8;
        eye.BackgroundColor = new Vector4(0.4f, 0.2f, 0.3f, 1);
        eye.Transform.Position = new Vector3(20, 0, -3);
        var bust = Renderer("Bust", PrimitiveShape.Cube, new Vector3(20, 0, 0), Vector3.One, Vector3.Zero, new Material("Bust", "Lit"));
        bust.SceneObject.Layer = 8;
        // Through a named program whose parameter the material holds.
        ShaderLibrary.Register(new ShaderSource("Test/Glow", Glow));
        var tile = Renderer("Tile", PrimitiveShape.Cube, new Vector3(0.2f, 0.4f, 2.2f), new Vector3(0.8f), new Vector3(0, 30, 0), new Material("Tile", "Test/Glow"));
        var overlay = new Overlay { Portrait = portrait };
        using var _ = RenderPipeline.AddPass(overlay);

        // Every frame's scene from its number alone, so the two runs draw the same frames.
        void Pose(int k)
        {
            camera.Transform.Position = k is >= 12 and < 16 ? new Vector3(0.3f, 1.6f, -6) : new Vector3(0, 1.5f, -6);
            camera.Transform.EulerAngles = new Vector3(12, 0, 0);
            sun.Intensity = k is >= 17 and < 19 ? 0.5f : 0.9f;
            sun.Color = new Vector4(1f, 0.85f, 0.7f, 1);
            // Still from frame 20 to 24: nothing to draw again.
            var t = k is >= 20 and < 25 ? 20 : k;
            mover.Transform.Position = new Vector3(-2.5f + 0.22f * t, 0.25f, -0.8f);
            mover.Transform.EulerAngles = new Vector3(0, 9 * t, 0);
            blinker.Enabled = k % 7 < 4;
            if (facing.Step != t || k == 0) sail.Mesh!.Vertices = [.. flat.Select((v, i) => v + new Vector3(0, 0, i % 2 == 0 ? 0.06f * (t % 5) : 0))];
            facing.Step = t;
            // The portrait turns on some frames only: on the others its texture keeps its pixels.
            bust.Transform.EulerAngles = new Vector3(10, (k / 3) * 17, 0);
            tile.SharedMaterial!.SetFloat("_Glow", k % 4 == 1 ? 0.5f : 1f);
            overlay.Panel = k % 6 == 0 ? new Vector4(0.9f, 0.5f, 0.2f, 0.8f) : new Vector4(0.2f, 0.6f, 0.9f, 0.8f);
            overlay.Marker = new Vector2(20 + 11 * t, 96 + (t % 3) * 4);
        }

        const int Frames = 28;
        var (whole, wholeFrames, share) = DamagedAsWhole(host, Frames, Pose);
        // The frames really were drawn in part: only the first, the camera's and the light's changes draw all of it.
        Assert.InRange(wholeFrames, 1, 8);
        Assert.True(share < 0.5, $"{share:P0} of the screen drawn again a frame");
        // The portrait shows on screen and changes with the bust, on the frames it turns only.
        Assert.True(Changed(whole[2], whole[3], new PixelRect(236, 156, 76, 76)) > 50, "the portrait turns on screen");
        Assert.Equal(0, Changed(whole[3], whole[4], new PixelRect(236, 156, 76, 76)));
    }

    /// <summary>
    /// Shows a camera's texture five ways: grown, shrunk and upside down, half of it stretched, a part of it magnified,
    /// and through a program that reads it a quarter over.
    /// </summary>
    private sealed class PortraitViews(Pixmap portrait) : IRenderPass
    {
        private static readonly ShaderSource s_shifted = new("Test/Shifted", """
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            uniform sampler2D texture0;
            out vec4 finalColor;
            void main() { finalColor = texture(texture0, fract(fragTexCoord + vec2(0.25, 0.0))) * fragColor; }
            """);

        public static readonly PixelRect Grown = new(196, 128, 110, 95);
        public int Order => 50_000;

        public void Render(RenderContext context, IDrawSurface surface)
        {
            surface.DrawQuad(portrait, new Vector2(Grown.X, Grown.Y), new Vector2(Grown.Width, Grown.Height), new Vector4(0, 0, 1, 1), Vector4.One);
            DrawVertex V(float x, float y, float u, float v) => new(new Vector2(x, y), new Vector2(u, v), Vector4.One);
            surface.DrawTriangles(portrait, [V(12, 24, 0, 1), V(84, 24, 1, 1), V(84, 84, 1, 0), V(12, 84, 0, 0)], [0, 1, 2, 0, 2, 3]);
            surface.DrawQuad(portrait, new Vector2(120, 20), new Vector2(48, 80), new Vector4(0.5f, 0, 0.5f, 1), new Vector4(1, 0.9f, 0.8f, 1));
            // Three pixels a texel: a changed texel shows, filtered, beyond its own pixels.
            surface.DrawQuad(portrait, new Vector2(96, 116), new Vector2(90, 90), new Vector4(0.2f, 0.3f, 0.31f, 0.375f), Vector4.One);
            surface.BeginProgram(s_shifted);
            surface.DrawQuad(portrait, new Vector2(210, 30), new Vector2(48, 40), new Vector4(0, 0, 1, 1), Vector4.One);
            surface.EndProgram();
        }
    }

    [Fact]
    public void A_camera_into_a_texture_draws_again_only_where_its_picture_changed_and_the_screen_only_where_that_shows()
    {
        using var window = TestWindow.Open(output, (320, 240));
        if (window is null) return;
        var host = window.Host;
        // The screen under the pictures: what a part drawn again there must show around them too.
        var (camera, _) = LitGround();
        camera.Transform.Position = new Vector3(0, 1.5f, -6);
        camera.Transform.EulerAngles = new Vector3(12, 0, 0);
        var box = Renderer("Box", PrimitiveShape.Cube, new Vector3(1.2f, 0.7f, 0), new Vector3(1.3f, 0.8f, 1f), new Vector3(25, 40, 10), new Material("Box", "Lit"));
        box.SharedMaterial!.SetImage(Material.MainTextureProperty, Checker());
        // A portrait: a still backdrop, a small mover and a blinker, seen by a camera into a texture.
        var portrait = Pixmap.CreateRenderTarget(96, 80, "portrait");
        var eye = new SceneObject("Portrait Eye").AddComponent<Camera>();
        eye.TargetTexture = portrait;
        eye.CullingMask = 1 << 8;
        eye.Transform.Position = new Vector3(20, 0.5f, -4);
        var backdrop = Renderer("Backdrop", PrimitiveShape.Cube, new Vector3(20, 0.5f, 1.5f), new Vector3(4, 3, 0.2f), new Vector3(0, 10, 0),
            new Material("Backdrop", "Lit") { Color = new Vector4(0.8f, 0.9f, 1f, 1) });
        backdrop.SharedMaterial!.SetImage(Material.MainTextureProperty, Checker());
        var mover = Renderer("Mover", PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.35f), Vector3.Zero, new Material("Mover", "Lit") { Color = new Vector4(1, 0.3f, 0.2f, 1) });
        var blinker = Renderer("Blinker", PrimitiveShape.Sphere, new Vector3(21.2f, 1.3f, 0), new Vector3(0.3f), Vector3.Zero,
            new Material("Blinker", "Unlit") { Color = new Vector4(0.3f, 1, 0.4f, 1) });
        foreach (var r in new[] { backdrop, mover, blinker }) r.SceneObject.Layer = 8;
        using var _ = RenderPipeline.AddPass(new PortraitViews(portrait));

        void Pose(int k)
        {
            // Still from frame 10 to 14; the portrait's own background changes at 20 and 21 (all of it drawn again).
            var t = k is >= 10 and < 15 ? 10 : k;
            mover.Transform.Position = new Vector3(18.4f + 0.16f * t, 0.1f + 0.06f * (t % 4), 0.4f);
            mover.Transform.EulerAngles = new Vector3(0, 11 * t, 0);
            blinker.Enabled = t % 6 < 3;
            eye.BackgroundColor = k is 20 or 21 ? new Vector4(0.2f, 0.4f, 0.3f, 1) : new Vector4(0.4f, 0.2f, 0.3f, 1);
        }

        const int Frames = 26;
        var inPart = host.TargetRunsInPart;
        var (whole, _, share) = DamagedAsWhole(host, Frames, Pose);
        inPart = host.TargetRunsInPart - inPart;
        // The mover shows on screen, and the texture and the screen were drawn again only around it.
        Assert.True(Changed(whole[2], whole[3], PortraitViews.Grown) > 20, "the mover moves in the grown picture");
        Assert.True(inPart >= Frames / 2, $"{inPart} of {Frames} runs into the texture drawn in part");
        Assert.True(share < 0.22, $"{share:P0} of the screen drawn again a frame");
    }

    [Fact]
    public void A_plank_reaching_behind_the_camera_is_drawn_again_only_where_it_shows()
    {
        using var window = TestWindow.Open(output, (320, 240));
        if (window is null) return;
        var (camera, _) = LitGround();
        camera.Transform.Position = new Vector3(0, 1, -6);
        camera.Transform.EulerAngles = new Vector3(10, 0, 0);
        // The plank reaches from behind the camera onto the ground and changes colour each frame; a box moves.
        var plank = Renderer("Plank", PrimitiveShape.Cube, new Vector3(1.5f, -0.2f, -4), new Vector3(0.3f, 0.1f, 12), Vector3.Zero,
            new Material("Plank", "Lit"));
        var mover = Renderer("Mover", PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.3f), Vector3.Zero, new Material("Mover", "Lit") { Color = new Vector4(1, 0.3f, 0.2f, 1) });

        void Pose(int k)
        {
            plank.SharedMaterial!.Color = new Vector4(0.3f + 0.1f * (k % 6), 0.8f, 0.4f, 1);
            mover.Transform.Position = new Vector3(-1.5f + 0.15f * k, -0.1f, 1);
        }

        var (_, wholeFrames, share) = DamagedAsWhole(window.Host, 12, Pose);
        // Only the first two after the switch are whole (meshes met, then nothing shown to compare with); bounded as
        // the whole screen, the plank would make every frame whole.
        Assert.InRange(wholeFrames, 1, 2);
        Assert.True(share < 0.35, $"{share:P0} of the screen drawn again a frame");

        // A window that takes another size shows the right pixels at once and is then drawn in part again.
        window.Host.ResizeWindow(360, 270);
        Assert.True(Enumerable.Range(0, 20).Any(_ =>
        {
            window.Host.Step();
            return Screen.Width == 360;
        }), "the resize reaches the screen");
        (_, wholeFrames, _) = DamagedAsWhole(window.Host, 8, Pose);
        Assert.InRange(wholeFrames, 1, 2);
    }

    /// <summary>
    /// Cards over the scene with something changing on each: one of one colour whose edges lie between pixel centres,
    /// one a little see-through, one cut by a clip; on some frames a camera draws after them into the scene's depth.
    /// </summary>
    private sealed class Cards(Camera eye) : IRenderPass
    {
        public static readonly PixelRect Solid = new(40, 30, 121, 91);
        public int Step;
        public bool LateCamera;
        public int Order => 50_000;

        public void Render(RenderContext context, IDrawSurface surface)
        {
            var s = Step;
            var uv = new Vector4(0, 0, 1, 1);
            surface.DrawQuad(null, new Vector2(40.4f, 30.6f), new Vector2(120.3f, 90.2f), uv, new Vector4(0.3f, 0.5f, 0.7f, 1));
            surface.DrawQuad(null, new Vector2(60.5f, 50.5f), new Vector2(30, 20), uv, new Vector4(0.2f * (s % 5), 0.4f, 0.6f, 1));
            // A strip stepping by fractions of a pixel, its edges close to pixel centres.
            surface.DrawQuad(null, new Vector2(70.45f + 0.7f * s, 80.05f), new Vector2(10.1f, 12.9f), uv, new Vector4(1, 0.9f, 0.2f, 1));
            surface.DrawQuad(null, new Vector2(190, 20), new Vector2(110, 80), uv, new Vector4(0.9f, 0.9f, 0.9f, 0.9f));
            surface.DrawQuad(null, new Vector2(276, 24), new Vector2(12, 12), uv, new Vector4(0.9f, 0.2f + 0.1f * (s % 5), 0.2f, 0.8f));
            surface.PushClip(new PixelRect(190, 120, 60, 80));
            surface.DrawQuad(null, new Vector2(180, 110), new Vector2(110, 100), uv, new Vector4(0.2f, 0.7f, 0.3f, 1));
            surface.PopClip();
            surface.DrawQuad(null, new Vector2(232 + 1.5f * s, 150), new Vector2(20, 14), uv, new Vector4(0.9f, 0.9f, 0.9f, 1));
            if (!LateCamera || surface is not IGraphicsDevice device) return;
            // Half sunk into the ground under the solid card: the ground's depth hides its lower half.
            device.BeginCamera(CameraView.Of(eye) with { ClearFlags = CameraClearFlags.Nothing });
            device.DrawPrimitive(PrimitiveShape.Cube, Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(-1.6f, -0.2f, -1.6f),
                new Vector4(0.9f, 0.3f + 0.1f * (s % 4), 0.9f, 1));
            device.EndCamera();
        }
    }

    [Fact]
    public void A_card_of_one_colour_leaves_out_what_it_hides_and_the_still_ground_comes_from_a_kept_copy()
    {
        using var window = TestWindow.Open(output, (320, 240));
        if (window is null) return;
        var (camera, _) = LitGround();
        camera.Transform.Position = new Vector3(0, 3, -6);
        camera.Transform.EulerAngles = new Vector3(28, 0, 0);
        // Under the cards and across their edges.
        var mover = Renderer("Mover", PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.5f), Vector3.Zero, new Material("Mover", "Lit") { Color = new Vector4(1, 0.3f, 0.2f, 1) });
        var cards = new Cards(camera);
        using var _ = RenderPipeline.AddPass(cards);

        void Pose(int k)
        {
            cards.Step = k;
            cards.LateCamera = k >= 14;
            // Far from the solid card at first, then across its edge.
            mover.Transform.Position = new Vector3(4f - 0.45f * k, 0.1f, -0.5f);
        }

        var (hidden, fromUnder) = (window.Host.DrawsHidden, window.Host.RectsFromUnder);
        var (whole, _, _) = DamagedAsWhole(window.Host, 24, Pose);
        (hidden, fromUnder) = (window.Host.DrawsHidden - hidden, window.Host.RectsFromUnder - fromUnder);
        output.WriteLine($"{hidden} draws left out, {fromUnder} rectangles from the kept copy of the ground");
        if (Environment.GetEnvironmentVariable("OVIX_TEST_PNG") is { } png) window.Host.SaveScreenshot(png);
        // Under the solid card the ground was left out while nothing but flat quads changed on it.
        Assert.True(hidden >= 5, $"{hidden} draws left out");
        // Elsewhere the still ground came from the copy the last whole frame kept, the late cube tested against its depth.
        Assert.True(fromUnder >= 10, $"{fromUnder} rectangles drawn from the kept copy");
        Assert.True(Changed(whole[13], whole[14], Cards.Solid) > 100, "the late cube shows on the card");
    }

    [Fact]
    public void The_kept_copy_puts_back_the_colour_bit_for_bit_and_the_depth_as_a_framebuffer_copy_does()
    {
        using var window = TestWindow.Open(output, (320, 240));
        if (window is null) return;
        var (camera, _) = LitGround();
        camera.Transform.Position = new Vector3(0, 3, -6);
        camera.Transform.EulerAngles = new Vector3(28, 0, 0);
        // Depths near and far, and edges where they change from pixel to pixel.
        Renderer("Box", PrimitiveShape.Cube, new Vector3(0.5f, 0.2f, -1.5f), new Vector3(0.9f), new Vector3(20, 35, 0), new Material("Box", "Lit") { Color = new Vector4(1, 0.3f, 0.2f, 1) });
        Renderer("Ball", PrimitiveShape.Sphere, new Vector3(-1.5f, 0, 2), new Vector3(1.4f), Vector3.Zero, new Material("Ball", "Lit") { Color = new Vector4(0.3f, 0.5f, 1, 1) });
        var host = window.Host;
        host.CaptureFrame();
        var (width, height) = (320, 240);
        var colour = Read(width, height, GlRgba, GlUnsignedByte);
        var depth = Read(width, height, GlDepthComponent, GlUnsignedInt);
        Assert.True(depth.Distinct().Count() > 1000, "the frame leaves many depths");

        // Kept, then two rectangles cleared to what no frame drew and put back from the copy.
        var device = host.Device;
        device.KeepScreen = true;
        device.BeginFrame(width, height, null);
        Assert.True(device.KeepUnder(), "the back buffer was kept");
        PixelRect[] parts = [new(0, 0, 200, 240), new(200, 40, 120, 150)];
        foreach (var part in parts)
        {
            device.BoundTo(part, new Vector4(1, 0, 1, 1));
            device.RestoreUnder(part);
        }
        device.BoundTo(null);
        var (colourAfter, depthAfter) = (Read(width, height, GlRgba, GlUnsignedByte), Read(width, height, GlDepthComponent, GlUnsignedInt));
        device.ShowOnly([.. parts]);
        device.EndFrame();
        // The depth goes through a float on its way into the copy and out, as a framebuffer copy's does here: that
        // may move it by a unit or two of its 24 bits, far less than any two surfaces drawn apart.
        int colours = 0, depths = 0;
        for (var i = 0; i < depth.Length; i++)
        {
            if (colour[i] != colourAfter[i]) colours++;
            if (Math.Abs((long)(depth[i] >> 8) - (depthAfter[i] >> 8)) > 2) depths++;
        }
        Assert.True(colours == 0 && depths == 0, $"{colours} pixels' colour and {depths} pixels' depth not as kept");
    }

    private const int GlRgba = 0x1908, GlUnsignedByte = 0x1401, GlDepthComponent = 0x1902, GlUnsignedInt = 0x1405;

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern unsafe void glReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);

    /// <summary>The back buffer's pixels, 32 bits each as the GL gives them: colour bytes, or all of a depth's bits.</summary>
    private static unsafe uint[] Read(int width, int height, int format, int type)
    {
        var pixels = new uint[width * height];
        fixed (uint* p = pixels) glReadPixels(0, 0, width, height, format, type, p);
        return pixels;
    }

    /// <summary>The screen's camera over a lit ground in the sun.</summary>
    private static (Camera Camera, Light Sun) LitGround()
    {
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.BackgroundColor = new Vector4(0.1f, 0.1f, 0.15f, 1);
        camera.CullingMask = 1;
        RenderSettings.AmbientLight = new Vector4(0.25f, 0.2f, 0.3f, 1);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        Renderer("Ground", PrimitiveShape.Plane, new Vector3(0, -0.2f, 1), new Vector3(8, 1, 6), new Vector3(0, 15, 0), new Material("Ground", "Lit"));
        return (camera, sun);
    }

    /// <summary>
    /// Draws each posed frame whole, then again only where it changed, and checks that the two show the same pixels,
    /// as drawn and as the window shows them;
    /// the whole pictures, and of the second run the frames drawn whole and the share of the screen drawn again a frame.
    /// </summary>
    private (Pixmap[] Whole, long WholeFrames, double Share) DamagedAsWhole(WindowHost host, int frames, Action<int> pose)
    {
        // Once through first: meshes reach the buffers they keep, for both runs alike.
        host.DrawDamageOnly = false;
        for (var k = 0; k < frames; k++)
        {
            pose(k);
            host.Step();
        }
        var whole = new Pixmap[frames];
        for (var k = 0; k < frames; k++)
        {
            pose(k);
            whole[k] = host.CaptureFrame();
        }
        host.DrawDamageOnly = true;
        var (wholeBefore, screensBefore) = host.FramesDamaged;
        // Both what was drawn and what the window shows.
        var wrong = new List<string>();
        for (var k = 0; k < frames; k++)
        {
            pose(k);
            var damaged = host.CaptureFrame();
            var (differ, worst) = Compare(damaged, whole[k]);
            if (differ > 0) wrong.Add($"frame {k}: {differ} pixels differ, by up to {worst}");
            (differ, worst) = Compare(WindowOnScreen.Read(damaged.Width, damaged.Height), whole[k]);
            if (differ > 0) wrong.Add($"frame {k} on screen: {differ} pixels differ, by up to {worst}");
        }
        var (wholeAfter, screensAfter) = host.FramesDamaged;
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        var share = (screensAfter - screensBefore) / frames;
        output.WriteLine($"whole frames {wholeAfter - wholeBefore}, screen drawn again {share:P1} a frame");
        return (whole, wholeAfter - wholeBefore, share);
    }

    private static int Changed(Pixmap a, Pixmap b, PixelRect area)
    {
        var changed = 0;
        for (var y = area.Y; y < area.Y + area.Height; y++)
            for (var x = area.X; x < area.X + area.Width; x++)
                if (Rgb(a.GetPixel(x, y)) != Rgb(b.GetPixel(x, y))) changed++;
        return changed;
    }
}
