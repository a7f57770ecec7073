/*
 * Exercises ModelDragCtrl at two levels: ModelDragCtrlTests calls its gesture handlers directly
 * and answers the ray casts by hand, while ModelDragGestureTests feeds mouse input to the host and
 * lets box colliders answer. In both, the camera hangs 10 units up and looks straight down, so a
 * screen position maps onto a horizontal drag plane. A direct test typically sets the plane,
 * chooses what lies under the finger with Under, calls the handlers in gesture order and then
 * reads _calls, the list that the constructor's callbacks fill. The gesture test instead steps the
 * host frame by frame and compares a log of event names.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Cameras;

public sealed class ModelDragCtrlTests : IDisposable
{
    private static readonly Vector2 s_centre = new(667, 375);
    private readonly CameraRigFixture _rig = new(withParent: false);
    private readonly ModelDragCtrl _drag;
    private readonly SceneObject _sofa = new("Sofa");
    private readonly SceneObject _floor = new("Floor");
    private readonly List<(string Event, object? First, object? Second)> _calls = new();

    public ModelDragCtrlTests()
    {
        // Looking straight down from 10 units up: the screen's centre sees the ground below the camera.
        _rig.CameraObject.Transform.Position = new Vector3(0, 10, 0);
        _rig.CameraObject.Transform.EulerAngles = new Vector3(90, 0, 0);
        _floor.Layer = 8;
        _drag = new SceneObject("Drag").AddComponent<ModelDragCtrl>();
        _drag.FstParam = "home";
        // The stub installed by Under ignores its arguments, so these masks do not filter what it
        // returns; a test decides what is hit by calling Under.
        _drag.PickTargetLayer = 1 << 0;
        _drag.SweepLayer = 1 << 8;
        _drag.ClickLayer = LayerMask.Everything;
        _drag.OnPickTarget = (a, b) => _calls.Add(("pick", a, b));
        _drag.OnSweepObject = (a, b) => _calls.Add(("sweep", a, b));
        _drag.OnDragEnd = (a, b) => _calls.Add(("end", a, b));
        _drag.OnClickObject = (a, b) => _calls.Add(("click", a, b));
        // The start differs from the places the tests drag to, so a moved sofa and a returned one
        // can be told apart.
        _sofa.Transform.Position = new Vector3(5, 0, 5);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Replaces the answer to later casts with a single hit, or with no hit for null. The answer
    /// stays in force until the next call, so it must be set before the gesture it is meant for.
    /// </summary>
    private void Under(SceneObject? collider) =>
        _rig.Scene.All = (_, _) => collider is null ? [] : [new RayHit(Vector3.Zero, 10f, collider, "")];

    /// <summary>
    /// SetPlane is not called here, so the long press pulls the sofa from (5, 0, 5) to the origin.
    /// Target is already set, so no pick is reported.
    /// </summary>
    [Fact]
    public void An_unset_plane_puts_every_drag_point_at_the_origin_and_a_script_set_target_drags_without_a_pick()
    {
        _drag.Target = _sofa.Transform;
        Under(null);
        _drag.OnLongPress(s_centre);
        Assert.Equal(Vector3.Zero, _sofa.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, _drag.PlanePoint(new Vector2(100, 600)));
        Assert.Empty(_calls);
    }

    /// <summary>
    /// Only the height of the plane point shows in the result: the ray through the screen's centre
    /// drops from (0, 10, 0) and meets the plane through (3, -2, 7) at (0, -2, 0).
    /// </summary>
    [Fact]
    public void A_long_press_picks_the_object_and_moves_it_onto_the_plane_under_the_finger()
    {
        _drag.SetPlane(new Vector3(3, -2, 7));
        Under(_sofa);
        _drag.OnLongPress(s_centre);
        Assert.Equal(("pick", (object?)"home", (object?)_sofa.Transform), _calls.Single());
        CameraRigFixture.Near(new Vector3(0, -2, 0), _sofa.Transform.LocalPosition);
        Assert.Same(_sofa.Transform, _drag.Target);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drop_over_a_swept_object_stays_and_elsewhere_goes_back(bool overFloor)
    {
        _drag.SetPlane(Vector3.Zero);
        Under(_sofa);
        _drag.OnLongPress(s_centre);
        Under(_floor);
        _drag.OnPan(s_centre);
        // The second pan over the same object must not add a sweep, because only a change of the
        // swept object is reported.
        _drag.OnPan(s_centre);
        if (!overFloor)
        {
            // Leaving the floor is a change as well and is reported once, with null as the second
            // argument.
            Under(null);
            _drag.OnPan(s_centre);
            _drag.OnPan(s_centre);
        }
        _drag.OnTouchExited();

        var sweeps = _calls.Where(c => c.Event == "sweep").Select(c => c.Second).ToList();
        Assert.Equal(overFloor ? [_floor.Transform] : new object?[] { _floor.Transform, null }, sweeps);
        var end = _calls.Single(c => c.Event == "end");
        Assert.Equal("home", end.First);
        Assert.Equal(overFloor ? _floor.Transform : null, end.Second);
        CameraRigFixture.Near(overFloor ? Vector3.Zero : new Vector3(5, 0, 5), _sofa.Transform.LocalPosition);
        Assert.Null(_drag.Target);
        Assert.Null(_drag.SweptObject);
    }

    /// <summary>
    /// A tap that meets UI is dropped only when that object is on the "UI" layer; the layer 9 label
    /// lets the cast through. A cast that hits nothing reports no click, so the count stays at 2.
    /// </summary>
    [Fact]
    public void Taps_over_the_ui_layer_are_ignored_and_over_other_ui_still_cast()
    {
        var button = new SceneObject("Button") { Layer = LayerMask.NameToLayer("UI") };
        var sprite = new SceneObject("WorldLabel") { Layer = 9 };
        Under(_sofa);
        _drag.OnTap(true, button, s_centre);
        Assert.Empty(_calls);
        _drag.OnTap(true, sprite, s_centre);
        _drag.OnTap(false, null, s_centre);
        Assert.Equal(2, _calls.Count(c => c.Event == "click" && c.Second == (object)_sofa.Transform));
        Under(null);
        _drag.OnTap(false, null, s_centre);
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void Scripts_set_the_first_argument_and_the_callbacks_and_hear_the_pick()
    {
        using var lua = new LuaInterface.LuaState();
        // The bindings are registered before the script touches the control's members. The
        // script's callback replaces the one from the constructor, and the Lua table in FstParam
        // must come back to it as a table, since it reads first.room.
        ClientFramework.LuaBinder.Bind(lua);
        lua["drag"] = _drag;
        lua.DoString("""
            drag.FstParam = { room = "hall" }
            drag.OnPickTarget = function(first, target) picked = first.room .. ":" .. target.Name end
            """);
        Under(_sofa);
        _drag.OnLongPress(s_centre);
        Assert.Equal("hall:Sofa", lua["picked"]);
    }

    /// <summary>
    /// FstParam and OnClickObject outlive Clear, so a caller that reuses the control has to set the
    /// other three callbacks again.
    /// </summary>
    [Fact]
    public void Clear_drops_the_drag_and_its_callbacks_but_keeps_the_tap()
    {
        _drag.Target = _sofa.Transform;
        _drag.Clear();
        Assert.Null(_drag.Target);
        Assert.Null(_drag.OnPickTarget);
        Assert.Null(_drag.OnDragEnd);
        Assert.Null(_drag.OnSweepObject);
        Assert.NotNull(_drag.OnClickObject);
        Assert.Equal("home", _drag.FstParam);
    }
}

public sealed class ModelDragGestureTests : IDisposable
{
    private readonly CameraRigFixture _rig = new(withParent: false, physical: true);

    public ModelDragGestureTests()
    {
        _rig.Host.FrameTime = 0.05f;
        _rig.CameraObject.Transform.Position = new Vector3(0, 10, 0);
        _rig.CameraObject.Transform.EulerAngles = new Vector3(90, 0, 0);
    }

    public void Dispose() => _rig.Dispose();

    private static SceneObject Box(string name, Vector3 position, Vector3 size, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>
    /// Sets the pointer state first and then steps, so each of the frames sees the same position
    /// and button.
    /// </summary>
    private void Mouse(Vector2 at, bool down, int frames = 1)
    {
        _rig.Host.Input.SetMousePosition(at);
        _rig.Host.Input.SetMouseButton(0, down);
        for (int i = 0; i < frames; i++) _rig.Host.Step();
    }

    [Fact]
    public void A_held_finger_picks_the_sofa_drags_it_over_the_floor_and_drops_it_there()
    {
        var sofa = Box("Sofa", Vector3.Zero, new Vector3(1, 1, 1), 0);
        // The floor spans x from 2 to 6 with its top at height 0. It is on layer 8 and the sofa on
        // layer 0, so the sweep mask passes over the dragged sofa.
        var floor = Box("Floor", new Vector3(4, -0.5f, 0), new Vector3(4, 1, 4), 8);
        var drag = new SceneObject("Drag").AddComponent<ModelDragCtrl>();
        drag.PickTargetLayer = 1 << 0;
        drag.SweepLayer = 1 << 8;
        drag.SetPlane(Vector3.Zero);
        var events = new List<string>();
        drag.OnPickTarget = (_, t) => events.Add("pick " + ((Transform)t!).SceneObject.Name);
        drag.OnSweepObject = (_, t) => events.Add("sweep " + (t is Transform tr ? tr.SceneObject.Name : "none"));
        drag.OnDragEnd = (_, t) => events.Add("end " + (t is Transform tr ? tr.SceneObject.Name : "none"));
        // The recognizers are chosen by the layers when the control is enabled.
        drag.Enabled = false;
        drag.Enabled = true;
        _rig.Host.Step();

        var centre = new Vector2(667, 375);
        // Six frames of 0.05 s hold the finger still for 0.3 s, which is enough for the long press
        // to pick.
        Mouse(centre, true, 6);
        Assert.Equal(["pick Sofa"], events);
        for (int x = 700; x <= 900; x += 25) Mouse(new Vector2(x, 375), true);
        Mouse(new Vector2(900, 375), false, 2);

        Assert.Equal(["pick Sofa", "sweep Floor", "end Floor"], events);
        // The finger ends 233 pixels right of the centre, which must land inside the floor's span.
        Assert.InRange(sofa.Transform.Position.X, 3f, 4.2f);
        Assert.Null(drag.Target);
        GC.KeepAlive(floor);
    }
}
