using System.Numerics;
using Client.Tests.Timers;
using ClientFramework;
using OvixEngine;
using OvixEngine.Gestures;

namespace Client.Tests.Cameras;

public sealed class MapCameraCtrlTests : IDisposable
{
    private readonly FollowFixture f = new();
    private readonly MapCameraCtrl map;
    private readonly List<(float X, float Z)> pans = new();

    public MapCameraCtrlTests()
    {
        map = new MapCameraCtrl { _headLookObj = f.Config, _camFollow = f.Follow, Target = f.Player };
        map.HeadLook!.m_YawAngle = 0f;
        map.OnPanAction = (x, z) => pans.Add((x, z));
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void Corners_in_either_order_give_the_same_rectangle_shifted_by_the_offset()
    {
        map.BoundsOffset = new Vector3(1, 5, 2);
        map.InitSceneBound([10, -4, -10, 4]);
        Assert.Equal((new Vector3(-9, 0, -2), new Vector3(11, 0, 6)), map.Bounds);
        map.InitSceneBound([-10, 4, 10, -4]);
        Assert.Equal((new Vector3(-9, 0, -2), new Vector3(11, 0, 6)), map.Bounds);
    }

    [Fact]
    public void Dragging_right_moves_the_look_point_left_and_stops_at_the_edge_while_the_full_movement_is_reported()
    {
        map.InitSceneBound([-1, -10, 1, 10]);
        map.Begin();
        map.HeadLook!.m_CameraLookOffset = Vector3.Zero;
        map.OnPan(false, new Vector2(100, 0));
        Assert.Equal(-0.8f, map.HeadLook.m_CameraLookOffset.X, 0.0001f);
        map.OnPan(false, new Vector2(100, 0));
        Assert.Equal(-1f, map.HeadLook.m_CameraLookOffset.X, 0.0001f);
        Assert.Equal([(-0.8f, 0f), (-0.8f, 0f)], pans.Select(p => (MathF.Round(p.X, 4), MathF.Round(p.Z, 4))));
        map.End();
    }

    [Theory]
    [InlineData(true, false, 1.2f, 3f)]
    [InlineData(false, true, 2f, 2.2f)]
    public void Constraints_keep_one_axis_of_the_look_offset(bool constrainZ, bool constrainX, float x, float z)
    {
        map.InitSceneBound([-100, -100, 100, 100]);
        map.Begin();
        map.HeadLook!.m_CameraLookOffset = new Vector3(2, 0, 3);
        map.HeadLook.m_ConstrainZ = constrainZ;
        map.HeadLook.m_ConstrainX = constrainX;
        map.OnPan(false, new Vector2(100, 100));
        Assert.Equal(x, map.HeadLook.m_CameraLookOffset.X, 0.0001f);
        Assert.Equal(z, map.HeadLook.m_CameraLookOffset.Z, 0.0001f);
        map.End();
    }

    [Fact]
    public void A_pan_begun_over_the_ui_or_with_pans_off_does_nothing()
    {
        map.InitSceneBound([-100, -100, 100, 100]);
        map.OnPan(true, new Vector2(100, 0));
        map.NeedPanAction = false;
        map.OnPan(false, new Vector2(100, 0));
        Assert.Empty(pans);
        Assert.Equal(Vector3.Zero, map.HeadLook!.m_CameraLookOffset);
    }

    [Fact]
    public void A_tap_on_empty_ground_reports_nothing_hit_and_over_the_ui_is_ignored()
    {
        var taps = new List<SceneObject?>();
        map.OnTapAction = o => taps.Add(o);
        map.OnTap(true, Vector2.Zero);
        Assert.Empty(taps);
        map.OnTap(false, Vector2.Zero);
        Assert.Equal([null], taps);

        var house = new SceneObject("House") { Layer = 9 };
        var tree = new SceneObject("Tree") { Layer = 10 };
        f.Rig.Scene.All = (_, reach) =>
            reach == MapCameraCtrl.TapReach ? [new RayHit(Vector3.Zero, 2f, house, ""), new RayHit(Vector3.Zero, 1f, tree, "")] : [];
        map.EventLayer = 1 << 9;
        map.OnTap(false, Vector2.Zero);
        Assert.Same(house, taps[^1]);
    }

    [Fact]
    public void Begin_then_End_restores_the_shared_zoom_and_registers_the_recognizers_in_between()
    {
        HeadLookCamera.Patch_DistancePect = 42f;
        int before = GestureKit.Recognizers.Count;
        map.Begin();
        Assert.Equal(0f, HeadLookCamera.Patch_DistancePect);
        Assert.Equal(before + 2, GestureKit.Recognizers.Count);
        map.End();
        Assert.Equal(42f, HeadLookCamera.Patch_DistancePect);
        Assert.Equal(before, GestureKit.Recognizers.Count);
    }

    [Fact]
    public void Following_a_target_sets_the_look_point_and_speed_and_puts_the_camera_on_its_curve()
    {
        map.PlayerLookPoint = new Vector3(0, 2, 0);
        map.CameraFollowTarget(f.Player, true);
        Assert.Equal(new Vector3(0, 2, 0), map.HeadLook!.m_CameraLookOffset);
        Assert.Equal(50f, HeadLookCamera.Patch_DistancePect);
        Assert.Equal(map.HeadLook.m_CameraSpeed, f.Follow.tempCameraChangeSpeed);
        Assert.True(f.Follow.ChangeCameraImmediately);
        Assert.True(f.Module.Enable);
    }
}
