/*
 * Drives the unscaled and the scaled script timer through simulated frames and checks when
 * registered points are reported. Frames advances two fixed-step clocks per frame, the normal
 * module's first, and each clock calls its module once per due tick. Reports arrive through the
 * static ScriptTimer callback, which the constructor points at _reports; a test that registers its
 * own callback takes over from that one. Expected numbers rest on three ticks making one logic
 * frame, so a point n logic frames ahead is due 3n frames later.
 */
using Client.App;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Timers;

/// <summary>
/// The two script-timer modules driven as the game manager drives them: an unscaled and a scaled 1/60 s clock,
/// the unscaled one first, and the client world's one callback.
/// </summary>
public sealed class ScriptTimerTests : IDisposable
{
    private readonly ClientTestWorld _world = new();
    private readonly NormalScriptTimer _normal = new();
    private readonly ScalableScriptTimer _scalable = new();
    private readonly FixedStepClock _unscaledClock = new();
    private readonly FixedStepClock _scaledClock = new();
    private readonly List<(double Point, bool Scalable, int Frame)> _reports = new();
    /// <summary>
    /// Raised before the clocks run, so a report carries the number of the frame in which it was
    /// made.
    /// </summary>
    private int _frame;

    public ScriptTimerTests() => ScriptTimer.RegisterOnTimeCallback((p, s) => _reports.Add((p, s, _frame)));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Used both as the frame's default length and as the clock's step, so a default frame yields
    /// exactly one tick.
    /// </summary>
    private const float Tick = 0.016666668f;

    /// <summary>Frames of one tick each by default, so three frames make one logic frame.</summary>
    private void Frames(int count, float dt = Tick, float timeScale = 1f)
    {
        // Unscaled before scaled in each frame; the tests that expect a normal report ahead of a
        // scalable one for the same point depend on this order. An exception from the normal
        // module leaves the loop before the scaled clock has advanced for that frame.
        for (int i = 0; i < count; i++)
        {
            _frame++;
            _unscaledClock.Advance(dt, Tick, _normal.OnUnscaledFixedUpdate);
            _scaledClock.Advance(dt * timeScale, Tick, _scalable.OnScaledFixedUpdate);
        }
    }

    [Fact]
    public void A_logic_frame_is_counted_every_three_ticks()
    {
        Frames(60); // one second
        Assert.Equal(20, _normal.GetLogicFrame());
        Assert.Equal(20, _scalable.GetBattleLogicFrame());
        Assert.Equal(60UL, _normal.LastTick);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(0, 1)]   // already due: the next logic frame reports it
    [InlineData(-3, 1)]  // at or below the current frame, still not negative
    public void A_point_is_reported_when_its_module_reaches_it(int offset, int framesLater)
    {
        // Fifteen ticks put the module at logic frame 5 with no partial frame left over, so the
        // next logic frame is exactly three frames away. Offset -3 then gives point 2, which is in
        // the past but not negative.
        Frames(15);
        double point = _normal.RegisterAfter(offset);
        Assert.Equal(5 + offset, point);
        int before = _frame;
        Frames(30);
        var r = Assert.Single(_reports);
        Assert.Equal((double)(5 + offset), r.Point);
        Assert.False(r.Scalable);
        Assert.Equal(before + 3 * framesLater, r.Frame);
    }

    [Fact]
    public void A_negative_sum_is_logged_and_never_reported()
    {
        var lines = new List<string>();
        using var capture = DebugLogCapture.Start(lines);
        Frames(6);
        double point = _scalable.RegisterAfter(-5);
        // Six ticks make logic frame 2, and 2 - 5 = -3. The returned value is that sum wrapped to
        // an unsigned 64-bit number and then widened to double, not -3 itself.
        Assert.Equal((double)unchecked((ulong)-3L), point);
        Assert.Equal(0, _scalable.PendingCount);
        Frames(50);
        Assert.Empty(_reports);
        Assert.Contains(lines, l => l.Contains("negative"));
    }

    [Fact]
    public void With_time_scale_zero_scalable_points_wait_and_normal_points_keep_coming()
    {
        _scalable.Register(3);
        _normal.Register(3);
        // The normal module reaches logic frame 10 and passes its point 3, while the scaled clock
        // receives zero time and stays at frame 0.
        Frames(30, timeScale: 0f);
        Assert.Equal([(3d, false)], _reports.Select(r => (r.Point, r.Scalable)));
        Assert.Equal(1, _scalable.PendingCount);
        // Nine ticks at normal speed are the three logic frames that the scalable point was still
        // waiting for.
        Frames(9, timeScale: 1f);
        Assert.Equal([(3d, false), (3d, true)], _reports.Select(r => (r.Point, r.Scalable)));
    }

    [Fact]
    public void At_double_speed_the_scalable_module_counts_twice_as_many_frames()
    {
        Frames(60, timeScale: 2f);
        Assert.Equal(20, _normal.GetLogicFrame());
        Assert.Equal(40, _scalable.GetBattleLogicFrame());
    }

    [Fact]
    public void Registering_a_point_twice_reports_it_once_and_each_module_reports_its_own()
    {
        _normal.Register(2);
        _normal.Register(2);
        _scalable.Register(2);
        Frames(15);
        Assert.Equal([(2d, false), (2d, true)], _reports.Select(r => (r.Point, r.Scalable)));
    }

    [Fact]
    public void A_stall_counts_every_logic_frame_in_order_reporting_the_due_points_of_each()
    {
        var framesAtReport = new List<int>();
        // Records the counter as it stands during the report. If the module jumped straight to
        // frame 10 and then reported, the list would be 10, 10 instead of 2, 7.
        ScriptTimer.RegisterOnTimeCallback((p, _) => framesAtReport.Add(_normal.GetLogicFrame()));
        _normal.Register(2);
        _normal.Register(7);
        Frames(1, dt: 0.51f); // thirty ticks in one frame
        Assert.Equal(10, _normal.GetLogicFrame());
        Assert.Equal([2, 7], framesAtReport);
    }

    [Fact]
    public void A_point_registered_from_the_callback_with_offset_zero_is_reported_in_the_same_pass()
    {
        var seen = new List<double>();
        ScriptTimer.RegisterOnTimeCallback((p, _) =>
        {
            seen.Add(p);
            // Registers once more on the first call only; a callback that did so on every call
            // would keep the pass supplied with due points.
            if (seen.Count == 1) _normal.RegisterAfter(0);
        });
        _normal.Register(1);
        Frames(3);
        Assert.Equal([1d, 1d], seen);
    }

    [Fact]
    public void Reset_forgets_pending_points_and_keeps_the_counters()
    {
        Frames(9);
        _normal.RegisterAfter(2);
        _normal.Reset();
        Frames(30);
        Assert.Empty(_reports);
        // Nine ticks give 3 and thirty more give 10, so 13 shows that Reset did not restart the
        // count.
        Assert.Equal(13, _normal.GetLogicFrame());
    }

    [Fact]
    public void A_failing_callback_keeps_its_point_for_the_next_logic_frame()
    {
        int calls = 0;
        ScriptTimer.RegisterOnTimeCallback((_, _) =>
        {
            if (++calls == 1) throw new InvalidOperationException("script error");
        });
        _normal.Register(1);
        // The throw leaves the pass before the point is removed, so it is still pending and the
        // next logic frame, three ticks later, reports it again.
        Assert.Throws<InvalidOperationException>(() => Frames(3));
        Assert.Equal(1, _normal.PendingCount);
        Frames(3);
        Assert.Equal(0, _normal.PendingCount);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Points_wait_while_no_callback_is_registered()
    {
        ScriptTimer.RegisterOnTimeCallback(null);
        _normal.Register(1);
        // The module passes frame 1 and goes on to frame 3 with nobody to report to; the overdue
        // point is delivered at frame 4, once a callback exists.
        Frames(9);
        Assert.Equal(1, _normal.PendingCount);
        ScriptTimer.RegisterOnTimeCallback((p, s) => _reports.Add((p, s, _frame)));
        Frames(3);
        Assert.Single(_reports);
    }
}
