using Client.Tests.App;
using ClientFramework;
using LuaInterface;
using OvixEngine;

namespace Client.Tests.Resources;

/// <summary>The resource and panel managers as scripts reach them through the bound-type table.</summary>
[Collection(AppGlobalState.Name)]
public sealed class ScriptFacingResourceTests : IDisposable
{
    private readonly ResourceRig rig = new();
    private readonly LuaState lua = new();

    public ScriptFacingResourceTests()
    {
        rig.StartWithTemplates("Hero", "UI_Bag_Panel");
        LuaBinder.Bind(lua);
    }

    public void Dispose()
    {
        lua.Dispose();
        rig.Dispose();
    }

    private object? Eval(string expression) => lua.DoString("return " + expression).FirstOrDefault();

    [Fact]
    public void A_script_loads_a_template_cancels_another_and_releases_by_name()
    {
        lua.DoString("""
            got = nil
            local ResourceManager = ClientFramework.ResourceManager
            first = ResourceManager.LoadPrefabAsync('Hero', function(o) got = o ~= nil end)
            second = ResourceManager.LoadPrefabAsync('Hero', function(o) got = 'cancelled' end)
            ResourceManager.CloseCallBack(second)
            """);
        rig.Step(3);
        Assert.Equal(true, Eval("got"));
        Assert.Equal(1.0, Eval("first"));
        lua.DoString("ClientFramework.ResourceManager.ReleaseResource('Hero'); ClientFramework.ResourceManager.ReleaseResource('Hero')");
        Assert.Null(ResourceManager.GetPreloadInfo("Hero"));
    }

    [Fact]
    public void A_script_panel_gets_its_own_sorting_a_ray_caster_and_its_table_first()
    {
        lua.DoString("""
            bag = { name = 'bag' }
            ClientFramework.PanelManager.CreatePanel('UI_Bag_Panel', function(t, panel) seen = t.name .. ':' .. panel.Name; opened = panel end, bag)
            """);
        rig.Step(3);
        Assert.Equal("bag:UI_Bag_Panel", Eval("seen"));
        var panel = PanelManager.GetPanel("UI_Bag_Panel")!;
        Assert.True(panel.GetComponent<OvixEngine.UI.Canvas>()!.OverrideSorting);
        Assert.NotNull(panel.GetComponent<OvixEngine.EventSystems.GraphicRaycaster>());
        lua.DoString("ClientFramework.PanelManager.ClosePanelUI(opened)");
        rig.Step();
        Assert.False(EngineObject.IsAlive(panel));
    }
}
