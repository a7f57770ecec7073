/*
 * Tests two camera components: CamCfg, which keeps a camera offset in its target's frame, and
 * CameraDepthMode, which switches a camera's depth texture. In CamCfg the camera point is the
 * target's position minus the rotated offset. SyncEditorMarker carries that relation both ways,
 * placing a marker from the offset or reading a moved marker back into it.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Rendering;
using Xunit;

namespace Client.Tests.Cameras;

public sealed class CamCfgTests : IDisposable
{
    private readonly ClientTestWorld _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void The_settings_start_at_their_defaults_and_the_marker_edits_the_offset_in_the_targets_frame()
    {
        var target = new SceneObject("Node2_Default");
        target.Transform.Position = new Vector3(0, 0, 10);
        target.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        var cfg = target.AddComponent<CamCfg>();
        Assert.Equal((Vector3.Zero, 0.6f, 8f, false), (cfg.offset_config, cfg.vectorSmooth, cfg.rotationSmooth, cfg.debugMode));

        cfg.offset_config = new Vector3(0, 0, 4);
        // Rotated a quarter turn about y, the frame's +z is the world's +x: the camera stands 4 to the -x side.
        Assert.True(Vector3.Distance(new Vector3(-4, 0, 10), cfg.CameraPoint) < 1e-4f);

        cfg.debugMode = true;
        // The first sync in debug mode creates the marker at the camera point, so Find below
        // succeeds only after this call.
        cfg.SyncEditorMarker();
        var marker = target.Transform.Find(CamCfg.MarkerName)!;
        Assert.True(Vector3.Distance(cfg.CameraPoint, marker.Position) < 1e-4f);
        // The marker now stands 3 above the target at (0, 0, 10). Target minus marker is (0, -3,
        // 0), and the quarter turn about y leaves that vector unchanged, so it is also the
        // expected offset.
        marker.Position = new Vector3(0, 3, 10);
        cfg.SyncEditorMarker();
        Assert.True(Vector3.Distance(new Vector3(0, -3, 0), cfg.offset_config) < 1e-4f, cfg.offset_config.ToString());

        cfg.debugMode = false;
        // Turning debug mode off is followed by a sync, and it is after this call that the marker
        // must be gone.
        cfg.SyncEditorMarker();
        Assert.Null(target.Transform.Find(CamCfg.MarkerName));
    }

    [Fact]
    public void The_depth_mode_gives_its_camera_a_depth_texture_while_enabled()
    {
        var obj = new SceneObject("EffectCamera", typeof(Camera));
        var camera = obj.GetComponent<Camera>()!;
        var depth = obj.AddComponent<CameraDepthMode>();
        Assert.Equal(DepthTextureMode.Depth, camera.GetDepthTextureMode());
        // Toggling Enabled must take effect at once, as no frame is stepped between the change and
        // the check.
        depth.Enabled = false;
        Assert.Equal(DepthTextureMode.None, camera.GetDepthTextureMode());
        depth.Enabled = true;
        Assert.Equal(DepthTextureMode.Depth, camera.GetDepthTextureMode());
    }
}
