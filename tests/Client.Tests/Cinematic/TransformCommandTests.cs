/*
 * Plays one timeline command at a time on a rig with an owner and a target, and checks what each
 * frame does to a rotation, scale, position, the engine's time scale or its skybox. A test builds
 * a template from a command type, a start and an end in seconds and a callback that sets the
 * command's fields. It then plays the template, steps frames and fetches the running command from
 * the returned control. Fields and Length are set before Play, while actors are often moved after
 * it, to tell a value taken at Play from one taken when the command begins. Time scale and skybox
 * are engine-wide statics, so those tests also check that the earlier value returns.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Cinematic;

public sealed class TransformCommandTests
{
    /// <summary>
    /// Degrees about the vertical axis. The angle wraps at the half turn, so two readings may only
    /// be subtracted through Unwrapped.
    /// </summary>
    private static float Yaw(Quaternion q) => Rotations.ToEuler(q).Y;

    /// <summary>
    /// Brings the difference of two yaws into -180 to 180, the shorter way round: from 170 to -170
    /// the raw -340 becomes 20. That is right only while a frame turns less than half a circle; the
    /// rotation measured here reaches 9 degrees a frame at most.
    /// </summary>
    private static float Unwrapped(float from, float to)
    {
        float d = to - from;
        while (d < -180) d += 360;
        while (d > 180) d -= 360;
        return d;
    }

    /// <summary>
    /// The speed climbs from 180 by 90 degrees per second over the second. Summed over 30 frames
    /// that is (30 * 180 + 90 * 465 / 30) / 30 = 226.5 degrees.
    /// </summary>
    [Fact]
    public void Rotate_with_the_defaults_turns_about_226_5_degrees_in_30_frames_and_Stop_puts_the_rotation_back()
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        var start = Rotations.FromEuler(0, 30, 0);
        rig.Owner.Transform.Rotation = start;
        var (template, _) = TimelineRig.Template<OvixCmtRotate>("TL_Rotate", 0f, 1f);
        var ctrl = rig.Play(template);
        var cmt = TimelineRig.Command<OvixCmtRotate>(ctrl);
        float turned = 0, last = Yaw(rig.Owner.Transform.Rotation);
        var steps = new List<float>();
        while (cmt.IsPlaying())
        {
            rig.Step();
            float now = Yaw(rig.Owner.Transform.Rotation);
            // The frame that ends the command also puts the rotation back, so its jump must stay
            // out of the sum; hence the second look at IsPlaying after the step.
            if (cmt.IsPlaying()) { steps.Add(Unwrapped(last, now)); turned += steps[^1]; }
            last = now;
        }
        // Frame i uses the speed reached at its end: the first turns (180 + 3) / 30 = 6.1 degrees,
        // the thirtieth 270 / 30 = 9.
        for (int i = 0; i < steps.Count; i++)
            Assert.Equal(1f / 30f * (180f + 90f * (i + 1) / 30f), steps[i], 2);
        Assert.True(steps.Count >= 29);
        // Rounding of the frame times may end the command a frame early. With 29 steps the missing
        // one is the last, 9 degrees, which leaves 217.5.
        Assert.Equal(steps.Count == 30 ? 226.5f : 226.5f - (180f + 90f) / 30f, turned, 1);
        // A dot product near 1 means the same rotation, here to within about half a degree,
        // without comparing wrapped angles.
        Assert.True(Quaternion.Dot(start, rig.Owner.Transform.Rotation) > 0.99999f);
    }

    /// <summary>
    /// Growth is linear from 1 to DstScale, so one frame of thirty towards 2 gives 1 + 1/30. A
    /// ScaleTime of 0 gives the full factor from the first frame.
    /// </summary>
    public static TheoryData<float, float, float[]> ScaleCases => new()
    {
        // DstScale, ScaleTime, scale factor after 1, 30 and 45 frames of 1/30 s
        { 2f, 1f, new[] { 1f + 1f / 30f, 2f, 2f } },
        { 3f, 0f, new[] { 3f, 3f, 3f } },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void Scale_grows_to_its_multiple_holds_and_Stop_restores(float dst, float time, float[] factors)
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        rig.Target.Transform.LocalScale = new Vector3(1, 2, 1);
        // IsSacleTarget sends the scaling to the target; the owner's scale is checked further down
        // to have stayed at one. The last sample, frame 45, is 1.5 s in and so still inside the
        // 1.9 s span.
        var (template, _) = TimelineRig.Template<OvixCmtScale>("TL_Scale", 0f, 1.9f, c => { c.DstScale = dst; c.ScaleTime = time; c.IsSacleTarget = true; });
        template.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 60;
        var ctrl = rig.Play(template);
        int frame = 0;
        foreach (var (at, factor) in new[] { 1, 30, 45 }.Zip(factors))
        {
            // The sample points are absolute frames, so only the gap is stepped: 1, then 29, then
            // 15.
            rig.Step(at - frame);
            frame = at;
            Assert.True(TimelineRig.Command<OvixCmtScale>(ctrl).IsPlaying(), "playing " + ctrl.IsPlaying() + " " + ctrl.GetCurrentFrame() + " " + (TimelineRig.Command<OvixCmtScale>(ctrl).Target != null));
            // The factor multiplies the scale the target had, whose Y is 2: a factor of 3 must
            // read 6, not 3.
            Assert.Equal(2f * factor, rig.Target.Transform.LocalScale.Y, 3);
        }
        Assert.Equal(Vector3.One, rig.Owner.Transform.LocalScale);
        TimelineRig.Command<OvixCmtScale>(ctrl).Stop(false);
        Assert.Equal(new Vector3(1, 2, 1), rig.Target.Transform.LocalScale);
    }

    [Fact]
    public void TimeScale_ramps_to_its_rate_holds_until_the_ramp_out_and_Stop_gives_the_game_scale_back()
    {
        using var rig = new TimelineRig(frameTime: 1f / 60f);
        var (template, _) = TimelineRig.Template<OvixCmtTimeScale>("TL_Slow", 0f, 2f,
            c => { c.FirstTime = 0.2f; c.ThirdTime = 0.3f; c.TimeScaleRate = 0.5f; });
        template.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 90;
        var ctrl = rig.Play(template);
        var cmt = TimelineRig.Command<OvixCmtTimeScale>(ctrl);
        var seen = new List<(float e, float scale)>();
        float e = 0;
        // The command slows the very clock it is timed by, so it takes more frames than its 2 s
        // suggest. The cap of 1000 turns a command that never ends into a failed check instead of
        // a hang.
        while (cmt.IsPlaying() && seen.Count < 1000)
        {
            rig.Step();
            // Adds up the engine's own frame time, already scaled, so e can be compared with
            // FirstTime and with the ramp out's start at 2 - 0.3 = 1.7 s.
            e += OvixEngine.Time.DeltaTime;
            seen.Add((e, OvixEngine.Time.TimeScale));
        }
        // Nothing calls Stop here: reaching the end of the span must itself return the scale to 1.
        Assert.Equal(1f, OvixEngine.Time.TimeScale);
        // ramp in reaches 0.5 by 0.2 s of scaled time; the hold lasts until 1.7 s; the ramp out rises again
        Assert.All(seen.Where(s => s.e > 0.25f && s.e < 1.65f), s => Assert.Equal(0.5f, s.scale, 3));
        Assert.Contains(seen, s => s.e > 1.75f && s.scale > 0.55f && s.scale < 1f);
        // Comparing the ramp-in samples with themselves sorted downwards shows that the scale
        // never rises on its way to the rate.
        Assert.True(seen.Where(s => s.e < 0.2f).Select(s => s.scale).SequenceEqual(seen.Where(s => s.e < 0.2f).Select(s => s.scale).OrderByDescending(x => x)));
    }

    [Fact]
    public void TimeScale_hands_the_engine_a_normal_scale_while_the_battle_pauses_and_the_slowed_one_back_after()
    {
        using var rig = new TimelineRig();
        var (template, _) = TimelineRig.Template<OvixCmtTimeScale>("TL_SlowPause", 0f, 1f, c => c.TimeScaleRate = -1f);
        var ctrl = rig.Play(template);
        rig.Step(4);
        Assert.Equal(0f, OvixEngine.Time.TimeScale); // a negative rate holds at 0, it never runs time backwards
        // Pausing lifts the command's 0 from the engine, and unpausing must bring that 0 back, not
        // the 1 that was in force during the pause.
        rig.Battle.Pause(true);
        Assert.Equal(1f, OvixEngine.Time.TimeScale);
        rig.Battle.Pause(false);
        Assert.Equal(0f, OvixEngine.Time.TimeScale);
        // while the engine stands still the command counts real time, so its span still ends
        rig.Step(40);
        ctrl.Stop();
        Assert.Equal(1f, OvixEngine.Time.TimeScale);
    }

    [Fact]
    public void Skybox_shows_its_sky_while_playing_puts_the_old_back_and_never_recomputes_for_the_same_sky()
    {
        using var rig = new TimelineRig();
        var old = new OvixEngine.Rendering.Material("Sky_Day");
        var night = new OvixEngine.Rendering.Material("Sky_Night");
        OvixEngine.Rendering.RenderSettings.Skybox = old;
        var (template, _) = TimelineRig.Template<OvixCmtSkybox>("TL_Sky", 0f, 0.5f, c => c.Skybox = night);
        // Counted after the day sky is set, so that only the updates caused by the command are
        // measured.
        int updates = OvixEngine.Rendering.RenderSettings.EnvironmentUpdates;
        var ctrl = rig.Play(template);
        // No frame has been stepped yet: a command starting at 0 takes effect within Play.
        Assert.Same(night, OvixEngine.Rendering.RenderSettings.Skybox);
        rig.TimelineStep(15);
        Assert.False(TimelineRig.Command<OvixCmtSkybox>(ctrl).IsPlaying());
        Assert.Same(old, OvixEngine.Rendering.RenderSettings.Skybox);
        // Two recomputations, one for the night sky and one for the return of the day sky. Asking
        // for the day sky once more below must not add a third.
        Assert.Equal(updates + 2, OvixEngine.Rendering.RenderSettings.EnvironmentUpdates);
        OvixCmtSkybox.ChangeSkybox(old);
        Assert.Equal(updates + 2, OvixEngine.Rendering.RenderSettings.EnvironmentUpdates);
    }

    [Fact]
    public void TurnTo_faces_the_target_holds_turns_back_and_Stop_leaves_the_start_exactly()
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        var start = Rotations.FromEuler(0, 20, 0);
        rig.Owner.Transform.Rotation = start;
        rig.Target.Transform.Position = new Vector3(5, 0, 0); // to the owner's right: yaw 90
        var (template, _) = TimelineRig.Template<OvixCmtTurnTo>("TL_Turn", 0f, 2f, c => { c.FirstTime = 0.5f; c.ThirdTime = 0.5f; });
        template.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 90;
        var ctrl = rig.Play(template);
        var cmt = TimelineRig.Command<OvixCmtTurnTo>(ctrl);
        // Frame 20 is 0.67 s in: past the 0.5 s turn and before the turn back at 2 - 0.5 = 1.5 s,
        // so the owner faces the target squarely.
        rig.Step(20);
        Assert.Equal(90f, Yaw(rig.Owner.Transform.Rotation), 1);
        rig.Battle.Pause(true);
        // The pause must stop the command's clock. If these 30 frames counted, it would stand at
        // 1.67 s, already turning back, and the yaw would be below 90.
        rig.Step(30);
        rig.Battle.Pause(false);
        Assert.Equal(90f, Yaw(rig.Owner.Transform.Rotation), 1);
        // Now 52 counted frames, or 1.73 s, have passed, nearly half of the turn back from 90 to
        // 20. The range is wide enough not to depend on the exact easing.
        rig.Step(32);
        float midTurnBack = Yaw(rig.Owner.Transform.Rotation);
        Assert.InRange(midTurnBack, 25f, 85f);
        while (cmt.IsPlaying()) rig.Step();
        Assert.True(Quaternion.Dot(start, rig.Owner.Transform.Rotation) > 0.999999f);
    }

    [Fact]
    public void TurnTo_that_never_played_leaves_the_owner_alone_and_zero_times_act_at_once()
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        var (never, _) = TimelineRig.Template<OvixCmtTurnTo>("TL_TurnNever", 0.05f, 0.0833f);
        var ctrl = rig.Play(never);
        // Turned after Play on purpose: a command that noted the rotation at Play and restored it
        // on Stop would bring the owner back to 0 instead of leaving 45.
        rig.Owner.Transform.Rotation = Rotations.FromEuler(0, 45, 0);
        rig.Step(5);
        Assert.Equal(45f, Yaw(rig.Owner.Transform.Rotation), 2);
        ctrl.Stop();
        Assert.Equal(45f, Yaw(rig.Owner.Transform.Rotation), 2);

        using var other = new TimelineRig(frameTime: 1f / 30f);
        other.Target.Transform.Position = new Vector3(0, 0, -5); // straight behind: half a turn
        var (now, _) = TimelineRig.Template<OvixCmtTurnTo>("TL_TurnNow", 0f, 1f);
        var turn = TimelineRig.Command<OvixCmtTurnTo>(other.Play(now));
        other.Step();
        // An exact half turn has no unique axis and a zero duration invites a division by zero;
        // either could show up as NaN in the rotation.
        Assert.False(float.IsNaN(other.Owner.Transform.Rotation.W));
        Assert.Equal(-1f, other.Owner.Transform.Forward.Z, 3);
        // Turning at once does not end the command: it goes on holding until the end of its span
        // at 1 s.
        Assert.True(turn.IsPlaying());
    }

    /// <summary>
    /// Half-way values tell the curves apart: 0 is linear and leaves 5, while 2 covers the square
    /// of the elapsed share, 0.25 of the way, and leaves 7.5. With -1 the actor is already back at
    /// the first sample.
    /// </summary>
    public static TheoryData<float, float[]> ReturnCases => new()
    {
        // Acceleration, x after 0, 15 and 30 frames of 1/30 s; from x 10 back to x 0 over 1 s
        { 0f, new[] { 10f, 5f, 0f } },
        { 2f, new[] { 10f, 7.5f, 0f } },
        { -1f, new[] { 0f, 0f, 0f } },
    };

    [Theory]
    [MemberData(nameof(ReturnCases))]
    public void Return_glides_back_to_the_place_of_the_start_and_keeps_a_hidden_actor_hidden(float acceleration, float[] xs)
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        var actor = rig.Owner.GetComponent<OvixActorCtrl>()!;
        rig.Owner.Transform.Position = new Vector3(0, 1, 0);
        var (template, _) = TimelineRig.Template<OvixCmtReturn>("TL_Return", 0.5f, 1.5f, c => c.Acceleration = acceleration);
        template.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 60;
        var ctrl = rig.Play(template);
        actor.Show(false);
        actor.ActorPosition = new Vector3(10, 1, 0); // moved by something else after the start
        var cmt = TimelineRig.Command<OvixCmtReturn>(ctrl);
        while (!cmt.IsPlaying()) rig.Step();
        var xsSeen = new List<float>();
        while (cmt.IsPlaying())
        {
            // Read before the step, so the first sample is the place on the frame where the
            // command began.
            xsSeen.Add(actor.ActorPosition.X);
            rig.Step();
        }
        Assert.InRange(xsSeen.Count, 29, 31);
        // The tolerance covers being one frame off: a linear frame moves 0.33, and the last frame
        // of the accelerated case about 0.66.
        Assert.Equal(xs[0], xsSeen[0], 0.7f);
        Assert.Equal(xs[1], xsSeen[xsSeen.Count / 2], 0.7f);
        Assert.Equal(xs[2], xsSeen[^1], 0.7f);
        // No sample may lie further out than the one before it, so the glide neither overshoots
        // nor turns round.
        Assert.True(xsSeen.Zip(xsSeen.Skip(1)).All(p => p.Second <= p.First));
        while (cmt.IsPlaying()) rig.Step();
        Assert.Equal(new Vector3(0, 1, 0), actor.ActorPosition);
        // Hiding lowers the transform by HideOffset while ActorPosition keeps the actor's nominal
        // place, so the return must write the latter without lifting the actor into view.
        Assert.Equal(1f - OvixActorCtrl.HideOffset, rig.Owner.Transform.Position.Y);
    }

    /// <summary>
    /// The offset is 2 along z. SELF adds it ahead of the owner, TARGET stops 2 short of the target
    /// on the owner's side, and TARGET_FRONT goes 2 along the target's own facing, -X. FORMATION
    /// starts from the centre (5,0,5), adds for side 1 and subtracts for side 2, and ignores the
    /// anchor node.
    /// </summary>
    public static TheoryData<OvixCmtMove.MovePosType, RootType, int, float[]> EndPlaces => new()
    {
        // kind, anchor node, owner side, end place; owner at (0,0,0) facing +Z with its body at (1,0,0), target at
        // (0,0,10) turned to face -X with its body at (0,1,10); neither has a root node, which stands at the actor
        { OvixCmtMove.MovePosType.SELF, RootType.ROOT, 1, new[] { 0f, 0f, 2f } },
        { OvixCmtMove.MovePosType.SELF, RootType.BODY, 1, new[] { 1f, 0f, 2f } },
        { OvixCmtMove.MovePosType.TARGET, RootType.ROOT, 1, new[] { 0f, 0f, 8f } },
        { OvixCmtMove.MovePosType.TARGET, RootType.BODY, 1, new[] { 0f, 1f, 8f } },
        { OvixCmtMove.MovePosType.TARGET_FRONT, RootType.ROOT, 1, new[] { -2f, 0f, 10f } },
        { OvixCmtMove.MovePosType.TARGET_FRONT, RootType.BODY, 1, new[] { -2f, 1f, 10f } },
        { OvixCmtMove.MovePosType.FORMATION, RootType.ROOT, 1, new[] { 5f, 0f, 7f } },
        { OvixCmtMove.MovePosType.FORMATION, RootType.BODY, 1, new[] { 5f, 0f, 7f } },
        { OvixCmtMove.MovePosType.FORMATION, RootType.ROOT, 2, new[] { 5f, 0f, 3f } },
    };

    [Theory]
    [MemberData(nameof(EndPlaces))]
    public void Move_goes_from_the_place_of_the_start_to_its_end_place_beside_the_anchor_node_and_Stop_puts_it_there(
        OvixCmtMove.MovePosType kind, RootType anchor, int side, float[] end)
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        rig.Battle.FormationCenters[2] = new Vector3(5, 0, 5);
        rig.Target.Transform.Position = new Vector3(0, 0, 10);
        rig.Target.Transform.Rotation = Rotations.FromEuler(0, -90, 0);
        // The nodes are there before the actors look them up.
        foreach (var (actor, at) in new[] { (rig.Owner, new Vector3(1, 0, 0)), (rig.Target, new Vector3(0, 1, 10)) })
        {
            var body = new SceneObject("Body");
            body.Transform.SetParent(actor.Transform, false);
            // Set after parenting, as a world place; the target is turned, so the same numbers
            // taken as a local offset would land elsewhere.
            body.Transform.Position = at;
        }
        rig.Owner.GetComponent<OvixActorCtrl>()!.Initialize(0, side);
        rig.Target.GetComponent<OvixActorCtrl>()!.Initialize(0, 2);
        var (template, _) = TimelineRig.Template<OvixCmtMove>("TL_Move", 0f, 1f, c =>
        {
            c.PosType = kind;
            c.TargetRootType = anchor;
            c.OffsetPos = new Vector3(0, 0, 2);
        });
        var ctrl = rig.Play(template);
        var cmt = TimelineRig.Command<OvixCmtMove>(ctrl);
        rig.Step(15);
        var half = rig.Owner.Transform.Position;
        while (cmt.IsPlaying()) rig.Step();
        var expected = new Vector3(end[0], end[1], end[2]);
        Assert.True(Vector3.Distance(expected, rig.Owner.Transform.Position) < 1e-4f, rig.Owner.Transform.Position.ToString());
        // After 15 of 30 frames the owner should be half way from the origin. The slack of a tenth
        // of the distance allows for about three frames.
        Assert.True(Vector3.Distance(expected * 0.5f, half) < expected.Length() * 0.1f + 1e-4f, half.ToString());
    }

    [Fact]
    public void MoveCurrent_starts_where_the_actor_stands_at_its_play_and_Move_where_it_stood_at_the_start()
    {
        foreach (bool current in new[] { false, true })
        {
            using var rig = new TimelineRig(frameTime: 1f / 30f);
            rig.Target.Transform.Position = new Vector3(0, 0, 10);
            var (template, _) = current
                ? TimelineRig.Template<OvixCmtMoveCurrent>("TL_MoveCur", 0.5f, 1.5f)
                : TimelineRig.Template<OvixCmtMove>("TL_Move", 0.5f, 1.5f);
            template.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 60;
            var ctrl = rig.Play(template);
            // Moved between Play and the command's start at 0.5 s, so the two kinds now have
            // different starting places: x 0 for Move and x 4 for MoveCurrent.
            rig.Owner.Transform.Position = new Vector3(4, 0, 0);
            // Both kinds are fetched as OvixCmtMove, so the test relies on OvixCmtMoveCurrent
            // being one.
            var cmt = TimelineRig.Command<OvixCmtMove>(ctrl);
            while (!cmt.IsPlaying()) rig.Step();
            rig.Step();
            Assert.Equal(current ? 4f : 0f, rig.Owner.Transform.Position.X, 0.5f);
        }
    }
}
