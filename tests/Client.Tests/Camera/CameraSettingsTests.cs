/*
 * Checks three pieces of camera set-up in a scene without a screen: widening the field of view on
 * narrow screens, tilting the view with the device, and moving layers from the main camera to a
 * second camera and back. Each test builds its own host, world or rig and disposes it at the end.
 * The adjuster and the tilt are plain objects driven by hand: where a camera is involved,
 * OnCameraChange hands it over before anything is read back.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Cameras;

public sealed class CameraSettingsTests
{
    /// <summary>A device whose acceleration the test sets.</summary>
    private sealed class TiltedDevice : IDeviceMotion
    {
        public Vector3 Acceleration { get; set; }
    }

    /// <summary>
    /// The tangent of the half angle is scaled, not the angle. At 800 x 600 the ratio to the 1334 x
    /// 750 design is 1.7787 / 1.3333 = 1.334, so 60 becomes 2 x atan(tan 30 x 1.334) = 75.2;
    /// scaling the angle itself would give 80.
    /// </summary>
    [Theory]
    [InlineData(1334, 750, 60f, 60f)]
    [InlineData(800, 600, 60f, 75.2f)]
    [InlineData(750, 1334, 60f, 60f)]
    public void The_field_of_view_widens_once_for_screens_narrower_than_the_design(int width, int height, float fov, float expected)
    {
        using var host = new HeadlessHost();
        host.SetScreenSize(width, height);
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        camera.FieldOfView = fov;
        var cfg = camera.SceneObject.AddComponent<AdjustCamFovCfg>();
        var adjuster = new CameraFovAdjuster();
        adjuster.OnCameraChange(camera);
        Assert.Equal(expected, camera.FieldOfView, 0.1f);
        Assert.True(cfg.IsAdjust);
        // With IsAdjust set, a second call must leave the angle alone; widening 75.2 again would
        // give about 91.5.
        adjuster.OnCameraChange(camera);
        Assert.Equal(expected, camera.FieldOfView, 0.1f);
    }

    [Fact]
    public void A_later_camera_whose_design_is_not_wider_takes_the_last_ratio()
    {
        using var host = new HeadlessHost();
        host.SetScreenSize(800, 600);
        var adjuster = new CameraFovAdjuster();
        float first = adjuster.GetFovScale(1334, 750);
        Assert.Equal(1.334f, first, 0.01f);
        // A square design (1.0) is not wider than the 1.333 screen, so nothing new is computed and
        // the stored 1.334 comes back, bit for bit.
        Assert.Equal(first, adjuster.GetFovScale(1000, 1000));
    }

    [Fact]
    public void A_sudden_tilt_swings_toward_the_target_and_settles_as_the_baseline_follows()
    {
        var device = new TiltedDevice();
        using var world = new ClientTestWorld(o => o.Use<IDeviceMotion>(device));
        world.Host.FrameTime = 0.1f;
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        camera.SceneObject.AddComponent<GravityCameraCfg>();
        var tilt = new GravityCameraTilt();
        tilt.OnCameraChange(camera);
        // This frame passes while the device still reads zero, which makes the 0.2 set next a
        // sudden change.
        world.Step();
        device.Acceleration = new Vector3(0, 0.2f, 0);
        tilt.OnLateUpdate();
        // From its all-zero start the first blend lands on the target: a 1 degree pitch (5 x 0.2).
        Assert.Equal(1f, Rotations.ToEuler(tilt.GetGravityRotate()).X, 0.01f);
        for (int i = 0; i < 200; i++) tilt.OnLateUpdate();
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, tilt.GetGravityRotate())) > 0.99999f);
    }

    [Fact]
    public void Without_tilt_settings_the_rotation_is_identity()
    {
        using var world = new ClientTestWorld();
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        var tilt = new GravityCameraTilt();
        tilt.OnCameraChange(camera);
        tilt.OnLateUpdate();
        Assert.Equal(Quaternion.Identity, tilt.GetGravityRotate());
    }
}

public sealed class SubCameraTests
{
    [Fact]
    public void Show_then_hide_moves_the_layers_over_and_back_even_those_that_were_off()
    {
        using var rig = new CameraRigFixture();
        int layer = LayerMask.NameToLayer("Character");
        // Brings the layer number into 0 to 31 even when it is negative: -1 gives bit 31. That is
        // the sign bit, hence the checks below compare with != 0 and not > 0.
        int character = 1 << ((layer % 32 + 32) % 32);
        rig.Camera.CullingMask = 1;
        SubCamera sub = SubCamera.CreateSubCamera("Sub", null);
        Assert.Equal(rig.Camera.Depth + 1f, sub.Sub_Camera!.Depth);
        Assert.Equal(0, sub.Sub_Camera.CullingMask);
        Assert.Same(rig.CameraObject.Transform, sub.Transform.Parent);
        Assert.Equal(Vector3.Zero, sub.Transform.LocalPosition);

        sub.ShowSubCamera(true);
        // Showing twice must end in the same state as showing once.
        sub.ShowSubCamera(true);
        Assert.True((sub.Sub_Camera.CullingMask & character) != 0);
        Assert.Equal(0, rig.Camera.CullingMask & character);

        sub.ShowSubCamera(false);
        Assert.Equal(0, sub.Sub_Camera.CullingMask);
        // The main camera began with mask 1, yet hiding turns the character bit on there: layers
        // are handed back without regard to whether they were on before.
        Assert.True((rig.Camera.CullingMask & character) != 0);
        Assert.False(sub.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_empty_layer_list_keeps_the_four_default_names()
    {
        using var rig = new CameraRigFixture();
        SubCamera sub = SubCamera.CreateSubCamera("Sub", new List<string>());
        Assert.Equal(["Character", "EffectSkill", "Bubble3DUI", "ShadowCaster"], sub.Layers);
    }
}
