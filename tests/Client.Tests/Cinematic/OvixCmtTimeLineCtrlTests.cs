/*
 * Drives a timeline controller through whole plays and checks which calls its commands get, at
 * which frame, and what is left behind. Each test builds a template, lets the rig spawn and
 * initialize a copy, steps the timeline module and reads the recorded calls, written as
 * call@frame. In the default mode the first step runs inside Initialize, so the counter already
 * stands at 1 when the rig's Play returns, and the step counts in the tests start from there.
 */
using ClientFramework;

namespace Client.Tests.Cinematic;

public sealed class OvixCmtTimeLineCtrlTests : IDisposable
{
    private readonly TimelineRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static RecordingCmt Cmt(OvixCmtTimeLineCtrl ctrl, int i) => (RecordingCmt)ctrl.TimeLines[i]!;

    /// <summary>
    /// Exact halves go to the even frame: 0.05 s is 1.5 and gives 2, 2.5 / 30 s is 2.5 and also
    /// gives 2, and 0.5 / 30 s gives 0. The 0.0833 case lies just under 2.5, so it is 2 by plain
    /// nearest rounding.
    /// </summary>
    public static TheoryData<float, int> Roundings => new()
    {
        { 0f, 0 }, { 1f, 30 }, { 0.05f, 2 }, { 0.0833f, 2 }, { 2.5f / 30f, 2 }, { 0.5f / 30f, 0 }, { 0.1f, 3 }, { -0.05f, -2 },
    };

    [Theory]
    [MemberData(nameof(Roundings))]
    public void Frames_are_the_nearest_of_seconds_times_30_with_halves_to_even(float seconds, int frame) =>
        Assert.Equal(frame, OvixCmtTimeLineCtrl.ToFrame(seconds));

    [Fact]
    public void Plays_inside_Initialize_stops_in_the_step_of_frame_30_and_goes_back_to_its_pool()
    {
        var (template, _) = TimelineRig.Template("TL_Default", (0f, 1f));
        int completed = 0;
        var ctrl = _rig.Play(template);
        ctrl.CompleteCallFunc = () => completed++;
        var cmt = Cmt(ctrl, 0);
        Assert.Equal(new[] { "Init@0", "Play@0" }, cmt.Calls);
        Assert.Equal(1, _rig.Module.UpdateCount);
        Assert.Equal(1, _rig.Battle.StopSubscribers);

        // 29 steps take the counter from 1 to 30. Frame 30 is then still to come; the extra step
        // runs it, stops the command and ends the timeline.
        _rig.TimelineStep(29);
        Assert.True(ctrl.IsPlaying());
        Assert.Equal(30, ctrl.GetCurrentFrame());
        _rig.TimelineStep();

        Assert.Equal(new[] { "Init@0", "Play@0", "Stop@30" }, cmt.Calls);
        Assert.False(ctrl.IsPlaying());
        Assert.Equal(1, completed);
        // The callback is dropped at the end, so the pooled instance does not carry it into its
        // next use.
        Assert.Null(ctrl.CompleteCallFunc);
        Assert.False(ctrl.SceneObject.ActiveSelf);
        Assert.Equal(1, _rig.Pool!.GetAvailableCount());
        Assert.Equal(0, _rig.Module.UpdateCount);
        Assert.Equal(0, _rig.Battle.StopSubscribers + _rig.Battle.PauseSubscribers);

        ctrl.Stop(); // a second stop does nothing
        Assert.Equal(1, completed);
        Assert.Equal(3, cmt.Calls.Count);
    }

    [Fact]
    public void A_span_rounding_to_one_frame_never_plays_but_is_stopped_once()
    {
        // Both ends round to frame 2, so the span holds no frame to play in and the command gets
        // just its Stop.
        var (template, _) = TimelineRig.Template("TL_Empty", (0.05f, 0.0833f));
        var ctrl = _rig.Play(template);
        _rig.TimelineStep(30);
        Assert.Equal(new[] { "Init@0", "Stop@2" }, Cmt(ctrl, 0).Calls);
    }

    [Fact]
    public void A_loop_jumps_from_its_end_to_its_start_until_StopLoop_then_runs_on_to_Length()
    {
        var (template, tc) = TimelineRig.Template("TL_Loop", (0.5f, 0.6f));
        tc.IsLoop = true;
        tc.LoopStart = 10;
        tc.LoopEnd = 20;
        var frames = new List<int>();
        int rounds = 0;
        var ctrl = _rig.Play(template);
        ctrl.RoundCallFunc = () => rounds++;
        frames.Add(ctrl.GetCurrentFrame());
        // With the frame taken before it, the list has 32 entries: 1 to 20, then 10 because the
        // step of frame 20 jumps back, 11 to 20, and 10 again after the second round.
        for (int i = 0; i < 31; i++)
        {
            _rig.TimelineStep();
            frames.Add(ctrl.GetCurrentFrame());
        }
        Assert.Equal(Enumerable.Range(1, 20).Concat(new[] { 10 }).Concat(Enumerable.Range(11, 10)).Concat(new[] { 10 }), frames);
        Assert.Equal(2, rounds);
        Assert.Equal(new[] { "Init@0", "Play@15", "Stop@18", "Play@15", "Stop@18" }, Cmt(ctrl, 0).Calls);

        ctrl.StopLoop();
        Assert.True(ctrl.IsStopLoop());
        // Starting at 10, twenty steps now pass the loop end at 20 without a jump and reach 30.
        _rig.TimelineStep(20);
        Assert.Equal(30, ctrl.GetCurrentFrame());
        Assert.True(ctrl.IsPlaying());
        _rig.TimelineStep();
        Assert.False(ctrl.IsPlaying());
        Assert.Equal(2, rounds);
    }

    [Fact]
    public void Dungeon_mode_plays_nothing_inside_Initialize_and_a_battle_pause_freezes_the_frame()
    {
        var (template, _) = TimelineRig.Template("TL_Dungeon", (0f, 1f));
        // This mode leaves the first step to the module, so the counter is 0 after Initialize and
        // then equals the number of steps taken.
        var ctrl = _rig.Play(template, PlayTimeLineMode.DUNGEON_MODE, skipToLoop: true);
        var cmt = Cmt(ctrl, 0);
        Assert.Equal(new[] { "Init@0" }, cmt.Calls);
        _rig.TimelineStep(3);
        Assert.Equal(3, ctrl.GetCurrentFrame());

        _rig.Battle.Pause(true);
        // The module itself keeps stepping during the pause, which TimelineStep needs in order to
        // return; the timeline's own counter stands still.
        _rig.TimelineStep(5);
        Assert.Equal(3, ctrl.GetCurrentFrame());
        _rig.Battle.Pause(false);
        _rig.TimelineStep();
        Assert.Equal(4, ctrl.GetCurrentFrame());
        Assert.Equal(new[] { "Init@0", "Play@0", "Pause@3", "Resume@3" }, cmt.Calls);
    }

    [Fact]
    public void Skip_to_loop_hides_what_the_first_step_started_and_the_stop_event_stops_it()
    {
        var (template, tc) = TimelineRig.Template("TL_Skip", (0f, 2f), (0.5f, 1f));
        tc.IsLoop = true;
        tc.LoopStart = 15;
        tc.LoopEnd = 25;
        var ctrl = _rig.Play(template, skipToLoop: true);
        // Initialize jumps to LoopStart, runs frame 15 and then hides what is playing, with the
        // counter at 16. The first span began at frame 0 but still covers 15, so it is played
        // there as well.
        Assert.Equal(new[] { "Init@0", "Play@15", "Hide@16" }, Cmt(ctrl, 0).Calls);
        Assert.Equal(new[] { "Init@0", "Play@15", "Hide@16" }, Cmt(ctrl, 1).Calls);
        _rig.Battle.StopAllTimeLine();
        Assert.False(ctrl.IsPlaying());
        Assert.Equal("Stop@16", Cmt(ctrl, 0).Calls[^1]);
        Assert.Equal(0, _rig.Battle.StopSubscribers);
    }

    [Fact]
    public void A_pause_with_IsCanPause_off_does_not_pause_and_a_later_change_of_it_unsubscribes_what_was_subscribed()
    {
        var (template, tc) = TimelineRig.Template("TL_NoPause", (0f, 1f));
        tc.IsCanPause = false;
        var ctrl = _rig.Play(template);
        Assert.Equal(0, _rig.Battle.PauseSubscribers);
        _rig.Battle.Pause(true);
        _rig.TimelineStep();
        Assert.Equal(2, ctrl.GetCurrentFrame());
        _rig.Battle.Pause(false);

        ctrl.Stop();
        var again = _rig.Play(template);
        Assert.Same(ctrl, again);
        Assert.Equal(0, _rig.Battle.PauseSubscribers);
        // The flag changes after Initialize has acted on it; Stop must still leave both subscriber
        // lists empty.
        again.IsCanPause = true;
        again.Stop();
        Assert.Equal(0, _rig.Battle.PauseSubscribers + _rig.Battle.StopSubscribers);
    }

    [Fact]
    public void Each_failing_command_call_is_logged_alone_and_the_clock_goes_on()
    {
        var (template, tc) = TimelineRig.Template("TL_Faulty", (0f, 0.1f), (0f, 0.1f), (0f, 0.1f));
        var ctrl = _rig.Play(template);
        ctrl.Stop(); // back in the pool; arm the faults on the copy in use
        // The recorder adds the call to its list before it throws, so a failing call still shows
        // up in Calls.
        Cmt(ctrl, 0).ThrowOn = c => c == "Init";
        Cmt(ctrl, 1).ThrowOn = c => c is "Play" or "Pause";
        foreach (var i in new[] { 0, 1, 2 }) Cmt(ctrl, i).Calls.Clear();
        _rig.Log.Clear();

        ctrl = _rig.Play(template);
        _rig.Battle.Pause(true);
        _rig.TimelineStep();
        Assert.Equal(1, ctrl.GetCurrentFrame());
        _rig.Battle.Pause(false);
        _rig.TimelineStep(3);

        Assert.Equal(new[] { "Init@0" }, Cmt(ctrl, 0).Calls); // inert for this use
        // A command whose Play or Pause failed is still resumed and stopped like the healthy third
        // one, whereas a failed Init ends the calls to that command.
        Assert.Equal(new[] { "Init@0", "Play@0", "Pause@1", "Resume@1", "Stop@3" }, Cmt(ctrl, 1).Calls);
        Assert.Equal(new[] { "Init@0", "Play@0", "Pause@1", "Resume@1", "Stop@3" }, Cmt(ctrl, 2).Calls);
        Assert.Contains("[OvixCmtTimeLineCtrl.Initialize]TL_Faulty error", _rig.Log);
        Assert.Contains("[OvixCmtTimeLineCtrl]TL_Faulty error", _rig.Log);
    }

    /// <summary>
    /// A length of zero or less ends inside Initialize. With length 4 the counter is 1 after
    /// Initialize, so three steps reach 4 and one more ends it; a loop from -1, or one whose start
    /// 3 lies after its end 1, causes no jump.
    /// </summary>
    public static TheoryData<int, bool, int, int, int> BadData => new()
    {
        // Length, loop, LoopStart, LoopEnd, steps before it stops
        { -5, false, 0, 0, 0 },
        { 0, false, 0, 0, 0 },
        { 4, true, -1, 2, 3 },
        { 4, true, 3, 1, 3 },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Bad_authored_values_play_safely_and_are_logged_once(int length, bool loop, int loopStart, int loopEnd, int steps)
    {
        var (template, tc) = TimelineRig.Template("TL_Bad", (0f, 1f));
        tc.Length = length;
        tc.IsLoop = loop;
        tc.LoopStart = loopStart;
        tc.LoopEnd = loopEnd;
        var ctrl = _rig.Play(template);
        _rig.TimelineStep(steps);
        Assert.Equal(steps == 0, !ctrl.IsPlaying());
        _rig.TimelineStep();
        Assert.False(ctrl.IsPlaying());
        int logged = _rig.Log.Count(l => l.StartsWith("[OvixCmtTimeLineCtrl]TL_Bad", StringComparison.Ordinal));
        // The condition reads as (length < 0 || loop), so a length of exactly 0 is accepted
        // without a log line.
        Assert.Equal(length < 0 || loop ? 1 : 0, logged);
    }

    [Fact]
    public void Random_camera_mode_is_never_play_and_a_reused_timeline_forgets_its_target()
    {
        var (template, _) = TimelineRig.Template("TL_Random", (0f, 1f));
        var modes = new HashSet<CameraAnimMode>();
        // Even rounds pass a target and odd ones none, on the same pooled instance, so a target
        // left from the round before would show.
        for (int i = 0; i < 40; i++)
        {
            var ctrl = _rig.Play(template, camera: CameraAnimMode.RANDOM, withTarget: i % 2 == 0);
            modes.Add(ctrl.CameraMode);
            Assert.Equal(i % 2 == 0, Cmt(ctrl, 0).Target != null);
            ctrl.Stop(true);
        }
        Assert.DoesNotContain(CameraAnimMode.PLAY, modes);
        Assert.Contains(CameraAnimMode.SKIP, modes);
    }

    [Fact]
    public void A_script_starts_a_timeline_with_the_bound_modes_and_stops_it()
    {
        using var lua = new LuaInterface.LuaState();
        LuaBinder.Bind(lua);
        var (template, _) = TimelineRig.Template("TL_Script", (0f, 1f));
        var ctrl = _rig.Play(template);
        ctrl.Stop();
        lua["ctrl"] = ctrl;
        lua["owner"] = _rig.Owner;
        // The script calls UpdateFrame itself instead of waiting for the module. As the dungeon
        // mode runs no step in Initialize, two calls give frame 2.
        lua.DoString(@"
            done = 0
            ctrl:Initialize(owner, nil, PlayTimeLineMode.DUNGEON_MODE, false, CameraAnimMode.SKIP)
            ctrl.CompleteCallFunc = function() done = done + 1 end
            ctrl:UpdateFrame()
            ctrl:UpdateFrame()
            frame = ctrl:GetCurrentFrame()
            ctrl:Stop(true)");
        Assert.Equal(2.0, lua.DoString("return frame")[0]);
        Assert.Equal(1.0, lua.DoString("return done")[0]);
        Assert.Equal(CameraAnimMode.SKIP, ctrl.CameraMode);
        Assert.Equal(PlayTimeLineMode.DUNGEON_MODE, ctrl.PlayMode);
        Assert.Equal(1.0, lua.DoString("return ctrl.PersistTime")[0]);
        Assert.Equal("Stop!@2", Cmt(ctrl, 0).Calls[^1]);
    }

    [Fact]
    public void A_preloading_pool_preloads_every_command_of_each_new_timeline_and_lists_what_they_spawn()
    {
        var (template, _) = TimelineRig.Template("TL_Preload", (0f, 1f), (0.5f, 1f));
        var pool = new GameBase.GameObjectPool("TL_Preload", template, 2, AssetBundles.AssetBundleModule.s_preloadTimeline, false, null, false);
        foreach (var obj in pool.GetAllObjects())
        {
            var ctrl = obj.GetComponent<OvixCmtTimeLineCtrl>()!;
            // The dash stands in place of a frame because the command has no controller yet:
            // preloading happens when the pool makes the object, before any Initialize.
            Assert.Equal(new[] { "Preload@-" }, Cmt(ctrl, 0).Calls);
            Assert.Equal(new[] { "Preload@-" }, Cmt(ctrl, 1).Calls);
            Assert.Empty(ctrl.GetTimelineSubPrefabList());
        }
    }
}
