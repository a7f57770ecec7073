/*
 * Checks how GenericMapSceneCtrl drives a MapCameraCtrl. Activation registers two gesture
 * recognizers, the following frame hands the marker positions to the camera as bounds, and
 * disabling takes the recognizers away. ClientTestWorld supplies the frames, so update work shows
 * only after Step.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Gestures;

namespace Client.Tests.Scene;

public sealed class GenericMapSceneCtrlTests : IDisposable
{
    private readonly ClientTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static Transform Marker(string name, float x, float z)
    {
        var marker = new SceneObject(name);
        marker.Transform.Position = new Vector3(x, 3f, z);
        return marker.Transform;
    }

    [Fact]
    public void Enabling_begins_the_camera_and_the_bounds_come_once_from_left_bottom_then_right_top()
    {
        var obj = new SceneObject("Map");
        // Kept inactive until the camera and both markers are assigned, so that activation and the
        // first frame find them in place.
        obj.SetActive(false);
        var map = obj.AddComponent<GenericMapSceneCtrl>();
        var camera = new MapCameraCtrl();
        map.CameraCtrl = camera;
        // Markers swapped on purpose: the camera gets them in marker order and sorts them itself.
        map.PointLB = Marker("LB", 40f, 30f);
        map.PointRT = Marker("RT", -10f, -20f);
        obj.SetActive(true);
        Assert.Equal(2, GestureKit.Recognizers.Count);
        _world.Step();
        // The markers' height of 3 is dropped to 0 and each axis is sorted, so x values 40 and -10
        // become the range -10 to 40.
        Assert.Equal((new Vector3(-10, 0, -20), new Vector3(40, 0, 30)), camera.Bounds);

        map.Enabled = false;
        Assert.Empty(GestureKit.Recognizers);
        // These bounds differ from the markers on purpose: if enabling again read the markers a
        // second time, the last assertion would find the old range instead.
        camera.InitSceneBound([0, 0, 1, 1]);
        map.Enabled = true;
        _world.Step(2);
        Assert.Equal(2, GestureKit.Recognizers.Count);
        Assert.Equal((Vector3.Zero, new Vector3(1, 0, 1)), camera.Bounds);
    }

    [Fact]
    public void Without_a_camera_or_a_marker_nothing_happens_and_the_ray_actions_reach_the_camera()
    {
        var bare = new SceneObject("Bare").AddComponent<GenericMapSceneCtrl>();
        bare.SetRayActions(_ => { }, (_, _) => { });
        _world.Step();
        bare.Enabled = false;

        var map = new SceneObject("Map").AddComponent<GenericMapSceneCtrl>();
        var camera = new MapCameraCtrl();
        map.CameraCtrl = camera;
        // PointRT stays unset, and one marker alone must leave the bounds at zero.
        map.PointLB = Marker("LB", 1f, 1f);
        _world.Step();
        Assert.Equal((Vector3.Zero, Vector3.Zero), camera.Bounds);
        SceneObject? tapped = null;
        map.SetRayActions(o => tapped = o, null);
        camera.OnTapAction!(map.SceneObject);
        Assert.Same(map.SceneObject, tapped);
        Assert.Null(camera.OnPanAction);
    }
}
