/*
 * Checks what LoadingManager puts over a scene switch and what it takes away again. The tests run
 * its Start and Complete steps as routines on a helper behaviour, stepping the headless host until
 * each routine ends. The loading panel is static, so it is shared by all manager instances and
 * read from the class.
 */
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.SceneManagement;

namespace Client.Tests.Resources;

/// <summary>The two covers of a scene switch and the abort.</summary>
public sealed class LoadingManagerTests : IDisposable
{
    private readonly ResourceRig _rig;

    // The game's panel load until a test takes the built-in templates.
    private IGameDataPanels _panels = new BundleOrBuiltinPanels();
    private readonly Routines _runner;

    public LoadingManagerTests()
    {
        // The lambda reads _panels at each load, so a test can still swap the field after the rig
        // is built.
        _rig = new ResourceRig(configure: o => o.Use<IGameDataPanels>(new Client.Tests.UI.GameDataPanels((path, done) => _panels.Load(path, done))));
        _rig.StartWithTemplates(LoadingManager.LoadingPanelPath);
        _runner = new SceneObject("Runner").AddComponent<Routines>();
    }

    public void Dispose() => _rig.Dispose();

    private void Run(System.Collections.IEnumerator steps)
    {
        var routine = _runner.StartRoutine(steps);
        // The limit turns a routine that never ends into a failed assertion.
        Assert.True(_rig.Bundles.Host.StepUntil(() => routine.IsDone, 200));
    }

    [Fact]
    public void A_new_cover_is_the_loading_scene_with_half_a_second_fades()
    {
        var cover = new LoadingManager();
        Assert.Equal((DisplayLoadingType.Scene, 0.5f), (cover.LoadingType, cover.FadeDuration));
    }

    [Fact]
    public void The_scene_cover_opens_one_panel_over_the_loading_scene_and_takes_both_away()
    {
        var cover = new LoadingManager();
        Run(cover.Start());
        Assert.Equal(LoadingManager.LoadingSceneName, SceneManager.GetActiveScene().Name);
        var panel = LoadingManager.LoadingPanel;
        Assert.Equal("UI_Loading_Panel", panel?.Name);
        // A second manager started over an open cover must reuse the panel, not stack another one.
        Run(new LoadingManager().Start());
        Assert.Same(panel, LoadingManager.LoadingPanel);

        // One Complete is enough to close the cover, although Start ran twice.
        Run(cover.Complete());
        _rig.Step();
        Assert.Null(LoadingManager.LoadingPanel);
        Assert.False(EngineObject.IsAlive(panel));
        Assert.Null(SceneManager.GetSceneByName(LoadingManager.LoadingSceneName));
    }

    [Fact]
    public void Abort_closes_the_panel_and_leaves_the_scene()
    {
        Run(new LoadingManager().Start());
        // Abort is a plain call, not a routine: the panel is gone without a further frame, but the
        // loading scene stays loaded.
        LoadingManager.Abort();
        Assert.Null(LoadingManager.LoadingPanel);
        Assert.NotNull(SceneManager.GetSceneByName(LoadingManager.LoadingSceneName));
    }

    [Fact]
    public void The_fade_cover_darkens_then_brightens_and_closes_the_fade_panel()
    {
        // Must be set before Start, which is when the fade panel gets loaded.
        _panels = new BuiltinPanels();
        var cover = new LoadingManager { LoadingType = DisplayLoadingType.Fade, FadeDuration = 0.1f };
        Run(cover.Start());
        Assert.True(UI_FadeInOut_Manager.IsExist());
        // The fade cover never fills LoadingPanel; its own panel stays open between Start and
        // Complete.
        Assert.Null(LoadingManager.LoadingPanel);
        Run(cover.Complete());
        Assert.False(UI_FadeInOut_Manager.IsExist());
    }

    private sealed class Routines : Behaviour
    {
    }
}
