using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Cinematic;

public sealed class CameraPlaneCommandTests : IDisposable
{
    private readonly TimelineRig _rig = new(frameTime: 1f / 60f);
    private readonly MeshRenderer _plane;

    public CameraPlaneCommandTests()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        Transform parent = cam.Transform;
        foreach (var name in OvixCamPlaneCtrl.PlanePath.Split('/'))
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(parent, false);
            parent = child.Transform;
        }
        _plane = parent.SceneObject.AddComponent<MeshRenderer>();
        _plane.Color = new Vector4(0.5f, 0.5f, 0.5f, 0.25f);
    }

    public void Dispose() => _rig.Dispose();

    private float Alpha => _plane.Color.W;

    [Fact]
    public void The_plane_keeps_its_tint_writes_only_changes_and_is_cleared_on_every_switch()
    {
        var plane = new OvixCamPlaneCtrl();
        plane.Init();
        plane.ShowPlane(false); // fresh: nothing to switch, nothing written
        Assert.Equal(0.25f, Alpha);
        plane.SetAlpha(0.75f);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 0.75f), _plane.Color);
        plane.ShowPlane(true);
        Assert.True(plane.IsShow);
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void A_fade_darkens_to_MinAlpha_holds_fades_out_before_the_end_and_a_resume_darkens_again()
    {
        var (template, _) = TimelineRig.Template<OvixCmtFadeCameraPlane>("TL_Fade", 1f, 3f, c => { c.FadeTime = 0.5f; c.MinAlpha = 0.8f; });
        template.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 120;
        var ctrl = _rig.Play(template);
        var cmt = TimelineRig.Command<OvixCmtFadeCameraPlane>(ctrl);
        float Seconds() => ctrl.GetCurrentFrame() / 30f;
        void RunTo(float s) { while (Seconds() < s) _rig.Step(); }

        RunTo(0.9f);
        Assert.False(cmt.PlaneCtrl.IsShow);
        RunTo(1.25f);
        Assert.True(cmt.PlaneCtrl.IsShow);
        Assert.InRange(Alpha, 0.2f, 0.6f);
        RunTo(2f);
        Assert.Equal(0.8f, Alpha, 3);

        _rig.Battle.Pause(true);
        Assert.False(cmt.PlaneCtrl.IsShow);
        _rig.Battle.Pause(false);
        Assert.Equal(0f, Alpha);
        _rig.Step();
        Assert.Equal(0.8f, Alpha, 3);

        RunTo(2.75f);
        Assert.InRange(Alpha, 0.2f, 0.6f);
        RunTo(2.98f);
        Assert.True(Alpha < 0.1f);
        RunTo(3.05f);
        Assert.False(cmt.IsPlaying());
        Assert.False(cmt.PlaneCtrl.IsShow);
    }
}
