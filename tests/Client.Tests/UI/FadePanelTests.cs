/*
 * Tests the black fade panel and its manager, above all when requests come before the panel has
 * loaded. The manager records such a request and runs it when the panel arrives, one step later.
 * Frames last 0.05 s, so a 0.5 s fade takes ten of them, and callbacks are logged with the frame
 * they ran in.
 */
using Client.Tests.App;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.UI;

public sealed class FadePanelTests : IDisposable
{
    private readonly UiTestHost _ui = new(frameTime: 0.05f);
    private readonly List<(string Name, int Frame)> _calls = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The frame number is read when the callback runs, not when it is made.
    /// </summary>
    private Action Note(string name) => () => _calls.Add((name, _ui.Host.FrameCount));

    /// <summary>
    /// Usable only once the panel has loaded; before that Panel is null.
    /// </summary>
    private static float Alpha => UI_FadeInOut_Manager.GetInst().Panel!.m_Image_Black!.Color.A;

    [Fact]
    public void A_fade_asked_before_the_panel_loads_runs_once_after_its_time()
    {
        var fade = UI_FadeInOut_Manager.GetInst();
        fade.FadeIn(0.5f, null, Note("in"));
        Assert.Null(fade.Panel);
        Assert.Equal(0.5f, fade.RecordedFadeInTime);

        _ui.Step();
        Assert.NotNull(fade.Panel);
        var arrived = _ui.Host.FrameCount;
        // -1 means that no fade-in is waiting: the record was used up when the panel arrived.
        Assert.Equal(-1, fade.RecordedFadeInTime);
        // The black image takes touches while the fade runs and lets them through once it has
        // ended.
        Assert.True(fade.Panel!.m_Image_Black!.RaycastTarget);

        // Two seconds, far beyond the fade, so a second call of the callback would show.
        _ui.Step(40);
        Assert.Single(_calls);
        var frames = _calls[0].Frame - arrived;
        Assert.InRange(frames, 10, 11);
        Assert.Equal(1, Alpha);
        Assert.False(fade.Panel.m_Image_Black.RaycastTarget);
    }

    [Fact]
    public void A_recorded_fade_out_runs_when_no_fade_in_was_asked()
    {
        var fade = UI_FadeInOut_Manager.GetInst();
        fade.FadeOut(0.3f, null, Note("out"));
        _ui.Step();
        // Rounded to one decimal, so the fade-out has to start from full black.
        Assert.Equal(1, Alpha, 1);
        _ui.Step(10);
        Assert.Single(_calls);
        Assert.Equal(0, Alpha);
    }

    [Fact]
    public void The_latest_request_before_the_panel_gives_the_callbacks_and_fade_in_wins()
    {
        var fade = UI_FadeInOut_Manager.GetInst();
        fade.FadeIn(0.2f, null, Note("first"));
        fade.FadeOut(0.2f, null, Note("second"));
        // 0.5 s is time enough for both fades in turn, so an alpha of 1 shows that the fade-out
        // was never played. Its time just stays recorded.
        _ui.Step(10);
        Assert.Equal(new[] { "second" }, _calls.Select(c => c.Name));
        Assert.Equal(1, Alpha);
        Assert.Equal(0.2f, fade.RecordedFadeOutTime);
    }

    [Fact]
    public void Closing_during_a_fade_calls_nothing_and_a_new_manager_starts_afresh()
    {
        var fade = UI_FadeInOut_Manager.GetInst();
        _ui.Step();
        fade.FadeIn(0.5f, null, Note("in"));
        // 0.15 s into a 0.5 s fade, so the close falls in the middle of it.
        _ui.Step(3);
        var panel = fade.Panel!.SceneObject;
        fade.CloseUI();
        _ui.Step(20);
        Assert.Empty(_calls);
        Assert.True(panel.IsDestroyed);
        Assert.False(UI_FadeInOut_Manager.IsExist());
        // GetInst makes a new manager after a close, while IsExist only looks.
        Assert.NotSame(fade, UI_FadeInOut_Manager.GetInst());
        Assert.True(UI_FadeInOut_Manager.IsExist());
    }

    [Fact]
    public void A_zero_fade_calls_back_at_the_next_panel_step()
    {
        var fade = UI_FadeInOut_Manager.GetInst();
        _ui.Step();
        fade.FadeOut(0, null, Note("now"));
        Assert.Empty(_calls);
        _ui.Step();
        Assert.Single(_calls);
    }

    [Fact]
    public void A_panel_that_arrives_after_its_manager_closed_is_removed()
    {
        var fade = UI_FadeInOut_Manager.GetInst();
        fade.FadeIn(0.1f, null, Note("late"));
        // No step has run yet, so the panel arrives with its manager already gone.
        fade.CloseUI();
        _ui.Step(5);
        Assert.Empty(_calls);
        Assert.Empty(SceneObject.FindObjectsOfType<UI_FadeInOut_Update>(includeInactive: true).Where(p => !p.IsDestroyed));
    }
}
