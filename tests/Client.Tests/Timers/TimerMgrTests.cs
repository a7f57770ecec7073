/*
 * Exercises TimerMgr by filling its list through Wait or AddTimer, then calling OnUpdate by hand
 * with chosen time steps and looking at which handlers ran. Several handlers change the list while
 * it is being walked, which pins down how a pass treats entries that are added, removed or cleared
 * under it. A Wait given -1 as its second argument steps again in each later pass, so those tests
 * count steps; the shorter Wait is used where a handler is expected to run once its delay is over.
 */
using GameBase;
using OvixEngine;
using OvixEngine.Hosting;
using Timer = GameBase.Timer;

namespace Client.Tests.Timers;

/// <summary>The manager's list: removal, clearing by remaining delay, forced steps and changes during a pass.</summary>
public sealed class TimerMgrTests
{
    [Fact]
    public void Clear_of_a_timer_removes_only_its_first_entry_and_ignores_strangers()
    {
        var mgr = new TimerMgr();
        int steps = 0;
        Timer t = mgr.Wait(0f, -1f, () => steps++);
        // The same timer now stands in the list twice, so one pass steps it twice. The null added
        // next must not raise the count.
        mgr.AddTimer(t);
        mgr.AddTimer(null);
        Assert.Equal(2, mgr.Count);
        mgr.Clear(new Timer(0f, 0f));
        Assert.Equal(2, mgr.Count);
        mgr.OnUpdate(0.1f);
        Assert.Equal(2, steps);
        // Takes out one of the two entries, so the following pass adds a single step, 2 + 1 = 3.
        // The timer itself is not stopped, as IsFinish still shows.
        mgr.Clear(t);
        mgr.OnUpdate(0.1f);
        Assert.Equal(3, steps);
        Assert.False(t.IsFinish());
    }

    [Fact]
    public void Clear_by_remaining_delay_stops_and_removes_exactly_the_timers_still_waiting_that_long()
    {
        var mgr = new TimerMgr();
        var fired = new List<string>();
        Timer past = mgr.Wait(0f, -1f, () => fired.Add("past"));
        Timer near = mgr.Wait(1.5f, () => fired.Add("near"));
        Timer exact = mgr.Wait(2.25f, () => fired.Add("exact"));
        Timer far = mgr.Wait(5f, () => fired.Add("far"));
        // Leaves 1.25 s for near, 2 s for exact and 4.75 s for far, while past is already beyond
        // its delay. Quarters are exact in binary, so exact really sits on the 2 s limit and shows
        // that the limit is inclusive.
        mgr.OnUpdate(0.25f);
        mgr.Clear(2f);
        Assert.Equal(2, mgr.Count);
        Assert.True(exact.IsFinish());
        Assert.True(far.IsFinish());
        Assert.False(near.IsFinish());
        Assert.False(past.IsFinish());
        // Adds 7.5 s, longer than the longest delay, so a timer that had merely been left waiting
        // would have fired by now.
        for (int i = 0; i < 30; i++) mgr.OnUpdate(0.25f);
        Assert.DoesNotContain("exact", fired);
        Assert.DoesNotContain("far", fired);
        Assert.Contains("near", fired);
    }

    [Fact]
    public void Clear_by_remaining_delay_removes_a_timer_even_when_its_stop_keeps_it_running()
    {
        var mgr = new TimerMgr();
        // Its Stop only counts calls and leaves the timer unfinished, so an empty list proves that
        // removal does not depend on the timer having ended.
        var stubborn = new StubbornTimer(3f);
        mgr.AddTimer(stubborn);
        mgr.Clear(1f);
        Assert.Equal(0, mgr.Count);
        Assert.Equal(1, stubborn.Stops);
        Assert.False(stubborn.IsFinish());
    }

    [Fact]
    public void ForceExecuteNow_steps_a_waiting_wait_now_and_again_when_its_delay_passes()
    {
        var mgr = new TimerMgr();
        int steps = 0;
        Timer t = mgr.Wait(0.5f, () => steps++);
        // Steps the handler without using up the delay: the three updates below add 0.75 s, pass
        // the 0.5 s mark and give the second step.
        mgr.ForceExecuteNow();
        Assert.Equal(1, steps);
        Assert.False(t.IsFinish());
        for (int i = 0; i < 3; i++) mgr.OnUpdate(0.25f);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void A_timer_appended_by_a_handler_is_advanced_in_the_same_pass_with_the_same_time()
    {
        var mgr = new TimerMgr();
        var log = new List<string>();
        mgr.Wait(0f, () =>
        {
            log.Add("outer");
            // Appended while the pass is running, and it must run within the one OnUpdate call
            // below; a pass that fixed its length at the start would miss it.
            mgr.Wait(0f, () => log.Add("inner"));
        });
        mgr.OnUpdate(0.25f);
        Assert.Equal(["outer", "inner"], log);
    }

    [Theory]
    [InlineData(0)] // the timer before the running one
    [InlineData(1)] // the running one itself
    public void Removing_an_entry_at_or_before_the_running_one_skips_no_later_timer(int victimIndex)
    {
        var mgr = new TimerMgr();
        var steps = new List<string>();
        // The handler below looks its victim up here when it runs, by which time the slots are
        // filled.
        var timers = new Timer[3];
        timers[0] = mgr.Wait(0f, -1f, () => steps.Add("a"));
        timers[1] = mgr.Wait(0f, -1f, () =>
        {
            steps.Add("b");
            // Acts only on the first run of b. Removing index 0 or 1 moves c from index 2 to index
            // 1, so a pass that simply went on to index 2 would skip it.
            if (steps.Count(s => s == "b") == 1) mgr.Clear(timers[victimIndex]);
        });
        timers[2] = mgr.Wait(0f, -1f, () => steps.Add("c"));
        mgr.OnUpdate(0.1f);
        Assert.Equal(["a", "b", "c"], steps);
        Assert.Equal(2, mgr.Count);
        mgr.OnUpdate(0.1f);
        // The first three steps belong to the first pass. The second pass runs the two survivors:
        // b and c after removing entry 0, a and c after removing entry 1.
        Assert.Equal(2, steps.Skip(3).Count());
        Assert.Contains("c", steps.Skip(3));
    }

    [Fact]
    public void Clearing_everything_from_a_handler_ends_the_pass_and_later_additions_still_run()
    {
        var mgr = new TimerMgr();
        var steps = new List<string>();
        mgr.Wait(0f, () =>
        {
            steps.Add("clearer");
            mgr.Clear();
            // Added after the list was emptied, and it still runs in this pass, whereas the timer
            // registered as dropped is gone before its turn.
            mgr.Wait(0f, () => steps.Add("added"));
        });
        mgr.Wait(0f, () => steps.Add("dropped"));
        mgr.OnUpdate(0.1f);
        Assert.Equal(["clearer", "added"], steps);
    }

    [Fact]
    public void A_failing_handler_leaves_the_pass_and_later_timers_run_in_the_next_pass()
    {
        var mgr = new TimerMgr();
        int later = 0;
        bool fail = true;
        mgr.Wait(0f, -1f, () =>
        {
            if (fail)
            {
                // Cleared before throwing, so the handler fails in the first pass only and the
                // second can reach the later timer.
                fail = false;
                throw new InvalidOperationException("boom");
            }
        });
        mgr.Wait(0f, -1f, () => later++);
        Assert.Throws<InvalidOperationException>(() => mgr.OnUpdate(0.1f));
        Assert.Equal(0, later);
        mgr.OnUpdate(0.1f);
        Assert.Equal(1, later);
    }

    [Fact]
    public void Foreach_visits_each_entry_and_ignores_no_visitor()
    {
        var mgr = new TimerMgr();
        mgr.Wait(1f, () => { });
        mgr.Wait(2f, () => { });
        var seen = new List<float>();
        mgr.Foreach(t => seen.Add(t.GetTriggerTime()));
        // A null visitor must be accepted without an exception; the recorded list stays as the
        // first call left it.
        mgr.Foreach(null);
        Assert.Equal([1f, 2f], seen);
    }

    private sealed class StubbornTimer(float trigger) : Timer(trigger, 0f)
    {
        /// <summary>
        /// Counts the calls to Stop, so the test can see that clearing asked once even though the
        /// timer went on.
        /// </summary>
        public int Stops;
        public override void Stop() => Stops++;
    }
}
