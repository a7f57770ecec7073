/*
 * Checks the components that attach effect copies to UI objects and the helper that sets a
 * renderer's sorting layer. Templates are instantiated when the owner wakes or, for a lazy node,
 * on first play; the tests therefore configure an inactive owner and then activate it. One class
 * uses counting stubs, which show how often a copy was played or stopped. The other repeats the
 * main paths with the engine's particle systems and renderers, where only the resulting state is
 * read.
 */
using Client.Tests.App;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.UI;

/// <summary>A particle stand-in that counts its plays and stops.</summary>
public sealed class CountingParticle : Behaviour, IEffectPlayback
{
    /// <summary>
    /// Plain counters: the withChildren argument is ignored, so a count shows calls that reached
    /// this component and nothing about its children.
    /// </summary>
    public int Plays;
    public int Stops;
    public void Play(bool withChildren) => Plays++;
    public void Stop(bool withChildren) => Stops++;
}

/// <summary>
/// Starts in layer "Default" with order 0, so a value written by the helper can be told from an
/// untouched one.
/// </summary>
public sealed class SortedStub : Behaviour, ISortingLayerRenderer
{
    public string SortingLayerName { get; set; } = "Default";
    public int SortingOrder { get; set; }
}

public sealed class UiEffectsTests : IDisposable
{
    private readonly UiTestHost _ui = new();
    private readonly ObjectTemplate _effect;

    public UiEffectsTests()
    {
        // The template names its component by type name, so the type has to be in the registry
        // before the template is used.
        ComponentRegistry.Register<CountingParticle>();
        _effect = ObjectTemplate.Parse("""{ "name": "Spark", "children": [ { "name": "Core", "components": [ { "type": "CountingParticle" } ] } ] }""");
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The particle sits on the Core child and not on the root of the copy, so the search goes
    /// downwards; true includes inactive objects.
    /// </summary>
    private static CountingParticle Particle(SceneObject? copy) => copy!.GetComponentInChildren<CountingParticle>(true)!;

    [Fact]
    public void No_parents_means_one_copy_under_its_own_object()
    {
        var obj = new SceneObject("Owner");
        // Inactive until the template is assigned, because the attacher makes its copies as it
        // wakes.
        obj.SetActive(false);
        var a = obj.AddComponent<UIEffAttacher>();
        a._prefab = _effect;
        obj.SetActive(true);
        Assert.Single(a.Copies);
        Assert.Equal("Spark", a.Copies[0]!.Name);
        Assert.Same(obj.Transform, a.Copies[0]!.Transform.Parent);
        a.Play(0);
        // Exactly one play shows that attaching alone does not start the effect.
        Assert.Equal(1, Particle(a.Copies[0]).Plays);
    }

    [Fact]
    public void A_missing_parent_leaves_a_gap_that_play_and_stop_pass_over()
    {
        var pa = new SceneObject("A");
        var pb = new SceneObject("B");
        var obj = new SceneObject("Owner");
        obj.SetActive(false);
        var a = obj.AddComponent<UIEffAttacher>();
        a._prefab = _effect;
        // The null parent keeps its index: Copies[1] is null and the copy for the third parent is
        // still at 2. Calls for the gap do nothing, and so does index 7, which lies beyond the
        // list.
        a.EffectParents = [pa, null, pb];
        obj.SetActive(true);
        a.Play(1);
        a.Stop(1);
        a.PlayAll();
        Assert.Null(a.Copies[1]);
        Assert.Equal(1, Particle(a.Copies[0]).Plays);
        Assert.Equal(1, Particle(a.Copies[2]).Plays);
        a.Play(7);
    }

    [Fact]
    public void Object_mode_restarts_an_active_copy_and_a_delayed_play_comes_after_half_a_second()
    {
        var obj = new SceneObject("Owner");
        obj.SetActive(false);
        var a = obj.AddComponent<UIEffAttacher>();
        a._prefab = _effect;
        // In this mode playing and stopping switch the copy's active state instead of calling its
        // particles.
        a.GameObjectCtrl = true;
        obj.SetActive(true);
        var copy = a.Copies[0]!;
        var restarts = 0;
        // Adding the counter to an active copy raises OnEnable before the callback is assigned, so
        // that first enable is not counted. Counting begins with the Play below, which switches
        // the active copy off and on again.
        copy.AddComponent<EnableCounter>().Enabled_ = () => restarts++;
        a.Play(0);
        Assert.Equal(1, restarts);
        Assert.True(copy.ActiveSelf);
        a.Stop(0);
        Assert.False(copy.ActiveSelf);
        a.FrcePlay();
        a.FrcePlay();
        // Four frames are too few for the delay and six are enough. Both delayed plays then take
        // effect: the first enables the copy and the second restarts it, bringing the count from 1
        // to 3.
        _ui.Step(4);
        Assert.False(copy.ActiveSelf);
        _ui.Step(2);
        Assert.Equal(3, restarts);
    }

    [Fact]
    public void A_lazy_node_makes_its_copies_on_first_play_and_clear_destroys_them()
    {
        var parent = new SceneObject("P");
        var obj = new SceneObject("Owner");
        obj.SetActive(false);
        var m = obj.AddComponent<UIMultiEffAttacher>();
        var lazy = new UIMultiEffAttacher.Node { _prefab = _effect, InitOnAwake = false, EffectParents = [parent] };
        // Naming the same parent twice gives two copies under it. With _beginStop set, each copy
        // is stopped once when it is made.
        var eager = new UIMultiEffAttacher.Node { _prefab = _effect, _beginStop = true, EffectParents = [parent, parent] };
        m.Nodes = [lazy, eager];
        obj.SetActive(true);
        Assert.Equal(0, lazy.CopyCount);
        Assert.Equal(2, eager.CopyCount);
        Assert.All(eager.Copies, c => Assert.Equal(1, Particle(c).Stops));
        // The flag chooses play or stop and the number is the node's index. A stop does not make
        // the lazy node's copies; the first play makes them and plays them.
        m.PlayAll(false, 0);
        Assert.Equal(0, lazy.CopyCount);
        m.PlayAll(true, 0);
        Assert.Equal(1, lazy.CopyCount);
        Assert.Equal(1, Particle(lazy.Copies[0]).Plays);
        // Refilling replaces the copies instead of adding to them, so the count stays at 2.
        eager.Refill();
        Assert.Equal(2, eager.CopyCount);
        // The copies are kept in an array of their own, because Clear empties the node's list. The
        // step lets the destruction complete before it is checked.
        var copies = eager.Copies.ToArray();
        eager.Clear();
        _ui.Step();
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
        // Playing does not bring back the copies of a cleared eager node, and a node index past
        // the end is ignored.
        m.Play(true, 1, 0);
        Assert.Equal(0, eager.CopyCount);
        m.PlayAll(true, 2);
    }

    [Fact]
    public void The_layer_helper_sorts_its_renderer_and_skips_objects_without_one()
    {
        var obj = new SceneObject("R");
        var stub = obj.AddComponent<SortedStub>();
        obj.AddComponent<UISetRendererLayerHelper>();
        var bare = new SceneObject("Bare").AddComponent<UISetRendererLayerHelper>();
        _ui.Step();
        // TopLayer and 4 are the helper's own defaults, applied by the step without any call from
        // the test.
        Assert.Equal("TopLayer", stub.SortingLayerName);
        Assert.Equal(4, stub.SortingOrder);
        // Without a renderer the call does nothing and Render stays null.
        bare.SetRenderer("UI", 2);
        Assert.Null(bare.Render);
    }
}

/// <summary>The attachers and the layer helper over the engine's own particle systems and material renderers.</summary>
public sealed class EngineEffectTests : IDisposable
{
    private readonly UiTestHost _ui = new();

    // A spark with a particle system on its core and another below it, inactive, as effect templates often are.
    private static readonly ObjectTemplate s_spark = ObjectTemplate.Parse("""
        { "name": "Spark", "children": [ { "name": "Core", "components": [ { "type": "ParticleSystem" } ],
          "children": [ { "name": "Trail", "active": false, "components": [ { "type": "ParticleSystem" } ] } ] } ] }
        """);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Includes inactive objects, because the Trail child is inactive and its system would
    /// otherwise be missed.
    /// </summary>
    private static ParticleSystem[] Systems(SceneObject copy) => copy.GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    [Fact]
    public void The_single_attacher_plays_and_stops_the_engine_particle_systems_of_each_copy()
    {
        var obj = new SceneObject("Owner");
        obj.SetActive(false);
        var a = obj.AddComponent<UIEffAttacher>();
        a._prefab = s_spark;
        a.EffectParents = [new SceneObject("A"), new SceneObject("B")];
        obj.SetActive(true);
        // Two systems for each copy, Core and Trail, and none of them playing before the first
        // call.
        Assert.Equal(2, Systems(a.Copies[0]!).Length);
        Assert.All(a.Copies, c => Assert.All(Systems(c!), s => Assert.False(s.IsPlaying)));

        a.Play(1);
        Assert.All(Systems(a.Copies[1]!), s => Assert.True(s.IsPlaying));
        Assert.All(Systems(a.Copies[0]!), s => Assert.False(s.IsPlaying));
        // Everything plays before copy 0 is stopped, so the checks show that the stop reached that
        // copy only.
        a.PlayAll();
        a.Stop(0);
        Assert.All(Systems(a.Copies[0]!), s => Assert.False(s.IsPlaying));
        Assert.All(Systems(a.Copies[1]!), s => Assert.True(s.IsPlaying));
        a.StopAll();
        Assert.All(a.Copies, c => Assert.All(Systems(c!), s => Assert.False(s.IsPlaying)));
    }

    [Fact]
    public void The_multi_attacher_stops_engine_particles_at_the_start_and_plays_them_by_copy()
    {
        var parent = new SceneObject("P");
        var obj = new SceneObject("Owner");
        obj.SetActive(false);
        var m = obj.AddComponent<UIMultiEffAttacher>();
        var node = new UIMultiEffAttacher.Node { _prefab = s_spark, _beginStop = true, EffectParents = [parent, parent] };
        m.Nodes = [node];
        obj.SetActive(true);
        var copies = node.Copies;
        // The systems are started by hand, since stopping systems that are already still would
        // prove nothing.
        foreach (var system in copies.SelectMany(Systems)) system.Play();
        node.StopAll();
        Assert.All(copies.SelectMany(Systems), s => Assert.False(s.IsPlaying));
        // The arguments are play or stop, the node's index and the copy's index, so this starts
        // only the second copy of the only node.
        m.Play(true, 0, 1);
        Assert.All(Systems(copies[1]), s => Assert.True(s.IsPlaying));
        Assert.All(Systems(copies[0]), s => Assert.False(s.IsPlaying));
        m.PlayAll(false, 0);
        Assert.All(copies.SelectMany(Systems), s => Assert.False(s.IsPlaying));
    }

    [Theory]
    [InlineData(typeof(MaterialMeshRenderer))]
    [InlineData(typeof(ParticleSystemRenderer))]
    [InlineData(typeof(TrailRenderer))]
    public void The_layer_helper_puts_an_engine_material_renderer_into_its_layer(Type rendererType)
    {
        var obj = new SceneObject("Glow");
        var renderer = (MaterialRenderer)obj.AddComponent(rendererType);
        var helper = obj.AddComponent<UISetRendererLayerHelper>();
        // Adding the helper does not touch the renderer yet; its defaults arrive with the first
        // frame. A later SetRenderer takes effect at once, without a step.
        Assert.Equal(OvixEngine.Rendering.SortingLayers.DefaultName, renderer.SortingLayerName);
        _ui.Step();
        Assert.Equal("TopLayer", renderer.SortingLayerName);
        Assert.Equal(4, renderer.SortingOrder);
        helper.SetRenderer("UI", 2);
        Assert.Equal("UI", renderer.SortingLayerName);
        Assert.Equal(2, renderer.SortingOrder);
        Assert.Equal("UI", helper.Render!.SortingLayerName);
    }

    [Fact]
    public void A_helper_left_unset_keeps_the_renderers_layer()
    {
        var obj = new SceneObject("Glow");
        obj.SetActive(false);
        var renderer = obj.AddComponent<ParticleSystemRenderer>();
        // Switched off while the owner is inactive, so the setting is in place before the helper
        // wakes and could apply its defaults.
        obj.AddComponent<UISetRendererLayerHelper>().isAutoSetting = false;
        obj.SetActive(true);
        _ui.Step();
        Assert.Equal(OvixEngine.Rendering.SortingLayers.DefaultName, renderer.SortingLayerName);
        Assert.Equal(0, renderer.SortingOrder);
    }
}

public sealed class EnableCounter : Behaviour
{
    /// <summary>
    /// May be null, and is while AddComponent runs on an active object; OnEnable then does nothing.
    /// </summary>
    public Action? Enabled_;
    protected override void OnEnable() => Enabled_?.Invoke();
}
