/*
 * Checks the resource and panel managers by running short Lua chunks against the bound types and
 * reading the results back from Lua globals with `Eval`. The rig starts with four named templates,
 * and requests are answered as it steps frames, so each test issues its calls, steps, and then
 * looks at both the script's globals and the C# state.
 */
using Client.Tests.App;
using ClientFramework;
using LuaInterface;
using OvixEngine;

namespace Client.Tests.Resources;

/// <summary>The resource and panel managers as scripts reach them through the bound-type table.</summary>
public sealed class ScriptFacingResourceTests : IDisposable
{
    private readonly ResourceRig _rig = new();
    private readonly LuaState _lua = new();

    public ScriptFacingResourceTests()
    {
        _rig.StartWithTemplates("Hero", "UI_Bag_Panel", "Arrow", "Spark");
        LuaBinder.Bind(_lua);
    }

    public void Dispose()
    {
        _lua.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Evaluates an expression over Lua globals; a `local` from an earlier chunk is out of reach.
    /// Numbers come back as doubles, hence the `3.0` style of expected values.
    /// </summary>
    private object? Eval(string expression) => _lua.DoString("return " + expression).FirstOrDefault();

    [Fact]
    public void A_script_loads_a_template_cancels_another_and_releases_by_name()
    {
        // The second request is cancelled before any frame runs, so its callback must not
        // overwrite `got` with 'cancelled'.
        _lua.DoString("""
            got = nil
            local ResourceManager = ClientFramework.ResourceManager
            first = ResourceManager.LoadPrefabAsync('Hero', function(o) got = o ~= nil end)
            second = ResourceManager.LoadPrefabAsync('Hero', function(o) got = 'cancelled' end)
            ResourceManager.CloseCallBack(second)
            """);
        _rig.Step(3);
        Assert.Equal(true, Eval("got"));
        Assert.Equal(1.0, Eval("first"));
        // Two loads were asked for and two releases are made, the cancelled request included;
        // after both, no record of the template is left.
        _lua.DoString("ClientFramework.ResourceManager.ReleaseResource('Hero'); ClientFramework.ResourceManager.ReleaseResource('Hero')");
        Assert.Null(ResourceManager.GetPreloadInfo("Hero"));
    }

    [Fact]
    public void A_script_list_preloads_counted_cached_pools_and_the_same_list_clears_each_once()
    {
        // The list maps template names to kinds 0, 1 and 2. It is a global because the same table
        // is passed to `ClearPoolByList` later.
        _lua.DoString("""
            pools = 0
            list = { Hero = 0, Arrow = 1, Spark = 2 }
            ClientFramework.ResourceManager.GetInst():PreloadPrefabListAsync(list, function(p) pools = pools + 1 end)
            """);
        _rig.Step(3);
        Assert.Equal(3.0, Eval("pools"));
        foreach (var name in new[] { "Hero", "Arrow", "Spark" })
            Assert.Equal(new ResourceManager.PreloadInfo(1, 0, true, true), ResourceManager.GetPreloadInfo(name));
        // Hero was listed with 0, and its pooled object is expected under `ActorRoot`.
        Assert.Equal("ActorRoot", Client.Assets.AssetsEnvironment.Pools().GetPools()["Hero"].GetAllObjects()[0].Transform.Parent?.SceneObject.Name);

        _lua.DoString("ClientFramework.ResourceManager.GetInst():ClearPoolByList(list)");
        foreach (var name in new[] { "Hero", "Arrow", "Spark" })
        {
            Assert.Null(ResourceManager.GetPreloadInfo(name));
            Assert.False(Client.Assets.AssetsEnvironment.Pools().CheckPoolExist(name));
        }
    }

    [Fact]
    public void A_script_panel_gets_its_own_sorting_a_ray_caster_and_its_table_first()
    {
        // The table is passed last to `CreatePanel` but arrives first in the callback, ahead of
        // the panel, as a Lua `self` would.
        _lua.DoString("""
            bag = { name = 'bag' }
            ClientFramework.PanelManager.CreatePanel('UI_Bag_Panel', function(t, panel) seen = t.name .. ':' .. panel.Name; opened = panel end, bag)
            """);
        _rig.Step(3);
        Assert.Equal("bag:UI_Bag_Panel", Eval("seen"));
        var panel = PanelManager.GetPanel("UI_Bag_Panel")!;
        Assert.True(panel.GetComponent<OvixEngine.UI.Canvas>()!.OverrideSorting);
        Assert.NotNull(panel.GetComponent<OvixEngine.EventSystems.GraphicRaycaster>());
        _lua.DoString("ClientFramework.PanelManager.ClosePanelUI(opened)");
        // The closed panel is checked for destruction after one frame has run.
        _rig.Step();
        Assert.False(EngineObject.IsAlive(panel));
    }
}
