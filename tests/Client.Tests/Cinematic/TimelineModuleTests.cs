/*
 * Tests the timeline module without a running client loop, by passing it counter values and
 * watching the routines it calls. One group covers the clock and the list of update routines,
 * including changes made and exceptions thrown during a step. The other covers the mutex, where
 * one holder at a time is kept per id and type and is told when it loses its place.
 */
using ClientFramework;

namespace Client.Tests.Cinematic;

public sealed class TimelineModuleTests
{
    /// <summary>
    /// A step runs when the counter is at least 2 past PrevFrame, and moves PrevFrame on by 2, not
    /// up to the counter. Starting at 10, the calls 10 to 14 therefore give 2, 4, 6, 8 and 10: five
    /// steps, one per call.
    /// </summary>
    public static TheoryData<ulong[], int, ulong> CounterCases => new()
    {
        { new ulong[] { 1, 2, 3, 4 }, 2, 4 },
        { new ulong[] { 10 }, 1, 2 },
        { new ulong[] { 10, 11, 12, 13, 14 }, 5, 10 },
        { new ulong[] { 1 }, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(CounterCases))]
    public void Steps_every_second_counter_and_catches_up_one_step_per_call(ulong[] counters, int steps, ulong prevFrame)
    {
        var module = new TimelineModule();
        int ran = 0;
        module.RegisterUpdate(() => ran++);
        foreach (var c in counters) module.OnScaledFixedUpdate(c);
        Assert.Equal(steps, ran);
        Assert.Equal(prevFrame, module.PrevFrame);
    }

    [Fact]
    public void Removal_during_a_step_waits_for_its_end_and_additions_wait_for_the_next_step()
    {
        var module = new TimelineModule();
        var log = new List<string>();
        Action? self = null, late = null;
        // Both changes are made in the middle of a step: self comes later in the same step and
        // still runs, while late has to wait.
        Action first = () => { log.Add("first"); module.UnRegisterUpdate(self); module.RegisterUpdate(late); };
        self = () => log.Add("self");
        late = () => log.Add("late");
        module.RegisterUpdate(first);
        module.RegisterUpdate(self);
        module.OnScaledFixedUpdate(2);
        Assert.Equal(new[] { "first", "self" }, log);
        Assert.False(module.IsUpdating);
        log.Clear();
        module.UnRegisterUpdate(first);
        module.UnRegisterUpdate(() => { }); // never registered: nothing
        module.OnScaledFixedUpdate(4);
        Assert.Equal(new[] { "late" }, log);
        Assert.Equal(1, module.UpdateCount);
    }

    [Fact]
    public void A_failing_routine_does_not_stop_the_others_nor_leave_the_step_open()
    {
        using var world = new ClientTestWorld();
        var module = new TimelineModule();
        int after = 0;
        // Removing null must do no harm, and the exception then leaves the routine halfway through
        // the step.
        Action bad = () => { module.UnRegisterUpdate(null); throw new InvalidOperationException("boom"); };
        module.RegisterUpdate(bad);
        module.RegisterUpdate(() => { after++; module.UnRegisterUpdate(bad); });
        module.OnScaledFixedUpdate(2);
        Assert.Equal(1, after);
        Assert.False(module.IsUpdating);
        // The count of 1 shows that the removal asked for during the step was carried out although
        // a routine had thrown.
        Assert.Equal(1, module.UpdateCount);
    }

    /// <summary>
    /// In "a b s s" the second stop finds no holder and ends nothing. In "a x s" the stop on the
    /// other type leaves a in place, so a is ended just once, by s.
    /// </summary>
    public static TheoryData<string, string> MutexCases => new()
    {
        // a, b: holders started in that order; s: StopMutexCmt(7, Material); x: StopMutexCmt on another type
        { "a", "" },
        { "a b", "a" },
        { "a b s", "a b" },
        { "a b s s", "a b" },
        { "x", "" },
        { "a x s", "a" },
    };

    [Theory]
    [MemberData(nameof(MutexCases))]
    public void A_new_holder_ends_the_old_and_a_stop_ends_whoever_holds(string steps, string ended)
    {
        var module = new TimelineModule();
        var log = new List<string>();
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "s": module.StopMutexCmt(7, TimelineModule.MutexType.Material); break;
                case "x": module.StopMutexCmt(7, 99); break;
                default: module.StartMutexCmt(7, TimelineModule.MutexType.Material, () => log.Add(step)); break;
            }
        }
        Assert.Equal(ended, string.Join(' ', log));
    }

    [Fact]
    public void A_throwing_end_routine_still_records_the_new_holder()
    {
        using var world = new ClientTestWorld();
        var module = new TimelineModule();
        int bEnded = 0;
        module.StartMutexCmt(7, 1, () => throw new InvalidOperationException("end"));
        // The first holder's end routine throws here; the exception must not reach the caller or
        // keep the second from being recorded.
        module.StartMutexCmt(7, 1, () => bEnded++);
        Assert.True(module.HasMutexHolder(7, 1));
        module.StopMutexCmt(7, 1);
        Assert.Equal(1, bEnded);
        Assert.False(module.HasMutexHolder(7, 1));
    }
}
