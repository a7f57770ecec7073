/*
 * Checks that memory held for drawing is released once its use ends, and not before.
 * ResourceReleaseTests covers glyph atlases, shared decoded images and pooled targets, moving time
 * with a Clock or by stepping the host. EffectResultTests follows the images that camera effects
 * write into, through a device that records textured quads. GraphicsReleaseWindowTests reads
 * GraphicsHeld in a window; there release can also depend on garbage collection, so the helpers
 * drop their references before StepUntilAtMost collects and steps.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using OvixEngine.Hosting;
using OvixEngine.Rendering;
using OvixEngine.Tests.Hosting;
using Xunit.Abstractions;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// What the drawing keeps in memory goes when it is no longer used: glyph atlases of sizes left alone, pool targets
/// nobody asks for again, decoded images nobody draws; and one image decoded once however many renderers draw it.
/// </summary>
public class ResourceReleaseTests
{
    /// <summary>
    /// A class rather than a bare number, so that the face's delegate and the test share one value
    /// and setting Now is seen by both.
    /// </summary>
    private sealed class Clock
    {
        public long Now;
    }

    /// <summary>
    /// Loads the first default font file that exists, and First throws when there is none. The
    /// delegate reads Now on each call, so the test moves the face's time by setting the field. The
    /// caller disposes the face.
    /// </summary>
    private static FontFace NewFace(Clock clock)
    {
        var face = FontFace.Load(FontFace.DefaultFontFiles.First(File.Exists))!;
        face.Clock = () => clock.Now;
        // Keeps no let-go pages: they are disposed as they go.
        face.Spares = new GlyphPagePool(0);
        return face;
    }

    /// <summary>
    /// The sizes up to 64 here keep their own raster. Above that sizes share steps: 65 and 70 both
    /// give 70, 71 goes on to 76, and 500 ends at 512.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(24, 24)]
    [InlineData(64, 64)]
    [InlineData(65, 70)]
    [InlineData(70, 70)]
    [InlineData(71, 76)]
    [InlineData(100, 108)]
    [InlineData(128, 128)]
    [InlineData(129, 140)]
    [InlineData(460, 470)]
    [InlineData(500, 512)]
    [InlineData(512, 512)]
    public void Large_sizes_rasterise_at_the_next_step_of_a_ladder_and_small_ones_exactly(int size, int raster) =>
        Assert.Equal(raster, FontFace.RasterSize(size));

    [Fact]
    public void A_size_growing_through_every_pixel_size_needs_few_atlases_and_none_smaller_than_itself()
    {
        var rasters = Enumerable.Range(1, 512).Select(s => (Size: s, Raster: FontFace.RasterSize(s))).ToArray();
        // The raster is at least the size, so glyphs are scaled down and not up, and at most 9.5
        // per cent larger, rounded up. For size 100 the limit is 110, and its raster of 108 fits.
        Assert.All(rasters, r => Assert.InRange(r.Raster, r.Size, Math.Max(r.Size, (int)Math.Ceiling(r.Size * 1.095))));
        // Beyond the sizes that are rasterised exactly, the whole range up to 512 may add no more
        // than 25 atlases.
        Assert.InRange(rasters.Select(r => r.Raster).Distinct().Count(), FontFace.ExactSizes, FontFace.ExactSizes + 25);
    }

    [Fact]
    public void A_glyph_between_steps_is_the_steps_glyph_scaled_to_its_size()
    {
        var clock = new Clock();
        using var face = NewFace(clock);
        // 108 is itself a step, and 100 rounds up to it, so both calls use one atlas. Lengths
        // shrink by 100 / 108, which turns a width of 54 into 50, while the UV stays the same
        // because it names a place on the page.
        var step = face.GetGlyph('W', 108);
        var between = face.GetGlyph('W', 100);
        Assert.Same(step.Page, between.Page);
        Assert.Equal(step.UV, between.UV);
        Assert.Equal(step.Size.X * 100 / 108f, between.Size.X, 3);
        Assert.Equal(step.Offset.Y * 100 / 108f, between.Offset.Y, 3);
        Assert.Equal(face.MeasureLine("WW", 108) * 100 / 108f, face.MeasureLine("WW", 100), 2);
        Assert.Equal(1, face.Held().Atlases);
    }

    /// <summary>
    /// Page size follows glyph size because the cost differs widely: at four bytes a pixel a
    /// 128x128 page takes 64 KiB and a 1024x1024 page 4 MiB.
    /// </summary>
    [Theory]
    [InlineData(8, 128, 128)]
    [InlineData(32, 128, 128)]
    [InlineData(33, 256, 256)]
    [InlineData(64, 256, 256)]
    [InlineData(70, 512, 512)]
    [InlineData(128, 512, 512)]
    [InlineData(140, 1024, 512)]
    [InlineData(256, 1024, 512)]
    [InlineData(257, 1024, 1024)]
    [InlineData(512, 1024, 1024)]
    public void A_sizes_glyph_pages_are_sized_to_its_glyphs(int size, int width, int height) => Assert.Equal((width, height), GlyphAtlas.PageSizeFor(size));

    [Fact]
    public void An_atlas_left_unused_gives_its_pages_back_and_is_made_again_when_asked_for()
    {
        var clock = new Clock();
        using var face = NewFace(clock);
        var small = face.GetGlyph('A', 16);
        var large = face.GetGlyph('A', 40);
        // One 128x128 page for size 16 and one 256x256 page for size 40, at four bytes a pixel,
        // make 327,680 bytes.
        Assert.Equal((2, 2, (128L * 128 + 256L * 256) * 4), face.Held());

        // Only the small size is used on; the large one is let go once unused for long enough, not before.
        clock.Now = FontFace.UnusedMilliseconds - 1;
        // Renews the small atlas's last use one millisecond before the limit. The large one has
        // been idle since time 0 and must still be there.
        face.GetGlyph('A', 16);
        Assert.Equal(2, face.Held().Atlases);
        clock.Now = FontFace.UnusedMilliseconds + 5_000;
        // Setting the clock only changes a number that the face reads, so a glyph is asked for
        // before the count is checked. The small atlas was last used 5,001 ms earlier and stays,
        // while the large one has passed its limit.
        Assert.Equal(small, face.GetGlyph('A', 16));
        Assert.Equal((1, 1, 128L * 128 * 4), face.Held());
        Assert.True(large.Page.IsDisposed);
        Assert.False(small.Page.IsDisposed);

        var again = face.GetGlyph('A', 40);
        Assert.False(again.Page.IsDisposed);
        Assert.Equal(large.Size, again.Size);
        // The new atlas puts its first glyph where the old one had it, so size and UV match
        // although the page is another object.
        Assert.Equal(large.UV, again.UV);
        Assert.Equal(2, face.Held().Atlases);
    }

    [Theory]
    [InlineData(40, FontFace.UnusedMilliseconds)]
    [InlineData(64, FontFace.UnusedMilliseconds)]
    [InlineData(70, FontFace.LargeUnusedMilliseconds)]
    [InlineData(300, FontFace.LargeUnusedMilliseconds)]
    public void Large_sizes_are_let_go_sooner_than_small_ones_and_a_large_size_in_use_stays(int size, long unusedFor)
    {
        var clock = new Clock();
        using var face = NewFace(clock);
        var left = face.GetGlyph('A', size);
        // Less than half the smallest large size above: never drawn from the other's atlas.
        var inUse = face.GetGlyph('B', 100);
        // Time moves in half-second steps with the other size asked for at each, so that atlas
        // stays in use while the first one ages from time 0. The assertion inside fails on a
        // release that comes too early.
        for (clock.Now = 500; clock.Now < unusedFor; clock.Now += 500)
        {
            face.GetGlyph('B', 100);
            Assert.False(left.Page.IsDisposed, $"let go after {clock.Now} ms");
        }
        // A second beyond the limit leaves room for a release that does not happen at the exact
        // millisecond.
        clock.Now = unusedFor + 1_000;
        face.GetGlyph('B', 100);
        Assert.True(left.Page.IsDisposed);
        Assert.False(inUse.Page.IsDisposed);
        Assert.Equal(1, face.Held().Atlases);
    }

    /// <summary>Sizes asked for one after the other, 16 ms apart; a 0 waits longer than the stand-in time.</summary>
    [Theory]
    [InlineData(new[] { 448, 223, 188, 154, 116, 104, 96, 91 }, new[] { 91, 197, 470 })]
    [InlineData(new[] { 91, 117, 166, 235 }, new[] { 91, 117, 166, 235 })]
    [InlineData(new[] { 448, 0, 223 }, new[] { 235, 470 })]
    [InlineData(new[] { 40, 30, 20 }, new[] { 20, 30, 40 })]
    public void Shrinking_text_is_drawn_from_a_larger_atlas_just_drawn_until_its_size_settles(int[] sizes, int[] made)
    {
        var clock = new Clock();
        using var face = NewFace(clock);
        // In the first row 448 makes the 470 atlas, which also draws 223. Then 188 makes the 197
        // atlas, which serves the sizes down to 96, and 91 makes its own. The growing sizes of the
        // second row find no larger atlas to borrow, and the small sizes of the last row each get
        // one of their own.
        foreach (var size in sizes)
        {
            clock.Now += size == 0 ? FontFace.SettleMilliseconds + 1 : 16;
            // A 0 only moves the clock. After that wait 223 no longer borrows the 470 atlas and
            // gets its own raster, 235.
            if (size == 0) continue;
            var glyph = face.GetGlyph('F', size);
            // Whatever atlas draws it, the glyph has the size it is asked for.
            Assert.InRange(glyph.Size.Y, size * 0.55f, size * 0.85f);
        }
        Assert.Equal(made, face.AtlasSizes());

        // The size it comes to rest at gets its own atlas once asked for long enough: the glyph a fresh face makes.
        var last = sizes[^1];
        // The clock moves before each request, and the loop runs once more than the number of
        // whole 16 ms steps in SettleMilliseconds, so the time spent at this size passes that
        // limit.
        for (var t = 0L; t <= FontFace.SettleMilliseconds; t += 16)
        {
            clock.Now += 16;
            face.GetGlyph('F', last);
        }
        using var fresh = NewFace(new Clock());
        var own = face.GetGlyph('F', last);
        var expected = fresh.GetGlyph('F', last);
        // The page is left out of the comparison, as each face has its own. The UVs can be equal
        // because 'F' is the only glyph asked of either face.
        Assert.Equal((expected.Size, expected.Offset, expected.Advance, expected.UV), (own.Size, own.Offset, own.Advance, own.UV));
        Assert.Contains(FontFace.RasterSize(last), face.AtlasSizes());
    }

    private static readonly byte[][] s_red = [[255, 0, 0, 255, 255, 0, 0, 255]];
    private static readonly byte[][] s_blue = [[0, 0, 255, 255, 0, 0, 255, 255]];

    [Fact]
    public void Renderers_of_one_image_share_its_pixels_until_the_image_is_replaced()
    {
        var bytes = ImageDecodeTests.Png(6, 4, s_red);
        var texture = OvixEngine.Assets.Texture2D.FromPng("red", bytes);
        // Each of the three plays one renderer. Sharing is checked by reference below, so equal
        // copies of the pixels would not pass.
        DecodedTexture a = new(), b = new(), c = new();
        var pixels = a.Get(texture);
        Assert.NotNull(pixels);
        Assert.Same(pixels, b.Get(texture));
        // Another asset of the same bytes (a bundle loaded again) draws the same pixels too.
        Assert.Same(pixels, c.Get(OvixEngine.Assets.Texture2D.FromPng("red again", bytes)));

        // The new image goes into the same asset, so a and b have to notice the change at their
        // next Get. c drew another asset with the red bytes, which keeps the first pixels in use.
        Assert.True(texture.LoadImage(ImageDecodeTests.Png(6, 4, s_blue)));
        var replaced = a.Get(texture);
        Assert.NotSame(pixels, replaced);
        Assert.Same(replaced, b.Get(texture));
        Assert.Equal((0, 0, 255, 255), replaced!.GetPixel(0, 0));
        Assert.Equal((255, 0, 0, 255), pixels!.GetPixel(0, 0));
        Assert.False(pixels.IsDisposed, "the first pixels are still drawn by the other asset");
    }

    [Fact]
    public void Pool_targets_nobody_asks_for_again_are_let_go_and_those_in_use_stay()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        // Both targets go back to the pool, and the loop below asks again for the 64x64 one only.
        var everyFrame = RenderTexturePool.GetTemporary(64, 64, 24);
        var once = RenderTexturePool.GetTemporary(96, 54, 24);
        RenderTexturePool.ReleaseTemporary(once);
        RenderTexturePool.ReleaseTemporary(everyFrame);
        // Stops one frame short of the limit. The 64x64 target is taken and returned after each
        // step, which renews its use, while the 96x54 one lies idle.
        for (var i = 0; i < RenderTexturePool.UnusedFrames - 1; i++)
        {
            host.Step();
            RenderTexturePool.ReleaseTemporary(RenderTexturePool.GetTemporary(64, 64, 24));
        }
        Assert.Equal(2, RenderTexturePool.FreeCount);
        Assert.False(once.IsDisposed);

        // This step completes the idle frames of the 96x54 target. With that one disposed and the
        // 64x64 one handed out again, nothing is left free, and a request for 96x54 has to make a
        // new target.
        host.Step();
        Assert.Same(everyFrame, RenderTexturePool.GetTemporary(64, 64, 24));
        Assert.True(once.IsDisposed);
        Assert.Equal(0, RenderTexturePool.FreeCount);
        Assert.NotSame(once, RenderTexturePool.GetTemporary(96, 54, 24));
    }
}

/// <summary>The images a camera's effects write into are kept for the next frames, one per camera, and let go when unused.</summary>
public class EffectResultTests
{
    /// <summary>Reads targets back (so cameras with effects run them) and keeps the images of the quads drawn.</summary>
    private sealed class QuadDevice : IGraphicsDevice, ITargetReader
    {
        /// <summary>
        /// Holds the images of the latest frame only, because BeginFrame clears it. The test reads
        /// it by index, in the order the cameras are drawn.
        /// </summary>
        public List<Pixmap> Quads { get; } = [];
        public int Width { get; private set; }
        public int Height { get; private set; }
        public void BeginFrame(int width, int height, Vector4? clearColor) { (Width, Height) = (width, height); Quads.Clear(); }
        public void BeginCamera(CameraView view) { }
        public void EndCamera() { }
        public void EndFrame() { }
        public void ReadTarget(Pixmap target) { }
        public void DrawPrimitive(PrimitiveShape shape, Matrix4x4 localToWorld, Vector4 color) { }
        public void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Vector4 color, Pixmap? texture) { }
        public void DrawLine(Vector3 from, Vector3 to, Vector4 color) { }
        public void DrawTriangles(Pixmap? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices) { }
        public void DrawQuad(Pixmap? texture, Vector2 min, Vector2 size, Vector4 uv, Vector4 color)
        {
            if (texture is not null) Quads.Add(texture);
        }
        public void PushClip(PixelRect rect) { }
        public void PopClip() { }
        public void Dispose() { }
    }

    /// <summary>Writes a shade of its own into the whole result, so a frame's pixels are told apart.</summary>
    private sealed class Shade : ImageEffect
    {
        public byte Value;

        protected internal override void OnRenderImage(Pixmap source, Pixmap destination)
        {
            // One value in all bytes makes a single byte enough to tell whose result an image
            // holds.
            Array.Fill(destination.Pixels, Value);
            destination.Apply();
        }
    }

    /// <summary>
    /// Depth fixes the drawing order: the camera at 0 comes before the one at 1, which is why the
    /// first quad belongs to the first camera.
    /// </summary>
    private static Shade CameraWithEffect(string name, float depth, byte value)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        var shade = camera.SceneObject.AddComponent<Shade>();
        shade.Value = value;
        return shade;
    }

    [Fact]
    public void Each_camera_with_effects_writes_into_the_same_image_every_frame_until_its_size_changes_or_its_effects_stop()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 64, ScreenHeight = 32, LogToConsole = false, LogToFile = false });
        var device = new QuadDevice();
        var renderer = new FrameRenderer(device);
        host.Renderer = renderer;
        var first = CameraWithEffect("First", 0, 10);
        host.Step();
        // Single fails unless exactly one quad was drawn, and hands back its image to be compared
        // by reference in later frames.
        var image = Assert.Single(device.Quads);
        Assert.Equal((64, 32), (image.Width, image.Height));

        // A second camera's result is an image of its own: the first camera's quad may still wait to be drawn.
        var second = CameraWithEffect("Second", 1, 20);
        host.Step();
        Assert.Equal(2, device.Quads.Count);
        Assert.Same(image, device.Quads[0]);
        var other = device.Quads[1];
        Assert.NotSame(image, other);
        Assert.Equal((10, 20), (image.Pixels[0], other.Pixels[0]));
        Assert.False(image.IsDisposed);

        // A viewport of another size gets a new image and the old one goes.
        first.GetComponent<Camera>()!.Rect = new Vector4(0, 0, 0.5f, 1);
        // The new rectangle halves the width from 64 to 32 and keeps the height of 32. Only this
        // camera's image is to be replaced.
        host.Step();
        Assert.Equal((32, 32), (device.Quads[0].Width, device.Quads[0].Height));
        Assert.True(image.IsDisposed);
        Assert.Same(other, device.Quads[1]);
        image = device.Quads[0];

        // With one camera's effects off its image stays a while, then goes; the other camera keeps the first image.
        second.Enabled = false;
        // Steps to one frame short of the limit with the second effect off. The first effect still
        // runs in each of these frames, so its image stays in use while the other ages.
        for (var i = 0; i < RenderTexturePool.UnusedFrames - 1; i++) host.Step();
        Assert.Equal(2, renderer.EffectResultsHeld);
        Assert.False(other.IsDisposed);
        host.Step();
        Assert.Equal(1, renderer.EffectResultsHeld);
        Assert.True(other.IsDisposed);
        Assert.Same(image, Assert.Single(device.Quads));

        first.Enabled = false;
        // Neither camera runs an effect now, so after the full number of frames the renderer must
        // hold no result at all.
        for (var i = 0; i < RenderTexturePool.UnusedFrames; i++) host.Step();
        Assert.Equal(0, renderer.EffectResultsHeld);
        Assert.True(image.IsDisposed);
    }
}

/// <summary>The window's graphics library gives back what the images it drew held once nobody holds them.</summary>
[Collection(WindowCollection.Name)]
public class GraphicsReleaseWindowTests(ITestOutputHelper output)
{
    private sealed class TexturePass : IRenderPass
    {
        public Pixmap? Texture;
        public int Order => 50_000;
        public void Render(RenderContext context, IDrawSurface surface)
        {
            if (Texture is { } t) surface.DrawQuad(t, new Vector2(10, 10), new Vector2(40, 40), new Vector4(0, 0, 1, 1), Vector4.One);
        }
    }

    /// <summary>Collects and steps until the count falls to <paramref name="target"/> (or a deadline passes); the count then.</summary>
    private static int StepUntilAtMost(WindowHost host, Func<GraphicsMemory, int> count, int target)
    {
        // Ends the wait if something still holds an object. The count is returned as it stands, so
        // the caller's assertion fails with the real number instead of the test hanging.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (count(host.GraphicsHeld) > target && DateTime.UtcNow < deadline)
        {
            // A finaliser runs only after a collection has found its object unreachable, so the
            // order is to collect, wait for the finalisers and then step, which gives the host a
            // frame before the count is read again.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            host.Step();
        }
        return count(host.GraphicsHeld);
    }

    /// <summary>
    /// Kept out of line so that no hidden local in the caller's frame holds an image. Once this
    /// returns, its own stack slots are gone as well.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DrawOnce(WindowHost host, TexturePass pass, int count)
    {
        for (var i = 0; i < count; i++)
        {
            pass.Texture = new Pixmap(32, 32, "dropped " + i);
            host.Step();
        }
        // Without this the pass would go on holding the last image and the count could not fall
        // all the way.
        pass.Texture = null;
    }

    [Fact]
    public void Textures_of_images_nobody_holds_are_given_back_and_a_held_one_stays()
    {
        using var window = TestWindow.Open(output, (320, 240));
        if (window is null) return;
        var host = window.Host;
        var pass = new TexturePass();
        using var _ = RenderPipeline.AddPass(pass);
        // The first frame comes before the count, so textures that the host makes for itself are
        // already part of start.
        host.Step();
        var start = host.GraphicsHeld.Textures;

        var kept = new Pixmap(16, 16, "kept");
        pass.Texture = kept;
        host.Step();
        DrawOnce(host, pass, 5);
        // One texture for the kept image and five for the dropped ones.
        Assert.Equal(start + 6, host.GraphicsHeld.Textures);

        Assert.Equal(start + 1, StepUntilAtMost(host, g => g.Textures, start + 1));
        // The pass no longer refers to the kept image, so this local is what holds it. Without the
        // call the runtime could treat it as dead early and collect it, and the count would fall
        // to start.
        GC.KeepAlive(kept);
    }

    private const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    [Fact]
    public void An_image_pass_keeps_its_scratch_target_while_its_size_is_drawn_and_lets_go_of_sizes_no_longer_drawn()
    {
        using var window = TestWindow.Open(output, (320, 240));
        if (window is null) return;
        var host = window.Host;
        ShaderLibrary.Register(new ShaderSource("Test/ReleaseCopy", CopyFragment));
        var material = new Material("copy", "Test/ReleaseCopy");
        var source = new Pixmap(8, 8, "source");
        source.SetPixel(0, 0, 255, 0, 0);
        source.Apply();
        var kept = new Pixmap(40, 20, "kept");
        // Drawn once before counting, so the scratch target for 40x20 is already part of start.
        ImageBlit.Draw(source, kept, material, 0);
        host.Step();
        var start = host.GraphicsHeld.Textures;

        // A pass into another size makes a scratch target of that size; passes into the kept size go on every frame.
        var once = new Pixmap(30, 20, "once");
        // 30x20 is a size not drawn before, so the count rises by one. The red pixel read back
        // shows that the pass did write into its destination.
        ImageBlit.Draw(source, once, material, 0);
        Assert.Equal((255, 0, 0, 255), once.GetPixel(0, 0));
        Assert.Equal(start + 1, host.GraphicsHeld.Textures);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (host.GraphicsHeld.Textures > start && DateTime.UtcNow < deadline)
        {
            // Drawing the 40x20 size keeps its scratch target in use while the 30x20 one goes
            // idle. The deadline stops the loop if that one is never released.
            ImageBlit.Draw(source, kept, material, 0);
            host.Step();
        }
        Assert.Equal(start, host.GraphicsHeld.Textures);
        ImageBlit.Draw(source, kept, material, 0);
        Assert.Equal((255, 0, 0, 255), kept.GetPixel(0, 0));
        // The last draw added no texture, so the 40x20 target was still there and did not have to
        // be made again.
        Assert.Equal(start, host.GraphicsHeld.Textures);
    }

    private static readonly Vector3[] s_square = [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)];

    private static MeshRenderer Square(string name, int[] triangles)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        // The clone gives each mesh a vertex array of its own instead of the shared static one.
        renderer.Mesh = new Mesh { Name = name, Vertices = (Vector3[])s_square.Clone(), Triangles = triangles };
        return renderer;
    }

    /// <summary>
    /// Each square is drawn for one frame and its object is then destroyed, so the scene no longer
    /// holds the mesh. Kept out of line for the same reason as DrawOnce: no local may outlive the
    /// call.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DrawDropped(WindowHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var dropped = Square("dropped " + i, [0, 1, 2, 0, 2, 3]);
            host.Step();
            EngineObject.DestroyImmediate(dropped.SceneObject);
        }
    }

    [Fact]
    public void Mesh_buffers_go_with_their_meshes_and_a_mesh_the_buffers_refuse_holds_none()
    {
        using var window = TestWindow.Open(output, (320, 240));
        if (window is null) return;
        var host = window.Host;
        // From z = -3 the camera looks along +Z at the origin, where the squares stand, so they
        // are drawn and their buffers are made.
        new SceneObject("Cam").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -3);
        host.Step();
        var start = host.GraphicsHeld.Meshes;

        var kept = Square("kept", [0, 1, 2, 0, 2, 3]);
        // A corner index out of range: drawn corner by corner, every frame it is seen.
        var refused = Square("refused", [0, 1, 2, 0, 2, 9]);
        // The square has four vertices, so index 9 points at nothing. After ten frames the count
        // is up by one, for the kept mesh, which shows that trying the refused one again and again
        // leaves no buffers behind.
        for (var i = 0; i < 10; i++) host.Step();
        Assert.Equal(start + 1, host.GraphicsHeld.Meshes);
        DrawDropped(host, 4);
        Assert.Equal(start + 5, host.GraphicsHeld.Meshes);

        // The four dropped meshes have to go, and the kept one remains as the one above start.
        Assert.Equal(start + 1, StepUntilAtMost(host, g => g.Meshes, start + 1));
        GC.KeepAlive(kept);
        // Holding both renderers to the end keeps a collection from lowering the count by way of
        // these two.
        GC.KeepAlive(refused);
    }
}
