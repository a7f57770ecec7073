/*
 * Tests how BattleCamera follows a target, using a rig fixture with a camera, a camera module and
 * a host that steps frames. CameraLook chooses the offset and smoothing, from the evolution
 * record, the target's CamCfg or the default record, and later frames glide the module's pose
 * toward the resulting point. That point is the target position minus the offset. The camera
 * itself moves only when the module applies its pose, so the tests check module and camera
 * separately.
 */
using System.Numerics;
using Client.Tests.Cameras;
using ClientFramework;
using OvixEngine;
using Xunit;

namespace Client.Tests.Battle;

public sealed class BattleCameraTests : IDisposable
{
    private readonly CameraRigFixture _rig = new();
    private readonly BattleCamera _camera;
    private readonly Transform _target;

    public BattleCameraTests()
    {
        _camera = _rig.CameraObject.AddComponent<BattleCamera>();
        // The two records differ in every value, so an assertion can tell which one CameraLook
        // picked.
        _camera.VorletDefaultOffset_ = new offset_cfg { vectorOffset = new Vector3(0, -4, 10), vectorSmooth = 0.5f, rotationSmooth = 1f };
        _camera.VorletEvolutionOffset_ = new offset_cfg { vectorOffset = new Vector3(0, -1, 3), vectorSmooth = 0.2f, rotationSmooth = 2f };
        _target = new SceneObject("Wolf").Transform;
        _target.Position = new Vector3(0, 0, 20);
        _rig.Module.Pos = Vector3.Zero;
        _rig.Module.Rot = Quaternion.Identity;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The setting goes on the target's own scene object, where CameraLook finds it.
    /// </summary>
    private CamCfg AddCfg(Vector3 offset, float vectorSmooth, float rotationSmooth)
    {
        var cfg = _target.SceneObject.AddComponent<CamCfg>();
        cfg.offset_config = offset;
        cfg.vectorSmooth = vectorSmooth;
        cfg.rotationSmooth = rotationSmooth;
        return cfg;
    }

    [Fact]
    public void A_camera_setting_with_no_rotation_smoothing_turns_fully_in_one_frame()
    {
        AddCfg(new Vector3(6, 0, 0), 0.3f, 0f);
        _camera.CameraLook(_target, false, false);
        // A rotation smoothing of 0 is raised to 0.01, short enough for the rotation to finish
        // within the single step below, while the position keeps its 0.3 and is still on its way.
        Assert.Equal(0.01f, _camera.RotationSmoothTime);
        Assert.Equal(0.3f, _camera.PositionSmoothTime);

        _rig.Host.Step();

        // Camera point (-6, 0, 20): the rotation aims from there at the target, not from where the camera is now.
        CameraRigFixture.Near(CameraMath.Look(new Vector3(6, 0, 0)), _rig.Module.Rot);
        Assert.True(_rig.Module.Pos.X < 0 && _rig.Module.Pos.X > -6, $"glides toward the point, got {_rig.Module.Pos}");
    }

    [Fact]
    public void The_evolution_view_takes_its_own_record_and_ignores_the_targets_setting()
    {
        AddCfg(new Vector3(6, 0, 0), 0.3f, 4f);
        _camera.CameraLook(_target, true, true);
        Assert.Equal(new Vector3(0, -1, 3), _camera.CameraOffset);
        Assert.Equal(2f, _camera.RotationSmoothTime);
        // The target at (0, 0, 20) minus the evolution offset (0, -1, 3) gives (0, 1, 17). The
        // last argument asks for a snap, so the module is there without a step.
        CameraRigFixture.Near(new Vector3(0, 1, 17), _rig.Module.Pos);

        // The target's setting was only passed over. The same target looked at without the
        // evolution flag uses it again.
        _camera.CameraLook(_target, false, false);
        Assert.Equal(new Vector3(6, 0, 0), _camera.CameraOffset);
    }

    [Fact]
    public void Without_snap_the_glide_keeps_its_velocity_and_with_snap_it_stands_there_at_once_and_starts_from_rest()
    {
        _camera.CameraLook(_target, false, false);
        _rig.Host.Step(3);
        Vector3 moving = _camera.SmoothVelocity;
        Assert.NotEqual(Vector3.Zero, moving);

        // This target has no CamCfg, so the default record applies.
        var other = new SceneObject("Node2_Default").Transform;
        other.Position = new Vector3(30, 0, 0);
        _camera.CameraLook(other, false, false);
        // No frame runs between the two reads, so this shows that changing the target does not
        // itself reset the velocity.
        Assert.Equal(moving, _camera.SmoothVelocity);

        _camera.CameraLook(other, false, true);
        Assert.Equal(Vector3.Zero, _camera.SmoothVelocity);
        // The snap applies the module at once: the camera itself stands at the point in this frame.
        var point = new Vector3(30, 4, -10);
        CameraRigFixture.Near(point, _rig.Camera.Transform.Position);
        CameraRigFixture.Near(CameraMath.Look(new Vector3(0, -4, 10)), _rig.Camera.Transform.Rotation);

        // One more frame must not drift away from the point, which a leftover velocity would
        // cause.
        _rig.Host.Step();
        CameraRigFixture.Near(point, _rig.Module.Pos);
    }

    [Fact]
    public void The_rig_writes_the_pose_into_the_camera_module_and_never_moves_the_camera_itself()
    {
        Vector3 before = _rig.Camera.Transform.Position;
        _camera.CameraLook(_target, false, false);
        _rig.Host.Step(5);
        Assert.Equal(before, _rig.Camera.Transform.Position);
        Assert.NotEqual(Vector3.Zero, _rig.Module.Pos);

        // The module copies its pose to the camera in this call. The five steps before it changed
        // only the module, so the test makes the call by hand.
        _rig.Module.OnLateUpdate();
        CameraRigFixture.Near(_rig.Module.Pos, _rig.Camera.Transform.Position);
    }

    [Fact]
    public void A_switched_off_rig_or_one_whose_target_is_gone_leaves_the_camera_alone()
    {
        _camera.CameraLook(_target, false, false);
        _camera.Enabled = false;
        _rig.Host.Step(3);
        // Looking without a snap writes no pose by itself, so with the rig disabled the module
        // stays at its starting position.
        Assert.Equal(Vector3.Zero, _rig.Module.Pos);

        _camera.Enabled = true;
        // The target is destroyed while the rig is enabled, so the following frames must neither
        // raise nor move the module, and LookTarget reads as null.
        EngineObject.DestroyImmediate(_target.SceneObject);
        _rig.Host.Step(3);
        Assert.Equal(Vector3.Zero, _rig.Module.Pos);
        Assert.Null(_camera.LookTarget);
    }
}
