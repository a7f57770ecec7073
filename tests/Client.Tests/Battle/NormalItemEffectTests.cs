using ClientFramework;
using LuaInterface;
using OvixEngine;
using Xunit;

namespace Client.Tests.Battle;

/// <summary>
/// Checks that a NormalItemEffect hands its id to the Lua function given to Setup when its object
/// is switched off, and does so once for each Setup. The constructor defines two Lua callbacks that
/// append to the global table ends. Tests then switch or destroy the scene object, and Ends joins
/// the table with commas, so one comparison shows both count and order.
/// </summary>
public sealed class NormalItemEffectTests : IDisposable
{
    private readonly ClientTestWorld _app = new();
    private readonly LuaState _lua = new();

    public NormalItemEffectTests() =>
        _lua.DoString("ends = {} function onEnd(id, obj) ends[#ends + 1] = id end " +
                      "function other(id) ends[#ends + 1] = 'other' .. id end");

    public void Dispose()
    {
        _lua.Dispose();
        _app.Dispose();
    }

    private string Ends() => (string)_lua.DoString("return table.concat(ends, ',')").First()!;

    private LuaFunction Fn(string name) => (LuaFunction)_lua[name]!;

    [Fact]
    public void Disabling_then_destroying_reports_once()
    {
        var fx = new SceneObject("Item_Fx").AddComponent<NormalItemEffect>();
        fx.Setup(7, Fn("onEnd"));
        fx.SceneObject.SetActive(false);
        // Destroying comes after the report made by switching off, so a second entry would make
        // Ends return "7,7".
        EngineObject.DestroyImmediate(fx.SceneObject);
        Assert.Equal("7", Ends());
        Assert.Null(fx.OnEffectEnd);
    }

    [Fact]
    public void A_new_setup_after_a_report_reports_again_with_its_own_function()
    {
        var fx = new SceneObject("Item_Fx").AddComponent<NormalItemEffect>();
        fx.Setup(1, Fn("onEnd"));
        fx.SceneObject.SetActive(false);
        fx.SceneObject.SetActive(true);
        fx.Setup(2, Fn("other"));
        fx.SceneObject.SetActive(false);
        Assert.Equal("1,other2", Ends());
    }

    [Fact]
    public void Without_setup_nothing_is_called()
    {
        var fx = new SceneObject("Item_Fx").AddComponent<NormalItemEffect>();
        fx.SceneObject.SetActive(false);
        EngineObject.DestroyImmediate(fx.SceneObject);
        Assert.Equal("", Ends());
    }
}
