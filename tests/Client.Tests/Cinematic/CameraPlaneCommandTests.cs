/*
 * Checks the dark plane in front of the camera and the two timeline commands that use it: a plain
 * fade, and a fade that hides a scene node while the view is black. Each class builds a main
 * camera with the node path the plane controller looks for and puts a renderer at its end, so the
 * tests can read the plane's alpha directly. The rig runs at 60 frames a second, and the
 * assertions sample alpha, visibility and node state at chosen times on the timeline.
 */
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
        // Each path segment becomes a child of the one before, so the renderer ends up on the last
        // node of PlanePath, below the tagged camera.
        foreach (var name in OvixCamPlaneCtrl.PlanePath.Split('/'))
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(parent, false);
            parent = child.Transform;
        }
        _plane = parent.SceneObject.AddComponent<MeshRenderer>();
        // A grey tint with an alpha of 0.25 differs from anything the tests write, so both an
        // unwanted write and a lost tint are visible.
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
        // Switching the plane on clears the 0.75 written before, so a new fade starts from full
        // transparency.
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void A_fade_darkens_to_MinAlpha_holds_fades_out_before_the_end_and_a_resume_darkens_again()
    {
        // From 1 s to 3 s with a fade of 0.5 s, alpha rises until 1.5 s, holds 0.8 until 2.5 s and
        // falls to zero at 3 s. At 1.25 s and 2.75 s it is halfway, about 0.4.
        var (template, _) = TimelineRig.Template<OvixCmtFadeCameraPlane>("TL_Fade", 1f, 3f, c => { c.FadeTime = 0.5f; c.MinAlpha = 0.8f; });
        template.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 120;
        var ctrl = _rig.Play(template);
        var cmt = TimelineRig.Command<OvixCmtFadeCameraPlane>(ctrl);
        float Seconds() => ctrl.GetCurrentFrame() / 30f;
        // Steps until the timeline reaches the given second, so the times have to be asked for in
        // rising order.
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
        // The resume shows the plane again at zero alpha, and the next frame restores the level
        // for the current time at once, without a new ramp.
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

public sealed class HideSceneCommandTests : IDisposable
{
    private readonly TimelineRig _rig = new(frameTime: 1f / 60f);
    private readonly MeshRenderer _plane;
    private readonly SceneObject _node = new(OvixCmtHideScene.HideNodeName);

    public HideSceneCommandTests()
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
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Fades_to_black_hides_the_node_clears_then_fades_through_black_again_and_brings_it_back()
    {
        // The 1 s fade is split in two: dark until 0.5 s, when the node goes, and clear again by 1
        // s. The end repeats this from 4 s, and the node returns at 4.5 s under the black.
        var (template, _) = TimelineRig.Template<OvixCmtHideScene>("TL_Hide", 0f, 5f, c => c.FadeTime = 1f);
        template.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 200;
        var ctrl = _rig.Play(template);
        var cmt = TimelineRig.Command<OvixCmtHideScene>(ctrl);
        var seen = new List<(float t, float alpha, bool nodeOn)>();
        float t = 0;
        while (cmt.IsPlaying())
        {
            _rig.Step();
            t += 1f / 60f;
            seen.Add((t, _plane.Color.W, _node.ActiveSelf));
        }
        (float alpha, bool on) At(float s) { var x = seen.First(v => v.t >= s - 0.001f); return (x.alpha, x.nodeOn); }
        // At picks the first sample at or after a time, with a millisecond of slack for the
        // rounding that builds up in t.
        Assert.True(At(0.25f).alpha is > 0.3f and < 0.7f);
        Assert.True(At(0.25f).on);
        Assert.False(At(0.55f).on);
        Assert.True(At(0.55f).alpha > 0.8f);
        Assert.Equal(0f, At(1.1f).alpha);
        Assert.Equal((0f, false), At(3.5f));
        Assert.True(At(4.25f).alpha is > 0.3f and < 0.7f);
        Assert.False(At(4.25f).on);
        Assert.True(At(4.55f).on);
        Assert.True(_node.ActiveSelf);
        Assert.False(cmt.PlaneCtrl.IsShow);
        Assert.InRange(seen[^1].t, 4.95f, 5.1f);
    }

    [Fact]
    public void Without_a_fade_the_node_goes_at_once_and_a_pause_brings_it_back()
    {
        // FadeTime is left unset, so the node is already off when Play returns, before any frame
        // has been stepped.
        var (template, _) = TimelineRig.Template<OvixCmtHideScene>("TL_HideNow", 0f, 1f);
        var ctrl = _rig.Play(template);
        Assert.False(_node.ActiveSelf);
        Assert.Equal(1f, _plane.Color.W);
        _rig.Battle.Pause(true);
        Assert.True(_node.ActiveSelf);
        _rig.Battle.Pause(false);
        Assert.False(_node.ActiveSelf);
        // Stopping early must also bring the node back, or the scene would stay hidden after the
        // timeline is gone.
        ctrl.Stop();
        Assert.True(_node.ActiveSelf);
    }
}
