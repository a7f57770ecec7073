/*
 * Tests how TouchCamera turns finger positions into pitch, yaw and distance and places the camera
 * around the tactics node. The constructor sets a pose 30 units back at pitch 40 and adds the
 * component; Active(true) then reads that pose, and Frames supplies one array of fingers per
 * frame. Movement is measured between frames, so a gesture needs at least two.
 */
using System.Numerics;
using Client.Tests.Timers;
using ClientFramework;
using GameBase;
using OvixEngine;

namespace Client.Tests.Cameras;

public sealed class TouchCameraTests : IDisposable
{
    private readonly CameraRigFixture _rig = new(withParent: false);
    private readonly TouchCamera _touch;

    public TouchCameraTests()
    {
        // The node that the camera circles; Active looks for it, so it has to exist before that
        // call.
        var tactics = new SceneObject("Node5_BattleTactics");
        tactics.Transform.SetParent(_rig.Root.Transform, false);
        _rig.Module.Pos = new Vector3(0, 0, -30);
        _rig.Module.Rot = Rotations.FromEuler(40f, 0f, 0f);
        _touch = _rig.CameraObject.AddComponent<TouchCamera>();
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    private void Frames(params Vector2[][] frames)
    {
        foreach (Vector2[] f in frames) _touch.ProcessTouches(f);
    }

    [Fact]
    public void Switching_on_takes_the_pose_clamped_and_a_still_finger_brings_the_camera_there_in_its_second_frame()
    {
        _touch.Active(true);
        // The pose lies 30 units away, and the distance is clamped to 20.
        Assert.Equal(20f, _touch.Distance);
        Assert.Equal(40f, _touch.Pitch, 0.01f);
        Frames([new Vector2(100, 100)]);
        Assert.Equal(new Vector3(0, 0, -30), _rig.Module.Pos);
        Frames([new Vector2(100, 100)]);
        CameraRigFixture.Near(Vector3.Transform(new Vector3(0, 0, -20), Rotations.FromEuler(40f, 0f, 0f)), _rig.Module.Pos);
    }

    /// <summary>
    /// Each pixel is worth 0.1 degrees: 100 up takes the pitch from 40 to 30. The larger drags stop
    /// at the bounds, 15 and 65.
    /// </summary>
    [Theory]
    [InlineData(100f, 30f)]
    [InlineData(1000f, 15f)]
    [InlineData(-1000f, 65f)]
    public void Dragging_up_lowers_the_pitch_within_its_bounds(float up, float pitch)
    {
        _touch.Active(true);
        Frames([new Vector2(0, 0)], [new Vector2(0, up)]);
        Assert.Equal(pitch, _touch.Pitch, 0.01f);
    }

    [Fact]
    public void Spreading_fingers_moves_nearer_and_a_lifted_finger_does_not_orbit_at_once()
    {
        _touch.Active(true);
        Frames([new Vector2(0, 0), new Vector2(10, 0)], [new Vector2(0, 0), new Vector2(13, 0)]);
        // The gap grows from 10 to 13 pixels, and each pixel brings the camera one unit nearer: 20
        // - 3 = 17. The next spread of 87 pixels stops at the minimum of 8.
        Assert.Equal(17f, _touch.Distance, 0.001f);
        Frames([new Vector2(0, 0), new Vector2(100, 0)]);
        Assert.Equal(8f, _touch.Distance, 0.001f);
        float yaw = _touch.Yaw;
        // Going from two fingers to one, the first frame only records the new position; otherwise
        // the jump would swing the camera. The next 30 pixels add 3 degrees.
        Frames([new Vector2(50, 0)]);
        Assert.Equal(yaw, _touch.Yaw);
        Frames([new Vector2(80, 0)]);
        Assert.Equal(yaw + 3f, _touch.Yaw, 0.001f);
    }

    [Fact]
    public void An_obstacle_stops_the_camera_at_its_surface_on_the_centre_side()
    {
        var surface = new Vector3(0, 1, -5);
        // The stub reports this hit for any line and mask, and the camera must take the hit point
        // exactly as given.
        _rig.Scene.Line = (_, _, mask) => new RayHit(surface, 5f, null, "Untagged");
        _touch.Active(true);
        Frames([new Vector2(0, 0)], [new Vector2(0, 0)]);
        Assert.Equal(surface, _rig.Module.Pos);
    }

    [Fact]
    public void Without_the_tactics_node_it_logs_and_leaves_the_camera_alone()
    {
        // Removed immediately, so the node is already gone when the second component is switched
        // on.
        SceneObject.DestroyImmediate(SceneObject.Find(TouchCamera.CentrePath));
        var other = _rig.CameraObject.AddComponent<TouchCamera>();
        var lines = new List<string>();
        using (DebugLogCapture.Start(lines)) other.Active(true);
        Assert.Contains(lines, l => l.Contains("[TouchCamera]no this node:BattleCamera\\Node5_BattleTactics"));
        // Two frames with a moving finger would normally place the camera, so an unchanged
        // position shows that the failed activation left it idle.
        other.ProcessTouches([new(0, 0)]);
        other.ProcessTouches([new(50, 50)]);
        Assert.Equal(new Vector3(0, 0, -30), _rig.Module.Pos);
    }
}
