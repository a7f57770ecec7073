/*
 * Drives the follow camera through zooming, gliding, blocking, switching targets and returning
 * from an animation, and checks its curve formulas on their own. FollowFixture joins a camera rig,
 * a player node and an object holding both the configuration and the camera; other camera tests
 * build on it too. A test names the target with SetTarget, then advances the camera through
 * FollowTarget with its own frame time, or through Host.Step where the component's own update is
 * under test. Poses are read from the camera module. The zoom share Patch_DistancePect is static,
 * hence shared by successive fixtures.
 */
using System.Numerics;
using Client.Tests.Timers;
using ClientFramework;
using GameBase;
using OvixEngine;

namespace Client.Tests.Cameras;

/// <summary>The follow camera beside its player configuration, the module it drives, and a player node at the origin.</summary>
internal sealed class FollowFixture : IDisposable
{
    public FollowFixture(bool physical = false, bool withParent = false)
    {
        Rig = new CameraRigFixture(withParent: withParent, physical: physical);
        // The static zoom outlives a fixture, so it is reset before the camera is added; creating
        // the camera then starts it at 50.
        HeadLookCamera.Patch_DistancePect = 0f;
        var holder = new SceneObject("Follow");
        // The configuration goes on before the camera, whose creation switches on the curve of the
        // configuration beside it.
        Config = holder.AddComponent<HeadLookCameraConfigObj>();
        Follow = holder.AddComponent<HeadLookCamera>();
        Player = new SceneObject("Player").Transform;
    }

    public CameraRigFixture Rig { get; }
    public HeadLookCameraConfigObj Config { get; }
    public HeadLookCamera Follow { get; }
    public Transform Player { get; }
    public CameraModule Module => Rig.Module;

    /// <summary>The player camera's curve point at the shared zoom, raised to the look point.</summary>
    public Vector3 CurvePoint()
    {
        // The zoom is a percentage and the curve takes 0 to 1, so 50 reads the curve at 0.5. The
        // curve is where the last FollowTarget put it: call this after a step, not straight after
        // moving the player.
        Vector3 p = Config.m_Curve!.GetPointAt(HeadLookCamera.Patch_DistancePect / 100f, out _);
        return p with { Y = MathF.Max(p.Y, Player.Position.Y) };
    }

    public void Dispose()
    {
        Rig.Dispose();
    }
}

public sealed class HeadLookCameraTests
{
    [Fact]
    public void Creation_starts_the_shared_zoom_and_gives_the_player_configuration_its_curve()
    {
        using var f = new FollowFixture();
        Assert.Equal(50f, HeadLookCamera.Patch_DistancePect);
        Assert.True(f.Config.HasCurve);
        Assert.Equal(3, f.Config.m_Curve!.pointCount);
    }

    /// <summary>
    /// Input counts 0.02 percent per unit: 1000 adds 20, giving 70, and 100000 would add 2000 but
    /// stops at 100. Downward, the floor of 20 is the target configuration's m_DistancePectMin;
    /// without a target there is no floor, and 50 - 2000 = -1950 stands.
    /// </summary>
    [Theory]
    [InlineData(50f, 1000f, true, 70f)]
    [InlineData(50f, 100000f, true, 100f)]
    [InlineData(50f, -100000f, true, 20f)]
    [InlineData(50f, -100000f, false, -1950f)]
    public void Zoom_input_stops_at_100_and_at_the_target_floor(float start, float input, bool withTarget, float expected)
    {
        using var f = new FollowFixture();
        if (withTarget) f.Follow.SetTarget(f.Player, null, false);
        HeadLookCamera.Patch_DistancePect = start;
        f.Follow.ChangeCameraDistanceByOffset(input);
        Assert.Equal(expected, HeadLookCamera.Patch_DistancePect, 0.001f);
    }

    [Fact]
    public void Put_at_once_the_camera_stands_on_its_curve_point_looking_at_the_player_and_the_flag_clears()
    {
        using var f = new FollowFixture();
        f.Player.Position = new Vector3(2, 0, 3);
        f.Follow.SetTarget(f.Player, null, false);
        f.Follow.ChangeCameraImmediately = true;
        f.Follow.FollowTarget(0.1f, false);
        Vector3 expected = f.CurvePoint();
        CameraRigFixture.Near(expected, f.Module.Pos);
        CameraRigFixture.Near(CameraMath.Look(f.Player.Position - expected), f.Module.Rot);
        Assert.False(f.Follow.ChangeCameraImmediately);
        // Behind and above the player, opposite a view pitched down by 30 degrees.
        Assert.True(expected.Y > 0f);
        // A negative dot product with the view direction means the camera is behind the player.
        Assert.True(Vector3.Dot(expected - f.Player.Position, Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(30f, -15f, 0f))) < 0f);
    }

    [Fact]
    public void A_zero_frame_time_or_a_disabled_module_without_force_moves_nothing()
    {
        using var f = new FollowFixture();
        f.Follow.SetTarget(f.Player, null, false);
        f.Module.Pos = new Vector3(9, 9, 9);
        f.Follow.FollowTarget(0f, false);
        Assert.Equal(new Vector3(9, 9, 9), f.Module.Pos);
        f.Module.Enable = false;
        f.Follow.FollowTarget(0.1f, false);
        Assert.Equal(new Vector3(9, 9, 9), f.Module.Pos);
        f.Follow.tempCameraChangeSpeed = 10f;
        // The second argument forces the step although the module is disabled.
        f.Follow.FollowTarget(0.1f, true);
        Assert.NotEqual(new Vector3(9, 9, 9), f.Module.Pos);
    }

    [Fact]
    public void Going_to_a_point_keeps_the_jump_as_an_offset_that_fades_back_to_nothing_in_player_mode()
    {
        using var f = new FollowFixture();
        f.Follow.tempCameraChangeSpeed = 1f;
        // A null configuration selects player mode, which uses the configuration object beside the
        // camera. Passing one, as for the shop below, selects point mode.
        f.Follow.SetTarget(f.Player, null, false);
        f.Follow.FollowTarget(0.1f, false);
        Vector3 playerDesired = f.CurvePoint();

        var shop = new SceneObject("Shop").Transform;
        shop.Position = new Vector3(10, 0, 0);
        var point = new HeadLookCameraConfig { m_Distance = 10f, m_PitchAngle = 0f, m_YawAngle = 0f, m_ChangeSpeed = 2f };
        f.Follow.SetTarget(shop, point, false);
        f.Follow.FollowTarget(0.1f, false);
        // With no pitch or yaw the camera stands 10 units straight behind the shop at (10, 0, 0).
        Vector3 pointDesired = new(10, 0, -10);
        CameraRigFixture.Near(pointDesired - playerDesired, f.Follow.ChangeOffset, 0.01f);

        f.Follow.SetTarget(f.Player, null, false);
        f.Follow.FollowTarget(0.1f, false);
        Vector3 first = f.Follow.ChangeOffset;
        // The offset must lose over four fifths of its length in these 3 seconds. Seven more
        // seconds must bring it to exactly zero.
        for (int i = 0; i < 30; i++) f.Follow.FollowTarget(0.1f, false);
        Assert.True(first.Length() > 1f);
        Assert.True(f.Follow.ChangeOffset.Length() < first.Length() * 0.2f);
        // It ends at nothing, not at ever smaller offsets that keep the camera creeping.
        for (int i = 0; i < 70; i++) f.Follow.FollowTarget(0.1f, false);
        Assert.Equal(Vector3.Zero, f.Follow.ChangeOffset);
    }

    /// <summary>
    /// A glide left alone comes to its goal and stays there to the bit: a camera creeping by ever smaller steps redraws
    /// the whole picture every frame. Under a turned camera node every read and write goes through the node.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Left_alone_the_camera_glides_onto_its_curve_point_and_then_holds_still(bool underNode, bool blockers)
    {
        using var f = new FollowFixture(withParent: underNode);
        f.Rig.Node.Transform.Position = new Vector3(1.3f, 0.7f, -2.9f);
        f.Rig.Node.Transform.Rotation = Rotations.FromEuler(7f, 33f, 0f);
        f.Follow.IsUseCameraBlock = blockers;
        f.Follow.tempCameraChangeSpeed = 3f;
        f.Player.Position = new Vector3(2.1f, 0f, 3.7f);
        f.Follow.SetTarget(f.Player, null, false);
        const float dt = 1f / 60f;
        // The first step puts the curve at the player.
        f.Follow.FollowTarget(dt, false);
        // Moves the camera about 3.7 units off its goal and turns it away, so that both position
        // and rotation have to glide.
        f.Module.Pos = f.CurvePoint() + new Vector3(3f, 1f, -2f);
        f.Module.Rot = Rotations.FromEuler(10f, 80f, 0f);
        int frames = 0;
        // One look rotation serves the whole test, as neither the player nor the zoom changes
        // after this.
        Quaternion look = CameraMath.Look(f.Player.Position - f.CurvePoint());
        // Runs until both position and turn are within their settling limits. The smaller of
        // difference and sum is taken because a rotation may come back with its quaternion
        // negated. The frame count rises only while the goal is not reached, and 6000 frames, or
        // 100 seconds, stop a glide that never settles.
        while ((Vector3.Distance(f.Module.Pos, f.CurvePoint()) >= HeadLookCamera.SettleDistance
                || MathF.Min((f.Module.Rot - look).Length(), (f.Module.Rot + look).Length()) >= HeadLookCamera.SettleTurn) && frames++ < 6000)
            f.Follow.FollowTarget(dt, false);
        Assert.True(frames < 6000, "the glide reaches its goal");
        // Within the settling limits, one more step must land on the goal itself; the tolerances
        // below allow for rounding alone.
        f.Follow.FollowTarget(dt, false);
        (Vector3 pos, Quaternion rot) = (f.Module.Pos, f.Module.Rot);
        CameraRigFixture.Near(f.CurvePoint(), pos, 1e-5f);
        CameraRigFixture.Near(look, rot, 1e-6f);
        for (int i = 0; i < 120; i++)
        {
            // The pose is compared exactly, since a tolerance would let a slow creep pass.
            f.Follow.FollowTarget(dt, false);
            Assert.Equal(pos, f.Module.Pos);
            Assert.Equal(rot, f.Module.Rot);
        }
    }

    [Fact]
    public void Only_the_nearest_blocker_tagged_collider_pins_the_camera_just_in_front_of_it_turned_to_the_player()
    {
        using var f = new FollowFixture();
        f.Follow.IsUseCameraBlock = true;
        f.Follow.tempCameraChangeSpeed = 5f;
        f.Follow.SetTarget(f.Player, null, false);
        f.Module.Rot = Rotations.FromEuler(0f, 45f, 0f);
        Quaternion before = f.Module.Rot;
        var blockPoint = new Vector3(0, 1, -2);
        // The same three hits answer any ray. The nearest, at 1, has the wrong tag, and the
        // farthest tagged one comes first in the list, so the camera must filter by tag and
        // compare distances to find the hit at 2.
        f.Rig.Scene.All = (_, _) =>
        [
            new RayHit(new Vector3(0, 5, -9), 9f, null, HeadLookCamera.BlockerTag),
            new RayHit(new Vector3(0, 0.5f, -1), 1f, null, "Untagged"),
            new RayHit(blockPoint, 2f, null, HeadLookCamera.BlockerTag),
        ];
        // Four seconds let the camera glide to its place; the clearance is then checked to within
        // 0.05.
        for (int i = 0; i < 40; i++) f.Follow.FollowTarget(0.1f, false);
        Assert.True(f.Follow.IsBlockCamera);
        Assert.InRange(Vector3.Distance(blockPoint, f.Module.Pos), HeadLookCamera.BlockerClearance - 0.05f, HeadLookCamera.BlockerClearance + 0.05f);
        Assert.True(Vector3.Distance(f.Player.Position, f.Module.Pos) < Vector3.Distance(f.Player.Position, blockPoint), "in front of the blocker");
        Assert.NotEqual(before, f.Module.Rot);
        var toPlayer = Vector3.Normalize(f.Player.Position - f.Module.Pos);
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, f.Module.Rot), toPlayer) > 0.9f, "the player is in the middle of the view");
    }

    [Fact]
    public void The_desired_position_is_never_below_the_target()
    {
        using var f = new FollowFixture();
        f.Follow.tempCameraChangeSpeed = 100f;
        f.Player.Position = new Vector3(0, 5, 0);
        // A pitch of -60 would put the camera 10 x sin 60 = 8.66 below the player, at a height of
        // -3.66. The height must be held at the player's 5.
        var point = new HeadLookCameraConfig { m_Distance = 10f, m_PitchAngle = -60f, m_YawAngle = 0f, m_ChangeSpeed = 100f };
        f.Follow.SetTarget(f.Player, point, false);
        for (int i = 0; i < 5; i++) f.Follow.FollowTarget(0.1f, false);
        Assert.True(f.Module.Pos.Y >= 5f - 1e-3f);
    }

    [Fact]
    public void Taking_the_camera_back_from_an_animation_starts_where_it_was_left_and_ramps_the_speed_over_a_second()
    {
        using var f = new FollowFixture();
        f.Follow.SetTarget(f.Player, null, false);
        f.Follow.CameraAniState(true, false);
        Assert.False(f.Module.Enable);
        // While the animation has the camera, the module is off and the scene node is moved
        // directly. Handing it back must read this pose into the module, or the view would jump.
        f.Rig.CameraObject.Transform.Position = new Vector3(3, 4, 5);
        f.Follow.CameraAniState(false, false);
        Assert.True(f.Module.Enable);
        Assert.Equal(new Vector3(3, 4, 5), f.Module.Pos);

        f.Rig.Host.Step(0.1f);
        Assert.InRange(f.Follow.tempCameraChangeSpeed, 1f, 2f);
        // With the step above this makes 1.3 seconds, past the one-second ramp, so the speed has
        // reached the configured 10.
        for (int i = 0; i < 12; i++) f.Rig.Host.Step(0.1f);
        Assert.Equal(10f, f.Follow.tempCameraChangeSpeed, 0.001f);
        f.Follow.m_ConfigPlayerObj!.m_Config.m_CameraSpeed = 4f;
        for (int i = 0; i < 40; i++) f.Rig.Host.Step(0.1f);
        // The working speed glides toward the new one at the change rate.
        Assert.InRange(f.Follow.tempCameraChangeSpeed, 4f, 4.2f);
    }

    [Fact]
    public void Player_mode_without_a_configuration_object_is_an_error_to_the_caller()
    {
        using var rig = new CameraRigFixture();
        // This object has no configuration beside the camera, so player mode has nothing to work
        // from.
        var follow = new SceneObject("Bare").AddComponent<HeadLookCamera>();
        Assert.Throws<InvalidOperationException>(() => follow.SetTarget(rig.Root.Transform, null, false));
    }
}

public sealed class HeadLookCurveFormulaTests
{
    /// <summary>
    /// Seven points make two cubic segments that share the point at 3. Their even spacing makes x
    /// linear in t: 0.25 is halfway through the first segment, at 1.5. Values of t outside 0 to 1
    /// are held at the ends.
    /// </summary>
    private static readonly Vector3[] s_line = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0), new(5, 0, 0), new(6, 0, 0)];

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 1.5f)]
    [InlineData(0.5f, 3f)]
    [InlineData(2f, 6f)]
    public void The_bezier_path_of_shared_segments_is_even_along_a_straight_line(float t, float x)
    {
        using var host = new OvixEngine.Hosting.HeadlessHost();
        var cam = new SceneObject("C").AddComponent<HeadLookCamera>();
        Assert.Equal(x, cam.getPoint(s_line, t).X, 0.0001f);
    }

    [Fact]
    public void Catmull_rom_passes_through_the_inner_points_and_the_quadratic_form_hits_its_ends()
    {
        Vector3[] pts = [new(0, 0, 0), new(1, 1, 0), new(2, 0, 0), new(3, 1, 0), new(4, 0, 0)];
        // The curve runs from the second point to the last but one; the outer points just shape
        // the bend. Five points give two spans, so 0.5 falls on the middle point.
        Assert.Equal(new Vector3(1, 1, 0), HeadLookCamera.CRSpline(pts, 0f));
        Assert.Equal(new Vector3(2, 0, 0), HeadLookCamera.CRSpline(pts, 0.5f));
        using var host = new OvixEngine.Hosting.HeadlessHost();
        var cam = new SceneObject("C").AddComponent<HeadLookCamera>();
        Assert.Equal(new Vector3(4, 0, 0), cam.GetDesPos(pts[0], pts[2], pts[4], 1f));
        // No point is higher than 1, so a height of 2 has to come from the first argument.
        Assert.Equal(2f, cam.GetDesPos(2f, pts, 0.5f).Y);
    }
}
