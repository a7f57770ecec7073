using System.Numerics;
using Client.Tests.Timers;
using ClientFramework;
using GameBase;
using OvixEngine;

namespace Client.Tests.Cameras;

public sealed class LerpMoveCameraTests : IDisposable
{
    private readonly CameraRigFixture rig = new(withParent: false);
    private readonly LerpMoveCamera lerp;
    private int finished;

    public LerpMoveCameraTests()
    {
        lerp = new SceneObject("Lerp").AddComponent<LerpMoveCamera>();
        lerp.OnMoveFinished = () => finished++;
    }

    public void Dispose()
    {
        rig.Dispose();
    }

    [Fact]
    public void A_glide_crawls_at_the_start_factor_then_speeds_up_near_the_end_and_finishes_once()
    {
        rig.Module.Pos = new Vector3(0, 0, 1);
        lerp.MoveTo(new Vector3(0, 0, 2), Rotations.FromEuler(0f, 90f, 0f));
        lerp.Glide(0.1f);
        Assert.Equal(1.01f, rig.Module.Pos.Z, 0.0001f);
        Assert.Equal(0.01f, lerp.Factor);
        int frames = 0;
        while (lerp.IsMoving && frames++ < 10000) lerp.Glide(0.1f);
        Assert.Equal(1, finished);
        Assert.True(MathF.Abs(rig.Module.Pos.Z - 2f) <= 0.005f);
        Assert.True(lerp.Factor > 0.01f);
        lerp.Glide(0.1f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_glide_to_the_present_pose_finishes_on_its_first_frame()
    {
        rig.Module.Pos = new Vector3(1, 2, 3);
        lerp.MoveTo(new Vector3(1, 2, 3), rig.Module.Rot);
        lerp.Glide(0.1f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void SetTarget_during_a_glide_jumps_there_and_the_glide_never_reports()
    {
        var node = new SceneObject("Node").Transform;
        node.Position = new Vector3(5, 5, 5);
        lerp.MoveTo(new Vector3(9, 9, 9), Quaternion.Identity);
        lerp.Glide(0.1f);
        lerp.SetTarget(node);
        for (int i = 0; i < 100; i++) lerp.Glide(0.1f);
        CameraRigFixture.Near(new Vector3(5, 5, 5), rig.Module.Pos);
        Assert.Equal(0, finished);
        lerp.EnableCameraModule = false;
        Assert.False(rig.Module.Enable);
    }

    [Fact]
    public void A_pan_reports_end_minus_start_unless_it_began_over_the_ui()
    {
        var pans = new List<Vector3>();
        lerp.OnPanFinished = v => pans.Add(v);
        lerp.OnPanEnd(true, Vector2.Zero, new Vector2(5, 5));
        lerp.OnPanEnd(false, new Vector2(1, 2), new Vector2(4, 0));
        Assert.Equal([new Vector3(3, -2, 0)], pans);
    }
}
