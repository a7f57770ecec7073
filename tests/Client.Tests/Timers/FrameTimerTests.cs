/*
 * Pins down in which update a frame timer begins, steps, ends and leaves its manager. Each test
 * creates timers through TimerMgr.Wait or AddTimer and then calls OnUpdate by hand. The Schedule
 * helper notes the number of the current update whenever a handler or event fires, so expectations
 * are lists of update numbers counted from 1. Handlers can be attached after Wait, because nothing
 * runs before the next update. A finished timer stays on the list until the pass after its last
 * step.
 */
using GameBase;
using OvixEngine;
using Timer = GameBase.Timer;

namespace Client.Tests.Timers;

/// <summary>Frame timers advanced by their manager in frames of exactly 0.25 s.</summary>
public sealed class FrameTimerTests
{
    /// <summary>
    /// A quarter is exact in binary, so sums of frames meet limits such as 0.5 and 1 without
    /// rounding error.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>Which advances ran the handler and the end events, over a number of passes.</summary>
    private sealed class Schedule
    {
        public readonly List<int> Steps = new();
        public readonly List<int> Ends = new();
        public readonly List<int> Inits = new();
        /// <summary>
        /// Number of the update in progress. It has to be set before OnUpdate is called, since the
        /// callbacks read it when they fire.
        /// </summary>
        public int Advance;

        public Timer Watch(Timer t)
        {
            t.EventEnd += () => Ends.Add(Advance);
            t.EventInit += () => Inits.Add(Advance);
            return t;
        }

        public void Run(TimerMgr mgr, int passes, float dt = Frame)
        {
            for (Advance = 1; Advance <= passes; Advance++) mgr.OnUpdate(dt);
        }
    }

    /// <summary>
    /// A step looks at the time before its advance: a 0.5 s wait is seen as over in advance 3,
    /// after two frames. With hold 1 and interval 0.5, steps fall at 0, 0.5 and 1 s, which are
    /// advances 1, 3 and 5. With hold 0.75 the time runs out between two steps, so the timer goes
    /// away without end events.
    /// </summary>
    public static TheoryData<string, int[], int[], int> WorkedSchedules => new()
    {
        // form, advances with a step, advances with end events, pass in which the list is empty again
        { "Wait(0.5)", [3], [3], 4 },
        { "Wait(0,1,0.5)", [1, 3, 5], [5], 6 },
        { "Wait(0,0.75,0.5)", [1, 3], [], 5 },
        { "Wait(0,0)", [1], [1], 2 },
        { "Wait(0,0.5)", [1, 2, 3], [3], 4 },
    };

    [Theory]
    [MemberData(nameof(WorkedSchedules))]
    public void Worked_schedules_step_and_end_in_the_expected_advances(string form, int[] steps, int[] ends, int removedInPass)
    {
        var mgr = new TimerMgr();
        var s = new Schedule();
        Timer.EventHandler h = () => s.Steps.Add(s.Advance);
        Timer t = form switch
        {
            "Wait(0.5)" => mgr.Wait(0.5f, h),
            "Wait(0,1,0.5)" => mgr.Wait(0f, 1f, 0.5f, h),
            "Wait(0,0.75,0.5)" => mgr.Wait(0f, 0.75f, 0.5f, h),
            "Wait(0,0)" => mgr.Wait(0f, 0f, h),
            "Wait(0,0.5)" => mgr.Wait(0f, 0.5f, h),
            _ => throw new ArgumentException(form),
        };
        s.Watch(t);
        // Runs to 8, beyond the latest removal, so that a late extra step or end would show up in
        // the lists.
        for (s.Advance = 1; s.Advance <= 8; s.Advance++)
        {
            mgr.OnUpdate(Frame);
            if (s.Advance == removedInPass - 1) Assert.Equal(1, mgr.Count);
            if (s.Advance == removedInPass) Assert.Equal(0, mgr.Count);
        }
        Assert.Equal(steps, s.Steps);
        Assert.Equal(ends, s.Ends);
        Assert.True(t.IsFinish());
    }

    [Fact]
    public void One_step_with_no_delay_and_no_hold_runs_init_update_and_end_together()
    {
        var mgr = new TimerMgr();
        var order = new List<string>();
        Timer t = mgr.Wait(0f, 0f, () => order.Add("update"));
        t.EventInit += () => order.Add("init");
        t.EventEnd += () => order.Add("end");
        mgr.OnUpdate(Frame);
        Assert.Equal(["init", "update", "end"], order);
    }

    /// <summary>
    /// A negative hold means no time limit. A stop from outside falls between steps, so no later
    /// step is there to raise the end events.
    /// </summary>
    [Fact]
    public void An_unlimited_hold_steps_every_advance_until_stopped_from_outside_without_end_events()
    {
        var mgr = new TimerMgr();
        var s = new Schedule();
        Timer t = s.Watch(mgr.Wait(0f, -1f, () => s.Steps.Add(s.Advance)));
        s.Run(mgr, 40);
        Assert.Equal(40, s.Steps.Count);
        t.Stop();
        mgr.OnUpdate(Frame);
        Assert.Equal(40, s.Steps.Count);
        Assert.Empty(s.Ends);
        Assert.Equal(0, mgr.Count);
    }

    [Fact]
    public void A_stop_from_inside_its_own_step_runs_the_end_events_in_that_step()
    {
        var mgr = new TimerMgr();
        var s = new Schedule();
        // Declared before the lambda so that the handler can refer to its own timer. It is
        // assigned by the time the first update runs the handler.
        Timer? t = null;
        t = s.Watch(mgr.Wait(0f, -1f, () =>
        {
            s.Steps.Add(s.Advance);
            if (s.Advance == 2) t!.Stop();
        }));
        s.Run(mgr, 4);
        Assert.Equal([1, 2], s.Steps);
        Assert.Equal([2], s.Ends);
    }

    /// <summary>
    /// Unstopped, this timer would step in the third of the five passes. Stopped before it began,
    /// it raises no init event either.
    /// </summary>
    [Fact]
    public void Stopping_a_waiting_timer_runs_nothing_and_drops_it_at_the_next_pass()
    {
        var mgr = new TimerMgr();
        var s = new Schedule();
        Timer t = s.Watch(mgr.Wait(0.5f, () => s.Steps.Add(s.Advance)));
        t.Stop();
        s.Run(mgr, 5);
        Assert.Empty(s.Steps);
        Assert.Empty(s.Ends);
        Assert.Empty(s.Inits);
        Assert.Equal(0, mgr.Count);
    }

    /// <summary>
    /// The first advance steps once. The second adds 1.6 to the 0.25 already counted, and the third
    /// turns those 1.85 s into three whole intervals with 0.35 left over. That makes four steps,
    /// each given 0.5 and not the length of the advance.
    /// </summary>
    [Fact]
    public void Interval_steps_use_the_interval_as_step_time_even_in_a_long_advance()
    {
        var mgr = new TimerMgr();
        var stepTimes = new List<float>();
        var probe = new StepProbe(0f, -1f, 0.5f, stepTimes);
        mgr.AddTimer(probe);
        mgr.OnUpdate(0.25f); // steps at once: interval elapsed starts full
        mgr.OnUpdate(1.6f);  // 0.25 + 1.6: nothing yet is whole until the next advance sees it
        mgr.OnUpdate(0f);
        Assert.Equal([0.5f, 0.5f, 0.5f, 0.5f], stepTimes);
    }

    [Fact]
    public void With_no_interval_a_zero_advance_still_steps()
    {
        var mgr = new TimerMgr();
        int steps = 0;
        mgr.Wait(0f, -1f, () => steps++);
        mgr.OnUpdate(0f);
        mgr.OnUpdate(0f);
        Assert.Equal(2, steps);
    }

    /// <summary>
    /// The first run ends and leaves the list, so the restarted timer has to be added again. With
    /// the new 0.25 s delay, its first pass only waits and the second steps, which brings both
    /// counters to 2.
    /// </summary>
    [Fact]
    public void Restart_clears_counters_and_flags_and_keeps_the_handlers()
    {
        var mgr = new TimerMgr();
        int steps = 0, inits = 0;
        Timer t = mgr.Wait(0f, () => steps++);
        t.EventInit += () => inits++;
        mgr.OnUpdate(Frame);
        mgr.OnUpdate(Frame);
        Assert.Equal(0, mgr.Count);
        t.Restart(0.25f, 0f, -1f);
        Assert.False(t.IsFinish());
        Assert.Equal(0.25f, t.GetTriggerReleaseTime());
        mgr.AddTimer(t);
        mgr.OnUpdate(Frame);
        mgr.OnUpdate(Frame);
        Assert.Equal(2, steps);
        Assert.Equal(2, inits);
    }

    /// <summary>
    /// One frame of 0.25 s is longer than the 0.1 s interval of the third timer, yet it steps just
    /// once: the first advance sees no time passed before it.
    /// </summary>
    [Fact]
    public void Parameter_waits_pass_their_object_to_the_handler()
    {
        using var host = new OvixEngine.Hosting.HeadlessHost();
        var obj = new SceneObject("para");
        var mgr = new TimerMgr();
        var seen = new List<EngineObject?>();
        mgr.Wait(0f, obj, p => seen.Add(p));
        mgr.Wait(0f, 0.25f, obj, p => seen.Add(p));
        mgr.Wait(0f, 0.25f, 0.1f, obj, p => seen.Add(p));
        mgr.OnUpdate(Frame);
        Assert.Equal(3, seen.Count);
        Assert.All(seen, p => Assert.Same(obj, p));
    }

    /// <summary>
    /// Exposes the step time, which the handlers given to Wait do not receive.
    /// </summary>
    private sealed class StepProbe(float trigger, float hold, float interval, List<float> steps) : Timer(trigger, hold, interval)
    {
        protected override void OnStep(float step) => steps.Add(step);
    }
}
