/*
 * Checks the map camera, which turns drags and taps into moves of the follow camera's look point
 * and reports to its owner. The controller is wired to FollowFixture's configuration, camera and
 * player, and gestures are fed in by calling OnPan and OnTap directly. Begin sets the shared zoom
 * aside and registers two gesture recognizers, and End undoes both. That state is static, so a
 * Begin needs its End or it reaches into later tests.
 */
using System.Numerics;
using Client.Tests.Timers;
using ClientFramework;
using OvixEngine;
using OvixEngine.Gestures;

namespace Client.Tests.Cameras;

public sealed class MapCameraCtrlTests : IDisposable
{
    private readonly FollowFixture _f = new();
    private readonly MapCameraCtrl _map;
    private readonly List<(float X, float Z)> _pans = new();

    public MapCameraCtrlTests()
    {
        _map = new MapCameraCtrl { _headLookObj = _f.Config, _camFollow = _f.Follow, Target = _f.Player };
        // Without yaw, a horizontal drag changes X alone and a vertical one Z alone, which keeps
        // the expected numbers simple.
        _map.HeadLook!.m_YawAngle = 0f;
        _map.OnPanAction = (x, z) => _pans.Add((x, z));
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Corners_in_either_order_give_the_same_rectangle_shifted_by_the_offset()
    {
        _map.BoundsOffset = new Vector3(1, 5, 2);
        _map.InitSceneBound([10, -4, -10, 4]);
        // The corners are x, z pairs: -10 to 10 and -4 to 4, shifted by 1 and 2. The offset's
        // height of 5 is not taken over.
        Assert.Equal((new Vector3(-9, 0, -2), new Vector3(11, 0, 6)), _map.Bounds);
        _map.InitSceneBound([-10, 4, 10, -4]);
        Assert.Equal((new Vector3(-9, 0, -2), new Vector3(11, 0, 6)), _map.Bounds);
    }

    [Fact]
    public void Dragging_right_moves_the_look_point_left_and_stops_at_the_edge_while_the_full_movement_is_reported()
    {
        _map.InitSceneBound([-1, -10, 1, 10]);
        _map.Begin();
        _map.HeadLook!.m_CameraLookOffset = Vector3.Zero;
        _map.OnPan(false, new Vector2(100, 0));
        Assert.Equal(-0.8f, _map.HeadLook.m_CameraLookOffset.X, 0.0001f);
        // A second 0.8 would reach -1.6, so the look point stops at the bound of -1, while the
        // callback still gets the whole -0.8.
        _map.OnPan(false, new Vector2(100, 0));
        Assert.Equal(-1f, _map.HeadLook.m_CameraLookOffset.X, 0.0001f);
        Assert.Equal([(-0.8f, 0f), (-0.8f, 0f)], _pans.Select(p => (MathF.Round(p.X, 4), MathF.Round(p.Z, 4))));
        _map.End();
    }

    /// <summary>
    /// A drag of 100 moves an axis by -0.8. With Z held, X goes from 2 to 1.2 and Z stays 3; with X
    /// held, Z goes from 3 to 2.2.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1.2f, 3f)]
    [InlineData(false, true, 2f, 2.2f)]
    public void Constraints_keep_one_axis_of_the_look_offset(bool constrainZ, bool constrainX, float x, float z)
    {
        _map.InitSceneBound([-100, -100, 100, 100]);
        _map.Begin();
        _map.HeadLook!.m_CameraLookOffset = new Vector3(2, 0, 3);
        _map.HeadLook.m_ConstrainZ = constrainZ;
        _map.HeadLook.m_ConstrainX = constrainX;
        _map.OnPan(false, new Vector2(100, 100));
        Assert.Equal(x, _map.HeadLook.m_CameraLookOffset.X, 0.0001f);
        Assert.Equal(z, _map.HeadLook.m_CameraLookOffset.Z, 0.0001f);
        _map.End();
    }

    [Fact]
    public void A_pan_begun_over_the_ui_or_with_pans_off_does_nothing()
    {
        _map.InitSceneBound([-100, -100, 100, 100]);
        _map.OnPan(true, new Vector2(100, 0));
        _map.NeedPanAction = false;
        _map.OnPan(false, new Vector2(100, 0));
        Assert.Empty(_pans);
        Assert.Equal(Vector3.Zero, _map.HeadLook!.m_CameraLookOffset);
    }

    [Fact]
    public void A_tap_on_empty_ground_reports_nothing_hit_and_over_the_ui_is_ignored()
    {
        var taps = new List<SceneObject?>();
        _map.OnTapAction = o => taps.Add(o);
        _map.OnTap(true, Vector2.Zero);
        Assert.Empty(taps);
        _map.OnTap(false, Vector2.Zero);
        Assert.Equal([null], taps);

        var house = new SceneObject("House") { Layer = 9 };
        var tree = new SceneObject("Tree") { Layer = 10 };
        // The hits answer just a ray of the tap's reach. Both objects are returned whatever their
        // layer, so the controller has to apply EventLayer itself: the tree is nearer but on layer
        // 10, which leaves the house.
        _f.Rig.Scene.All = (_, reach) =>
            reach == MapCameraCtrl.TapReach ? [new RayHit(Vector3.Zero, 2f, house, ""), new RayHit(Vector3.Zero, 1f, tree, "")] : [];
        _map.EventLayer = 1 << 9;
        _map.OnTap(false, Vector2.Zero);
        Assert.Same(house, taps[^1]);
    }

    [Fact]
    public void Begin_then_End_restores_the_shared_zoom_and_registers_the_recognizers_in_between()
    {
        HeadLookCamera.Patch_DistancePect = 42f;
        // The recognizer list is shared, so the test compares with the count found here and not
        // with zero.
        int before = GestureKit.Recognizers.Count;
        _map.Begin();
        Assert.Equal(0f, HeadLookCamera.Patch_DistancePect);
        Assert.Equal(before + 2, GestureKit.Recognizers.Count);
        _map.End();
        Assert.Equal(42f, HeadLookCamera.Patch_DistancePect);
        Assert.Equal(before, GestureKit.Recognizers.Count);
    }

    [Fact]
    public void Following_a_target_sets_the_look_point_and_speed_and_puts_the_camera_on_its_curve()
    {
        _map.PlayerLookPoint = new Vector3(0, 2, 0);
        _map.CameraFollowTarget(_f.Player, true);
        Assert.Equal(new Vector3(0, 2, 0), _map.HeadLook!.m_CameraLookOffset);
        Assert.Equal(50f, HeadLookCamera.Patch_DistancePect);
        Assert.Equal(_map.HeadLook.m_CameraSpeed, _f.Follow.tempCameraChangeSpeed);
        // The flag is still set because no follow step has run yet; the next one would place the
        // camera and clear it.
        Assert.True(_f.Follow.ChangeCameraImmediately);
        Assert.True(_f.Module.Enable);
    }
}
