/*
 * Pins down how elapsed time becomes whole ticks and how a set of named modules is run. The clock
 * tests pass a frame's duration, a step and a callback to Advance, then check the tick numbers and
 * the remainder left in Accumulator. The module tests register recorders that share one list, so
 * the list shows the order in which ForEach reached them.
 */
using Client.App;

namespace Client.Tests.App;

public class FixedStepClockTests
{
    private const float Step = 0.016666668f;

    [Fact]
    public void A_tenth_of_a_second_gives_six_ticks_in_order()
    {
        var clock = new FixedStepClock();
        var ticks = new List<ulong>();
        // Six float steps add up to slightly more than 0.1f, so the sixth tick depends on float32
        // rounding. Doing this sum in double could lose it.
        clock.Advance(0.1f, Step, ticks.Add);
        Assert.Equal(new ulong[] { 1, 2, 3, 4, 5, 6 }, ticks);
        clock.Advance(0.1f, Step, ticks.Add);
        Assert.Equal(Enumerable.Range(1, 12).Select(i => (ulong)i), ticks);
    }

    [Fact]
    public void A_twentieth_gives_two_ticks_and_carries_the_float_remainder()
    {
        var clock = new FixedStepClock();
        int count = 0;
        clock.Advance(0.05f, Step, _ => count++);
        Assert.Equal(2, count);
        // Two steps take about 0.033333336 of the 0.05, leaving a hair less than a third step. The
        // next 0.0000001 completes it.
        Assert.Equal(0.016666664f, clock.Accumulator);
        Assert.True(clock.Accumulator < Step);
        clock.Advance(0.0000001f, Step, _ => count++);
        Assert.Equal(3, count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_step_that_cannot_advance_never_ticks(float step)
    {
        var clock = new FixedStepClock();
        // A step of zero or less would never use up the second, and comparisons with NaN are
        // false. The callback throws, so even one tick fails the test.
        clock.Advance(1f, step, _ => throw new InvalidOperationException());
        Assert.Equal(0ul, clock.Frame);
    }

    [Fact]
    public void Zero_time_never_ticks()
    {
        var clock = new FixedStepClock();
        for (int i = 0; i < 100; i++) clock.Advance(0f, Step, _ => throw new InvalidOperationException());
        Assert.Equal(0f, clock.Accumulator);
    }
}

public class GameModuleSetTests
{
    private sealed class Recorder : GameModule
    {
        private readonly string _name;
        private readonly List<string> _log;
        public bool Throw;
        public Recorder(string name, List<string> log) { this._name = name; this._log = log; }
        public override void OnUpdate()
        {
            // The name is logged before the throw, so a failing module still shows that it was
            // reached.
            _log.Add(_name);
            if (Throw) throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Modules_run_in_registration_order_and_a_failure_does_not_stop_the_others()
    {
        var log = new List<string>();
        var set = new GameModuleSet();
        set.Register("A", new Recorder("A", log) { Throw = true });
        set.Register("B", new Recorder("B", log));
        set.ForEach(nameof(GameModule.OnUpdate), m => m.OnUpdate());
        Assert.Equal(new[] { "A", "B" }, log);
    }

    [Fact]
    public void Registering_a_name_again_replaces_the_module_in_place()
    {
        var log = new List<string>();
        var set = new GameModuleSet();
        set.Register("A", new Recorder("A1", log));
        set.Register("B", new Recorder("B", log));
        // The new module takes over A's slot ahead of B instead of going to the end, and A1 is
        // never run.
        set.Register("A", new Recorder("A2", log));
        set.ForEach("OnUpdate", m => m.OnUpdate());
        Assert.Equal(new[] { "A2", "B" }, log);
        Assert.Throws<KeyNotFoundException>(() => set.Get("C"));
    }
}
