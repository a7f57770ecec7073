/*
 * Tests CameraModule, which stores a pose, offsets and field of view and writes them to the main
 * camera and its parent node in OnLateUpdate. Tests therefore set values, run the late update, and
 * then read the transforms. Most use CameraRigFixture, whose module has already captured the
 * camera; capture: false delays that step. The rest run the module with no camera, to show which
 * members still work and which throw.
 */
using System.Numerics;
using Client.Tests.Timers;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Cameras;

public sealed class CameraModuleTests
{
    [Fact]
    public void The_late_update_writes_parent_and_camera_from_the_stored_values_with_offsets()
    {
        using var rig = new CameraRigFixture();
        CameraModule m = rig.Module;
        m.ParentRot = Rotations.FromEuler(0f, 90f, 0f);
        m.ParentPos = new Vector3(1, 2, 3);
        m.ParentPosOffset = new Vector3(0, 1, 0);
        m.RotOffset = Rotations.FromEuler(10f, 0f, 0f);
        m.Fov = 40f;
        m.FovOffset = 5f;
        // This first pass turns the node by 90 degrees. Rot is converted through the node's pose,
        // so setting it before this call would use the unturned node.
        m.OnLateUpdate();
        // World values are mapped through the node's pose as the previous late update left it.
        m.Rot = Rotations.FromEuler(0f, 90f, 0f);
        m.OnLateUpdate();

        // The root sits at the origin unrotated, so the node's local position equals the world
        // one: y is 2 plus the offset 1.
        CameraRigFixture.Near(new Vector3(1, 3, 3), rig.Node.Transform.LocalPosition);
        CameraRigFixture.Near(Rotations.FromEuler(0f, 90f, 0f), rig.Node.Transform.LocalRotation);
        // The world rotation asked for is the node's, so the camera's own local turn is the offset alone.
        CameraRigFixture.Near(Rotations.FromEuler(10f, 0f, 0f), rig.CameraObject.Transform.LocalRotation);
        Assert.Equal(45f, rig.Camera.FieldOfView);
        CameraRigFixture.Near(m.GetFinalRot(), rig.CameraObject.Transform.LocalRotation);
    }

    [Fact]
    public void Pos_written_is_read_back_as_the_same_world_point_under_a_moved_and_turned_node()
    {
        using var rig = new CameraRigFixture();
        rig.Root.Transform.Position = new Vector3(5, 0, 0);
        rig.Root.Transform.Rotation = Rotations.FromEuler(0f, 45f, 0f);
        rig.Module.Pos = new Vector3(1, 2, 3);
        // Read before any late update, so the getter must undo the conversion to local space that
        // the setter made. The check after the late update shows that the camera itself lands on
        // the same point.
        CameraRigFixture.Near(new Vector3(1, 2, 3), rig.Module.Pos);
        rig.Module.OnLateUpdate();
        CameraRigFixture.Near(new Vector3(1, 2, 3), rig.CameraObject.Transform.Position);
    }

    [Fact]
    public void ParentRot_is_local_while_ParentPos_is_world_under_a_turned_grandparent()
    {
        using var rig = new CameraRigFixture();
        rig.Root.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        Quaternion turn = Rotations.FromEuler(0f, 30f, 0f);
        // The root is turned by 90 degrees, so the node's world yaw ends at 120 while ParentRot
        // reads and writes the local 30. ParentPos behaves differently: (0, 0, 2) is a world
        // point, and read as a local one it would land at (2, 0, 0).
        rig.Module.ParentRot = turn;
        rig.Module.ParentPos = new Vector3(0, 0, 2);
        rig.Module.OnLateUpdate();
        CameraRigFixture.Near(turn, rig.Module.ParentRot);
        CameraRigFixture.Near(turn, rig.Node.Transform.LocalRotation);
        CameraRigFixture.Near(new Vector3(0, 0, 2), rig.Node.Transform.Position);
        CameraRigFixture.Near(new Vector3(0, 0, 2), rig.Module.ParentPos);
    }

    [Fact]
    public void Without_a_parent_node_pose_is_local_ParentPos_reads_zero_and_ignores_writes()
    {
        using var rig = new CameraRigFixture(withParent: false);
        // With a camera but no parent the write is dropped silently and the read gives zero; only
        // ParentScale throws.
        rig.Module.ParentPos = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.Zero, rig.Module.ParentPos);
        Assert.Equal(Quaternion.Identity, rig.Module.ParentRot);
        rig.Module.Pos = new Vector3(1, 0, 0);
        rig.Module.ParentPosOffset = new Vector3(0, 5, 0);
        rig.Module.OnLateUpdate();
        // The parent offset of 5 has no node to act on and must not leak into the camera's own
        // position.
        Assert.Equal(new Vector3(1, 0, 0), rig.CameraObject.Transform.LocalPosition);
        Assert.Throws<InvalidOperationException>(() => rig.Module.ParentScale);
    }

    [Fact]
    public void Without_a_camera_Pos_and_Rot_store_unconverted_and_camera_only_accesses_fail()
    {
        var m = new CameraModule();
        using var host = new OvixEngine.Hosting.HeadlessHost();
        m.Pos = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), m.Pos);
        Assert.Null(m.GetCamera());
        // These four calls must pass without a camera. Writing ParentRot is accepted here, yet
        // reading it below throws.
        m.OnLateUpdate();
        m.ActiveCamera(false);
        m.PostProcessSwitch();
        m.ParentRot = Quaternion.Identity;
        // With no camera at all ParentPos throws on read and write, unlike the case of a camera
        // that merely lacks a parent.
        Assert.Throws<InvalidOperationException>(() => m.ParentPos);
        Assert.Throws<InvalidOperationException>(() => m.ParentPos = Vector3.One);
        Assert.Throws<InvalidOperationException>(() => m.ParentRot);
        Assert.Throws<InvalidOperationException>(() => m.ParentScale = Vector3.One);
        Assert.Throws<InvalidOperationException>(m.SaveFov);
    }

    [Fact]
    public void Disabled_it_still_writes_the_parent_but_leaves_the_camera_alone()
    {
        using var rig = new CameraRigFixture();
        rig.Module.Enable = false;
        rig.Module.ParentPosOffset = new Vector3(0, 1, 0);
        rig.Module.Pos = new Vector3(7, 7, 7);
        rig.Module.Fov = 10f;
        rig.Module.OnLateUpdate();
        Assert.Equal(new Vector3(0, 1, 0), rig.Node.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, rig.CameraObject.Transform.LocalPosition);
        // The field of view keeps the 60 it had before, not the 10 stored in the module.
        Assert.Equal(60f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void A_camera_change_restores_the_old_camera_and_captures_the_new_one_writing_nothing_that_frame()
    {
        // Capture is delayed so that the component and the local position (0, 1, 0) are in place
        // when GetCamera records the pose to restore later.
        using var rig = new CameraRigFixture(capture: false);
        rig.CameraObject.AddComponent<ResetCameraTransform>();
        rig.CameraObject.Transform.LocalPosition = new Vector3(0, 1, 0);
        rig.Module.GetCamera();
        rig.Module.Pos = new Vector3(3, 3, 3);
        rig.Module.RotOffset = Rotations.FromEuler(0f, 10f, 0f);
        // Moves the camera away from its captured pose, and the next line hides it, so the restore
        // has both a position and a mask to put back.
        rig.Module.OnLateUpdate();
        rig.Module.ActiveCamera(false);
        int everything = LayerMask.Everything;

        // The old main camera is made inactive and a new one created, so the next late update
        // finds a different camera.
        rig.CameraObject.SetActive(false);
        SceneObject next = CameraRigFixture.NewMainCamera("Next", null);
        next.Transform.LocalPosition = new Vector3(4, 0, 0);
        next.GetComponent<Camera>()!.FieldOfView = 50f;
        rig.Module.OnLateUpdate();

        Assert.Equal(new Vector3(0, 1, 0), rig.CameraObject.Transform.LocalPosition);
        Assert.Equal(everything, rig.Camera.CullingMask);
        Assert.Same(next.GetComponent<Camera>(), rig.Module.GetCamera());
        Assert.Equal(new Vector3(4, 0, 0), next.Transform.LocalPosition);
        // The module now holds the new camera's own values. The stored (3, 3, 3) is discarded, and
        // RotOffset falls back to identity.
        Assert.Equal(new Vector3(4, 0, 0), rig.Module.Pos);
        Assert.Equal(50f, rig.Module.Fov);
        Assert.Equal(Quaternion.Identity, rig.Module.RotOffset);
    }

    [Fact]
    public void Hiding_twice_logs_and_loses_the_mask_show_restores_once()
    {
        using var rig = new CameraRigFixture();
        // A mixed bit pattern shows that the exact mask comes back, which a mask with all layers
        // set could not.
        rig.Camera.CullingMask = 0b1011;
        rig.Module.ActiveCamera(false);
        Assert.Equal(0, rig.Camera.CullingMask);
        rig.Module.ActiveCamera(true);
        Assert.Equal(0b1011, rig.Camera.CullingMask);

        var lines = new List<string>();
        rig.Module.ActiveCamera(false);
        // Capturing starts just before the second hide, so the logged line can only come from that
        // call.
        using (DebugLogCapture.Start(lines)) rig.Module.ActiveCamera(false);
        Assert.Contains(lines, l => l.Contains("[ActiveCamera]MaskCache not zero"));
        rig.Module.ActiveCamera(true);
        // The second hide happened while the mask was already 0. The earlier 0b1011 is lost by it,
        // so showing the camera leaves 0.
        Assert.Equal(0, rig.Camera.CullingMask);
    }

    [Fact]
    public void SaveFov_keeps_what_the_camera_shows_with_its_offset_and_LoadFov_applies_nothing()
    {
        using var rig = new CameraRigFixture();
        rig.Module.Fov = 50f;
        rig.Module.FovOffset = 3f;
        rig.Module.OnLateUpdate();
        // Saves what the camera displays, 50 + 3 = 53, and not the stored Fov of 50. The late
        // update before it is needed, because it is what puts 53 on the camera.
        rig.Module.SaveFov();
        rig.Module.Fov = 20f;
        Assert.Equal(53f, rig.Module.LoadFov());
        // LoadFov only returns the saved number; a caller that wants it applied must assign Fov
        // itself.
        Assert.Equal(20f, rig.Module.Fov);
    }

    [Fact]
    public void Post_processing_switch_sets_bloom_and_layer_when_present()
    {
        using var rig = new CameraRigFixture();
        var bloom = rig.CameraObject.AddComponent<BloomEffect>();
        var layer = rig.CameraObject.AddComponent<PostProcessLayer>();
        rig.Module.IsPostProcessOn = false;
        // The call copies IsPostProcessOn to both components, so the flag has to be set before it.
        rig.Module.PostProcessSwitch();
        Assert.False(bloom.Enabled);
        Assert.False(layer.Enabled);
        rig.Module.IsPostProcessOn = true;
        rig.Module.PostProcessSwitch();
        Assert.True(bloom.Enabled && layer.Enabled);
    }

    [Fact]
    public void Starting_an_animation_ends_the_running_one_once_and_its_old_id_no_longer_stops()
    {
        var m = new CameraModule();
        var stops = new List<string>();
        m.StartCameraAnim(1, () => stops.Add("a"));
        // Starting animation 2 runs the stop callback of animation 1, which is why "a" is recorded
        // before any stop call.
        m.StartCameraAnim(2, () => stops.Add("b"));
        // Id 1 is no longer the running animation, so this neither calls "a" again nor ends
        // animation 2.
        m.StopCameraAnim(1);
        Assert.Equal(["a"], stops);
        m.StopCameraAnim(2);
        // The callback was used up by the first stop, so a repeated stop adds no second "b".
        m.StopCameraAnim(2);
        Assert.Equal(["a", "b"], stops);
    }

    [Fact]
    public void The_black_camera_is_made_once_hidden_and_shows_only_after_creation()
    {
        using var rig = new CameraRigFixture();
        // Showing before creation must not create the camera as a side effect.
        rig.Module.ShowBlackCamera(true);
        Assert.Null(SceneObject.Find("BlackCamera"));
        rig.Module.CreateBlackCamera();
        rig.Module.CreateBlackCamera();
        // The camera is created inactive, so the search has to include inactive objects to count
        // it.
        SubCamera[] subs = SceneObject.FindObjectsOfType<SubCamera>(includeInactive: true);
        Assert.Single(subs);
        Assert.False(subs[0].SceneObject.ActiveSelf);
        rig.Module.ShowBlackCamera(true);
        Assert.True(subs[0].SceneObject.ActiveSelf);
    }
}
