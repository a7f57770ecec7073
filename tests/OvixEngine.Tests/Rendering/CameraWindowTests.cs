using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Rendering;
using OvixEngine.Tests.Hosting;
using Xunit.Abstractions;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// Cameras in a real window: one drawn once on demand into a texture read back, when asked for, with row 0 at the bottom, and one
/// whose image effects change its viewport.
/// </summary>
[Collection(WindowCollection.Name)]
public class CameraWindowTests(ITestOutputHelper output)
{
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
        // The one-off draw finds what it draws itself: a child's renderer, but no switched-off renderer or inactive object.
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(-0.9f, 0.9f, 0);
        Cube("Held Cube", default, new Vector4(0, 1, 0, 1)).Transform.SetParent(holder.Transform, false);
        Cube("Switched Off", new Vector3(0, 0.9f, 0), new Vector4(1, 1, 0, 1)).Enabled = false;
        var asleep = Cube("Asleep", new Vector3(0.9f, 0.9f, 0), new Vector4(1, 1, 0, 1));
        asleep.SceneObject.SetActive(false);
        host.Step();

        CameraRendering.Render(camera);

        Assert.Equal((255, 0, 0), Rgb(target.GetPixel(32, 8)));     // the cube, low in the picture
        Assert.Equal((0, 0, 255), Rgb(target.GetPixel(32, 56)));    // the background above it
        Assert.Equal((0, 255, 0), Rgb(target.GetPixel(15, 48)));    // the held cube, high on the left
        Assert.Equal((0, 0, 255), Rgb(target.GetPixel(49, 48)));    // no sleeping cube high on the right
        // Pixels come back when looked at: drawn again, the next look sees the new picture, and one not drawn
        // into since keeps what it had.
        var version = target.Version;
        camera.BackgroundColor = new Vector4(0, 1, 0, 1);
        CameraRendering.Render(camera);
        Assert.NotEqual(version, target.Version);
        Assert.Equal((0, 255, 0), Rgb(target.GetPixel(32, 56)));
        host.Step();
        Assert.Equal((0, 255, 0), Rgb(target.GetPixel(32, 56)));
        RenderTexturePool.ReleaseTemporary(target);
        Assert.Same(target, RenderTexturePool.GetTemporary(64, 64, 24));
    }

    [Fact]
    public void Under_a_camera_that_clears_the_whole_window_nothing_drawn_before_it_shows_on_any_frame()
    {
        using var window = TestWindow.Open(output, (320, 240));
        if (window is null) return;
        var host = window.Host;
        // The back camera's clear and its cube are wiped by the front camera's clear, so neither is made or shows.
        var back = new SceneObject("Back").AddComponent<Camera>();
        back.BackgroundColor = new Vector4(1, 0, 0, 1);
        back.Transform.Position = new Vector3(0, 0, -3);
        back.CullingMask = 1 << LayerMask.FirstProjectLayer;
        var front = new SceneObject("Front").AddComponent<Camera>();
        front.Depth = 1;
        front.BackgroundColor = new Vector4(0, 0, 1, 1);
        front.Transform.Position = new Vector3(0, 0, -3);
        front.CullingMask = 1;
        Cube("Hidden", new Vector3(-1, 0, 0), new Vector4(1, 1, 0, 1)).SceneObject.Layer = LayerMask.FirstProjectLayer;
        var moving = Cube("Moving", new Vector3(1, 0, 0), new Vector4(0, 1, 0, 1));
        var hidden = front.WorldToScreenPoint(new Vector3(-1, 0, 0));
        var first = front.WorldToScreenPoint(new Vector3(1, 0, 0));
        host.Step();
        var frame = host.CaptureFrame();
        Assert.Equal((0, 0, 255), Rgb(frame.GetPixel((int)hidden.X, (int)hidden.Y)));
        Assert.Equal((0, 255, 0), Rgb(frame.GetPixel((int)first.X, (int)first.Y)));
        Assert.Equal((0, 0, 255), Rgb(frame.GetPixel(5, 5)));

        // Where the cube was, the next frames show the front camera's colour, not what an earlier frame left.
        moving.Transform.Position = new Vector3(0, 1.2f, 0);
        for (var i = 0; i < 3; i++)
        {
            frame = host.CaptureFrame();
            Assert.Equal((0, 0, 255), Rgb(frame.GetPixel((int)first.X, (int)first.Y)));
            Assert.Equal((0, 0, 255), Rgb(frame.GetPixel((int)hidden.X, (int)hidden.Y)));
        }

        // Cleared over half the window only, the back camera's picture shows in the other half.
        front.Rect = new Vector4(0.5f, 0, 0.5f, 1);
        frame = host.CaptureFrame();
        Assert.Equal((255, 255, 0), Rgb(frame.GetPixel((int)back.WorldToScreenPoint(new Vector3(-1, 0, 0)).X, (int)hidden.Y)));
        Assert.Equal((255, 0, 0), Rgb(frame.GetPixel(5, 5)));
        Assert.Equal((0, 0, 255), Rgb(frame.GetPixel(315, 5)));
    }

    private static MaterialMeshRenderer Cube(string name, Vector3 at, Vector4 color)
    {
        var cube = new SceneObject(name).AddComponent<MaterialMeshRenderer>();
        cube.Mesh = BuiltinMeshes.Create(PrimitiveShape.Cube);
        cube.SharedMaterial = new Material(name, "Unlit") { Color = color };
        cube.Transform.Position = at;
        return cube;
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
