/*
 * Drives the waiting panel's manager and checks what can be observed from it: the hold counts, the
 * active flags of the panel's objects and the visibility events sent to the scripts. Each test
 * starts with a fresh host and a manager that has been stepped once, so its panel is loaded.
 * ShowUI and HideUI change the counts at once, but the background and the "true" event wait for
 * stepped frames, so the Step counts are times at 0.1 s a frame.
 */
using Client.Tests.App;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.UI;

public sealed class WaitingPanelTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the world and its fakes exist by the
    /// time GetInstance is called.
    /// </summary>
    private readonly UiTestHost _ui = new();
    private readonly UI_Waiting_Panel_Manager _waiting;

    /// <summary>
    /// GetInstance alone does not finish the load. Without this step the shows in the tests would
    /// be dropped and the counts would stay at zero.
    /// </summary>
    public WaitingPanelTests()
    {
        _waiting = UI_Waiting_Panel_Manager.GetInstance();
        _ui.Step();
        Assert.True(_waiting.IsLoaded);
    }

    public void Dispose() => _ui.Dispose();

    private SceneObject Panel => _waiting.Panel!;
    private SceneObject Part(string path) => Panel.Transform.Find(path)!.SceneObject;
    /// <summary>
    /// ActiveSelf is the object's own flag, so a part can read true while the panel above it is
    /// switched off.
    /// </summary>
    private bool Background => Part("Image_BG").ActiveSelf;
    private bool Recover => Part("Button_Recover").ActiveSelf;
    private bool TextShown => Part("Image_BG/Image/Text").ActiveSelf;
    private bool EffectShown => Part("Image_BG/Image/Node_Effect").ActiveSelf;

    /// <summary>
    /// Closing first gives a manager whose panel is not there yet. The early show is dropped, not
    /// queued: the panel is still off after the load.
    /// </summary>
    [Fact]
    public void Shows_before_the_panel_loads_are_ignored()
    {
        _waiting.ClosedUI();
        var fresh = UI_Waiting_Panel_Manager.GetInstance();
        fresh.ShowUI(FloatType.NETCONNECTING);
        Assert.Equal(0, fresh.NetCount);
        _ui.Step();
        Assert.True(fresh.IsLoaded);
        Assert.False(fresh.Panel!.ActiveSelf);
    }

    /// <summary>
    /// Four frames are 0.4 s and reveal nothing; two more make 0.6 s, past the half second. Five
    /// more reach 1.1 s with the state still SHOW.
    /// </summary>
    [Fact]
    public void A_network_wait_held_for_a_second_reveals_the_panel_at_half_a_second()
    {
        _waiting.ShowUI(FloatType.NETCONNECTING);
        Assert.True(Panel.ActiveSelf);
        Assert.True(Recover);
        Assert.False(Background);
        _ui.Step(4);
        Assert.Empty(_ui.WaitingVisibility);
        Assert.False(Background);
        _ui.Step(2);
        Assert.Equal(new[] { true }, _ui.WaitingVisibility);
        Assert.True(Background);
        Assert.True(TextShown);
        Assert.True(EffectShown);
        _ui.Step(5);
        Assert.Equal(UI_Waiting_Panel_Manager.NetConnectingState.SHOW, _waiting._netConnectingState);
        _waiting.HideUI(FloatType.NETCONNECTING);
        Assert.Equal(new[] { true, false }, _ui.WaitingVisibility);
        Assert.False(Panel.ActiveSelf);
    }

    /// <summary>
    /// The hide at 0.3 s sends "false" though no "true" went out. The ten further frames show that
    /// the pending reveal was cancelled.
    /// </summary>
    [Fact]
    public void A_short_network_wait_never_shows_the_background()
    {
        _waiting.ShowUI(FloatType.NETCONNECTING);
        _ui.Step(3);
        _waiting.HideUI(FloatType.NETCONNECTING);
        _ui.Step(10);
        Assert.Equal(new[] { false }, _ui.WaitingVisibility);
        Assert.False(Background);
        Assert.False(Panel.ActiveSelf);
    }

    /// <summary>
    /// The second "true" comes 0.6 s after the network wait is released, because the plain wait
    /// still holds the panel and is revealed anew.
    /// </summary>
    [Fact]
    public void A_plain_wait_under_a_network_wait_takes_over_with_its_text_hidden()
    {
        _waiting.ShowUI(FloatType.NETCONNECTING);
        _ui.Step(6);
        _waiting.ShowUI(FloatType.NORMALWAITTING);
        Assert.Equal(1, _waiting.NormalCount);
        Assert.Equal(new[] { true }, _ui.WaitingVisibility);
        _waiting.HideUI(FloatType.NETCONNECTING);
        Assert.Equal(0, _waiting.NetCount);
        Assert.True(Panel.ActiveSelf);
        _ui.Step(6);
        Assert.Equal(new[] { true, true }, _ui.WaitingVisibility);
        Assert.False(TextShown);
        Assert.False(EffectShown);
    }

    [Fact]
    public void Holds_and_releases_count()
    {
        _waiting.ShowUI(FloatType.NORMALWAITTING);
        _waiting.ShowUI(FloatType.NORMALWAITTING);
        _waiting.HideUI(FloatType.NORMALWAITTING);
        Assert.True(Panel.ActiveSelf);
        _waiting.HideUI(FloatType.NORMALWAITTING);
        Assert.False(Panel.ActiveSelf);
        Assert.Equal(0, _waiting.NormalCount);
    }

    /// <summary>
    /// A count that went to -1 would make the next show only reach zero.
    /// </summary>
    [Fact]
    public void An_unbalanced_hide_hides_and_leaves_the_count_at_zero()
    {
        _waiting.HideUI(FloatType.NORMALWAITTING);
        Assert.Equal(new[] { false }, _ui.WaitingVisibility);
        Assert.Equal(0, _waiting.NormalCount);
        _waiting.HideUI(FloatType.NETCONNECTING);
        Assert.Equal(0, _waiting.NetCount);
    }

    /// <summary>
    /// The hold taken in silence is kept, so switching the mode off reveals the panel after a delay
    /// without another ShowUI.
    /// </summary>
    [Fact]
    public void Silent_mode_counts_without_showing_and_shows_when_switched_off()
    {
        _waiting.SetSilentMode(true);
        _waiting.ShowUI(FloatType.NETCONNECTING);
        Assert.Equal(1, _waiting.NetCount);
        _ui.Step(6);
        Assert.Empty(_ui.WaitingVisibility);
        _waiting.SetSilentMode(false);
        _ui.Step(6);
        Assert.Equal(new[] { true }, _ui.WaitingVisibility);
        Assert.True(TextShown);
    }

    [Fact]
    public void Force_silent_mode_hides_and_switching_it_off_shows_the_network_panel()
    {
        _waiting.ShowUI(FloatType.NETCONNECTING);
        _ui.Step(6);
        _waiting.SetForceSilentMode(true);
        Assert.False(Panel.ActiveSelf);
        _waiting.ShowUI(FloatType.NORMALWAITTING);
        _waiting.ShowUI(FloatType.NETCONNECTING);
        _ui.Step(6);
        Assert.Equal(new[] { true, false }, _ui.WaitingVisibility);
        // The three shows are matched by three hides, so the reveal below comes from switching the
        // mode off and not from a remaining hold.
        _waiting.HideUI(FloatType.NETCONNECTING);
        _waiting.HideUI(FloatType.NETCONNECTING);
        _waiting.HideUI(FloatType.NORMALWAITTING);
        _ui.Events.Clear();
        _waiting.SetForceSilentMode(false);
        _ui.Step(6);
        Assert.Equal(new[] { true }, _ui.WaitingVisibility);
        Assert.True(TextShown);
    }

    [Fact]
    public void A_zero_delay_reveals_at_the_next_routine_step()
    {
        _waiting.ShowUI(FloatType.NETCONNECTING, 0);
        _ui.Step();
        Assert.Equal(new[] { true }, _ui.WaitingVisibility);
    }

    /// <summary>
    /// HasInstance is read before GetInstance, which would create a manager. The last check shows
    /// that the closed panel's controller did not outlive it.
    /// </summary>
    [Fact]
    public void Closing_drops_the_manager_and_a_new_one_loads_again()
    {
        _waiting.ShowUI(FloatType.NETCONNECTING);
        _waiting.ClosedUI();
        _ui.Step();
        Assert.False(UI_Waiting_Panel_Manager.HasInstance);
        var again = UI_Waiting_Panel_Manager.GetInstance();
        Assert.NotSame(_waiting, again);
        again.ShowUI(FloatType.NETCONNECTING);
        Assert.Equal(0, again.NetCount);
        _ui.Step();
        Assert.True(again.IsLoaded);
        Assert.Single(SceneObject.FindObjectsOfType<FloatDelayCtrl>(includeInactive: true).Where(c => !c.IsDestroyed));
    }
}
