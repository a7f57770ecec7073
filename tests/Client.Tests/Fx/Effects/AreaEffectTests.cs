/*
 * Drives an AreaEffectConfig through an Animator on a headless UI host. Area builds an owner with
 * three slots, a bare config, a null and one with an animator; the tests start and stop the last
 * one, then step frames so that its stop flag can be cleared.
 */
using Client.Tests.App;
using Client.Tests.UI;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Fx.Effects;

public sealed class AreaEffectTests : IDisposable
{
    private readonly UiTestHost _ui = new();

    public void Dispose() => _ui.Dispose();

    private static (AreaEffectConfigObj Owner, AreaEffectConfig Config, Animator Animator) Area()
    {
        var go = new SceneObject("Beam");
        // The object stays inactive until m_Configs is filled, so that activation finds the array
        // ready; names such as Beam_2 count the null slot too.
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        var config = new AreaEffectConfig { m_EffectAnimator = animator };
        var owner = go.AddComponent<AreaEffectConfigObj>();
        owner.m_Configs = [new AreaEffectConfig(), null, config];
        go.SetActive(true);
        return (owner, config, animator);
    }

    [Fact]
    public void Configs_are_named_after_the_owner_and_their_index()
    {
        var (owner, config, _) = Area();
        Assert.Equal("Beam_0", owner.m_Configs[0]!.m_Name);
        Assert.Equal("Beam_2", config.m_Name);
    }

    [Fact]
    public void A_stopped_effect_keeps_its_stop_flag_until_its_animator_is_back_in_the_default_state()
    {
        var (_, config, animator) = Area();
        config.StartEffect();
        Assert.True(animator.GetBool("Start"));
        config.StopEffect();
        Assert.False(animator.GetBool("Start"));
        Assert.True(animator.GetBool("Stop"));
        animator.Play("Ending");
        _ui.Step(3);
        Assert.True(animator.GetBool("Stop"));
        animator.Play("Default");
        _ui.Step();
        Assert.False(animator.GetBool("Stop"));
    }

    [Fact]
    public void Empty_parameter_names_and_a_missing_animator_do_nothing()
    {
        var (owner, config, animator) = Area();
        // Only the start name is empty here, so StopEffect still sets Stop. Once the stop name is
        // empty as well, a Stop set by hand survives the default state, because the config no
        // longer names a flag to clear.
        config.m_StartParam = "";
        config.StartEffect();
        config.StopEffect();
        Assert.False(animator.GetBool(""));
        Assert.True(animator.GetBool("Stop"));
        config.m_StopParam = "";
        animator.SetBool("Stop", true);
        animator.Play("Default");
        _ui.Step();
        Assert.True(animator.GetBool("Stop"));

        var bare = owner.m_Configs[0]!;
        bare.StartEffect();
        bare.StopEffect();
        bare.Update();
    }
}
