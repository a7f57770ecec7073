/*
 * Tests the tap and rotate controllers for a displayed model, first by calling their handlers and
 * then through simulated mouse input. ModelTouchTests replaces the scene's cast answer through
 * Hit, so each call can pretend to touch the model, its body or nothing. ModelTouchGestureTests
 * puts a real box collider under the model and steps the host, so recognizers and casts run
 * together. In both, the collider sits on a direct child, while the reported or turned object is
 * the parent model.
 */
using System.Numerics;
using Client.Tests.Timers;
using ClientFramework;
using GameBase;
using OvixEngine;

namespace Client.Tests.Cameras;

public sealed class ModelTouchTests : IDisposable
{
    private readonly CameraRigFixture _rig = new(withParent: false);
    private readonly SceneObject _model = new("Model");
    private readonly SceneObject _body = new("Body");

    public ModelTouchTests()
    {
        _body.Transform.SetParent(_model.Transform, false);
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    /// <summary>
    /// Sets the answer for the casts that follow, until the next call; null means that nothing is
    /// hit.
    /// </summary>
    private void Hit(SceneObject? collider) =>
        _rig.Scene.All = (_, _) => collider is null ? [] : [new RayHit(Vector3.Zero, 1f, collider, "")];

    [Fact]
    public void A_tap_counts_only_on_a_direct_child_of_the_model_and_not_over_the_ui_unless_allowed()
    {
        var tap = new SceneObject("Tap").AddComponent<VorletTapController>();
        tap.tapGameObject = _model;
        tap.layer = LayerMask.Everything;
        var tapped = new List<SceneObject>();
        tap.AddClickEvent(o => tapped.Add(o));

        // A hit on the model itself does not count; the collider has to belong to a child such as
        // _body.
        Hit(_model);
        tap.OnTap(false, Vector2.Zero);
        Assert.Empty(tapped);
        Hit(_body);
        tap.OnTap(true, Vector2.Zero);
        Assert.Empty(tapped);
        tap.OnTap(false, Vector2.Zero);
        tap.penetrateOGUI = true;
        tap.OnTap(true, Vector2.Zero);
        // Two of the four taps so far count: the one off the UI, and the one over it after
        // penetrateOGUI was set. Both report the model, not the body that was hit.
        Assert.Equal([_model, _model], tapped);
        tap.ClearClickEvent();
        tap.OnTap(false, Vector2.Zero);
        Assert.Equal(2, tapped.Count);
    }

    [Fact]
    public void A_pan_turns_the_model_only_when_the_touch_began_on_it()
    {
        var rotate = new SceneObject("Rotate").AddComponent<VorletRotateController>();
        rotate.rotateGameObject = _model;
        // The touch starts on nothing, so the pan after it must be ignored.
        Hit(null);
        rotate.OnTouchEntered(Vector2.Zero);
        rotate.OnPan(false, new Vector2(100, 0));
        Assert.Equal(Quaternion.Identity, _model.Transform.Rotation);

        Hit(_body);
        rotate.OnTouchEntered(Vector2.Zero);
        // The touch did begin on the body, but a pan flagged as over the UI still leaves the
        // rotation alone.
        rotate.OnPan(true, new Vector2(100, 0));
        Assert.Equal(Quaternion.Identity, _model.Transform.Rotation);
        rotate.OnPan(false, new Vector2(100, 0));
        // 100 pixels to the right give -40 degrees of yaw, which is 0.4 degrees per pixel with the
        // sign reversed.
        CameraRigFixture.Near(Rotations.FromEuler(0f, -40f, 0f), _model.Transform.Rotation);
    }
}

public sealed class ModelTouchGestureTests : IDisposable
{
    private readonly CameraRigFixture _rig = new(withParent: false, physical: true);
    private readonly SceneObject _model = new("Model");

    public ModelTouchGestureTests()
    {
        _rig.Host.FrameTime = 0.05f;
        _model.Transform.Position = new Vector3(0, 0, 6);
        var body = new SceneObject("Body");
        body.Transform.SetParent(_model.Transform, false);
        body.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Presses for one frame, moves in ten equal steps with a frame each, then releases for one
    /// frame, so a drag is complete when this returns.
    /// </summary>
    private void Drag(Vector2 from, float dx)
    {
        _rig.Host.Input.SetMousePosition(from);
        _rig.Host.Input.SetMouseButton(0, true);
        _rig.Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            _rig.Host.Input.SetMousePosition(from + new Vector2(dx * i / 10f, 0));
            _rig.Host.Step();
        }
        _rig.Host.Input.SetMouseButton(0, false);
        _rig.Host.Step();
    }

    [Fact]
    public void A_drag_that_begins_on_the_model_turns_it_and_one_that_begins_beside_it_does_not()
    {
        var rotate = new SceneObject("Rotate").AddComponent<VorletRotateController>();
        rotate.rotateGameObject = _model;
        _rig.Host.Step();

        // This path runs from x 567 to 867 and crosses the model at 667, yet must not turn it,
        // because only the starting point decides.
        Drag(new Vector2(567, 375), 300);
        Assert.Equal(Quaternion.Identity, _model.Transform.Rotation);

        // Ten moves of 10 pixels must add up to the same -40 degrees as one pan of 100, so no part
        // of the movement may be lost.
        Drag(new Vector2(667, 375), 100);
        CameraRigFixture.Near(Rotations.FromEuler(0f, -40f, 0f), _model.Transform.Rotation);
    }

    [Fact]
    public void A_tap_on_the_model_reaches_the_script_callback()
    {
        var tap = new SceneObject("Tap").AddComponent<VorletTapController>();
        tap.tapGameObject = _model;
        tap.layer = LayerMask.Everything;
        var tapped = new List<SceneObject>();
        tap.AddClickEvent(tapped.Add);
        _rig.Host.Step();
        _rig.Host.Input.SetMousePosition(new Vector2(667, 375));
        _rig.Host.Input.SetMouseButton(0, true);
        _rig.Host.Step();
        _rig.Host.Input.SetMouseButton(0, false);
        _rig.Host.Step();
        Assert.Equal([_model], tapped);
    }
}
