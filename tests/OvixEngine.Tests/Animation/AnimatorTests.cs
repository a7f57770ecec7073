/*
 * Tests the Animator's state machine: transitions by trigger, parameter and exit time, layers,
 * speed, controller swaps and cross-fades. Most tests give an Animator the controller from
 * Creature, step a headless host in frames of 0.1 s, and compare the current state's name and
 * normalised time with frames times frame length over state length. The states there have lengths
 * but no clips, so timing is tested without poses. The cross-fade test builds its own controller
 * with clips, because it reads the object's position.
 */
using System.Numerics;
using OvixEngine.Hosting;

namespace OvixEngine.Tests.Animating;

public sealed class AnimatorTests
{
    private static HeadlessHost Host(float frame = 0.1f) => new(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = frame });

    // idle (loops) → attack on the trigger "Attack"; attack (0.5 s) → idle at its end; any state → hurt (0.6 s) while
    // "Hurt" is set; hurt → idle at its end; idle → run while "Speed" > 0.5.
    private static AnimatorController Creature()
    {
        // The first state listed is the one the animator starts in.
        var c = AnimatorController.Simple("creature",
            new AnimatorState { Name = "idle", Length = 2f, Loop = true },
            new AnimatorState { Name = "attack", Length = 0.5f },
            new AnimatorState { Name = "hurt", Length = 0.6f },
            new AnimatorState { Name = "run", Length = 1f, Loop = true });
        c.AddParameter("Attack", AnimatorParameterType.Trigger)
            .AddParameter("Hurt", AnimatorParameterType.Bool)
            .AddParameter("Speed", AnimatorParameterType.Float, 0f);
        c.AddTransition("idle", "attack").Conditions.Add(new AnimatorCondition("Attack", AnimatorConditionMode.If));
        c.AddTransition("attack", "idle", hasExitTime: true);
        // An empty source name means the transition can be taken from any state.
        c.AddTransition("", "hurt").Conditions.Add(new AnimatorCondition("Hurt", AnimatorConditionMode.If));
        // Both parts must hold: the state has reached its end and Hurt is off. While Hurt stays
        // set, hurt remains current past its 0.6 s.
        c.AddTransition("hurt", "idle", hasExitTime: true).Conditions.Add(new AnimatorCondition("Hurt", AnimatorConditionMode.IfNot));
        // The comparison is strict, so a Speed of exactly 0.5 leaves the creature idle.
        c.AddTransition("idle", "run").Conditions.Add(new AnimatorCondition("Speed", AnimatorConditionMode.Greater, 0.5f));
        return c;
    }

    [Fact]
    public void An_animator_reaches_its_next_state_after_the_length_of_the_one_it_plays()
    {
        using var host = Host();
        var animator = new SceneObject("c").AddComponent<Animator>();
        animator.Controller = Creature();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));

        animator.SetTrigger("Attack");
        host.Step();
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("attack"));
        Assert.Equal(0.5f, info.Length);
        // Taking the transition uses the trigger up, so attack will not start again when idle
        // returns.
        Assert.False(animator.GetTrigger("Attack"));

        host.Run(4);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("attack"));
        // Four frames make 0.4 s of 0.5 s, or 0.8. The frame that took the transition therefore
        // left attack at time 0.
        Assert.Equal(0.8f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        host.Run(2);
        info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("idle"));
        // The frame that passed the end carries its remainder into the next state.
        Assert.Equal(0.1f / 2f, info.NormalizedTime, 3);
    }

    [Fact]
    public void A_layer_played_later_or_after_a_swap_steps_with_the_others_and_still_steps_make_no_garbage()
    {
        using var host = Host();
        var animator = new SceneObject("c").AddComponent<Animator>();
        animator.Controller = Creature();
        host.Step();
        // The controller has one layer; playing on layer 2 adds what is needed there. Idle has one
        // frame more behind it, hence 0.4 s against 0.3 s below.
        animator.Play("wave", layer: 2, length: 1f);
        host.Run(3);
        Assert.Equal(0.3f, animator.GetCurrentAnimatorStateInfo(2).NormalizedTime, 3);
        Assert.Equal(0.4f / 2f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);

        // Swapping the controller drops the extra layers, so layer 2 then reports an empty name,
        // and nod on layer 1 starts from 0: 0.2 s of 2 s is 0.1.
        animator.Controller = Creature();
        animator.Play("nod", layer: 1, length: 2f);
        host.Run(2);
        Assert.Equal(0.1f, animator.GetCurrentAnimatorStateInfo(1).NormalizedTime, 3);
        Assert.Equal("", animator.GetCurrentAnimatorStateInfo(2).Name);

        // Idle, with transitions whose conditions do not hold: asked each step, nothing fires.
        for (var i = 0; i < 100; i++) animator.Step(0.01f);
        // The hundred steps before this let one-time allocations happen outside the measurement.
        // Idle reaches about 1.3 s of its 2 s, so neither a loop end nor a transition falls inside
        // the measured steps.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) animator.Step(0.01f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    /// <summary>
    /// Hurt lasts 0.6 s. Five frames end at 0.5 s, still inside it, whatever Speed says; seven pass
    /// its end, and then Hurt and Speed decide between hurt, idle and run.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 7, "hurt")]
    [InlineData(false, 0f, 7, "idle")]
    [InlineData(false, 0.6f, 7, "run")]
    [InlineData(false, 0.5f, 7, "idle")]
    [InlineData(false, 0.6f, 5, "hurt")]
    public void Parameters_open_the_transitions_that_test_them(bool hurt, float speed, int frames, string expected)
    {
        using var host = Host();
        var animator = new SceneObject("c").AddComponent<Animator>();
        animator.Controller = Creature();
        animator.SetBool("Hurt", true);
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("hurt"));
        animator.SetBool("Hurt", hurt);
        animator.SetFloat("Speed", speed);
        host.Run(frames);
        Assert.Equal(expected, animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void Speed_scales_time_and_a_swapped_controller_starts_over_with_its_own_defaults()
    {
        using var host = Host();
        var animator = new SceneObject("c").AddComponent<Animator>();
        animator.Controller = Creature();
        animator.Speed = 2f;
        // The parameter named Speed is separate from the animator's Speed property: time runs at
        // 2, not 3, so two frames give 0.4 s of 0.5 s.
        animator.SetFloat("Speed", 3f);
        animator.Play("attack");
        host.Run(2);
        Assert.Equal(0.8f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);

        var other = AnimatorController.Simple("other", new AnimatorState { Name = "sleep", Length = 4f });
        other.AddParameter("Speed", AnimatorParameterType.Float, 0.25f);
        animator.Controller = other;
        Assert.Equal(new AnimatorStateInfo("sleep", 0f) { Length = 4f, Speed = 1f }, animator.GetCurrentAnimatorStateInfo(0));
        // The value 3 set earlier is gone; the new controller's default applies.
        Assert.Equal(0.25f, animator.GetFloat("Speed"));
        Assert.Equal(1, animator.LayerCount);

        // A name the controller lacks still plays for the length given.
        animator.Play("custom", 0, 0.5f);
        host.Step();
        // The animator's own speed of 2 outlives the swap: 0.1 s × 2 over 0.5 s is 0.4.
        Assert.Equal(0.4f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void A_transition_with_a_duration_cross_fades_the_clips_of_its_states()
    {
        using var host = Host(0.25f);
        var go = new SceneObject("c");
        var animator = go.AddComponent<Animator>();
        // The clip holds X at one value, so the measured X is the blend weight times 100.
        AnimationClip At(string name, float x)
        {
            var clip = new AnimationClip(name);
            clip.SetCurve("", CurveProperty.LocalPosition, (0f, new Vector4(x, 0, 0, 0)), (1f, new Vector4(x, 0, 0, 0)));
            return clip;
        }
        var c = AnimatorController.Simple("fade",
            new AnimatorState { Name = "from", Clip = At("from", 0f), Loop = true },
            new AnimatorState { Name = "to", Clip = At("to", 100f), Loop = true });
        c.AddParameter("Go", AnimatorParameterType.Trigger);
        c.AddTransition("from", "to", duration: 1f).Conditions.Add(new AnimatorCondition("Go", AnimatorConditionMode.If));
        animator.Controller = c;
        host.Step();
        Assert.Equal(0f, go.Transform.LocalPosition.X);
        animator.SetTrigger("Go");
        // This frame starts the transition but gives the new state no weight yet; the source stays
        // current and the target is reported as next.
        host.Step();
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("to"));
        // A quarter second into a fade of 1 s puts X at 25. Three more frames complete it, and the
        // target becomes the current state.
        host.Step();
        Assert.Equal(25f, go.Transform.LocalPosition.X, 2);
        host.Run(3);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("to"));
        Assert.Equal(100f, go.Transform.LocalPosition.X, 2);
    }
}
