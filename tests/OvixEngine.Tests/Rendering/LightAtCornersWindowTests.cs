using System.Numerics;
using OvixEngine.Rendering;
using OvixEngine.Tests.Hosting;
using Xunit.Abstractions;
using static OvixEngine.Tests.Rendering.WindowPictures;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// Flat lit meshes have their light worked out at the corners instead of at every pixel, in a real window: what
/// shows is what the light per pixel shows, from buffers and with corners sent at every draw alike. Lit draws that
/// let nothing through hide whatever is behind them, while see-through ones drawn after them still show it.
/// </summary>
[Collection(WindowCollection.Name)]
public class LightAtCornersWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void Flat_meshes_lit_at_their_corners_show_what_light_per_pixel_shows()
    {
        using var window = TestWindow.Open(output, (320, 240));
        if (window is null) return;
        var host = window.Host;
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.BackgroundColor = new Vector4(0.1f, 0.1f, 0.15f, 1);
        camera.Transform.Position = new Vector3(0, 1.5f, -6);
        camera.Transform.EulerAngles = new Vector3(12, 0, 0);
        RenderSettings.AmbientLight = new Vector4(0.25f, 0.2f, 0.3f, 1);
        // Two lights of different colours from different sides, one grazing: every face gets its own mix.
        Sun(new Vector3(50, 30, 0), new Vector4(1f, 0.85f, 0.7f, 1), 0.9f);
        Sun(new Vector3(10, -110, 0), new Vector4(0.3f, 0.5f, 1f, 1), 0.6f);
        var texture = Checker();
        // Turned and scaled unevenly: its normals go through the normal matrix.
        var box = Renderer("Box", PrimitiveShape.Cube, new Vector3(-1.4f, 0.7f, 0), new Vector3(1.3f, 0.8f, 1f), new Vector3(25, 40, 10),
            new Material("Box", "Lit") { Color = new Vector4(0.9f, 1f, 0.8f, 1) });
        box.SharedMaterial!.SetImage(Material.MainTextureProperty, texture);
        box.Mesh!.Colors = [.. box.Mesh.Vertices.Select(v => new Vector4(0.6f + v.X * 0.4f, 0.7f, 0.6f - v.Z * 0.4f, 1))];
        Renderer("Ground", PrimitiveShape.Plane, new Vector3(0, -0.2f, 1), new Vector3(8, 1, 6), new Vector3(0, 15, 0), new Material("Ground", "Lit"));
        // Shared corners: its light varies across each face and stays per pixel.
        Renderer("Ball", PrimitiveShape.Sphere, new Vector3(1.2f, 0.8f, 0.5f), new Vector3(1.4f), Vector3.Zero, new Material("Ball", "Skinned"));

        var state = DrawingState.Current;
        foreach (var buffers in new[] { true, false })
        {
            state.MeshBuffers = buffers;
            host.Step();
            host.Step();
            var corners = host.CaptureFrame();
            state.LightAtCorners = false;
            var pixels = host.CaptureFrame();
            state.LightAtCorners = true;

            var (differ, worst) = Compare(corners, pixels);
            output.WriteLine($"buffers {buffers}: {differ} pixels differ, by at most {worst}");
            var backdrop = 0;
            for (var y = 0; y < pixels.Height; y++)
                for (var x = 0; x < pixels.Width; x++)
                    if (Rgb(pixels.GetPixel(x, y)) == (26, 26, 38)) backdrop++;
            Assert.True(pixels.Width * pixels.Height - backdrop > 12000, $"the meshes show ({backdrop} backdrop pixels)");
            // Rounding may tip a pixel by a level; a light computed differently would change whole faces.
            Assert.True(differ <= 200, $"buffers {buffers}: {differ} pixels differ from the light per pixel");
            Assert.True(worst <= 2, $"buffers {buffers}: pixels differ by up to {worst}");
        }
        state.MeshBuffers = true;
    }

    [Fact]
    public void Opaque_lit_draws_hide_the_backdrop_and_see_through_ones_after_them_still_blend()
    {
        using var window = TestWindow.Open(output, (200, 80));
        if (window is null) return;
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -3);
        RenderSettings.AmbientLight = new Vector4(0.8f, 0.8f, 0.8f, 1);
        Pixmap Filled(byte alpha)
        {
            var p = new Pixmap(2, 2, "alpha " + alpha) { Filter = FilterMode.Point };
            for (var y = 0; y < 2; y++)
                for (var x = 0; x < 2; x++) p.SetPixel(x, y, 200, 120, 40, alpha);
            return p;
        }
        MaterialMeshRenderer Quad(string name, float x, Pixmap texture, float tint)
        {
            var r = Renderer(name, PrimitiveShape.Quad, new Vector3(x, 0, 0), new Vector3(0.5f), Vector3.Zero,
                new Material(name, "Lit") { Color = new Vector4(1, 1, 1, tint) });
            r.SharedMaterial!.SetImage(Material.MainTextureProperty, texture);
            return r;
        }
        Quad("Solid", -1.2f, Filled(255), 1);
        Quad("Glass", -0.4f, Filled(128), 1);
        Quad("Tinted", 0.4f, Filled(255), 0.5f);
        var cornered = Quad("Cornered", 1.2f, Filled(255), 1);
        cornered.Mesh!.Colors = [.. cornered.Mesh.Vertices.Select(_ => new Vector4(1, 1, 1, 0.5f))];

        (byte, byte, byte)[] Seen(Vector4 backdrop)
        {
            camera.BackgroundColor = backdrop;
            var shot = window.Host.CaptureFrame();
            return [.. new[] { -1.2f, -0.4f, 0.4f, 1.2f }.Select(x =>
            {
                var s = camera.WorldToScreenPoint(new Vector3(x, 0, 0));
                return Rgb(shot.GetPixel((int)s.X, (int)s.Y));
            })];
        }
        var (onBlack, onWhite) = (Seen(new Vector4(0, 0, 0, 1)), Seen(Vector4.One));
        Assert.Equal(onBlack[0], onWhite[0]);
        Assert.NotEqual((0, 0, 0), onBlack[0]);
        for (var i = 1; i < 4; i++)
            Assert.True(onWhite[i].Item3 > onBlack[i].Item3 + 60, $"draw {i} does not show the backdrop: {onBlack[i]} on black, {onWhite[i]} on white");
    }

    private static void Sun(Vector3 angles, Vector4 color, float intensity)
    {
        var light = new SceneObject("Sun").AddComponent<Light>();
        light.Transform.EulerAngles = angles;
        light.Color = color;
        light.Intensity = intensity;
    }
}
