/*
 * Exercises the registry of loaded bundles: dependency order, holders, shared requests, record
 * types, synchronous access, resets and failing callbacks. Most tests build the chain a needs b
 * needs c, issue requests and advance frame by frame, because opening a bundle and loading an
 * asset from it finish in different frames. The registry and its task count are read through
 * static members of AssetBundleModule, while holders are read from the individual records.
 */
using AssetBundles;
using OvixEngine.Assets;

namespace Client.Tests.Assets;

public sealed class BundleRegistryTests : IDisposable
{
    private readonly BundleHarness _h = new();
    private readonly AssetLogCapture _log = new();

    public void Dispose()
    {
        _h.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Writes c, then b needing c, then a needing b, each with one text that reads back as bundle
    /// and asset name, such as a:a1. Starts the module only once all three exist.
    /// </summary>
    private AssetBundleModule Chain()
    {
        _h.Bundle("c", texts: new[] { "c1" });
        _h.Bundle("b", deps: new[] { "c" }, texts: new[] { "b1" });
        _h.Bundle("a", deps: new[] { "b" }, texts: new[] { "a1" });
        return _h.Start();
    }

    [Fact]
    public void A_chain_opens_all_three_and_registers_deepest_first_only_once_dependencies_are_in()
    {
        var m = Chain();
        // A non-null starting value tells a callback that never ran from one that ran with null.
        object? answer = "not called";
        m.LoadAssetBundleAsync("a.ovix3d", "a1", LoadedABType.UNLOAD_BY_DEPENDENCES, asset => answer = asset);
        Assert.Equal(3, AssetBundleModule.LoadingTaskCount);
        Assert.Empty(AssetBundleModule.LoadedBundleNames);
        Assert.True(m.IsLoadingAB());

        // The first frame registers the bundles, dependencies first. Each dependency is held by
        // the bundle that needs it directly, and only the requested bundle gets the root
        // reference. The asset itself takes the second frame.
        _h.Step();
        Assert.Equal(new[] { "c.ovix3d", "b.ovix3d", "a.ovix3d" }, AssetBundleModule.LoadedBundleNames);
        Assert.Equal(new[] { "b.ovix3d" }, _h.Record("c")!.Holders);
        Assert.Equal(new[] { "a.ovix3d" }, _h.Record("b")!.Holders);
        Assert.Equal(new[] { AssetBundleModule.RootReference }, _h.Record("a")!.Holders);

        _h.Step();
        Assert.Equal("a:a1", (answer as TextAsset)?.Text);
        Assert.False(m.IsLoadingAB());
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_bundle_whose_dependency_is_still_opening_waits_for_it()
    {
        _h.Bundle("c");
        _h.Bundle("b", deps: new[] { "c" });
        var m = _h.Start();
        // The second argument here is a holder name, unlike LoadAssetBundleAsync, where it is an
        // asset name and the holder comes last. That is why y appears among the holders of c
        // below.
        m.LoadAssetBundle("b.ovix3d", "x", LoadedABType.UNLOAD_BY_DEPENDENCES, null);
        // c's task is dropped before its file is looked at, so b's ready file must wait a frame for c's own request.
        AssetBundleModule.GetInst()!.LoadAssetBundle("c.ovix3d", "y", LoadedABType.UNLOAD_BY_DEPENDENCES, null);
        _h.Step();
        Assert.Equal(new[] { "c.ovix3d", "b.ovix3d" }, AssetBundleModule.LoadedBundleNames);
        Assert.Equal(new[] { "b.ovix3d", "y" }, _h.Record("c")!.Holders);
    }

    [Fact]
    public void Two_requests_for_one_bundle_share_one_task_and_call_back_in_attach_order()
    {
        var m = Chain();
        var calls = new List<string>();
        m.LoadAssetBundleAsync("a.ovix3d", "", LoadedABType.UNLOAD_BY_DEPENDENCES, _ => calls.Add("first"), "owner1");
        m.LoadAssetBundleAsync("a.ovix3d", "", LoadedABType.UNLOAD_BY_DEPENDENCES, _ => calls.Add("second"), "owner2");
        // Three tasks for the chain, not six: the second request adds its callback and owner to
        // the task already running.
        Assert.Equal(3, AssetBundleModule.LoadingTaskCount);
        _h.Step();
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.Equal(new[] { "owner1", "owner2" }, _h.Record("a")!.Holders);

        // The bundle is registered by now, so the callback runs inside the call and no step is
        // needed.
        m.LoadAssetBundleAsync("a.ovix3d", "", LoadedABType.UNLOAD_BY_DEPENDENCES, _ => calls.Add("third"), "owner3");
        Assert.Equal("third", calls[^1]);
    }

    [Fact]
    public void Two_requests_for_one_asset_share_one_request_and_a_cached_asset_answers_inside_the_call()
    {
        var m = Chain();
        var answers = new List<object?>();
        m.LoadAssetBundleAsync("c.ovix3d", "c1", LoadedABType.UNLOAD_BY_DEPENDENCES, answers.Add);
        // C1 and c1 are the same asset, so this joins the first request. Frame one opens the
        // bundle, and frame two answers both callers with one object.
        m.LoadAssetBundleAsync("c.ovix3d", "C1", LoadedABType.UNLOAD_BY_DEPENDENCES, answers.Add);
        _h.Step();
        Assert.Empty(answers);
        _h.Step();
        Assert.Equal(2, answers.Count);
        Assert.Same(answers[0], answers[1]);

        m.LoadAssetBundleAsync("c.ovix3d", "c1", LoadedABType.UNLOAD_BY_DEPENDENCES, answers.Add);
        Assert.Equal(3, answers.Count);
        Assert.Same(answers[0], answers[2]);
        Assert.False(m.IsLoadingAB());
    }

    /// <summary>
    /// A later request cannot turn a registered record into a resident one, but it can mark it for
    /// release on a scene change. Both calls reach the record at once because the bundle is already
    /// open.
    /// </summary>
    [Fact]
    public void Only_release_root_on_change_scene_changes_the_type_of_a_registered_record()
    {
        var m = Chain();
        m.LoadAssetBundleAsync("c.ovix3d", "", LoadedABType.UNLOAD_BY_DEPENDENCES, null);
        _h.Step();
        m.LoadAssetBundle("c.ovix3d", "x", LoadedABType.RESIDENT, null);
        Assert.Equal(LoadedABType.UNLOAD_BY_DEPENDENCES, _h.Record("c")!.Type);
        m.LoadAssetBundle("c.ovix3d", "y", LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE, null);
        Assert.Equal(LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE, _h.Record("c")!.Type);
    }

    [Fact]
    public void A_resident_bundle_has_every_asset_loaded_when_it_opens_and_ignores_holders()
    {
        _h.Bundle("r", texts: new[] { "x", "y" });
        var m = _h.Start();
        m.LoadAssetBundleAsync("r.ovix3d", "", LoadedABType.RESIDENT, null);
        _h.Step();
        var r = _h.Record("r")!;
        Assert.Empty(r.Holders);
        // Closes the engine bundle but keeps the objects loaded from it, which leaves the record's
        // own cache as the only source for the next read.
        r.Bundle!.Unload(false);
        // Served from the cache, since the engine bundle can no longer load anything.
        Assert.Equal("r:y", (m.LoadAssetBundleSync("r.ovix3d", "Y", "") as TextAsset)?.Text);
        // Removing holders, present or unknown, must not unload a resident bundle or log anything.
        r.RemoveDependenciesBy(AssetBundleModule.RootReference);
        r.RemoveDependenciesBy("nobody");
        Assert.Contains("r.ovix3d", AssetBundleModule.LoadedBundleNames);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// IsResetting silences only the error line. The result stays null and the traceback chunk
    /// still runs, so the chunk count reaches two while the log keeps one entry.
    /// </summary>
    [Fact]
    public void Synchronous_access_to_a_bundle_that_is_not_open_logs_unless_resetting_and_always_runs_the_traceback()
    {
        var m = Chain();
        Assert.Null(m.LoadAssetBundleSync("a.ovix3d", "a1", ""));
        Assert.Equal(new[] { "[LoadAssetBundleSync]must preload before use this method:a.ovix3d,a1" }, _log.Errors);
        Assert.Equal(new[] { "Debug.LogWarning(debug.traceback())" }, _h.Chunks);
        m.IsResetting = true;
        Assert.Null(m.LoadAssetBundleSync("a.ovix3d", "a1", ""));
        Assert.Single(_log.Errors);
        Assert.Equal(2, _h.Chunks.Count);
    }

    [Fact]
    public void Synchronous_access_needs_every_transitive_dependency_registered()
    {
        var m = Chain();
        m.LoadAssetBundleAsync("a.ovix3d", "", LoadedABType.UNLOAD_BY_DEPENDENCES, null);
        _h.Step();
        Assert.Equal("a:a1", (m.LoadAssetBundleSync("a.ovix3d", "a1", "") as TextAsset)?.Text);
        // Only c is removed, two levels below a. The record of a then counts as unavailable,
        // because the check follows the whole chain and not just the direct dependency b.
        m.RemoveAssetBundle("c.ovix3d");
        Assert.Null(m.GetLoadedAssetBundle("a.ovix3d", ""));
        Assert.Null(m.LoadAssetBundleSync("a.ovix3d", "a1", ""));
    }

    [Fact]
    public void The_load_finish_listener_runs_once_in_the_frame_the_last_load_finishes()
    {
        var m = Chain();
        // With nothing loading the result is false and the listener is not kept. The throwing
        // listener would reveal a call now or in a later frame.
        Assert.False(m.CheckAndListenLoadFinish(() => throw new InvalidOperationException("must not run")));
        var finished = 0;
        m.LoadAssetBundleAsync("a.ovix3d", "a1", LoadedABType.UNLOAD_BY_DEPENDENCES, _ => { });
        Assert.True(m.CheckAndListenLoadFinish(() => finished++));
        // The bundles are open after this frame but the asset is still pending, so the listener
        // has to wait for the next one.
        _h.Step();
        Assert.Equal(0, finished);
        _h.Step();
        Assert.Equal(1, finished);
        _h.Step(2);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// Dropping the pending loads must also drop their callbacks, so callers cannot count on an
    /// answer across a reset. IsResetting stays set until AssetBundleModuleFinish is called.
    /// </summary>
    [Fact]
    public void A_reset_while_loads_are_pending_drops_them_without_calling_back()
    {
        var m = Chain();
        var called = false;
        m.LoadAssetBundleAsync("a.ovix3d", "", LoadedABType.UNLOAD_BY_DEPENDENCES, _ => called = true);
        m.AssetBundleModuleReset();
        _h.Step(3);
        Assert.False(called);
        Assert.Empty(AssetBundleModule.LoadedBundleNames);
        Assert.True(m.IsResetting);
        m.AssetBundleModuleFinish();
        Assert.False(m.IsResetting);
    }

    [Fact]
    public void An_error_in_a_bundle_callback_is_logged_and_the_other_loads_of_the_frame_go_on()
    {
        var m = Chain();
        var later = false;
        // The callback of c throws after its bundle is registered, so c stays loaded and b, which
        // needs it, still completes in the same frame.
        m.LoadAssetBundleAsync("c.ovix3d", "", LoadedABType.UNLOAD_BY_DEPENDENCES, _ => throw new InvalidOperationException("boom"));
        m.LoadAssetBundleAsync("b.ovix3d", "", LoadedABType.UNLOAD_BY_DEPENDENCES, _ => later = true);
        _h.Step();
        Assert.True(later);
        Assert.Contains("[UpdateAssetBundleLoad] asset:AssetBundleModule,error:boom", _log.Errors);
        Assert.Contains("c.ovix3d", AssetBundleModule.LoadedBundleNames);
    }
}
