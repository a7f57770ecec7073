/*
 * Drives a recording tween and an end-message listener through a headless host to pin down the
 * timing, wrapping, easing and finish rules of the tween base. Probe or Begin puts the tween on a
 * scene object, the host advances frames of 0.25 s, and the samples collected through UpdateValue
 * are compared with hand-worked factors. In its first frame a new tween steps twice, so a 1 s run
 * stands at 0.5 after one frame. Host and object are created anew for each test, because xUnit
 * builds a new instance of the class per test.
 */
using OvixEngine;
using OvixEngine.Hosting;
using rAzedi;

namespace Client.Tests.Timers.Tween;

/// <summary>A tween that records every sample it is given.</summary>
public sealed class ProbeTween : uTweener
{
    /// <summary>
    /// Kept in call order, so the tests can compare the whole run as well as its last entry.
    /// </summary>
    public readonly List<(float Factor, bool Finished)> Samples = new();

    protected override void UpdateValue(float factor, bool isFinished) => Samples.Add((factor, isFinished));

    /// <summary>
    /// Throws when nothing has been sampled yet, so call it after a step or a direct Sample.
    /// </summary>
    public float Last => Samples[^1].Factor;
}

/// <summary>Receives the by-name end message.</summary>
public sealed class EndListener : Behaviour
{
    public readonly List<uTweener> Heard = new();

    /// <summary>
    /// Found by its name through callWhenFinished, so the signature must keep taking the tween that
    /// ended.
    /// </summary>
    public void OnTweenDone(uTweener tween) => Heard.Add(tween);
}

/// <summary>The tween base in frames of 0.25 s; a new component steps in its start hook and its update of the same frame.</summary>
public sealed class TweenerTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { FrameTime = 0.25f });
    private readonly SceneObject _obj = new("tweened");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Begin reuses a group-zero component on the same object, so a second call in one test returns
    /// the same tween. Tests that need two tweens put the other one on a new SceneObject. The style
    /// is set after Begin and before the first frame, in time for the first step.
    /// </summary>
    private ProbeTween Probe(float duration = 1f, Style style = Style.Once)
    {
        ProbeTween t = uTweener.Begin<ProbeTween>(_obj, duration)!;
        t.style = style;
        return t;
    }

    [Fact]
    public void A_once_run_samples_its_way_to_the_end_and_runs_every_end_handler_once_in_order()
    {
        ProbeTween t = Probe();
        var order = new List<string>();
        // Records whether uTweener.current is this tween while the handler runs; it is null again
        // once the run is over.
        t.AddOnFinished(() => order.Add("finished:" + (uTweener.current == t)));
        t.SetActionOnFinished(() => order.Add("action"));
        EndListener listener = _obj.AddComponent<EndListener>();
        t.eventReceiver = _obj;
        t.callWhenFinished = nameof(EndListener.OnTweenDone);
        // Four frames are enough: 0.25 and 0.5 in the first, then 0.75, 1, and a step past 1 that
        // finishes. The other four show that no handler runs again.
        _host.Run(8);
        // The factor 1 appears twice because landing exactly on the end does not finish the run;
        // the next step does, and its sample is clamped to 1.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f], t.Samples.Select(s => s.Factor));
        Assert.Equal([false, false, false, false, true], t.Samples.Select(s => s.Finished));
        Assert.Equal(["finished:True", "action"], order);
        Assert.Equal([t], listener.Heard);
        Assert.False(t.Enabled);
        Assert.Null(uTweener.current);
    }

    [Fact]
    public void A_failing_end_action_is_logged_and_the_next_one_still_runs()
    {
        ProbeTween t = Probe(duration: 0.25f);
        int second = 0;
        t.onActionWhenFinished = () => throw new InvalidOperationException("first fails");
        // A plain multicast call would stop at the first exception, so this counter shows that the
        // handlers are invoked one by one with the failure caught between them.
        t.onActionWhenFinished += () => second++;
        var errors = new List<LogEntry>();
        using (EngineLog.Listen(e => errors.Add(e)))
            _host.Run(3);
        Assert.Equal(1, second);
        Assert.Contains(errors, e => e.Level == LogLevel.Exception && e.Message.Contains("first fails"));
    }

    [Fact]
    public void A_zero_duration_run_ends_at_its_first_step_with_the_end_handlers()
    {
        ProbeTween t = Probe(duration: 0f);
        // Dividing by a zero duration is avoided by a fixed rate of 1000; one frame of 0.25 s then
        // moves the factor by 250, far past the end.
        Assert.Equal(1000f, t.amountPerDelta);
        int done = 0;
        t.SetActionOnFinished(() => done++);
        _host.Step();
        // The start hook finishes and disables the tween, so the update of the same frame adds no
        // second sample.
        Assert.Equal([(1f, true)], t.Samples);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Nothing_is_sampled_during_the_delay_and_a_scaled_tween_never_leaves_it_at_time_scale_zero()
    {
        ProbeTween t = Probe();
        t.delay = 0.5f;
        _host.Run(2);
        Assert.Empty(t.Samples);
        _host.Step();
        Assert.NotEmpty(t.Samples);

        ProbeTween scaled = uTweener.Begin<ProbeTween>(new SceneObject("scaled"), 1f)!;
        scaled.ignoreTimeScale = false;
        scaled.delay = 2f;
        Time.TimeScale = 0f;
        // Forty frames are 10 s of unscaled time, five times the delay, yet the scaled clock
        // stands still at time scale zero.
        _host.Run(40);
        Assert.Empty(scaled.Samples);
    }

    [Theory]
    [InlineData(Style.Loop, 1.25f, 0.25f, 1)]
    [InlineData(Style.PingPong, 1.25f, 0.75f, -1)]
    public void Loop_and_pingpong_wrap_past_the_end(Style style, float over, float expected, int sign)
    {
        ProbeTween t = Probe(style: style);
        _host.Step();
        // Placing the factor on the end makes the wrap exact: 0.25 s at a rate of 1 gives 1.25.
        // Loop drops the whole part and leaves 0.25, while ping-pong reflects to 2 - 1.25 = 0.75
        // and turns the rate negative.
        t.tweenFactor = 1f;
        _host.Step(over - 1f);
        Assert.Equal(expected, t.tweenFactor, 0.0001f);
        Assert.Equal(sign, Math.Sign(t.amountPerDelta));
    }

    [Fact]
    public void Pingpong_wraps_below_zero_forwards_and_a_reversed_loop_keeps_falling_without_wrapping()
    {
        ProbeTween ping = Probe(style: Style.PingPong);
        _host.Step();
        ping.PlayReverse();
        // One reversed step from here reaches -0.25, which is reflected to 0.25 and sets the
        // direction forward.
        ping.tweenFactor = 0f;
        _host.Step(0.25f);
        Assert.Equal(0.25f, ping.tweenFactor, 0.0001f);
        Assert.Equal(Direction.Forward, ping.direction);

        ProbeTween loop = uTweener.Begin<ProbeTween>(new SceneObject("loop"), 1f)!;
        loop.style = Style.Loop;
        loop.PlayReverse();
        _host.Run(6);
        // Six frames of -0.25 pass -1 because a loop wraps just at the upper end. The stored
        // factor keeps falling while the sampled one is clamped to 0.
        Assert.True(loop.tweenFactor < -1f);
        Assert.All(loop.Samples, s => Assert.Equal(0f, s.Factor));
    }

    [Fact]
    public void Toggle_plays_forward_from_zero_and_reverses_elsewhere()
    {
        ProbeTween t = Probe();
        t.tweenFactor = 0f;
        t.PlayReverse();
        // Written again because playing can take a step at once, and Toggle decides by the factor
        // it finds.
        t.tweenFactor = 0f;
        t.Toggle();
        Assert.Equal(Direction.Forward, t.direction);
        t.tweenFactor = 0.5f;
        t.Toggle();
        Assert.Equal(Direction.Reverse, t.direction);
    }

    [Fact]
    public void ResetToBeginning_samples_the_start_of_the_direction_of_play()
    {
        ProbeTween t = Probe();
        t.PlayReverse();
        t.ResetToBeginning();
        // In reverse the beginning is factor 1, and the sample is not flagged as finished.
        Assert.Equal((1f, false), t.Samples[^1]);
        Assert.Equal(1f, t.tweenFactor);
    }

    [Fact]
    public void Writing_the_factor_clamps_it_and_samples_nothing()
    {
        ProbeTween t = Probe();
        t.tweenFactor = 1.5f;
        Assert.Equal(1f, t.tweenFactor);
        Assert.Empty(t.Samples);
    }

    [Fact]
    public void Without_an_easing_the_curve_is_evaluated_twice()
    {
        ProbeTween t = Probe();
        t.method = EaseType.none;
        // The middle key maps 0.5 to 0.8, so the first pass gives 0.8 and the second evaluates the
        // curve at 0.8. A single pass would give 0.8 itself.
        t.animationCurve = new AnimationCurve(new Keyframe(0f, 0f, 1.6f, 1.6f), new Keyframe(0.5f, 0.8f, 0f, 0f), new Keyframe(1f, 1f));
        t.Sample(0.5f, false);
        Assert.Equal(t.animationCurve.Evaluate(0.8f), t.Last, 0.0001f);
    }

    [Fact]
    public void Overshooting_easings_reach_the_member_unclamped()
    {
        ProbeTween t = Probe();
        t.method = EaseType.easeOutBack;
        t.Sample(0.8f, false);
        // With u = 0.8 - 1 = -0.2, easeOutBack gives 1 + 2.70158 * u^3 + 1.70158 * u^2 = 1 -
        // 0.0216 + 0.0681, about 1.0465.
        Assert.Equal(1.046451f, t.Last, 0.0001f);
    }

    [Fact]
    public void Changing_the_duration_mid_run_keeps_the_direction_and_factor()
    {
        ProbeTween t = Probe(duration: 2f);
        t.PlayReverse();
        t.tweenFactor = 0.6f;
        t.duration = 4f;
        // The rate is one over the duration with the old sign kept: -1/4.
        Assert.Equal(-0.25f, t.amountPerDelta);
        Assert.Equal(0.6f, t.tweenFactor);
    }

    [Fact]
    public void A_finish_handler_that_ends_another_tween_sees_current_switch_and_come_back()
    {
        ProbeTween first = Probe(duration: 0.25f);
        ProbeTween second = uTweener.Begin<ProbeTween>(new SceneObject("second"), 0f)!;
        // Disabled so that the host does not finish it first; PlayForward enables it and steps at
        // once, which ends a zero-duration run inside the handler of the other tween.
        second.Enabled = false;
        var seen = new List<uTweener?>();
        second.SetActionOnFinished(() => seen.Add(uTweener.current));
        first.SetActionOnFinished(() =>
        {
            seen.Add(uTweener.current);
            second.PlayForward();
            seen.Add(uTweener.current);
        });
        _host.Run(3);
        // The last entry shows that current is put back to the outer tween after the nested
        // finish, not cleared.
        Assert.Equal(new uTweener?[] { first, second, first }, seen);
        Assert.Null(uTweener.current);
    }

    [Fact]
    public void Begin_reuses_only_a_component_of_group_zero()
    {
        ProbeTween grouped = Probe();
        // Leaving group zero hides this tween from Begin, which then adds a second component and
        // reuses that one on the next call.
        grouped.tweenGroup = 3;
        ProbeTween added = uTweener.Begin<ProbeTween>(_obj, 1f)!;
        Assert.NotSame(grouped, added);
        Assert.Same(added, uTweener.Begin<ProbeTween>(_obj, 2f));
        Assert.Equal(2, _obj.GetComponents<ProbeTween>().Length);
        Assert.Equal(2f, added.duration);
    }

    [Fact]
    public void Disabling_and_enabling_waits_the_delay_again_from_the_current_factor()
    {
        ProbeTween t = Probe();
        _host.Step();
        float at = t.tweenFactor;
        t.delay = 0.5f;
        t.Enabled = false;
        // Enabling starts the delay afresh but keeps the factor: 0.5 holds for two frames and
        // becomes 0.75 on the third.
        t.Enabled = true;
        _host.Run(2);
        Assert.Equal(at, t.tweenFactor);
        _host.Step();
        Assert.Equal(at + 0.25f, t.tweenFactor);
    }

    [Fact]
    public void Begin_on_a_destroyed_object_logs_and_gives_none_and_the_members_raise_a_clear_error()
    {
        var gone = new SceneObject("gone");
        EngineObject.DestroyImmediate(gone);
        var log = new List<LogEntry>();
        using (EngineLog.Listen(log.Add))
            Assert.Null(uTweener.Begin<ProbeTween>(gone, 1f));
        Assert.Contains(log, e => e.Level == LogLevel.Error && e.Message == "Unable to add ProbeTween to gone");
        // The generic Begin returns null here, while the typed one throws an error that names its
        // own type.
        var error = Assert.Throws<InvalidOperationException>(() => uTweenFloat.Begin(gone, 0f, 1f, 1f, 0f));
        Assert.Contains("uTweenFloat", error.Message);
    }
}
