using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Rendering;
using OvixEngine.Tests.Hosting;
using Xunit.Abstractions;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// The 3D gallery in a real window ("./run --gallery 3d" under the virtual display), checked at probe pixels, and a
/// camera drawn once on demand into a texture read back with row 0 at the bottom.
/// </summary>
[Collection(WindowCollection.Name)]
public class Gallery3DWindowTests(ITestOutputHelper output)
{
    [Fact]
    public async Task The_3d_gallery_shows_lit_shapes_a_doll_in_a_picture_a_split_view_an_overlay_layer_a_name_plate_running_creatures_and_sparks()
    {
        var (log, width, rgba) = await ShootGallery(12);
        var (_, _, later) = await ShootGallery(30);
        // Frames run on the window's own clock: a gap that happens to last a whole loop of the clip shows one pose
        // twice, so the pose is compared at two gaps of different lengths.
        var (_, _, latest) = await ShootGallery(45);
        Assert.Single(log.Split('\n'), l => l.Contains("shader \"Missing/Shader\" is missing", StringComparison.Ordinal));

        (int R, int G, int B) At(int x, int yFromTop, byte[]? shot = null) => GalleryShot.At(shot ?? rgba, width, x, yFromTop);
        int Brightness(int x, int y) { var c = At(x, y); return c.R + c.G + c.B; }
        int Count(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> holds, byte[]? shot = null) =>
            GalleryShot.Count(shot ?? rgba, width, x0, y0, x1, y1, holds);

        var probes = new (string What, int X, int Y, Func<(int R, int G, int B), bool> Holds)[]
        {
            ("left view's solid background", 300, 100, c => c is { R: < 50, G: < 50, B: > 40 and < 80 }),
            ("right view's sky at the top", 1000, 15, c => c.B > 200 && c.R < 140),
            ("right view's sky near the horizon", 700, 330, c => c.R > 200 && c.B < 220),
            ("red cube, lit face", 60, 400, c => c.R > 150 && c.G < 60 && c.B < 60),
            ("orange layer drawn over the red cube", 135, 330, c => c.R > 180 && c.G is > 80 and < 170 && c.B < 40),
            ("magenta placeholder", 890, 560, c => c == (255, 0, 255)),
            ("render-texture camera's green background", 1080, 500, c => c.G > c.R + 30 && c.G > c.B + 30),
            ("raw image's white frame", 1057, 600, c => c is { R: > 240, G: > 240, B: > 240 }),
            // The plate's dark face; sparks drifting past it may lighten it a little.
            ("name plate", 252, 228, c => c is { R: < 65, G: < 65, B: < 75 }),
            ("name plate beside the pole", 405, 265, c => c is { R: < 65, G: < 65, B: < 75 }),
            // The plate draws with depth: the pole in front of it shows, the plate does not cover it.
            ("pole in front of the name plate", 431, 250, c => c.B > 120 && c.R > 70 && c.G < c.R),
        };
        foreach (var (what, x, y, holds) in probes)
            Assert.True(holds(At(x, y)), $"{what} at ({x}, {y}) is {At(x, y)}");
        // The directional light comes from above: the sphere's top is brighter than its underside.
        Assert.True(Brightness(333, 300) > Brightness(333, 430) + 60, $"sphere top {At(333, 300)}, underside {At(333, 430)}");
        var ink = Count(280, 230, 390, 275, c => c is { R: > 200, G: > 200, B: > 200 });
        Assert.True(ink > 100, $"the name plate shows {ink} white pixels of text");

        // The doll in the raw image: the orange creature its own render-texture camera draws.
        var doll = Count(1058, 474, 1314, 730, c => c.R > 190 && c.G is > 80 and < 170 && c.B < 120);
        Assert.True(doll > 1500, $"the render-texture doll shows {doll} creature pixels in the raw image");

        // The pale blue creature beside the cylinder: its lit body shows in both shots, in a different pose.
        Func<(int R, int G, int B), bool> creature = c => c.B > 200 && c.R is > 90 and < 200 && c.G > 140 && c.G < c.B;
        var (cx0, cy0, cx1, cy1) = (520, 200, 666, 345);
        var early = Count(cx0, cy0, cx1, cy1, creature);
        var late = Count(cx0, cy0, cx1, cy1, creature, later);
        Assert.True(early > 150 && late > 150, $"the blue creature covers {early} and {late} pixels");
        int Changed(byte[] other)
        {
            var n = 0;
            for (var x = cx0; x < cx1; x++)
                for (var y = cy0; y < cy1; y++)
                {
                    var (a, b) = (At(x, y), At(x, y, other));
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) n++;
                }
            return n;
        }
        var (changed, changedMore) = (Changed(later), Changed(latest));
        Assert.True(Math.Max(changed, changedMore) > 100, $"the running creature changed {changed} and {changedMore} pixels between the shots");
        // Sparks above the red cube, drawn additively in yellow and orange.
        var sparks = Count(10, 200, 140, 288, c => c.R > 180 && c.G is > 90 and < 235 && c.B < 130);
        Assert.True(sparks > 80, $"the fountain shows {sparks} spark pixels");
    }

    /// <summary>Runs "--gallery 3d" for some frames in a window and returns its log and the screenshot's pixels.</summary>
    private static Task<(string Log, int Width, byte[] Rgba)> ShootGallery(int frames) =>
        GalleryShot.Run("3d", "the 3D gallery", frames, TimeSpan.FromSeconds(90));

    [Fact]
    public void A_camera_rendered_once_draws_into_its_texture_and_reads_back_bottom_row_first()
    {
        using var window = TestWindow.Open(output, (320, 240));
        if (window is null) return;
        var host = window.Host;
        var target = RenderTexturePool.GetTemporary(64, 64, 24);
        var camera = new SceneObject("Shot Camera").AddComponent<Camera>();
        camera.Enabled = false;
        camera.TargetTexture = target;
        camera.BackgroundColor = new Vector4(0, 0, 1, 1);
        camera.Transform.Position = new Vector3(0, 0, -3);
        var cube = new SceneObject("Low Cube").AddComponent<MaterialMeshRenderer>();
        cube.Mesh = BuiltinMeshes.Create(PrimitiveShape.Cube);
        cube.SharedMaterial = new Material("Red", "Unlit") { Color = new Vector4(1, 0, 0, 1) };
        cube.Transform.Position = new Vector3(0, -0.9f, 0);
        host.Step();

        CameraRendering.Render(camera);

        Assert.Equal((255, 0, 0), Rgb(target.GetPixel(32, 8)));     // the cube, low in the picture
        Assert.Equal((0, 0, 255), Rgb(target.GetPixel(32, 56)));    // the background above it
        RenderTexturePool.ReleaseTemporary(target);
        Assert.Same(target, RenderTexturePool.GetTemporary(64, 64, 24));
    }

    private sealed class InvertColour : ImageEffect
    {
        protected internal override void OnRenderImage(Pixmap source, Pixmap destination)
        {
            for (var i = 0; i < source.Pixels.Length; i++) destination.Pixels[i] = i % 4 == 3 ? (byte)255 : (byte)(255 - source.Pixels[i]);
            destination.Apply();
        }
    }

    [Fact]
    public void A_cameras_image_effects_change_what_the_window_shows_in_its_viewport()
    {
        using var window = TestWindow.Open(output, (320, 240));
        if (window is null) return;
        var host = window.Host;
        var left = new SceneObject("Plain").AddComponent<Camera>();
        left.Rect = new Vector4(0, 0, 0.5f, 1);
        left.BackgroundColor = new Vector4(1, 0, 0, 1);
        left.Transform.Position = new Vector3(50, 0, -3);
        var right = new SceneObject("Inverted").AddComponent<Camera>();
        right.Rect = new Vector4(0.5f, 0, 0.5f, 1);
        right.BackgroundColor = new Vector4(1, 0, 0, 1);
        right.Transform.Position = new Vector3(0, 0, -3);
        right.SceneObject.AddComponent<InvertColour>();
        var cube = new SceneObject("White Cube").AddComponent<MaterialMeshRenderer>();
        cube.Mesh = BuiltinMeshes.Create(PrimitiveShape.Cube);
        cube.SharedMaterial = new Material("White", "Unlit");
        host.Step();
        var frame = host.CaptureFrame();

        Assert.Equal((255, 0, 0), Rgb(frame.GetPixel(20, 120)));     // the plain half keeps its red
        Assert.Equal((0, 255, 255), Rgb(frame.GetPixel(250, 20)));   // the inverted half's background
        Assert.Equal((0, 0, 0), Rgb(frame.GetPixel(240, 120)));      // the white cube, inverted
        Assert.Equal(0, RenderTexturePool.LentCount);
    }

    private static (byte, byte, byte) Rgb((byte R, byte G, byte B, byte A) c) => (c.R, c.G, c.B);
}
