using Client.Tests.App;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.UI;

public sealed class WaitingPanelTests : IDisposable
{
    private readonly UiTestHost ui = new();
    private readonly UI_Waiting_Panel_Manager waiting;

    public WaitingPanelTests()
    {
        waiting = UI_Waiting_Panel_Manager.GetInstance();
        ui.Step();
        Assert.True(waiting.IsLoaded);
    }

    public void Dispose() => ui.Dispose();

    private SceneObject Panel => waiting.Panel!;
    private SceneObject Part(string path) => Panel.Transform.Find(path)!.SceneObject;
    private bool Background => Part("Image_BG").ActiveSelf;
    private bool Recover => Part("Button_Recover").ActiveSelf;
    private bool TextShown => Part("Image_BG/Image/Text").ActiveSelf;
    private bool EffectShown => Part("Image_BG/Image/Node_Effect").ActiveSelf;

    [Fact]
    public void Shows_before_the_panel_loads_are_ignored()
    {
        waiting.ClosedUI();
        var fresh = UI_Waiting_Panel_Manager.GetInstance();
        fresh.ShowUI(FloatType.NETCONNECTING);
        Assert.Equal(0, fresh.NetCount);
        ui.Step();
        Assert.True(fresh.IsLoaded);
        Assert.False(fresh.Panel!.ActiveSelf);
    }

    [Fact]
    public void A_network_wait_held_for_a_second_reveals_the_panel_at_half_a_second()
    {
        waiting.ShowUI(FloatType.NETCONNECTING);
        Assert.True(Panel.ActiveSelf);
        Assert.True(Recover);
        Assert.False(Background);
        ui.Step(4);
        Assert.Empty(ui.WaitingVisibility);
        Assert.False(Background);
        ui.Step(2);
        Assert.Equal(new[] { true }, ui.WaitingVisibility);
        Assert.True(Background);
        Assert.True(TextShown);
        Assert.True(EffectShown);
        ui.Step(5);
        Assert.Equal(UI_Waiting_Panel_Manager.NetConnectingState.SHOW, waiting._netConnectingState);
        waiting.HideUI(FloatType.NETCONNECTING);
        Assert.Equal(new[] { true, false }, ui.WaitingVisibility);
        Assert.False(Panel.ActiveSelf);
    }

    [Fact]
    public void A_short_network_wait_never_shows_the_background()
    {
        waiting.ShowUI(FloatType.NETCONNECTING);
        ui.Step(3);
        waiting.HideUI(FloatType.NETCONNECTING);
        ui.Step(10);
        Assert.Equal(new[] { false }, ui.WaitingVisibility);
        Assert.False(Background);
        Assert.False(Panel.ActiveSelf);
    }

    [Fact]
    public void A_plain_wait_under_a_network_wait_takes_over_with_its_text_hidden()
    {
        waiting.ShowUI(FloatType.NETCONNECTING);
        ui.Step(6);
        waiting.ShowUI(FloatType.NORMALWAITTING);
        Assert.Equal(1, waiting.NormalCount);
        Assert.Equal(new[] { true }, ui.WaitingVisibility);
        waiting.HideUI(FloatType.NETCONNECTING);
        Assert.Equal(0, waiting.NetCount);
        Assert.True(Panel.ActiveSelf);
        ui.Step(6);
        Assert.Equal(new[] { true, true }, ui.WaitingVisibility);
        Assert.False(TextShown);
        Assert.False(EffectShown);
    }

    [Fact]
    public void Holds_and_releases_count()
    {
        waiting.ShowUI(FloatType.NORMALWAITTING);
        waiting.ShowUI(FloatType.NORMALWAITTING);
        waiting.HideUI(FloatType.NORMALWAITTING);
        Assert.True(Panel.ActiveSelf);
        waiting.HideUI(FloatType.NORMALWAITTING);
        Assert.False(Panel.ActiveSelf);
        Assert.Equal(0, waiting.NormalCount);
    }

    [Fact]
    public void An_unbalanced_hide_hides_and_leaves_the_count_at_zero()
    {
        waiting.HideUI(FloatType.NORMALWAITTING);
        Assert.Equal(new[] { false }, ui.WaitingVisibility);
        Assert.Equal(0, waiting.NormalCount);
        waiting.HideUI(FloatType.NETCONNECTING);
        Assert.Equal(0, waiting.NetCount);
    }

    [Fact]
    public void Silent_mode_counts_without_showing_and_shows_when_switched_off()
    {
        waiting.SetSilentMode(true);
        waiting.ShowUI(FloatType.NETCONNECTING);
        Assert.Equal(1, waiting.NetCount);
        ui.Step(6);
        Assert.Empty(ui.WaitingVisibility);
        waiting.SetSilentMode(false);
        ui.Step(6);
        Assert.Equal(new[] { true }, ui.WaitingVisibility);
        Assert.True(TextShown);
    }

    [Fact]
    public void Force_silent_mode_hides_and_switching_it_off_shows_the_network_panel()
    {
        waiting.ShowUI(FloatType.NETCONNECTING);
        ui.Step(6);
        waiting.SetForceSilentMode(true);
        Assert.False(Panel.ActiveSelf);
        waiting.ShowUI(FloatType.NORMALWAITTING);
        waiting.ShowUI(FloatType.NETCONNECTING);
        ui.Step(6);
        Assert.Equal(new[] { true, false }, ui.WaitingVisibility);
        waiting.HideUI(FloatType.NETCONNECTING);
        waiting.HideUI(FloatType.NETCONNECTING);
        waiting.HideUI(FloatType.NORMALWAITTING);
        ui.Events.Clear();
        waiting.SetForceSilentMode(false);
        ui.Step(6);
        Assert.Equal(new[] { true }, ui.WaitingVisibility);
        Assert.True(TextShown);
    }

    [Fact]
    public void A_zero_delay_reveals_at_the_next_routine_step()
    {
        waiting.ShowUI(FloatType.NETCONNECTING, 0);
        ui.Step();
        Assert.Equal(new[] { true }, ui.WaitingVisibility);
    }

    [Fact]
    public void Closing_drops_the_manager_and_a_new_one_loads_again()
    {
        waiting.ShowUI(FloatType.NETCONNECTING);
        waiting.ClosedUI();
        ui.Step();
        Assert.False(UI_Waiting_Panel_Manager.HasInstance);
        var again = UI_Waiting_Panel_Manager.GetInstance();
        Assert.NotSame(waiting, again);
        again.ShowUI(FloatType.NETCONNECTING);
        Assert.Equal(0, again.NetCount);
        ui.Step();
        Assert.True(again.IsLoaded);
        Assert.Single(SceneObject.FindObjectsOfType<FloatDelayCtrl>(includeInactive: true).Where(c => !c.IsDestroyed));
    }
}
