/*
 * Checks how DynamicResolution turns frame rate into a render size. Start sets the host's frame
 * time and brings up a configured component, Run steps whole frames, and Recorder collects the
 * sizes passed to IRenderSize. The tests keep two things apart: Decision, the static size chosen
 * for the next change, and _applied, the sizes really handed over. SetMaxSize has to come first
 * where a decision is expected.
 */
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Fx.Effects;

public sealed class DynamicResolutionTests : IDisposable
{
    private readonly List<(int W, int H)> _applied = new();
    private readonly ClientTestWorld _world;

    public DynamicResolutionTests() =>
        _world = new ClientTestWorld(o => o.Use<IRenderSize>(new Recorder(_applied)), new HostOptions { LogToConsole = false, LogToFile = false });

    public void Dispose() => _world.Dispose();

    private HeadlessHost Host => _world.Host;

    /// <summary>The sizes the component applies, in order.</summary>
    private sealed class Recorder(List<(int W, int H)> applied) : IRenderSize
    {
        public void Apply(int width, int height) => applied.Add((width, height));
    }

    /// <summary>The world stepping at <paramref name="fps"/> frames per second with a started component.</summary>
    private DynamicResolution Start(int fps, Action<DynamicResolution>? setUp = null)
    {
        Host.FrameTime = 1f / fps;
        var go = new SceneObject("Resolution");
        // Held inactive while setUp writes the options, so the component starts with them in
        // place; the single step then lets it start up.
        go.SetActive(false);
        var dr = go.AddComponent<DynamicResolution>();
        setUp?.Invoke(dr);
        go.SetActive(true);
        Host.Step();
        return dr;
    }

    private void Run(float seconds)
    {
        // Rounds up, so part of a frame counts as a whole one: 2.5 s at 60 frames per second comes
        // to 150 steps.
        var frames = (int)MathF.Ceiling(seconds / Host.FrameTime);
        for (var i = 0; i < frames; i++) Host.Step();
    }

    private static (int, int) Decision => (DynamicResolution.currentwidth, DynamicResolution.currentheight);

    [Fact]
    public void Slow_scenes_lower_the_decision_once_per_scene_and_apply_it_at_the_next_change_down_to_the_minimum()
    {
        DynamicResolution.SetMaxSize(1920, 1080);
        var d = Start(20);
        Assert.Same(d, DynamicResolution.Inst);
        Run(3f);
        // 1574 by 885 is 82 percent of the maximum, cut to whole pixels, and the later 1448 by 814
        // is 92 percent of that. The final 1324 by 745 is 69 percent of the maximum, where further
        // slow scenes stop lowering it.
        Assert.Equal((1574, 885), Decision);
        Assert.Empty(_applied);
        Run(5f);
        Assert.Equal((1574, 885), Decision);

        d.SceneChange();
        Assert.Equal(new[] { (1574, 885) }, _applied);
        Run(3f);
        Assert.Equal((1448, 814), Decision);
        for (var i = 0; i < 4; i++)
        {
            d.SceneChange();
            Run(3f);
        }
        Assert.Equal((1324, 745), Decision);
    }

    [Fact]
    public void Fast_scenes_raise_the_decision_by_a_tenth_up_to_the_maximum()
    {
        DynamicResolution.SetMaxSize(1920, 1080);
        var d = Start(60, c => c.InvokeRecursively = -1);
        DynamicResolution.currentwidth = 1400;
        DynamicResolution.currentheight = 800;
        Run(2.5f);
        Assert.True(DynamicResolution.resized);
        Assert.Equal((1400, 800), Decision);
        Run(2f);
        Assert.Equal((1540, 880), Decision);
        // Two more tenths give 1694 by 968 and about 1863 by 1064; the next would pass 1920, so
        // the decision stops at the maximum.
        Run(10f);
        Assert.Equal((1920, 1080), Decision);
    }

    [Fact]
    public void Before_a_maximum_is_known_nothing_changes()
    {
        Start(20);
        Run(5f);
        Assert.Equal((0, 0), Decision);
        Assert.Empty(_applied);
        Assert.True(DynamicResolution.resized);
    }

    [Fact]
    public void Sizes_change_at_once_when_not_only_on_scene_change_and_evaluation_repeats_when_unlimited()
    {
        DynamicResolution.SetMaxSize(1920, 1080);
        Start(20, c =>
        {
            c.OnlyOnSceneChange = false;
            c.InvokeRecursively = -1;
        });
        // Unlimited evaluation makes two decisions within these 4.5 s, and each is applied without
        // a call to SceneChange.
        Run(4.5f);
        Assert.Equal(new[] { (1574, 885), (1448, 814) }, _applied);
    }

    [Fact]
    public void Stop_halts_the_evaluation_and_a_starting_ratio_applies_at_the_first_scene_change()
    {
        DynamicResolution.SetMaxSize(1000, 500);
        var d = Start(20, c => c.StartingRatioOverride = 0.5f);
        // Half of 1000 by 500 has been applied by the end of start-up, yet the decision asserted
        // below is still the full size.
        Assert.Equal(new[] { (500, 250) }, _applied);
        d.Stop();
        Run(5f);
        Assert.Equal((1000, 500), Decision);
        Assert.Contains("Resolution at next refresh: 1000x500", d.OverlayText());
        d.Destroy();
        Assert.Null(DynamicResolution.Inst);
    }
}
