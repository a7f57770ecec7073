/*
 * Draws four lit quads side by side in a real window and captures them over a black and then a
 * white backdrop. A pixel that is the same in both shots hides what is behind it, and one that
 * brightens lets it through, so no exact lit colour has to be known. Filled and Quad build the
 * quads, and Seen changes only the camera's background between captures.
 */
using System.Numerics;
using OvixEngine.Rendering;
using OvixEngine.Tests.Hosting;
using Xunit.Abstractions;
using static OvixEngine.Tests.Rendering.WindowPictures;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// Lit draws that let nothing through hide what is behind them whatever it is, in a real window, while a lit draw
/// drawn after them through a see-through texture, tint or corner colour still shows what lies behind.
/// </summary>
[Collection(WindowCollection.Name)]
public class OpaqueLitWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void Opaque_lit_draws_hide_the_backdrop_and_see_through_ones_after_them_still_blend()
    {
        using var window = TestWindow.Open(output, (200, 80));
        // Where no window can be opened the test ends here and passes without checking anything.
        if (window is null) return;
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -3);
        // The test adds no light, so ambient light keeps the solid quad from being black, which is
        // checked below.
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
        // Solid has full alpha throughout. Each later quad lowers one source to about half:
        // texture (128 of 255), tint, or vertex colour.
        Quad("Solid", -1.2f, Filled(255), 1);
        Quad("Glass", -0.4f, Filled(128), 1);
        Quad("Tinted", 0.4f, Filled(255), 0.5f);
        var cornered = Quad("Cornered", 1.2f, Filled(255), 1);
        cornered.Mesh!.Colors = [.. cornered.Mesh.Vertices.Select(_ => new Vector4(1, 1, 1, 0.5f))];

        (byte, byte, byte)[] Seen(Vector4 backdrop)
        {
            camera.BackgroundColor = backdrop;
            var shot = window.Host.CaptureFrame();
            // Results follow the quads from left to right, so index 0 is Solid.
            return [.. new[] { -1.2f, -0.4f, 0.4f, 1.2f }.Select(x =>
            {
                var s = camera.WorldToScreenPoint(new Vector3(x, 0, 0));
                return Rgb(shot.GetPixel((int)s.X, (int)s.Y));
            })];
        }
        var (onBlack, onWhite) = (Seen(new Vector4(0, 0, 0, 1)), Seen(Vector4.One));
        Assert.Equal(onBlack[0], onWhite[0]);
        Assert.NotEqual((0, 0, 0), onBlack[0]);
        // Half-clear blending passes about half the backdrop, so blue should rise by roughly 127
        // from black to white; 60 leaves a wide margin.
        for (var i = 1; i < 4; i++)
            Assert.True(onWhite[i].Item3 > onBlack[i].Item3 + 60, $"draw {i} does not show the backdrop: {onBlack[i]} on black, {onWhite[i]} on white");
    }
}
