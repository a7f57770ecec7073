/*
 * Checks the engine features that visual effects rely on: per-renderer materials, sorting layer
 * numbers and animator state. The tests are independent of each other. The material and animator
 * tests build components inside a host, while the layer test calls the static registry without
 * creating one.
 */
using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace OvixEngine.Tests.Effects;

public sealed class EffectSeamTests
{
    [Fact]
    public void A_renderers_own_material_is_copied_once_and_a_new_shared_list_drops_the_copy()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var shared = new Material("m");
        var a = new SceneObject("a").AddComponent<MaterialMeshRenderer>();
        var b = new SceneObject("b").AddComponent<MaterialMeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material gives this renderer its own copy, which SharedMaterial then returns as
        // well, so the write reaches neither the shared material nor b.
        a.Material!.SetFloat("_X", 1f);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(0f, shared.GetFloat("_X"));
        Assert.Same(shared, b.SharedMaterial);
        // Assigning the shared material drops the copy; the next read of Material makes a new one,
        // still distinct from the shared.
        a.SharedMaterial = shared;
        Assert.NotSame(shared, a.Material);
        // With no material set there is nothing to copy, so the result is null.
        Assert.Null(new SceneObject("c").AddComponent<TrailRenderer>().Material);
    }

    [Fact]
    public void Sorting_layers_number_from_the_default_in_the_order_they_are_defined()
    {
        Assert.Equal(0, SortingLayers.GetLayerValueFromName(SortingLayers.DefaultName));
        var first = SortingLayers.Define("FxTestLayerA");
        // Numbers are handed out one after another, so a layer defined between these two calls
        // would break the check. Defining a known name again returns its number and uses up no new
        // one.
        Assert.Equal(first + 1, SortingLayers.Define("FxTestLayerB"));
        Assert.Equal(first, SortingLayers.Define("FxTestLayerA"));
        Assert.Equal(first, SortingLayers.GetLayerValueFromName("FxTestLayerA"));
        // An unknown name gives 0, the same as the default layer, so a caller cannot tell the two
        // apart by value.
        Assert.Equal(0, SortingLayers.GetLayerValueFromName("NeverDefined"));
    }

    [Fact]
    public void An_animator_keeps_its_flags_and_the_progress_of_the_state_it_plays()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = 0.25f });
        var animator = new SceneObject("a").AddComponent<Animator>();
        // Before anything is played the state has an empty name and counts as finished, with
        // progress 1.
        Assert.Equal(new AnimatorStateInfo("", 1f), animator.GetCurrentAnimatorStateInfo(0));
        animator.SetBool("Go", true);
        Assert.True(animator.GetBool("Go"));
        Assert.False(animator.GetBool("Other"));
        // Two steps of 0.25 s make 0.5 s, a quarter of the length of 2 given here, hence the
        // progress of 0.25 expected below.
        animator.Play("Run", 0, 2f);
        host.Step();
        host.Step();
        var state = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName("Run"));
        Assert.Equal(0.25f, state.NormalizedTime, 3);
    }
}
