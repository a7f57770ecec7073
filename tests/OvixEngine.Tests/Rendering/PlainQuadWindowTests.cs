using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Rendering;
using OvixEngine.Tests.Hosting;
using Xunit.Abstractions;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// Quads and triangles without a texture draw without reading one, in a real window: their colours and blending are
/// what a white texture gives, and textured draws between and after them, in the same pass and the next frame's
/// cameras, still show their textures.
/// </summary>
[Collection(WindowCollection.Name)]
public class PlainQuadWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void Quads_without_a_texture_show_their_colour_and_textured_draws_around_them_their_texture()
    {
        using var window = TestWindow.Open(output, (160, 120));
        if (window is null) return;
        var host = window.Host;
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.BackgroundColor = new Vector4(0, 0, 0, 1);
        camera.Transform.Position = new Vector3(0, 0, -3);
        var halves = new Pixmap(2, 1, "halves") { Filter = FilterMode.Point };
        halves.SetPixel(0, 0, 255, 0, 0);
        halves.SetPixel(1, 0, 0, 255, 0);
        var cube = new SceneObject("Cube").AddComponent<MaterialMeshRenderer>();
        cube.Mesh = BuiltinMeshes.Create(PrimitiveShape.Quad);
        cube.SharedMaterial = new Material("Halves", "Unlit");
        cube.SharedMaterial.SetImage(Material.MainTextureProperty, halves);
        cube.Transform.Position = new Vector3(0, 1.2f, 0);
        var left = camera.WorldToScreenPoint(new Vector3(-0.25f, 1.2f, 0));
        var right = camera.WorldToScreenPoint(new Vector3(0.25f, 1.2f, 0));
        using var pass = RenderPipeline.AddPass(new Layers(halves));

        for (var frame = 0; frame < 3; frame++)
        {
            var shot = host.CaptureFrame();
            // A plain quad; a textured one after it; a half-clear plain quad over that; plain triangles; textured again.
            Assert.Equal((200, 40, 120), Rgb(shot.GetPixel(15, 15)));
            Assert.Equal((255, 0, 0), Rgb(shot.GetPixel(45, 15)));
            Assert.Equal((0, 255, 0), Rgb(shot.GetPixel(55, 15)));
            Near((128, 0, 0), Rgb(shot.GetPixel(45, 45)));
            Near((0, 128, 0), Rgb(shot.GetPixel(55, 45)));
            Assert.Equal((10, 90, 250), Rgb(shot.GetPixel(85, 12)));
            Assert.Equal((0, 255, 0), Rgb(shot.GetPixel(125, 15)));
            // The camera of the frame after still draws its mesh through its texture.
            Assert.Equal((255, 0, 0), Rgb(shot.GetPixel((int)left.X, (int)left.Y)));
            Assert.Equal((0, 255, 0), Rgb(shot.GetPixel((int)right.X, (int)right.Y)));
        }
    }

    private sealed class Layers(Pixmap halves) : IRenderPass
    {
        public int Order => 50_000;

        public void Render(RenderContext context, IDrawSurface surface)
        {
            var whole = new Vector4(0, 0, 1, 1);
            surface.DrawQuad(null, new Vector2(0, 0), new Vector2(30, 30), whole, Color(200, 40, 120, 255));
            surface.DrawQuad(halves, new Vector2(40, 0), new Vector2(20, 60), whole, Vector4.One);
            surface.DrawQuad(null, new Vector2(40, 30), new Vector2(20, 30), whole, new Vector4(0, 0, 0, 0.5f));
            var c = Color(10, 90, 250, 255);
            DrawVertex[] corners = [new(new Vector2(70, 0), Vector2.Zero, c), new(new Vector2(100, 0), Vector2.Zero, c), new(new Vector2(70, 30), Vector2.Zero, c)];
            surface.DrawTriangles(null, corners, [0, 1, 2]);
            surface.DrawQuad(halves, new Vector2(110, 0), new Vector2(20, 30), new Vector4(0.5f, 0, 0.5f, 1), Vector4.One);
        }

        private static Vector4 Color(int r, int g, int b, int a) => new Vector4(r, g, b, a) / 255f;
    }

    private static void Near((int R, int G, int B) expected, (int R, int G, int B) actual) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= 1 && Math.Abs(expected.G - actual.G) <= 1 && Math.Abs(expected.B - actual.B) <= 1,
            $"{actual} is not {expected}");

    private static (int, int, int) Rgb((byte R, byte G, byte B, byte A) c) => (c.R, c.G, c.B);
}
