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
    private readonly ClientTestWorld world = new();
    private readonly NormalScriptTimer normal = new();
    private readonly ScalableScriptTimer scalable = new();
    private readonly FixedStepClock unscaledClock = new();
    private readonly FixedStepClock scaledClock = new();
    private readonly List<(double Point, bool Scalable, int Frame)> reports = new();
    private int frame;

    public ScriptTimerTests() => ScriptTimer.RegisterOnTimeCallback((p, s) => reports.Add((p, s, frame)));

    public void Dispose() => world.Dispose();

    private const float Tick = 0.016666668f;

    /// <summary>Frames of one tick each by default, so three frames make one logic frame.</summary>
    private void Frames(int count, float dt = Tick, float timeScale = 1f)
    {
        for (int i = 0; i < count; i++)
        {
            frame++;
            unscaledClock.Advance(dt, Tick, normal.OnUnscaledFixedUpdate);
            scaledClock.Advance(dt * timeScale, Tick, scalable.OnScaledFixedUpdate);
        }
    }

    [Fact]
    public void A_logic_frame_is_counted_every_three_ticks()
    {
        Frames(60); // one second
        Assert.Equal(20, normal.GetLogicFrame());
        Assert.Equal(20, scalable.GetBattleLogicFrame());
        Assert.Equal(60UL, normal.LastTick);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(0, 1)]   // already due: the next logic frame reports it
    [InlineData(-3, 1)]  // at or below the current frame, still not negative
    public void A_point_is_reported_when_its_module_reaches_it(int offset, int framesLater)
    {
        Frames(15);
        double point = normal.RegisterAfter(offset);
        Assert.Equal(5 + offset, point);
        int before = frame;
        Frames(30);
        var r = Assert.Single(reports);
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
        double point = scalable.RegisterAfter(-5);
        Assert.Equal((double)unchecked((ulong)-3L), point);
        Assert.Equal(0, scalable.PendingCount);
        Frames(50);
        Assert.Empty(reports);
        Assert.Contains(lines, l => l.Contains("negative"));
    }

    [Fact]
    public void With_time_scale_zero_scalable_points_wait_and_normal_points_keep_coming()
    {
        scalable.Register(3);
        normal.Register(3);
        Frames(30, timeScale: 0f);
        Assert.Equal([(3d, false)], reports.Select(r => (r.Point, r.Scalable)));
        Assert.Equal(1, scalable.PendingCount);
        Frames(9, timeScale: 1f);
        Assert.Equal([(3d, false), (3d, true)], reports.Select(r => (r.Point, r.Scalable)));
    }

    [Fact]
    public void At_double_speed_the_scalable_module_counts_twice_as_many_frames()
    {
        Frames(60, timeScale: 2f);
        Assert.Equal(20, normal.GetLogicFrame());
        Assert.Equal(40, scalable.GetBattleLogicFrame());
    }

    [Fact]
    public void Registering_a_point_twice_reports_it_once_and_each_module_reports_its_own()
    {
        normal.Register(2);
        normal.Register(2);
        scalable.Register(2);
        Frames(15);
        Assert.Equal([(2d, false), (2d, true)], reports.Select(r => (r.Point, r.Scalable)));
    }

    [Fact]
    public void A_stall_counts_every_logic_frame_in_order_reporting_the_due_points_of_each()
    {
        var framesAtReport = new List<int>();
        ScriptTimer.RegisterOnTimeCallback((p, _) => framesAtReport.Add(normal.GetLogicFrame()));
        normal.Register(2);
        normal.Register(7);
        Frames(1, dt: 0.51f); // thirty ticks in one frame
        Assert.Equal(10, normal.GetLogicFrame());
        Assert.Equal([2, 7], framesAtReport);
    }

    [Fact]
    public void A_point_registered_from_the_callback_with_offset_zero_is_reported_in_the_same_pass()
    {
        var seen = new List<double>();
        ScriptTimer.RegisterOnTimeCallback((p, _) =>
        {
            seen.Add(p);
            if (seen.Count == 1) normal.RegisterAfter(0);
        });
        normal.Register(1);
        Frames(3);
        Assert.Equal([1d, 1d], seen);
    }

    [Fact]
    public void Reset_forgets_pending_points_and_keeps_the_counters()
    {
        Frames(9);
        normal.RegisterAfter(2);
        normal.Reset();
        Frames(30);
        Assert.Empty(reports);
        Assert.Equal(13, normal.GetLogicFrame());
    }

    [Fact]
    public void A_failing_callback_keeps_its_point_for_the_next_logic_frame()
    {
        int calls = 0;
        ScriptTimer.RegisterOnTimeCallback((_, _) =>
        {
            if (++calls == 1) throw new InvalidOperationException("script error");
        });
        normal.Register(1);
        Assert.Throws<InvalidOperationException>(() => Frames(3));
        Assert.Equal(1, normal.PendingCount);
        Frames(3);
        Assert.Equal(0, normal.PendingCount);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Points_wait_while_no_callback_is_registered()
    {
        ScriptTimer.RegisterOnTimeCallback(null);
        normal.Register(1);
        Frames(9);
        Assert.Equal(1, normal.PendingCount);
        ScriptTimer.RegisterOnTimeCallback((p, s) => reports.Add((p, s, frame)));
        Frames(3);
        Assert.Single(reports);
    }
}
