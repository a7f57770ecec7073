/*
 * Pins how a loaded record counts its holders and when losing the last one unloads the bundle.
 * Tests start the module, open a bundle under a named holder, then add and release holders
 * directly on the record. A record without holders normally goes on the delay list with a due
 * time, and CheckDelayRemoveAB unloads it once that time has come. The harness clock starts at
 * zero and moves only through Advance, so due times can be compared exactly. Scene bundles and
 * scene switches that collect garbage take shorter routes.
 */
using AssetBundles;
using Client.Assets;

namespace Client.Tests.Assets;

/// <summary>Holder counts of loaded records and what happens when the last holder goes.</summary>
public sealed class BundleHolderTests : IDisposable
{
    private const string Root = AssetBundleModule.RootReference;
    private readonly BundleHarness _h = Planned();
    /// <summary>
    /// Declared after the harness because the capture subscribes in the current world, which must
    /// exist by then.
    /// </summary>
    private readonly AssetLogCapture _log = new();

    /// <summary>Bundles b (needing c), c and the scene bundle s, on a client built with <paramref name="configure"/>.</summary>
    private static BundleHarness Planned(Action<Client.ClientWorldOverrides>? configure = null)
    {
        var h = new BundleHarness(configure: configure);
        h.Bundle("c");
        h.Bundle("b", deps: new[] { "c" });
        h.Bundle("s", scene: true);
        return h;
    }

    public void Dispose()
    {
        _log.Dispose();
        _h.Dispose();
    }

    /// <summary>A scene scheduler in the middle of a switch that collects garbage.</summary>
    private static void CollectingSceneSwitch() =>
        new OvixEngine.SceneObject("Scheduler").AddComponent<ClientFramework.SceneSchedulerNative>().Core.GCFlag = true;

    /// <summary>
    /// Loads through the module so that the holder is registered as in normal use, then steps one
    /// frame for the load to finish. The module must be started first, and the bundle must load,
    /// since the record is returned as non-null.
    /// </summary>
    private LoadedAB Open(string name, LoadedABType type, string holder = "first")
    {
        _h.Module.LoadAssetBundle(BundleHarness.Full(name), holder, type, null);
        _h.Step();
        return _h.Record(name)!;
    }

    /// <summary>
    /// Looks at the module's list of loaded names and not at the record, which a test can still
    /// hold after its bundle has been removed.
    /// </summary>
    private bool Registered(string name) => AssetBundleModule.LoadedBundleNames.Contains(BundleHarness.Full(name));

    // The bundle module asks the device tool: only a High memory level delays releases.
    [Theory]
    [InlineData(2048, null, AssetBundleReleaseMode.IMMEDIATELY)]
    [InlineData(2049, null, AssetBundleReleaseMode.DELAY)]
    [InlineData(8192, 19, AssetBundleReleaseMode.IMMEDIATELY)]
    public void The_release_mode_follows_the_device_memory_level(int megabytes, int? apiLevel, AssetBundleReleaseMode mode)
    {
        // Needs its own harness: configure runs after the fakes are wired, so the device tool's
        // memory replaces the fixed one. 2048 MB stays IMMEDIATELY and 2049 MB gives DELAY, while
        // 8192 MB with API level 19 is still IMMEDIATELY, so plenty of memory alone is not enough.
        using var h = Planned(o => o.Use<IDeviceMemory>(new Client.DeviceToolMemory()));
        OvixEngine.Sdk.SystemFacts.MemoryMegabytes = () => megabytes;
        OvixEngine.Sdk.SystemFacts.AndroidApiLevel = () => apiLevel;
        h.Start();
        Assert.Equal(mode, AssetBundleModule.ReleaseMode);
    }

    [Fact]
    public void Root_references_count_once_each_and_other_holders_once_per_entry()
    {
        _h.Start();
        var c = Open("c", LoadedABType.UNLOAD_BY_DEPENDENCES, Root);
        // Open already took one root reference, so this raises the count to 2 while the holder
        // list keeps a single Root entry. The two b entries below are stored separately.
        c.AddDependenciesBy(Root);
        c.AddDependenciesBy("b.ovix3d");
        c.AddDependenciesBy("b.ovix3d");
        Assert.Equal(new[] { Root, "b.ovix3d", "b.ovix3d" }, c.Holders);
        Assert.Equal(2, c.RootReferenceCount);

        // The first root release lowers the count from 2 to 1 and keeps the entry; the second
        // reaches 0 and removes it. One b entry is then left, so the record is not yet waiting.
        c.RemoveDependenciesBy(Root);
        c.RemoveDependenciesBy("b.ovix3d");
        c.RemoveDependenciesBy(Root);
        Assert.Equal(new[] { "b.ovix3d" }, c.Holders);
        Assert.Empty(AssetBundleModule.DelayedRemovals);
        c.RemoveDependenciesBy("b.ovix3d");
        Assert.True(c.IsNoDependenciesBy());
        Assert.Equal(new[] { c }, AssetBundleModule.DelayedRemovals);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_root_release_at_count_zero_logs_and_changes_nothing()
    {
        _h.Start();
        var c = Open("c", LoadedABType.UNLOAD_BY_DEPENDENCES, "other");
        c.RemoveDependenciesBy(Root);
        Assert.Equal(0, c.RootReferenceCount);
        Assert.Equal(new[] { "other" }, c.Holders);
        Assert.Single(_log.Errors);
        // Shows that the refused release did not push the count to -1: one add brings it to 1, not
        // 0.
        c.AddDependenciesBy(Root);
        Assert.Equal(1, c.RootReferenceCount);
        Assert.Empty(AssetBundleModule.DelayedRemovals);
    }

    [Fact]
    public void A_spurious_release_stops_after_its_log_line()
    {
        _h.Start();
        var c = Open("c", LoadedABType.UNLOAD_BY_DEPENDENCES, "owner");
        c.RemoveDependenciesBy("owner");
        Assert.Equal(new[] { c }, AssetBundleModule.DelayedRemovals);
        var due = c.DelayRemoveTime;
        // Moves the clock so that a due time wrongly recomputed by the stranger's release would
        // come out 5 seconds later and be noticed.
        _h.Advance(5);
        c.RemoveDependenciesBy("stranger");
        Assert.Equal(new[] { "[RemoveDependecciesBy]no this dependencies by, bundle:c.ovix3d, dependencies by:stranger" }, _log.Errors);
        Assert.Equal(due, c.DelayRemoveTime);
    }

    [Fact]
    public void An_empty_holder_name_is_refused_with_a_log_line()
    {
        _h.Start();
        var c = Open("c", LoadedABType.UNLOAD_BY_DEPENDENCES, "owner");
        c.AddDependenciesBy("");
        Assert.Equal(new[] { "owner" }, c.Holders);
        Assert.Equal(new[] { "[AddDependenciesBy]_sDependenciesBy is empty:c.ovix3d" }, _log.Errors);
    }

    [Fact]
    public void Release_root_on_change_scene_ignores_root_releases_until_the_scene_change_takes_it()
    {
        _h.Start();
        var c = Open("c", LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE, "owner");
        // This load type adds a Root hold of its own beside the caller's holder. Releases by Root
        // are ignored without a log line, so only the scene change can take it.
        Assert.Equal(new[] { "owner", Root }, c.Holders);
        c.RemoveDependenciesBy(Root);
        c.RemoveDependenciesBy(Root);
        Assert.Equal(new[] { "owner", Root }, c.Holders);

        _h.Module.ReleaseDependenceOnChangeScene();
        // The scene change also turns the record into an ordinary counted one, which is why the
        // owner's release can now put it on the delay list.
        Assert.Equal(LoadedABType.UNLOAD_BY_DEPENDENCES, c.Type);
        Assert.Equal(new[] { "owner" }, c.Holders);
        c.RemoveDependenciesBy("owner");
        Assert.Equal(new[] { c }, AssetBundleModule.DelayedRemovals);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Remove_root_reference_on_another_type_logs_and_still_makes_the_record_counted()
    {
        _h.Start();
        var c = Open("c", LoadedABType.UNLOAD_BY_DEPENDENCES, Root);
        // The wrong type is logged but does not stop the call: the only hold, Root, is still taken
        // and the record ends without holders.
        c.RemoveRootReference();
        Assert.Equal(new[] { "[RemoveRootReference]this LoadedAB is not RELEASE_ROOT_ON_CHANGE_SCENE type,name:c.ovix3d" }, _log.Errors);
        Assert.True(c.IsNoDependenciesBy());
    }

    [Fact]
    public void Without_holders_a_bundle_waits_on_the_delay_list_for_its_delay_then_unloads()
    {
        _h.Start();
        var b = Open("b", LoadedABType.UNLOAD_BY_DEPENDENCES, "owner");
        var c = _h.Record("c")!;
        // Starts from a clock that is not zero, to show that the due time is the moment of release
        // plus the delay.
        _h.Advance(100);
        b.RemoveDependenciesBy("owner");
        Assert.Equal(100 + AssetBundleModule.DelayRemoveTime, b.DelayRemoveTime);
        Assert.True(_h.Module.CheckInDelayRemoveList(b));

        // The clock reaches 114.9, just short of the due time, and the bundle stays. The next 0.2
        // brings it to 115.1 and the check unloads it.
        _h.Advance(14.9);
        _h.Module.CheckDelayRemoveAB();
        Assert.True(Registered("b"));
        _h.Advance(0.2);
        _h.Module.CheckDelayRemoveAB();
        Assert.False(Registered("b"));
        Assert.True(b.Bundle!.IsUnloaded);
        // b's hold on c went with it, so c now waits in turn.
        Assert.Equal(new[] { c }, AssetBundleModule.DelayedRemovals);
        // c began waiting only when b was unloaded, so it needs a full delay of its own, counted
        // from then.
        _h.Advance(15);
        _h.Module.CheckDelayRemoveAB();
        Assert.Empty(AssetBundleModule.LoadedBundleNames);
    }

    [Fact]
    public void A_due_entry_that_regained_a_holder_stays_registered_and_leaves_the_list()
    {
        _h.Start();
        var c = Open("c", LoadedABType.UNLOAD_BY_DEPENDENCES, "owner");
        c.RemoveDependenciesBy("owner");
        // Loading a bundle that is already open adds the new holder within the call, with no frame
        // stepped. When the check runs at 20 seconds the entry is overdue, but it must be dropped
        // from the list without unloading the bundle.
        _h.Module.LoadAssetBundle("c.ovix3d", "again", LoadedABType.UNLOAD_BY_DEPENDENCES, null);
        _h.Advance(20);
        _h.Module.CheckDelayRemoveAB();
        Assert.True(Registered("c"));
        Assert.Empty(AssetBundleModule.DelayedRemovals);
    }

    [Fact]
    public void During_a_collecting_scene_switch_the_immediate_mode_removes_inside_the_call_and_the_delay_mode_still_waits()
    {
        _h.Start();
        CollectingSceneSwitch();
        var c = Open("c", LoadedABType.UNLOAD_BY_DEPENDENCES, "owner");
        c.RemoveDependenciesBy("owner");
        // No frame or delay check runs between the release and this line, so the removal happened
        // inside RemoveDependenciesBy.
        Assert.False(Registered("c"));

        _h.Fakes.Memory.MemoryLevel = 2;
        // Starting again picks up the new memory level; the scene switch set up above is not
        // repeated. The same release now leaves c registered and waiting.
        _h.Start();
        Assert.Equal(AssetBundleReleaseMode.DELAY, AssetBundleModule.ReleaseMode);
        c = Open("c", LoadedABType.UNLOAD_BY_DEPENDENCES, "owner");
        c.RemoveDependenciesBy("owner");
        Assert.True(Registered("c"));
        Assert.Equal(new[] { c }, AssetBundleModule.DelayedRemovals);
    }

    [Fact]
    public void A_record_already_waiting_falls_due_at_once_when_released_during_a_collecting_switch()
    {
        _h.Start();
        var c = Open("c", LoadedABType.UNLOAD_BY_DEPENDENCES, "owner");
        c.RemoveDependenciesBy("owner");
        // Taking a holder again and releasing it during the switch covers a record that has been
        // on the delay list before. Its due time falls to 0, and as the clock also stands at 0,
        // the next check removes it without any Advance.
        c.AddDependenciesBy("again");
        CollectingSceneSwitch();
        c.RemoveDependenciesBy("again");
        Assert.Equal(0, c.DelayRemoveTime);
        _h.Module.CheckDelayRemoveAB();
        Assert.False(Registered("c"));
    }

    /// <summary>
    /// Runs in the default mode without a scene switch, where an ordinary bundle would wait on the
    /// delay list.
    /// </summary>
    [Fact]
    public void A_scene_bundle_losing_its_last_holder_is_removed_at_once()
    {
        _h.Start();
        var s = Open("s", LoadedABType.UNLOAD_BY_DEPENDENCES, "owner");
        s.RemoveDependenciesBy("owner");
        Assert.False(Registered("s"));
        Assert.Empty(AssetBundleModule.DelayedRemovals);
    }

    [Fact]
    public void Release_resource_drops_one_holder_by_bundle_name_or_by_template_and_logs_an_unknown_template()
    {
        _h.Start();
        var c = Open("c", LoadedABType.UNLOAD_BY_DEPENDENCES, "pool");
        c.AddDependenciesBy(Root);
        // The upper-case name without extension still finds c.ovix3d. Only the root hold goes;
        // pool stays.
        _h.Module.ReleaseResource("C", "", false);
        Assert.Equal(new[] { "pool" }, c.Holders);
        _h.Module.ReleaseResource("missing", "pool", true);
        Assert.Equal(new[] { "[LoadPrefabAsync]no this prefab:missing" }, _log.Errors);
        // The last argument selects the lookup. With true the name is a template, and an unknown
        // one is logged; with false it is a bundle name, and one that was never loaded is passed
        // over silently, so the error count stays at one.
        _h.Module.ReleaseResource("never_loaded", "pool", false);
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void Removing_a_bundle_that_is_not_registered_logs_and_changes_nothing()
    {
        _h.Start();
        // Keeps one bundle loaded, so the test can show that a failed removal leaves other records
        // registered.
        Open("c", LoadedABType.UNLOAD_BY_DEPENDENCES);
        _h.Module.RemoveAssetBundle("zzz.ovix3d");
        Assert.Equal(new[] { "[RemoveAssetBundleBundle]no this loaded bundle:zzz.ovix3d" }, _log.Errors);
        Assert.True(Registered("c"));
    }
}
