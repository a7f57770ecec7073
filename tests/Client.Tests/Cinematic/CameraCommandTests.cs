/*
 * Runs the timeline commands that take over the battle camera: clip playback, focus, near and far,
 * follow, rotate, scale and shake. Most tests get a camera, its BattleCamera and its camera module
 * from CommandFixtures, record the resting pose, play a one-command template and step the rig to
 * chosen moments. While a command such as the clip playback holds the camera, the normal control
 * is switched off, and the end must switch it on again and restore the pose. Many commands have a
 * first phase, a hold and a last phase, so the step counts are chosen to land inside a particular
 * phase.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Cinematic;

public sealed class CameraCommandTests
{
    /// <summary>
    /// The default tolerance is a thousandth of a unit, enough to absorb rounding from moving the
    /// camera and putting it back.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b, float e = 1e-3f) => Vector3.Distance(a, b) < e;

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the sign of the dot product is
    /// dropped. The limit allows about half a degree.
    /// </summary>
    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;

    /// <summary>
    /// Over 2 s the clip moves the camera from x 3 to x -3 and narrows the field of view from 50 to
    /// 30. ClampForever holds the last key, so the pose does not jump back if the clip runs out
    /// first.
    /// </summary>
    private static AnimationClip CameraClip()
    {
        var clip = new AnimationClip("CAM_Test") { WrapMode = WrapMode.ClampForever };
        clip.SetCurve("", CurveProperty.LocalPosition, (0f, new Vector4(3, 2, -4, 0)), (2f, new Vector4(-3, 2, -4, 0)));
        clip.AddCurve(new TransformCurve("", CurveProperty.FieldOfView, new[] { 0f, 2f }, new[] { new Vector4(50, 0, 0, 0), new Vector4(30, 0, 0, 0) }));
        return clip;
    }

    /// <summary>
    /// Mirroring takes all three conditions together: owner on side 2, default mode and
    /// MirrorCamera set. The first row meets them and gets a negative x scale and the opposite
    /// turn; each later row breaks one condition and gets the plain rig.
    /// </summary>
    public static TheoryData<int, PlayTimeLineMode, bool, float, float> MirrorCases => new()
    {
        // owner side, mode, MirrorCamera, rig x scale sign, turn about the vertical axis
        { 2, PlayTimeLineMode.DEFAULT_MODE, true, -1f, 90f },
        { 2, PlayTimeLineMode.DEFAULT_MODE, false, 1f, -90f },
        { 2, PlayTimeLineMode.DUNGEON_MODE, true, 1f, -90f },
        { 1, PlayTimeLineMode.DEFAULT_MODE, true, 1f, -90f },
    };

    [Theory]
    [MemberData(nameof(MirrorCases))]
    public void CameraAnim_mirrors_the_rig_for_the_other_side_plays_its_clip_and_Stop_gives_the_camera_back(int side, PlayTimeLineMode mode, bool mirror, float sign, float turn)
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        var (camera, battleCamera, module) = CommandFixtures.Camera(rig);
        // The owner's scale carries over to the rig, so the mirrored case expects an x scale of -1
        // * 1.5 = -1.5 with y and z at 1.5.
        CommandFixtures.Actor(rig.Owner, side, new Vector3(2, 0, 0)).Transform.LocalScale = new Vector3(1.5f);
        // The owner is its own target: the rig takes the owner's rotation and the turn.
        var (template, _) = TimelineRig.Template<OvixCmtCameraAnim>("TL_CamAnim", 0f, 1f, c =>
        {
            c.m_kAnimClip = CameraClip();
            c.MirrorCamera = mirror;
        });
        // Two frames let the camera settle before its pose is recorded, because that pose is what
        // the command has to give back.
        rig.Step(2);
        var poseBefore = (camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);
        var rigBefore = camera.Transform.Parent!.Position;
        var ctrl = rig.Play(template, mode, withTarget: false);
        var cmt = TimelineRig.Command<OvixCmtCameraAnim>(ctrl);
        // In dungeon mode the timeline is advanced once more before the command is expected to be
        // playing.
        if (mode == PlayTimeLineMode.DUNGEON_MODE) rig.TimelineStep();
        Assert.True(cmt.IsPlaying());
        rig.Step(15);
        var parent = camera.Transform.Parent!;
        Assert.True(Near(parent.LocalScale, new Vector3(sign * 1.5f, 1.5f, 1.5f)), parent.LocalScale.ToString());
        // Wraps the difference between the two angles into -180 to 180, so equal directions
        // compare as zero. With a measured 270 and a turn of -90: 270 + 90 + 540 = 900, modulo 360
        // is 180, minus 180 is 0.
        Assert.Equal(0f, (Rotations.ToEuler(parent.Rotation).Y - turn + 540f) % 360f - 180f, 1);
        Assert.True(Near(parent.Position, new Vector3(2, 0, 0)), parent.Position.ToString());
        Assert.False(module.Enable);
        Assert.False(battleCamera.Enabled);
        Assert.InRange(camera.FieldOfView, 30.5f, 49.5f); // the clip drives the field of view
        while (cmt.IsPlaying()) rig.Step();
        // One more frame runs with the normal control back on, so the comparison also shows that
        // it does not move the camera away from the restored pose.
        rig.Step();
        Assert.True(Near(parent.LocalScale, Vector3.One));
        Assert.True(Near(parent.Position, rigBefore), parent.Position + " " + rigBefore);
        Assert.True(Near(camera.Transform.Position, poseBefore.Position), camera.Transform.Position + " " + poseBefore.Position);
        Assert.True(Near(camera.Transform.Rotation, poseBefore.Rotation));
        Assert.Equal(poseBefore.FieldOfView, camera.FieldOfView, 3);
        // The clip is registered on the camera's Animation under this name while playing, and must
        // be taken off again; the Animation component itself stays.
        Assert.Null(camera.SceneObject.GetComponent<Animation>()!["CameraAnim"]);
        Assert.True(module.Enable);
        Assert.True(battleCamera.Enabled);
    }

    [Fact]
    public void CameraAnim_in_a_skipped_camera_mode_touches_nothing_and_a_newer_one_restores_the_first_and_holds_the_camera()
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        var (camera, _, module) = CommandFixtures.Camera(rig);
        CommandFixtures.Actor(rig.Owner, 1, new Vector3(4, 0, 0));
        var (template, _) = TimelineRig.Template<OvixCmtCameraAnim>("TL_CamAnimSkip", 0f, 1f, c => c.m_kAnimClip = CameraClip());
        rig.Step(2);
        var before = camera.Transform.Position;
        // With SKIP the timeline plays but the command never starts, so the camera does not move
        // and the module stays enabled even inside the window.
        var skipped = rig.Play(template, camera: CameraAnimMode.SKIP);
        rig.Step(10);
        Assert.False(TimelineRig.Command<OvixCmtCameraAnim>(skipped).IsPlaying());
        Assert.True(Near(before, camera.Transform.Position));
        Assert.True(module.Enable);
        skipped.Stop();

        // Two at once: the second takes the camera as it was before the first; the first's stop changes nothing.
        var first = rig.Play(template);
        // Five frames move the camera away from its resting pose. If the second command saved the
        // pose it finds now, the final comparison with the pose from before both would fail.
        rig.Step(5);
        var (template2, _) = TimelineRig.Template<OvixCmtCameraAnim>("TL_CamAnim2", 0f, 2f, c => c.m_kAnimClip = CameraClip());
        // The first timeline has to keep running, so the second gets its own pool and is started
        // by hand: spawn it, set how it is released, then Initialize, which starts it.
        var pool2 = new GameBase.GameObjectPool("TL_CamAnim2", template2, 1, null, false, null, false);
        var second = pool2.Spawn(Vector3.Zero, Quaternion.Identity)!.GetComponent<OvixCmtTimeLineCtrl>()!;
        second.SetReleaseFunc(o => pool2.UnSpawn(o));
        second.Initialize(rig.Owner, rig.Target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
        rig.Step(3);
        rig.Battle.Pause(true);
        Assert.False(module.Enable); // the superseded one leaves the camera with the holder
        rig.Battle.Pause(false);
        // The first command no longer owns the camera, so its stop must not enable the module
        // while the second is still playing.
        first.Stop();
        rig.Step();
        Assert.False(module.Enable);
        // Only the stop of the current holder frees the camera, and it returns to the pose from
        // before either command.
        second.Stop();
        rig.Step();
        Assert.True(module.Enable);
        Assert.True(Near(before, camera.Transform.Position), before + " " + camera.Transform.Position);
    }

    [Fact]
    public void CameraAnim_SELF_slides_the_rig_toward_the_target_but_stops_the_formations_distance_short()
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        var (camera, _, _) = CommandFixtures.Camera(rig);
        // The slide must end this far from the target: with the target at z 10 and a distance of
        // 4, the rig comes to rest at z 6.
        rig.Battle.DefaultDis = 4f;
        CommandFixtures.Actor(rig.Owner, 1, Vector3.Zero);
        CommandFixtures.Actor(rig.Target, 2, new Vector3(0, 0, 10));
        var (template, _) = TimelineRig.Template<OvixCmtCameraAnim>("TL_CamSlide", 0f, 2f, c =>
        {
            c.m_kAnimClip = CameraClip();
            c.FirstTime = 0.5f;
            c.ThirdTime = 0.5f;
        });
        template.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 60;
        var ctrl = rig.Play(template);
        // Ten frames are 0.33 s, still within the 0.5 s first phase, so the rig has not left the
        // owner. Forty more bring it to 1.67 s, past the slide, which ends at 2 - 0.5 = 1.5 s.
        rig.Step(10);
        Assert.True(TimelineRig.Command<OvixCmtCameraAnim>(ctrl).IsPlaying(), string.Join("\n", rig.Log));
        Assert.Equal(0f, camera.Transform.Parent!.Position.Z, 2);
        rig.Step(40);
        Assert.InRange(camera.Transform.Parent!.Position.Z, 5.5f, 6.01f);
    }

    /// <summary>
    /// The last row has the same goal as the first, but its owner is on side 2, so the command must
    /// ignore it and the rig stays at x 0.
    /// </summary>
    public static TheoryData<OvixCmtCameraFocus.CameraTargetPos, int, float> FocusCases => new()
    {
        // goal, owner side, rig x at the hold (target at x 6, own formation centre at x -3)
        { OvixCmtCameraFocus.CameraTargetPos.TARGET, 1, 6f },
        { OvixCmtCameraFocus.CameraTargetPos.SELF_CENTER, 1, -3f },
        { OvixCmtCameraFocus.CameraTargetPos.TARGET, 2, 0f },
    };

    [Theory]
    [MemberData(nameof(FocusCases))]
    public void CameraFocus_carries_the_rig_to_its_goal_holds_brings_it_back_and_ignores_owners_of_the_other_side(OvixCmtCameraFocus.CameraTargetPos goal, int side, float heldX)
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        var (camera, battleCamera, _) = CommandFixtures.Camera(rig);
        rig.Battle.FormationCenters[1] = new Vector3(-3, 0, 0);
        CommandFixtures.Actor(rig.Owner, side, Vector3.Zero);
        CommandFixtures.Actor(rig.Target, 2, new Vector3(6, 0, 0));
        var (template, _) = TimelineRig.Template<OvixCmtCameraFocus>("TL_Focus", 0f, 3f, c => { c.FirstTime = 1; c.ThirdTime = 1; c.TargetPos = goal; });
        template.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 100;
        rig.Step(2);
        var start = camera.Transform.Parent!.Position;
        var ctrl = rig.Play(template);
        var cmt = TimelineRig.Command<OvixCmtCameraFocus>(ctrl);
        // At 45 frames the time is 1.5 s, in the middle of the hold that lasts from 1 s to 3 - 1 =
        // 2 s.
        rig.Step(45);
        Assert.Equal(heldX, camera.Transform.Parent!.Position.X, 2);
        // The battle camera is switched off only for side 1; for side 2 the command never takes
        // it, so it stays on throughout.
        Assert.Equal(side != 1, battleCamera.Enabled);
        // A pause hands the camera back to normal control without ending the command, and the
        // resume takes it again.
        rig.Battle.Pause(true);
        Assert.True(battleCamera.Enabled);
        rig.Battle.Pause(false);
        Assert.Equal(side != 1, battleCamera.Enabled);
        while (ctrl.IsPlaying()) rig.Step();
        rig.Step();
        Assert.True(Near(start, camera.Transform.Parent!.Position));
        Assert.True(battleCamera.Enabled);
        Assert.False(cmt.IsPlaying());
    }

    [Fact]
    public void CameraNearFar_moves_the_camera_forward_along_its_own_axis_to_between_the_actors_and_back_exactly()
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        var (camera, battleCamera, _) = CommandFixtures.Camera(rig);
        rig.Step(2);
        var start = camera.Transform.Position;
        // The actors stand 2 to the left and right of the same point, so the spot between them
        // lies straight ahead of the start in x.
        CommandFixtures.Actor(rig.Owner, 1, start + new Vector3(-2, -3, 8));
        CommandFixtures.Actor(rig.Target, 2, start + new Vector3(2, -3, 8));
        var (template, _) = TimelineRig.Template<OvixCmtCameraNearFar>("TL_NearFar", 0f, 2f, c => { c.Distance = 2; c.FirstTime = 0.5f; c.ThirdTime = 0.5f; });
        template.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 70;
        var ctrl = rig.Play(template);
        rig.Step(30);
        var forward = camera.Transform.Forward;
        var moved = camera.Transform.Position - start;
        // At 1 s the camera is in the hold, and the length of its move equals Distance. The dot
        // product below proves that the move runs along the view axis with no sideways part.
        Assert.Equal(2f, moved.Length(), 2);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(moved), forward), 3);
        Assert.False(battleCamera.Enabled);
        while (ctrl.IsPlaying()) rig.Step();
        rig.Step();
        Assert.True(Near(start, camera.Transform.Position));
        Assert.True(battleCamera.Enabled);
    }

    [Fact]
    public void CameraFollow_aims_the_battle_camera_at_the_owner_again_after_a_pause_and_at_node_3_at_the_end()
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        // This test builds its own node tree instead of using the shared fixture, because the
        // command needs the Node3_SelfRangeAttack node as the look target to return to. The whole
        // tree must stand before GetBattleCameraRoot() is called.
        var node3 = new SceneObject("BattleCamera");
        var look = new SceneObject("Node3_SelfRangeAttack");
        look.Transform.SetParent(node3.Transform, false);
        var cameraNode = new SceneObject("CameraNode");
        cameraNode.Transform.SetParent(node3.Transform, false);
        var cameraObj = new SceneObject("Camera");
        cameraObj.Transform.SetParent(cameraNode.Transform, false);
        var battleCamera = cameraObj.AddComponent<BattleCamera>();
        cameraObj.AddComponent<TouchCamera>();
        OvixBattleEngine.GetBattleCameraRoot();
        CommandFixtures.Actor(rig.Owner, 1, Vector3.Zero);
        var (template, _) = TimelineRig.Template<OvixCmtCameraFollow>("TL_Follow", 0f, 0.5f);
        var ctrl = rig.Play(template);
        Assert.Same(rig.Owner.Transform, battleCamera.LookTarget);
        // The look target is cleared by hand, so finding the owner there after the resume shows
        // that the command set it again and that it was not merely left over.
        battleCamera.CameraLook(null, false, false);
        rig.Battle.Pause(true);
        Assert.Null(battleCamera.LookTarget);
        rig.Battle.Pause(false);
        Assert.Same(rig.Owner.Transform, battleCamera.LookTarget);
        while (ctrl.IsPlaying()) rig.Step();
        Assert.Same(look.Transform, battleCamera.LookTarget);
    }

    [Fact]
    public void CameraRotate_turns_in_place_holds_turns_back_and_an_orbit_keeps_its_distance_from_the_node_facing_it()
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        var (camera, battleCamera, _) = CommandFixtures.Camera(rig);
        var owner = CommandFixtures.Actor(rig.Owner, 1, new Vector3(0, 0, 0));
        var (template, _) = TimelineRig.Template<OvixCmtCameraRotate>("TL_CamRot", 0f, 2f, c =>
        {
            c.Rotate = new Vector3(0, 90, 0);
            c.FirstTime = 0.5f;
            c.ThirdTime = 0.5f;
        });
        template.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 70;
        rig.Step(2);
        var (pos, rot) = (camera.Transform.Position, camera.Transform.Rotation);
        var ctrl = rig.Play(template);
        // Thirty frames are 1 s, inside the hold between 0.5 s and 1.5 s, so the full 90 degree
        // turn is expected.
        rig.Step(30);
        Assert.True(Near(Rotations.FromEuler(0, 90, 0), camera.Transform.Rotation));
        Assert.False(battleCamera.Enabled);
        while (ctrl.IsPlaying()) rig.Step();
        rig.Step();
        Assert.True(Near(pos, camera.Transform.Position));
        Assert.True(Near(rot, camera.Transform.Rotation));
        Assert.True(battleCamera.Enabled);

        // The radius is measured from the recorded position, which is valid because the first
        // command has just been shown to put the camera back there.
        var head = owner.GetRoot(RootType.HEAD)!.Transform.Position;
        float radius = Vector3.Distance(pos, head);
        var (orbit, _) = TimelineRig.Template<OvixCmtCameraRotate>("TL_CamOrbit", 0f, 2f, c =>
        {
            c.RotateType = OvixCmtCameraRotate.CameraRotateType.ROTATE_BY;
            c.Rotate = new Vector3(0, 30, 0);
            c.RotationAxis = OvixCmtCameraRotate.RotationAxisType.Self;
            c.EffectNode = RootType.HEAD;
            c.FirstTime = 0.5f;
            c.ThirdTime = 0.5f;
        });
        orbit.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 70;
        rig.Pool = null;
        rig.Play(orbit);
        // Forty frames cover the whole turn and part of the hold. Distance and aim are checked on
        // each of them, so a camera that took a straight shortcut between two correct end poses
        // would fail.
        for (int i = 0; i < 40; i++)
        {
            rig.Step();
            Assert.Equal(radius, Vector3.Distance(camera.Transform.Position, head), 2);
            var toHead = Vector3.Normalize(head - camera.Transform.Position);
            Assert.Equal(1f, Vector3.Dot(toHead, camera.Transform.Forward), 3);
        }
    }

    [Fact]
    public void CameraScale_zooms_to_its_field_of_view_holds_jumps_back_once_and_leaves_other_sides_alone()
    {
        foreach (int side in new[] { 1, 2 })
        {
            // Each side gets a fresh rig, disposed at the end of its pass, so no zoom or module
            // state carries over from one side to the other.
            using var rig = new TimelineRig(frameTime: 1f / 60f);
            var (camera, _, module) = CommandFixtures.Camera(rig);
            CommandFixtures.Actor(rig.Owner, side, Vector3.Zero);
            var (template, _) = TimelineRig.Template<OvixCmtCameraScale>("TL_Zoom", 0f, 2f, c =>
            {
                c.Fov = 30;
                c.FirstMotionDuration = 0.5f;
                c.LastMotionDuration = 0.5f;
            });
            template.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 70;
            rig.Step(2);
            var ctrl = rig.Play(template);
            // The whole curve is recorded first and judged afterwards, since the way in, the hold
            // and the way back each need their own stretch of time.
            var seen = new List<(float t, float fov)>();
            float t = 0;
            while (ctrl.IsPlaying())
            {
                rig.Step();
                t += 1f / 60f;
                seen.Add((t, camera.FieldOfView));
            }
            rig.Step();
            if (side == 2)
            {
                Assert.All(seen, s => Assert.Equal(45f, s.fov, 3));
                continue;
            }
            // A value strictly between 45 and 30 early on proves that the way in is a ramp and not
            // a jump.
            Assert.Contains(seen, s => s.t < 0.45f && s.fov < 44f && s.fov > 31f);
            // The hold runs from 0.5 s to 2 - 0.5 = 1.5 s; 0.05 s is left out at both ends so that
            // frame rounding cannot spoil the check.
            Assert.All(seen.Where(s => s.t > 0.55f && s.t < 1.45f), s => Assert.Equal(30f, s.fov, 2));
            // The way back is one step, not a ramp.
            Assert.All(seen.Where(s => s.t > 1.55f), s => Assert.Equal(45f, s.fov, 2));
            Assert.DoesNotContain(seen, s => s.fov > 31f && s.fov < 44f && s.t > 1f);
            Assert.Equal(45f, module.Fov, 3);
        }
    }

    [Fact]
    public void CameraShake_shakes_the_rig_runs_its_whole_length_past_an_early_stop_and_ends_at_rest()
    {
        using var rig = new TimelineRig(frameTime: 1f / 60f);
        var (camera, _, module) = CommandFixtures.Camera(rig);
        CommandFixtures.Actor(rig.Owner, 1, Vector3.Zero);
        var (template, _) = TimelineRig.Template<OvixCmtCameraShake>("TL_Shake", 0f, 2f, c =>
        {
            c.ShakeType = GameBase.eShakeType.UpAndDown;
            c.Amplitude = 0.2f;
            c.Frequency = 5;
            c.Acceleration = -0.2f;
        });
        template.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 70;
        var ctrl = rig.Play(template);
        var cmt = TimelineRig.Command<OvixCmtCameraShake>(ctrl);
        float maxOffset = 0;
        for (int i = 0; i < 30; i++)
        {
            rig.Step();
            // The offset swings through zero, so one sample could be small by chance. The largest
            // over half a second has to come near the amplitude of 0.2 without exceeding it.
            maxOffset = MathF.Max(maxOffset, module.ParentPosOffset.Length());
        }
        Assert.InRange(maxOffset, 0.1f, 0.2f);
        // The timeline goes back to its pool after half a second: the shake still runs its two seconds.
        ctrl.Stop();
        // At the stop the command gives up its running shake to a separate LeftoverShakes object,
        // so the object can be looked up only after Stop.
        Assert.Equal(0, cmt.RunningShakes);
        var carrier = SceneObject.Find("LeftoverShakes")!.GetComponent<LeftoverShakes>()!;
        var offsets = new List<float>();
        // Sixty frames bring the shake to 1.5 s of its 2 s, so it must still be moving. Sixty more
        // pass its end, after which the carrier is destroyed and the offset is exactly zero.
        for (int i = 0; i < 60; i++)
        {
            rig.Step();
            offsets.Add(module.ParentPosOffset.Length());
        }
        Assert.Contains(offsets, o => o > 0.01f);
        Assert.Equal(1, carrier.Count);
        rig.Step(60);
        Assert.False(EngineObject.IsAlive(carrier));
        Assert.Equal(Vector3.Zero, module.ParentPosOffset);
    }

    [Fact]
    public void Camera_commands_that_never_played_put_nothing_back_at_their_end()
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        var (camera, _, module) = CommandFixtures.Camera(rig);
        CommandFixtures.Actor(rig.Owner, 1, Vector3.Zero);
        CommandFixtures.Actor(rig.Target, 2, new Vector3(0, 0, 8));
        var (template, ctrl) = TimelineRig.Template("TL_Never");
        // Hangs a command on its own child object and enters it in the controller's TimeLines,
        // giving it a window barely one frame long, from 1.5 to 2.5 frames at 30 a second.
        OvixCmtBase Add<T>() where T : OvixCmtBase, new()
        {
            var child = new SceneObject(typeof(T).Name);
            child.Transform.SetParent(template.Transform, false);
            var c = child.AddComponent<T>();
            (c.Start, c.End) = (0.05f, 0.0833f);
            ctrl.TimeLines.Add(c);
            return c;
        }
        Add<OvixCmtCameraFocus>();
        Add<OvixCmtCameraNearFar>();
        Add<OvixCmtCameraRotate>();
        Add<OvixCmtCameraScale>();
        // Two elements would both take the name Position, so C# gives neither a name, and they are
        // read as Item1 and Item3 below.
        var pose = (camera.Transform.Position, camera.Transform.Rotation, camera.Transform.Parent!.Position, module.Fov);
        var played = rig.Play(template);
        while (played.IsPlaying()) rig.Step();
        rig.Step();
        // A command that saves its starting values only when it plays has none here, so an end
        // that restored them anyway would move the camera or change the field of view.
        Assert.True(Near(pose.Item1, camera.Transform.Position));
        Assert.True(Near(pose.Item2, camera.Transform.Rotation));
        Assert.True(Near(pose.Item3, camera.Transform.Parent!.Position));
        Assert.Equal(pose.Fov, module.Fov);
    }
}
