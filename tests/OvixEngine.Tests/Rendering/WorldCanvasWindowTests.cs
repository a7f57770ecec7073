using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Rendering;
using OvixEngine.Tests.Hosting;
using OvixEngine.UI;
using Xunit.Abstractions;
using static OvixEngine.Tests.Rendering.WindowPictures;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// A world-space canvas in a real window: its graphics keep their painting order across runs of one texture and
/// changes of texture, what stands in front of the canvas hides it, and the next frames draw the same picture (the
/// depth is written and cleared again after the canvas).
/// </summary>
[Collection(WindowCollection.Name)]
public class WorldCanvasWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void Graphics_of_a_world_canvas_keep_their_order_and_depth_frame_after_frame()
    {
        using var window = TestWindow.Open(output, (160, 120));
        if (window is null) return;
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.BackgroundColor = new Vector4(0, 0, 0, 1);
        camera.Transform.Position = new Vector3(0, 0, -2);
        var blocker = Renderer("Blocker", PrimitiveShape.Cube, new Vector3(0.7f, 0, -0.5f), new Vector3(0.3f), Vector3.Zero, new Material("White", "Unlit"));

        var plate = new SceneObject("Plate", typeof(RectTransform));
        var canvas = plate.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldCamera = UiCamera.For(camera);
        var rt = (RectTransform)plate.Transform;
        rt.SizeDelta = new Vector2(200, 100);
        rt.LocalScale = new Vector3(0.01f);
        T Child<T>(string name, float x, float width) where T : Component, new()
        {
            var obj = new SceneObject(name, typeof(RectTransform));
            obj.Transform.SetParent(plate.Transform, false);
            var r = (RectTransform)obj.Transform;
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
            r.SizeDelta = new Vector2(width, 60);
            r.AnchoredPosition = new Vector2(x, 0);
            return obj.AddComponent<T>();
        }
        var halves = new Pixmap(2, 1, "halves") { Filter = FilterMode.Point };
        halves.SetPixel(0, 0, 0, 0, 255);
        halves.SetPixel(1, 0, 255, 255, 0);
        // Untextured, textured, untextured over the first, untextured behind the cube: three runs of two textures.
        Child<Image>("Under", -50, 80).Color = Color.FromBytes(255, 0, 0);
        Child<RawImage>("Picture", 30, 40).RenderTexture = halves;
        Child<Image>("Over", -30, 20).Color = Color.FromBytes(0, 255, 0);
        Child<Image>("Behind", 75, 30).Color = Color.FromBytes(255, 0, 255);

        (int, int) At(float x)
        {
            var s = camera.WorldToScreenPoint(new Vector3(x, 0, 0));
            return ((int)s.X, (int)s.Y);
        }
        (byte, byte, byte) red = (255, 0, 0), white = (255, 255, 255), magenta = (255, 0, 255);
        for (var frame = 0; frame < 4; frame++)
        {
            // The cube goes from one graphic to the other: each frame's depth must be its own.
            var onBehind = frame % 2 == 0;
            blocker.Transform.Position = new Vector3(onBehind ? 0.7f : -0.75f, 0, -0.5f);
            var shot = window.Host.CaptureFrame();
            (byte, byte, byte) Seen(float x) { var (px, py) = At(x); return Rgb(shot.GetPixel(px, py)); }
            Assert.Equal(onBehind ? red : white, Seen(-0.75f));
            Assert.Equal(((byte)0, (byte)255, (byte)0), Seen(-0.3f));
            Assert.Equal(((byte)0, (byte)0, (byte)255), Seen(0.2f));
            Assert.Equal(((byte)255, (byte)255, (byte)0), Seen(0.4f));
            Assert.Equal(onBehind ? white : magenta, Seen(0.7f));
        }
    }
}
