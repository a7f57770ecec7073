/*
 * Checks the camera that glides to a pose by a growing factor and reports its arrival once. MoveTo
 * sets the goal, repeated Glide calls bring the camera module closer, and OnMoveFinished fires on
 * arrival; SetTarget drops a glide and jumps instead. xUnit creates the class anew for each test,
 * so the rig and the finish counter start fresh.
 */
using System.Numerics;
using Client.Tests.Timers;
using ClientFramework;
using GameBase;
using OvixEngine;

namespace Client.Tests.Cameras;

public sealed class LerpMoveCameraTests : IDisposable
{
    private readonly CameraRigFixture _rig = new(withParent: false);
    private readonly LerpMoveCamera _lerp;
    private int _finished;

    public LerpMoveCameraTests()
    {
        _lerp = new SceneObject("Lerp").AddComponent<LerpMoveCamera>();
        _lerp.OnMoveFinished = () => _finished++;
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    [Fact]
    public void A_glide_crawls_at_the_start_factor_then_speeds_up_near_the_end_and_finishes_once()
    {
        _rig.Module.Pos = new Vector3(0, 0, 1);
        _lerp.MoveTo(new Vector3(0, 0, 2), Rotations.FromEuler(0f, 90f, 0f));
        _lerp.Glide(0.1f);
        // One step covers the start factor of the way: 1 + 0.01 x (2 - 1) = 1.01.
        Assert.Equal(1.01f, _rig.Module.Pos.Z, 0.0001f);
        Assert.Equal(0.01f, _lerp.Factor);
        int frames = 0;
        while (_lerp.IsMoving && frames++ < 10000) _lerp.Glide(0.1f);
        Assert.Equal(1, _finished);
        Assert.True(MathF.Abs(_rig.Module.Pos.Z - 2f) <= 0.005f);
        Assert.True(_lerp.Factor > 0.01f);
        // A call after arrival must not report a second time.
        _lerp.Glide(0.1f);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void A_glide_to_the_present_pose_finishes_on_its_first_frame()
    {
        _rig.Module.Pos = new Vector3(1, 2, 3);
        _lerp.MoveTo(new Vector3(1, 2, 3), _rig.Module.Rot);
        _lerp.Glide(0.1f);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void SetTarget_during_a_glide_jumps_there_and_the_glide_never_reports()
    {
        var node = new SceneObject("Node").Transform;
        node.Position = new Vector3(5, 5, 5);
        _lerp.MoveTo(new Vector3(9, 9, 9), Quaternion.Identity);
        _lerp.Glide(0.1f);
        _lerp.SetTarget(node);
        // A glide still alive would pull the camera toward (9, 9, 9) during these calls and in the
        // end report.
        for (int i = 0; i < 100; i++) _lerp.Glide(0.1f);
        CameraRigFixture.Near(new Vector3(5, 5, 5), _rig.Module.Pos);
        Assert.Equal(0, _finished);
        _lerp.EnableCameraModule = false;
        Assert.False(_rig.Module.Enable);
    }

    [Fact]
    public void A_pan_reports_end_minus_start_unless_it_began_over_the_ui()
    {
        var pans = new List<Vector3>();
        _lerp.OnPanFinished = v => pans.Add(v);
        _lerp.OnPanEnd(true, Vector2.Zero, new Vector2(5, 5));
        _lerp.OnPanEnd(false, new Vector2(1, 2), new Vector2(4, 0));
        // The pan begun over the UI adds nothing; the other gives (4, 0) - (1, 2) = (3, -2), with
        // z left at zero.
        Assert.Equal([new Vector3(3, -2, 0)], pans);
    }
}
