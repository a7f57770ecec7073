/*
 * Checks what the bundle code is told by its neighbours: the update module, device memory, UI
 * root, script host and string table. Most tests compose a world without the bundle fakes and ask
 * through Neighbour or the static AssetsEnvironment, so a world must exist before the first
 * question. The release mode test uses BundleHarness instead, because it has to dictate the memory
 * level.
 */
using AssetBundles;
using Client.App;
using Client.Assets;
using Client.Assets.UIConfig;
using Client.Tests.Launch;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Assets;

/// <summary>The bundle code's neighbours as the composition root wires them to the launch, the device, the UI and the scripts.</summary>
public sealed class AssetNeighbourTests
{
    [Fact]
    public void The_last_update_module_keeps_deciding_the_read_folder_while_downloads_and_its_manifest_end_with_it()
    {
        using var host = new LaunchTestHost();
        var source = ClientWorld.Current.Neighbour<IBundleSource>();
        var fetchedManifest = AssetsEnvironment.PlatformName + ResourceUpdateModule.TheNewString;
        Assert.Null(source.RunningUpdate);
        Assert.Equal(AssetsEnvironment.StreamingAssetsPath, source.DataReadPath(fetchedManifest));

        var module = new SceneObject(ResourceUpdateModule.ObjectName).AddComponent<ResourceUpdateModule>();
        Assert.Same(module, source.RunningUpdate);
        Assert.Equal(ResourceUpdateModule.DPath_Url, source.DataReadPath(fetchedManifest));
        Assert.Equal(module.GetMainBundleManifest(), source.MainBundleManifest());

        // The checks follow one host step after Destroy. RunningUpdate and the manifest are then
        // null, yet the read folder stays at DPath_Url, so that choice must not depend on a live
        // module.
        EngineObject.Destroy(module.SceneObject);
        host.Host.Step();
        Assert.Null(source.RunningUpdate);
        Assert.Equal(ResourceUpdateModule.DPath_Url, source.DataReadPath(fetchedManifest));
        Assert.Null(source.MainBundleManifest());
        Assert.Null(source.CreateDownloadTask("c.ovix3d", "http://127.0.0.1:1/c.ovix3d", (_, _, _, _) => { }, null, null!));
    }

    /// <summary>
    /// Level 2 alone gives DELAY. Level 3 falls back to IMMEDIATELY, so the rule is a match on one
    /// level and not a minimum.
    /// </summary>
    [Theory]
    [InlineData(0, AssetBundleReleaseMode.IMMEDIATELY)]
    [InlineData(1, AssetBundleReleaseMode.IMMEDIATELY)]
    [InlineData(2, AssetBundleReleaseMode.DELAY)]
    [InlineData(3, AssetBundleReleaseMode.IMMEDIATELY)]
    public void Only_a_high_memory_device_keeps_released_bundles_for_a_while(int level, AssetBundleReleaseMode mode)
    {
        using var h = new BundleHarness();
        // Set before Start, because the mode is settled while the module starts.
        h.Fakes.Memory.MemoryLevel = level;
        h.Start();
        Assert.Equal(mode, AssetBundleModule.ReleaseMode);
    }

    [Fact]
    public void A_composed_world_rates_memory_with_the_device_tool_and_reads_scripts_of_the_loader_word_size()
    {
        using var world = new ClientTestWorld();
        Assert.Equal((int)DeviceTool.MemoryLevel, world.World.Neighbour<IDeviceMemory>().MemoryLevel);
        Assert.Equal(LuaLoader.is64, AssetsEnvironment.Is64BitScripts());
        // No script host runs yet: a traceback chunk goes nowhere.
        AssetsEnvironment.RunScriptChunk(AssetsEnvironment.TracebackWarning);
    }

    [Fact]
    public void Sprite_entries_are_none_before_the_UI_root_is_up_and_asking_does_not_build_it()
    {
        using var world = new ClientTestWorld();
        Assert.Null(AssetsEnvironment.GetUIConfig(UIConfigTypeEnum.Head, 1));
        // Checked after the query, so a lookup that built the root as a side effect would fail
        // here.
        Assert.Null(UIManager.GUIRoot);
    }

    [Fact]
    public void The_retry_text_is_the_string_constant_of_the_language_in_use()
    {
        using var world = new ClientTestWorld();
        Assert.Equal(Client.Config.StringConst.GetText(AssetBundleModule.RetryTextId), AssetsEnvironment.StringConst(AssetBundleModule.RetryTextId));
        // An unknown id answers an empty string, not null.
        Assert.Equal("", AssetsEnvironment.StringConst(-1));
    }
}
