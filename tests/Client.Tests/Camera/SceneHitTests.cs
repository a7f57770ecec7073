/*
 * Runs PhysicsCast and the tap, touch and map camera controls against box colliders in the physics
 * scene, so layers, distances and hit order come from geometry. Each test builds its own rig,
 * places boxes with Box and turns world points into screen points with ScreenOf where a tap needs
 * one. The rig has to exist before the boxes and is disposed when the test ends.
 */
using System.Numerics;
using ClientFramework;
using GameBase;
using OvixEngine;

namespace Client.Tests.Cameras;

/// <summary>The cameras' casts against real colliders of the engine's physics scene (no hand-made answers).</summary>
public sealed class SceneHitTests
{
    private static SceneObject Box(string name, Vector3 at, int layer = 0, Vector3? size = null, Transform? parent = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        if (parent is not null) obj.Transform.SetParent(parent, false);
        // The position is set after the parent, so it is a world position whatever the parent's
        // own place is.
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        return obj;
    }

    private static Vector2 ScreenOf(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void All_hits_into_a_kept_list_are_those_of_the_fresh_array_and_after_the_first_cast_make_no_garbage()
    {
        using var rig = new CameraRigFixture(withParent: false, physical: true);
        // The far box is made first, so the expected order can only come from sorting by distance.
        // The third box stands 5 units to the side and is missed.
        Box("Far", new Vector3(0, 0, 12));
        Box("Near", new Vector3(0, 0, 4)).Tag = "Blocker";
        Box("Beside", new Vector3(5, 0, 8));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        var fresh = PhysicsCast.All(ray, 20f);
        Assert.Equal(["Near", "Far"], fresh.Select(h => h.Collider!.Name));
        Assert.Equal("Blocker", fresh[0].Tag);
        // The list starts with a stale entry, which the cast must clear before it fills the list.
        var kept = new List<RayHit> { default };
        PhysicsCast.All(ray, 20f, kept);
        Assert.Equal(fresh, kept);
        // The boxes' front faces are at 3.5 and 11.5, so a reach of 8 finds only the near one and
        // must drop the far hit left from the previous cast.
        PhysicsCast.All(ray, 8f, kept);
        Assert.Equal(["Near"], kept.Select(h => h.Collider!.Name));

        // Warmed past the runtime's own first-calls work, which may allocate once.
        for (var i = 0; i < 100; i++) PhysicsCast.All(ray, 20f, kept);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) PhysicsCast.All(ray, 20f, kept);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, kept.Count);
    }

    [Fact]
    public void A_tap_on_a_model_part_reports_the_model_and_a_tap_beside_it_or_off_its_layers_reports_nothing()
    {
        using var rig = new CameraRigFixture(withParent: false, physical: true);
        var model = new SceneObject("Model");
        var body = Box("Body", new Vector3(0, 0, 10), layer: 9, parent: model.Transform);
        var tap = new SceneObject("Tap").AddComponent<VorletTapController>();
        tap.tapGameObject = model;
        tap.layer = 1 << 9;
        var tapped = new List<SceneObject>();
        tap.AddClickEvent(tapped.Add);

        tap.OnTap(false, ScreenOf(rig.Camera, body.Transform.Position));
        Assert.Equal([model], tapped);
        // The box reaches only 0.5 to each side, so a point 3 units over misses it. The tap after
        // that aims at the box again, but with a mask that leaves out layer 9.
        tap.OnTap(false, ScreenOf(rig.Camera, new Vector3(3, 0, 10)));
        tap.layer = 1 << 10;
        tap.OnTap(false, ScreenOf(rig.Camera, body.Transform.Position));
        Assert.Equal([model], tapped);
    }

    [Fact]
    public void The_touch_camera_stops_at_an_obstacle_wall_and_passes_walls_on_other_layers()
    {
        using var rig = new CameraRigFixture(withParent: false, physical: true);
        var tactics = new SceneObject("Node5_BattleTactics");
        tactics.Transform.SetParent(rig.Root.Transform, false);
        rig.Module.Pos = new Vector3(0, 0, -30);
        rig.Module.Rot = Rotations.FromEuler(40f, 0f, 0f);
        var touch = rig.CameraObject.AddComponent<TouchCamera>();
        // The wall is 0.2 thick around z -5.1, so the face towards the centre lies at z -5.
        var wall = Box("Wall", new Vector3(0, 0, -5.1f), LayerMask.NameToLayer("SceneObstacle"), new Vector3(100, 100, 0.2f));
        touch.Active(true);
        touch.ProcessTouches([new Vector2(0, 0)]);
        // The first frame only records the finger; the camera is placed in the second, even though
        // the finger has not moved.
        touch.ProcessTouches([new Vector2(0, 0)]);
        var wanted = Vector3.Transform(new Vector3(0, 0, -20), Rotations.FromEuler(40f, 0f, 0f));
        // On the line from the centre to where the camera wanted to be, at the wall's near face.
        Assert.Equal(-5f, rig.Module.Pos.Z, 3);
        // The wanted place is about (0, 12.86, -15.32); scaling it by 5 / 15.32 gives about (0,
        // 4.2, -5), on the wall's face.
        CameraRigFixture.Near(wanted * (5f / -wanted.Z), rig.Module.Pos);

        wall.Layer = 0;
        // One frame is enough now, because the touch is still going on from the frames before.
        touch.ProcessTouches([new Vector2(0, 0)]);
        CameraRigFixture.Near(wanted, rig.Module.Pos);
    }

    [Fact]
    public void A_map_tap_reports_the_nearest_collider_on_the_event_layers()
    {
        using var f = new FollowFixture(physical: true);
        var map = new MapCameraCtrl { _headLookObj = f.Config, _camFollow = f.Follow, Target = f.Player };
        var taps = new List<SceneObject?>();
        map.OnTapAction = taps.Add;
        var camera = f.Rig.Camera;
        // The boxes stand along the camera's forward axis at 5, 9 and 20 units, so one screen
        // point covers all three and the mask decides which is nearest.
        var tree = Box("Tree", camera.Transform.Position + camera.Transform.Forward * 5, layer: 10);
        var house = Box("House", camera.Transform.Position + camera.Transform.Forward * 9, layer: 9);
        Box("Ground", camera.Transform.Position + camera.Transform.Forward * 20, layer: 9);
        var centre = ScreenOf(camera, house.Transform.Position);
        map.EventLayer = 1 << 9;
        map.OnTap(false, centre);
        map.EventLayer = (1 << 9) | (1 << 10);
        map.OnTap(false, centre);
        // A tap that hits nothing still calls OnTapAction, with null, so a handler has to accept
        // it.
        map.OnTap(false, centre + new Vector2(300, 0));
        Assert.Equal([house, tree, null], taps);
    }
}
