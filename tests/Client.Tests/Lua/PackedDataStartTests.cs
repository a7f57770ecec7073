/*
 * Starts the Lua host from packed bundles, where scripts are found by the bundle module. The
 * constructor wires the packed data into the host, initialises the module, preloads and then makes
 * the module the script source; the tests start the scripts only after that. They check the order
 * of reads, the 64-bit bundles, and the errors for scripts that are refused or missing.
 */
using AssetBundles;
using Client.Assets;
using Client.Assets.Files;
using Client.Tests.App;
using ClientFramework;
using LuaInterface;
using OvixEngine.Assets;
using PackData;
using AssetBundleModule = AssetBundles.AssetBundleModule;

namespace Client.Tests.Lua;

/// <summary>The sample game's scripts, packed by the packer and preloaded by the bundle module, start the host.</summary>
public sealed class PackedDataStartTests : IDisposable
{
    private readonly Client.Tests.Resources.PackedGameData _data = new();
    private readonly LuaHostFixture _f;

    public PackedDataStartTests()
    {
        _f = new LuaHostFixture(configure: _data.WireInto);
        AssetBundleModule.Initialize();
        AssetBundleModule module = AssetBundleModule.GetInst()!;
        module.AssetBundleModuleFinish();
        bool done = false;
        module.StartRoutine(module.PreloadOnStart(() => done = true));
        // The preload is a routine, so the host has to be stepped until its callback sets done. If
        // it does not finish within the limit, the constructor fails and no test body runs.
        Assert.True(_f.Host.StepUntil(() => done, 30));
        // The module is looked up anew on each read, and the source gives null when there is none.
        _f.Scripts.Source = name => AssetBundleModule.GetInst()?.LoadLua(name);
    }

    public void Dispose()
    {
        // The Lua state closes first, while the bundles and the host it uses are still there.
        _f.Lua.Close();
        _data.Dispose();
        _f.Dispose();
    }

    [Fact]
    public void A_headless_run_starts_the_host_and_the_game_scripts_and_beats_every_frame()
    {
        var gm = AppFacade.Instance.AddManager<GameManager>("GameManager");
        gm.StartScripts();

        Assert.Equal(GameDataScripts.StartReads, _f.Reads);
        int main = _f.EngineLines.IndexOf("[Main] scripts started");
        // IndexOf gives -1 for a missing line. A missing Main line fails the first half and a
        // missing Game line the second, so both must exist and in this order.
        Assert.True(main >= 0 && main < _f.EngineLines.IndexOf("[Game] OnInitOK"));
        Assert.Equal(true, _f.Eval("MODULE_GAMECLIENT and VERSION_2_0_7_OR_NEWER and VERSION_1_0_7_OR_NEWER == nil"));
        Assert.Equal(0, _f.State.GetTop());
        Assert.Equal(true, _f.Eval("require('cjson') ~= nil and require('cjson.safe') ~= nil"));

        _f.Lua.DoString("frames = 0; UpdateBeat:Add(function() frames = frames + 1 end)");
        _f.Host.Step();
        _f.Host.Step();
        _f.Host.Step();
        Assert.Equal(3.0, _f.Eval("frames"));
    }

    [Fact]
    public void A_64_bit_process_reads_its_scripts_from_the_64_bit_bundles()
    {
        _f.Lua.InitStart();
        Assert.True(LuaLoader.is64);
        LoadedAB bundle = AssetBundleModule.GetInst()!.GetLoadedAssetBundle("lua_base_64.ovix3d", "")!;
        Assert.NotNull(bundle.GetAsset("EventManager.lua.bytes", null) as TextAsset);

        _f.Lua.DoFile("Base/EventManager");
        Assert.Equal(true, _f.Eval("EventManager.Dispatch ~= nil"));
    }

    [Theory]
    [InlineData("Shop_GS", "can't read Shop_GS: invalid client file")]
    [InlineData("Base/Missing", "cannot open Base/Missing: No such file or directory\n\tno file 'Base/Missing.lua' in the script bundles")]
    public void Do_file_of_a_refused_or_missing_script_raises_with_the_reason(string name, string message)
    {
        _f.Lua.InitStart();
        var e = Assert.Throws<LuaException>(() => _f.Lua.DoFile(name));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }
}
