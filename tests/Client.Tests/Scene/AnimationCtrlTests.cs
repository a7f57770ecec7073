/*
 * Tests how an animation controller turns an animation type into a clip and into wrap mode, layer
 * and speed. `Model` builds an object holding just the clips a test names, `Ctrl` puts a
 * controller on it and has it read the clip names, and the tests then inspect the resulting
 * animation states directly. Clip order matters, since the first clip gives the model its base
 * name. Log messages are gathered in `_errors` by a listener that lives as long as the test.
 */
using ClientFramework;
using OvixEngine;
using Xunit;

namespace Client.Tests.Scene;

public sealed class AnimationCtrlTests : IDisposable
{
    private readonly ClientTestWorld _app = new();
    private readonly List<string> _errors = new();
    private readonly IDisposable _listener;

    public AnimationCtrlTests() => _listener = EngineLog.Listen(e => _errors.Add(e.Message));

    public void Dispose()
    {
        _listener.Dispose();
        _app.Dispose();
    }

    /// <summary>A model whose animation component holds the named clips, each of the given length, in this order.</summary>
    internal static (OvixActorCtrl Actor, Animation Anim) Model(params (string Name, float Length)[] clips)
    {
        var obj = new SceneObject("Model");
        var anim = obj.AddComponent<Animation>();
        // Switched off so that a clip found playing was started by the controller; several tests
        // assert that nothing plays.
        anim.PlayAutomatically = false;
        foreach (var (name, length) in clips) anim.AddClip(new AnimationClip(name) { Length = length }, name);
        return (obj.AddComponent<OvixActorCtrl>(), anim);
    }

    private static AnimationCtrl Ctrl(OvixActorCtrl actor)
    {
        // A fixed seed keeps any random choice the same from run to run. `SetAnimNames` comes
        // before the lookups because it reads the model's clips into the controller.
        var c = new AnimationCtrl(actor, new Random(7));
        c.SetAnimNames();
        return c;
    }

    [Fact]
    public void The_rule_table_has_one_row_per_type()
    {
        // The table is indexed by the numeric value of the type, so a type added without its row,
        // or a row out of place, would give types the wrong rule. STUN's row names the idle clip,
        // on which the stop test below relies.
        Assert.Equal(52, AnimRules.Table.Length);
        Assert.Equal(52, Enum.GetValues<AnimType>().Length);
        Assert.Equal("_Idle_01", AnimRules.Table[(int)AnimType.STUN].Suffix);
        Assert.Equal(AnimRules.Table[(int)AnimType.WIN1].Suffix, AnimRules.Table[(int)AnimType.WIN2].Suffix);
    }

    /// <summary>
    /// The base name is what remains without a folder, the `Ani_` prefix, a single-letter variant
    /// and the action: `Creatures/Ani_Sprout_Idle_01` gives `Sprout`, and `Ani_Hero_A_Idle_01`
    /// gives `Hero`.
    /// </summary>
    [Theory]
    [InlineData("Ani_Hero_Idle_01", "Hero")]
    [InlineData("Ani_Hero_A_Idle_01", "Hero")]
    [InlineData("Ani_Wolf_Run_01", "Wolf")]
    [InlineData("Creatures/Ani_Sprout_Idle_01", "Sprout")]
    public void The_first_state_gives_the_model_base_name(string first, string expected)
    {
        var (actor, _) = Model((first, 1f));
        Assert.Equal(expected, Ctrl(actor).ModelBaseName);
    }

    [Fact]
    public void A_missing_clip_falls_back_to_idle()
    {
        var (withRun, _) = Model(("Ani_Hero_Idle_01", 1f), ("Ani_Hero_Run_01", 1f));
        var (without, _) = Model(("Ani_Hero_Idle_01", 1f));
        // The model has no clip of its own for walking: WALK resolves to the run clip, and to idle
        // when that is missing too.
        Assert.Equal("Ani_Hero_Run_01", Ctrl(withRun).ClipNames(AnimType.WALK)![0]);
        Assert.Equal("Ani_Hero_Idle_01", Ctrl(without).ClipNames(AnimType.WALK)![0]);
    }

    /// <summary>
    /// Each call passes speed 1.5 and the default wrap, so the rule decides the result: attacks,
    /// skills and PREPARE take the 1.5, while the other rows stay at 1. WIN1 and WIN2 share a clip
    /// yet differ in wrap mode, so the wrap has to be set when a type is played, not once per clip.
    /// </summary>
    [Theory]
    [InlineData(AnimType.ATTACK, WrapMode.Once, 1, 1.5f)]
    [InlineData(AnimType.SKILL10, WrapMode.Once, 1, 1.5f)]
    [InlineData(AnimType.PREPARE, WrapMode.ClampForever, 1, 1.5f)]
    [InlineData(AnimType.WALK, WrapMode.Loop, 1, 1f)]
    [InlineData(AnimType.HURT, WrapMode.Once, 0, 1f)]
    [InlineData(AnimType.WIN1, WrapMode.ClampForever, 1, 1f)]
    [InlineData(AnimType.WIN2, WrapMode.Once, 1, 1f)]
    [InlineData(AnimType.ATTACK_SPE, WrapMode.Once, 1, 1f)]
    public void A_type_plays_with_its_wrap_layer_and_speed_rule(AnimType type, WrapMode wrap, int layer, float speed)
    {
        var (actor, anim) = Model(("Ani_Hero_Idle_01", 1f), ("Ani_Hero_Run_01", 1f), ("Ani_Hero_Atk_01", 1f), ("Ani_Hero_Skill_10", 1f),
            ("Ani_Hero_Prepare_01", 1f), ("Ani_Hero_Hurt_01", 1f), ("Ani_Hero_Won_01", 1f), ("Ani_Hero_Atk_Spe_01", 1f));
        var c = Ctrl(actor);
        c.CallAnim(type, 0.1f, WrapMode.Default, 1.5f, false);
        var state = anim[c.ClipNames(type)![0]]!;
        Assert.True(state.Enabled);
        Assert.Equal((wrap, layer, speed), (state.WrapMode, state.Layer, state.Speed));
    }

    [Fact]
    public void Death_stops_everything_and_holds_on_layer_two_while_born_always_starts_over_at_speed_one()
    {
        var (actor, anim) = Model(("Ani_Hero_Idle_01", 1f), ("Ani_Hero_Death_01", 2f), ("Ani_Hero_Born_01", 2f));
        var c = Ctrl(actor);
        c.CallAnim(AnimType.IDLE);
        c.CallAnim(AnimType.DIE);
        Assert.False(anim["Ani_Hero_Idle_01"]!.Enabled);
        var death = anim["Ani_Hero_Death_01"]!;
        Assert.Equal((true, 2, WrapMode.ClampForever), (death.Enabled, death.Layer, death.WrapMode));

        var born = anim["Ani_Hero_Born_01"]!;
        // Puts the state in the middle of its clip at an odd speed, then asks for speed 2. Getting
        // time 0 and speed 1 shows that BORN rewinds and ignores the requested speed.
        born.Time = 1.2f;
        born.Speed = 3f;
        c.CallAnim(AnimType.BORN, 0.5f, WrapMode.Default, 2f, false);
        Assert.Equal((0f, 1f), (born.Time, born.Speed));
    }

    [Fact]
    public void Pausing_twice_saves_the_speeds_once()
    {
        var (actor, anim) = Model(("Ani_Hero_Idle_01", 1f), ("Ani_Hero_Atk_01", 1f));
        var c = Ctrl(actor);
        // The speed 1.5 must survive two pauses. If the second pause saved again it would store
        // the paused 0, and resuming would leave the clip frozen.
        anim["Ani_Hero_Atk_01"]!.Speed = 1.5f;
        c.Pause(true);
        c.Pause(true);
        Assert.Equal(0f, anim["Ani_Hero_Atk_01"]!.Speed);
        c.Pause(false);
        Assert.Equal(1.5f, anim["Ani_Hero_Atk_01"]!.Speed);
        Assert.Equal(1f, anim["Ani_Hero_Idle_01"]!.Speed);
    }

    [Fact]
    public void Stopping_a_type_that_stands_on_the_idle_clip_leaves_the_idle_playing()
    {
        var (actor, anim) = Model(("Ani_Hero_Idle_01", 1f), ("Ani_Hero_Hurt_01", 1f));
        var c = Ctrl(actor);
        c.CallAnim(AnimType.IDLE);
        // STUN's rule names the idle clip and WAVE has no clip of its own here, so stopping either
        // must not cut the idle that is playing. Stopping IDLE itself does.
        c.Stop(AnimType.STUN);
        c.Stop(AnimType.WAVE);
        Assert.True(c.IsPlayingAnim(AnimType.IDLE));
        c.Stop(AnimType.IDLE);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Remaining_length_wraps_the_time_of_a_loop()
    {
        var (actor, anim) = Model(("Ani_Hero_Idle_01", 1f));
        var c = Ctrl(actor);
        // Time 2.5 in a clip of length 1 is 0.5 into the third round, so 0.5 remains; without
        // wrapping the result would be negative.
        anim["Ani_Hero_Idle_01"]!.Time = 2.5f;
        Assert.Equal(0.5f, c.GetRemainLength(AnimType.IDLE), 5);
        Assert.Equal(1f, c.GetAnimLength(AnimType.IDLE));
    }

    [Fact]
    public void A_value_outside_the_types_is_logged_and_plays_nothing()
    {
        var (actor, anim) = Model(("Ani_Hero_Idle_01", 1f));
        var c = Ctrl(actor);
        // 60 lies beyond the 52 types, so it would index past the rule table; the call returns 0
        // and logs the value instead.
        Assert.Equal(0, c.CallAnim((AnimType)60));
        Assert.Contains("Out of range!60", _errors);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Special_idle_without_its_clip_plays_the_idle_and_none_plays_the_idle_names()
    {
        var (actor, anim) = Model(("Ani_Hero_Idle_01", 1f));
        var c = Ctrl(actor);
        c.PlaySpeIdle();
        Assert.True(anim["Ani_Hero_Idle_01"]!.Enabled);
        // NONE is accepted by `CallAnim`, which returns 0, but it has no entry for a length
        // lookup, which therefore throws.
        Assert.Equal(0, c.CallAnim(AnimType.NONE));
        Assert.Throws<KeyNotFoundException>(() => c.GetAnimLength(AnimType.NONE));
    }

    [Fact]
    public void A_model_without_an_animation_component_answers_nothing()
    {
        var actor = new SceneObject("Bare").AddComponent<OvixActorCtrl>();
        var c = new AnimationCtrl(actor);
        c.SetAnimNames();
        // Without an animation component the length lookup answers 0 instead of throwing, unlike
        // the lookup for NONE on a proper model.
        Assert.Equal(0, c.CallAnim(AnimType.IDLE));
        Assert.Equal(0f, c.GetAnimLength(AnimType.IDLE));
        Assert.False(c.IsPlaying());
    }
}
