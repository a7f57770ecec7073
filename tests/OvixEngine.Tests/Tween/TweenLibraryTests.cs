/*
 * Drives tweens, sequences and delayed calls through their whole life by stepping a host in
 * quarter-second frames. A tween is only set up when created; its setter, callbacks and completion
 * run inside the host's steps, so each test creates, steps and then compares. Captured local
 * variables stand in for the animated properties. The failure tests listen to the engine log,
 * because exceptions from setters and handlers end up there and do not reach the caller of Step.
 */
using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Tweening;

namespace OvixEngine.Tests.Tween;

/// <summary>The tween library driven by a headless host in frames of 0.25 s.</summary>
public sealed class TweenLibraryTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so tweens and settings
    /// start from a fresh host.
    /// </summary>
    private readonly HeadlessHost _host = new(new HostOptions { FrameTime = 0.25f });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_value_tween_starts_at_the_next_update_reads_its_start_after_the_delay_and_completes_once()
    {
        float v = 0f;
        int completes = 0, kills = 0;
        var tween = Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.25f)
            .OnComplete(() => completes++).OnKill(() => kills++);
        v = 2f; // read when the delay has passed, not at creation
        _host.Step(); // the runner's first update ends the delay: the start is read and applied
        Assert.Equal(2f, v);
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            _host.Step();
            seen.Add(v);
        }
        // From 2 to 10 is a range of 8, so each quarter of the second adds 2. The last two steps
        // show that the value stays put and the handlers do not run again.
        Assert.Equal([4f, 6f, 8f, 10f, 10f, 10f], seen);
        Assert.Equal(2f, tween.StartValue);
        Assert.Equal(1, completes);
        Assert.Equal(1, kills);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void The_default_easing_is_taken_at_creation_and_the_game_may_set_it_to_linear()
    {
        float a = 0f, b = 0f;
        Tweens.To(() => a, x => a = x, 1f, 1f);
        // Changed after the first tween was created but before any update, so that tween must
        // still use OutQuad while the second is linear.
        Tweens.Settings.DefaultEase = Ease.Linear;
        Tweens.To(() => b, x => b = x, 1f, 1f);
        _host.Run(3);
        Assert.Equal(EaseFunctions.OutQuad(0.75f), a, 0.0001f);
        Assert.Equal(0.75f, b, 0.0001f);
    }

    [Fact]
    public void Scaled_tweens_stop_with_the_time_scale_and_unscaled_ones_do_not()
    {
        float scaled = 0f, real = 0f;
        Tweens.To(() => scaled, x => scaled = x, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time, so three frames bring it to 0.75
        // although the time scale is 0.
        Tweens.To(() => real, x => real = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;
        _host.Run(3);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.75f, real, 0.0001f);
    }

    [Fact]
    public void A_sequence_runs_appended_parts_one_after_another_and_joined_parts_together()
    {
        float a = 0f, b = 0f, c = 0f;
        var order = new List<string>();
        TweenSequence seq = Tweens.Sequence()
            .Append(Tweens.To(() => a, x => a = x, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => b, x => b = x, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => order.Add("middle:" + a))
            .AppendInterval(0.25f)
            .Append(Tweens.To(() => c, x => c = x, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => order.Add("c")));
        seq.OnComplete(() => order.Add("sequence"));
        // Joined parts share their time: 0.5 for the pair, 0.25 for the interval and 0.5 for the
        // last tween.
        Assert.Equal(1.25f, seq.Length);
        _host.Step(); // first update at 0.25
        Assert.Equal((0.5f, 0.5f, 0f), (a, b, c));
        _host.Step();
        Assert.Equal((1f, 1f, 0f), (a, b, c));
        _host.Step(); // 0.75: inside the interval
        Assert.Equal(0f, c);
        // Reaches 1.5 s, past the end at 1.25.
        _host.Run(3);
        Assert.Equal(1f, c);
        // "middle:1" shows that the first tween had reached its end before the callback read it,
        // and the part's own handler runs before the sequence's.
        Assert.Equal(["middle:1", "c", "sequence"], order);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void A_tween_joins_one_sequence_only_before_it_starts()
    {
        float v = 0f;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f);
        Tweens.Sequence().Append(t);
        // No step has run, so the refusal comes from the first sequence already holding the tween,
        // not from the tween having started.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(t));
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay_in_real_time()
    {
        int calls = 0;
        Tweens.DelayedCall(0.5f, () => calls++);
        // The delay counts unscaled time, so the call still comes with the game's time stopped.
        // One frame is 0.25 s, short of the 0.5 s needed.
        Time.TimeScale = 0f;
        _host.Step();
        Assert.Equal(0, calls);
        _host.Run(4);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Kill_by_target_stops_where_it_is_or_completes_first_when_asked()
    {
        var obj = new SceneObject("moved");
        var other = new SceneObject("other");
        obj.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        obj.Transform.TweenScale(new Vector3(3, 3, 3), 1f).SetEase(Ease.Linear);
        other.Transform.TweenLocalPosition(new Vector3(0, 8, 0), 10f);
        _host.Run(2);
        Assert.True(Tweens.IsTweening(obj.Transform));
        // Kill returns the number of tweens it ended, here position and scale; the tween on the
        // other transform goes on.
        Assert.Equal(2, Tweens.Kill(obj.Transform));
        Vector3 stoppedAt = obj.Transform.Position;
        _host.Run(4);
        Assert.Equal(stoppedAt, obj.Transform.Position);
        // Only 1.5 of its 10 seconds have passed, so the end value can come only from completing
        // on the kill.
        Assert.Equal(1, Tweens.Kill(other.Transform, complete: true));
        Assert.Equal(new Vector3(0, 8, 0), other.Transform.LocalPosition);
        Assert.False(Tweens.IsTweening(obj.Transform));
    }

    [Fact]
    public void Rotation_tweens_turn_to_the_end_rotation()
    {
        var obj = new SceneObject("turned");
        Quaternion end = Rotations.FromEuler(0f, 90f, 0f);
        obj.Transform.TweenRotation(end, 0.5f);
        _host.Run(4);
        // The dot product of two unit quaternions is 1 when they are equal, which leaves room for
        // rounding.
        Assert.True(Quaternion.Dot(end, obj.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void With_the_watch_on_a_tween_of_a_destroyed_target_is_killed_quietly_and_a_failing_setter_is_logged_once()
    {
        Tweens.Settings.WatchTargets = true;
        var obj = new SceneObject("gone");
        int completes = 0;
        obj.Transform.TweenPosition(Vector3.One, 1f).OnComplete(() => completes++);
        int failures = 0;
        Tweens.To(() => 0f, _ =>
        {
            failures++;
            throw new InvalidOperationException("setter broke");
        }, 1f, 1f);
        var log = new List<LogEntry>();
        using (EngineLog.Listen(log.Add))
        {
            // One step before the destruction, so the position tween is already running when its
            // target goes away.
            _host.Step();
            EngineObject.DestroyImmediate(obj);
            _host.Run(5);
        }
        Assert.Equal(0, completes);
        // The setter throws at its first update and the tween is dropped, so the five later frames
        // do not call it again.
        Assert.Equal(1, failures);
        Assert.Single(log, e => e.Message.Contains("setter broke"));
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void A_paused_tween_waits_until_played_and_a_zero_duration_completes_at_its_first_update()
    {
        float v = 0f, w = 0f;
        var paused = Tweens.To(() => v, x => v = x, 1f, 0.25f).Paused();
        Tweens.To(() => w, x => w = x, 5f, 0f);
        // Three frames would be enough to finish the 0.25 s tween if it were not paused.
        _host.Run(3);
        Assert.Equal(0f, v);
        Assert.Equal(5f, w);
        paused.Play();
        _host.Run(2);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void A_failing_completion_handler_is_logged_and_the_other_tweens_go_on()
    {
        float v = 0f;
        // Fails at its first update; the value tween made after it must still reach its end within
        // the three frames.
        Tweens.DelayedCall(0f, () => throw new InvalidOperationException("handler broke"));
        Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear);
        var log = new List<LogEntry>();
        using (EngineLog.Listen(log.Add))
            _host.Run(3);
        Assert.Contains(log, e => e.Level == LogLevel.Exception && e.Message.Contains("handler broke"));
        Assert.Equal(1f, v);
    }

    [Fact]
    public void An_ease_curve_replaces_the_easing()
    {
        float v = 0f;
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(curve);
        _host.Run(2);
        Assert.Equal(curve.Evaluate(0.5f), v, 0.0001f);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 0.0001f);
        // With flat ends the curve is 3t² - 2t³, so 0.25 gives 0.1875 - 0.03125 = 0.15625. The
        // midpoint alone would not tell it from a straight line.
        Assert.Equal(0.15625f, curve.Evaluate(0.25f), 0.0001f); // flat ends: a smooth step
    }
}
