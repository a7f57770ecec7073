/*
 * Gathers short tests of small camera helpers: the near plane projection, the split screen fit,
 * the orbiting camera, the camera-facing object, the ray hit order and the render preview. The
 * tests share no state. Those that need scene objects create a HeadlessHost first and dispose it
 * at the end, and most then call the helper directly instead of stepping frames.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Cameras;

public sealed class SmallCameraBehaviourTests
{
    [Fact]
    public void A_point_behind_the_near_plane_is_pushed_onto_it_and_one_in_front_is_not()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        camera.NearClipPlane = 0.3f;
        var plane = new CameraNearPlane(camera);
        Assert.True(plane.ProjectPoint(new Vector3(1, 2, -1), out Vector3 onPlane));
        // Only the depth changes, from -1 to the near distance of 0.3; x and y stay. A point that
        // needs no push returns false and a zero result.
        CameraRigFixture.Near(new Vector3(1, 2, 0.3f), onPlane);
        Assert.False(plane.ProjectPoint(new Vector3(0, 0, 5), out Vector3 none));
        Assert.Equal(Vector3.Zero, none);
    }

    /// <summary>
    /// The figures fit a design aspect of 1334:750, about 1.779. A 2436x1125 screen is wider
    /// (2.165), so the view narrows to 1.779 / 2.165 = 0.8215 and is centred by (1 - 0.8215) / 2 =
    /// 0.0892. A 1024x768 screen is narrower (1.333), so the field of view grows: 2 * atan(tan 30°
    /// * 1.779 / 1.333) is about 75.2. The portrait screen is left unchanged.
    /// </summary>
    [Theory]
    [InlineData(2436, 1125, 60f, 60f, 0.8215f, 0.0892f)]
    [InlineData(1024, 768, 60f, 75.2f, 1f, 0f)]
    [InlineData(750, 1334, 60f, 60f, 1f, 0f)]
    public void The_split_camera_fits_the_design_to_the_screen(int w, int h, float fov, float expectedFov, float width, float x)
    {
        using var host = new HeadlessHost();
        host.SetScreenSize(w, h);
        var obj = new SceneObject("Cam");
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fov;
        // The fit happens as the component is added, so the screen size and field of view have to
        // be set before this.
        obj.AddComponent<AdjustSplitCamera>();
        Assert.Equal(expectedFov, camera.FieldOfView, 0.2f);
        Assert.Equal(width, camera.Rect.Z, 0.001f);
        Assert.Equal(x, camera.Rect.X, 0.001f);
    }

    [Fact]
    public void Rotating_around_a_target_turns_two_degrees_a_second_and_keeps_looking_at_it()
    {
        using var host = new HeadlessHost();
        var target = new SceneObject("T").Transform;
        var cam = new SceneObject("Cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        var rotate = cam.AddComponent<CameraRotate>();
        rotate.target = target;
        rotate.Turn(1f);
        Vector3 p = cam.Transform.Position;
        Assert.Equal(10f, p.Length(), 0.001f);
        // The angle is measured from the starting direction, -Z, and the absolute value accepts a
        // turn to either side.
        Assert.Equal(2f, MathF.Atan2(MathF.Abs(p.X), -p.Z) * 180f / MathF.PI, 0.01f);
        Assert.True(Vector3.Dot(Vector3.Normalize(-p), cam.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void An_object_faces_the_main_camera()
    {
        using var host = new HeadlessHost();
        SceneObject cam = CameraRigFixture.NewMainCamera("Main", null);
        cam.Transform.Position = new Vector3(10, 0, 0);
        var look = new SceneObject("Sign").AddComponent<LookAtCamera>();
        look.Face();
        CameraRigFixture.Near(Vector3.UnitX, look.Transform.Forward);
    }

    /// <summary>
    /// Sorting needs one consistent order even when a distance is not a number. This is the order
    /// of float.CompareTo; a comparison by subtraction or by &lt; would not give it.
    /// </summary>
    [Fact]
    public void Hits_sort_nearest_first_with_not_a_number_before_every_distance()
    {
        RayHit[] hits = [new(Vector3.Zero, 5f, null, ""), new(Vector3.Zero, 1f, null, ""), new(Vector3.Zero, float.NaN, null, ""), new(Vector3.Zero, 3f, null, "")];
        Array.Sort(hits, RayHitComparer.Comparer);
        Assert.True(float.IsNaN(hits[0].Distance));
        Assert.Equal([1f, 3f, 5f], hits.Skip(1).Select(h => h.Distance));
    }

    [Fact]
    public void A_preview_makes_its_camera_render_into_a_full_hd_texture_and_ignores_an_empty_camera()
    {
        using var host = new HeadlessHost();
        var previewObj = new SceneObject("Preview", typeof(OvixEngine.UI.RectTransform));
        var image = previewObj.AddComponent<OvixEngine.UI.RawImage>();
        var preview = previewObj.AddComponent<CameraPreview>();
        // The texture is read only after a frame has run.
        host.Step(0.1f);
        Assert.Equal((1920, 1080), (preview.Texture!.Width, preview.Texture.Height));
        preview.SetCamera(null);
        Assert.Null(preview.ObjectCamera);
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        preview.SetCamera(camera);
        Assert.Same(preview.Texture, camera.TargetTexture);
        // The camera draws into the same texture that the image shows, which is what makes the
        // preview visible.
        Assert.Same(preview.Texture, image.RenderTexture);
    }
}
