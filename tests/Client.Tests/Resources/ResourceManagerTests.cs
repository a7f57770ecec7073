/*
 * Covers the bookkeeping of ResourceManager. Loads return callback ids and are answered after some
 * frames, while two separate tallies run along: the preload count per name and the root holders on
 * the bundle. Most tests use the shared rig with small templates, but the one for the whole
 * resource load builds its own over packed game data. Log lines are checked where a call is
 * refused.
 */
using Client.Tests.App;
using ClientFramework;
using GameBase;
using OvixEngine;

namespace Client.Tests.Resources;

/// <summary>Callback ids, counting and releases, pools, and the configuration and built-in reads of the resource manager.</summary>
public sealed class ResourceManagerTests : IDisposable
{
    private readonly ResourceRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Callback_ids_count_from_one_and_start_again_after_reset()
    {
        _rig.StartWithTemplates("Hero");
        // An id is handed out even when no callback is given.
        Assert.Equal(new[] { 1, 2, 3 }, Enumerable.Range(0, 3).Select(_ => ResourceManager.LoadPrefabAsync("Hero", null)));
        ResourceManager.Reset();
        // Numbering restarts, so an id kept from before Reset can equal that of a newer load.
        Assert.Equal(1, ResourceManager.LoadPrefabAsync("Hero", null));
    }

    [Fact]
    public void A_load_calls_back_with_its_template_and_a_cancelled_one_never_calls_and_gives_its_holder_back()
    {
        _rig.StartWithTemplates("Hero");
        var got = new List<object?>();
        var kept = ResourceManager.LoadPrefabAsync("Hero", o => got.Add(o));
        var cancelled = ResourceManager.LoadPrefabAsync("Hero", _ => throw new InvalidOperationException("cancelled: no call"));
        // Cancelled before any frame runs, while the load is still pending.
        ResourceManager.CloseCallBack(cancelled);
        // 99 was never handed out; closing an unknown id must pass without an exception.
        ResourceManager.CloseCallBack(99);
        _rig.Step(3);

        var template = Assert.IsType<ObjectTemplate>(Assert.Single(got));
        Assert.Equal("Hero", template.Name);
        Assert.False(ResourceManager.IsCallbackPending(kept));
        // Two loads were asked for and one was cancelled, so a single bundle holder remains. The
        // preload count below still reads 2: cancelling returns the holder but does not lower that
        // count.
        Assert.Equal(1, _rig.Bundles.Record("ui_main")!.RootReferenceCount);
        Assert.Equal(2, ResourceManager.GetPreloadInfo("Hero")?.count);
    }

    [Fact]
    public void An_unknown_template_completes_with_none_at_once_instead_of_never()
    {
        _rig.StartWithTemplates("Hero");
        var calls = new List<object?>();
        var id = ResourceManager.LoadPrefabAsync("Nobody", o => calls.Add(o));
        // Checked without stepping a frame: the callback with null runs inside LoadPrefabAsync,
        // before the caller has the id. The log line shows the name in lower case, the form used
        // for the lookup.
        Assert.Equal(new object?[] { null }, calls);
        Assert.False(ResourceManager.IsCallbackPending(id));
        Assert.Contains("[LoadPrefabAsync]no this prefab:nobody", _rig.EngineLines);
    }

    [Fact]
    public void Releases_count_down_and_the_last_one_of_a_pooled_name_clears_its_pool()
    {
        _rig.StartWithTemplates("Hero");
        var pools = new List<GameObjectPool?>();
        ResourceManager.LoadPrefabAsyncAndCreatePool("Hero", p => pools.Add(p), PoolRootType.SKILL, true);
        // The second request leaves out the root type and still gets the pool made by the first,
        // while the count rises to 2.
        ResourceManager.LoadPrefabAsyncAndCreatePool("Hero", p => pools.Add(p));
        _rig.Step(3);
        Assert.Equal(2, pools.Count);
        Assert.Same(pools[0], pools[1]);
        Assert.Equal(new ResourceManager.PreloadInfo(2, 0, true, true), ResourceManager.GetPreloadInfo("Hero"));
        var module = Client.Assets.AssetsEnvironment.Pools();

        // The first release takes the count from 2 to 1 and keeps the pool; the second removes
        // both the count record and the pool.
        ResourceManager.ReleaseResource("Hero");
        Assert.Equal(1, ResourceManager.GetPreloadInfo("Hero")?.count);
        Assert.True(module.CheckPoolExist("Hero"));
        ResourceManager.ReleaseResource("Hero");
        Assert.Null(ResourceManager.GetPreloadInfo("Hero"));
        Assert.False(module.CheckPoolExist("Hero"));
    }

    [Fact]
    public void Panel_templates_are_not_counted_and_a_name_never_loaded_is_logged_and_releases_nothing()
    {
        _rig.StartWithTemplates("UI_Shop_Panel");
        ResourceManager.LoadPrefabAsync("UI_Shop_Panel", null);
        _rig.Step(3);
        // The load does hold the bundle, as the record below shows, but a panel name gets no
        // preload entry.
        Assert.Null(ResourceManager.GetPreloadInfo("UI_Shop_Panel"));
        var record = _rig.Bundles.Record("ui_main")!;
        Assert.Equal(1, record.RootReferenceCount);

        ResourceManager.ReleaseResource("ghost");
        Assert.Contains("[ReleaseResource]not preload this assetbundle:ghost", _rig.EngineLines);
        // Distinct allows the warning chunk to run more than once, while a different chunk
        // containing LogWarning would fail the test.
        Assert.Equal(new[] { Client.Assets.AssetsEnvironment.TracebackWarning }, _rig.Bundles.Chunks.Where(c => c.Contains("LogWarning")).Distinct());

        // A panel name also has no preload entry, yet its release must not be reported like that
        // of the unknown "ghost".
        ResourceManager.ReleaseResource("UI_Shop_Panel");
        Assert.DoesNotContain(_rig.EngineLines, l => l.Contains("not preload this assetbundle:UI_Shop_Panel"));
    }

    /// <summary>
    /// The model scale is a percentage: 50 gives a local scale of 0.5 on all three axes.
    /// </summary>
    [Theory]
    [InlineData(100, 1f)]
    [InlineData(50, 0.5f)]
    public void An_actor_gets_its_scale_its_release_function_and_its_formation(int modelScale, float scale)
    {
        _rig.StartWithTemplates("Knight");
        OvixActorCtrl? actor = null;
        // The first five numbers are formation 3, force 2 and the position (1, 0, 5), as the
        // checks below read them back.
        ResourceManager.LoadPrefabAsyncAndCreateActorCtrl(3, 2, 1, 0, 5, 0, -1, "Knight", modelScale, a => actor = a);
        _rig.Step(3);
        Assert.NotNull(actor);
        Assert.Equal(new System.Numerics.Vector3(scale), actor!.Transform.LocalScale);
        Assert.Equal((3, 2), (actor.FormationId, actor.ForceId));
        Assert.Equal(new System.Numerics.Vector3(1, 0, 5), actor.Transform.Position);
        Assert.Equal("ActorRoot", actor.Transform.Parent?.SceneObject.Name);
        actor.Release();
        // Release leaves the actor's object inactive, and it can still be read here.
        Assert.False(actor.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_load_while_the_first_runs_is_answered_too_and_a_later_one_at_once()
    {
        // The data comes first because the rig is wired from it; the using declarations dispose in
        // reverse, so the rig goes before the packed folder.
        using var data = new PackedGameData();
        using var rig = new ResourceRig(configure: data.WireInto);
        var resources = ResourceManager.GetInst();
        var calls = new List<string>();
        resources.LoadResource(() => calls.Add("first"));
        // Joins the load already running: both callbacks come in call order, and the single finish
        // line checked below shows that only one load ran.
        resources.LoadResource(() => calls.Add("second"));
        Assert.True(resources.ResourceLoading);
        Assert.True(rig.Bundles.Host.StepUntil(() => resources.ResourceLoadOk, 60));
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.False(resources.ResourceLoading);
        resources.LoadResource(() => calls.Add("third"));
        // Once loading is done, a new caller is answered inside the call, with no frame stepped.
        Assert.Equal("third", calls[^1]);
        Assert.Single(rig.ClientLines, "[BundleLoad]Initialize finish.");

        // Clearing the flags makes the next call run the whole load again, which brings the finish
        // lines to 2.
        ResourceManager.ClearLoadFlags();
        resources.LoadResource(() => calls.Add("again"));
        Assert.True(resources.ResourceLoading);
        Assert.True(rig.Bundles.Host.StepUntil(() => resources.ResourceLoadOk, 60));
        Assert.Equal("again", calls[^1]);
        Assert.Equal(2, rig.ClientLines.Count(l => l == "[BundleLoad]Initialize finish."));
    }

    /// <summary>
    /// The variant goes between the first and second segments, and later segments do not appear in
    /// the result: a/b/c becomes a/v2/b.
    /// </summary>
    [Theory]
    [InlineData("Config/normal", "Config/v2/normal")]
    [InlineData("a/b/c", "a/v2/b")]
    public void The_default_configuration_path_puts_the_variant_second(string path, string expected)
    {
        _rig.Bundles.Start().ConfigVariantName = "v2";
        Assert.Equal(expected, ResourceManager.GetDefaultConfigPath(path));
    }

    [Fact]
    public void Built_in_panel_templates_load_from_the_client_and_a_missing_one_gives_none()
    {
        Assert.Equal("UI_MessageBox_Local", ResourceManager.LoadPrefabFromResource("UIPrefab/UI_MessageBox_Local")?.Name);
        Assert.Null(ResourceManager.LoadPrefabFromResource("UIPrefab/UI_Nothing"));
        // Position 1 is past the end for this template and gives null instead of throwing;
        // position 0 finds it.
        Assert.Null(ResourceManager.LoadAllFromLocalRes<ObjectTemplate>("UIPrefab/UI_MessageBox_Local", 1));
        Assert.NotNull(ResourceManager.LoadAllFromLocalRes<ObjectTemplate>("UIPrefab/UI_MessageBox_Local", 0));
    }
}
