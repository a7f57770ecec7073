/*
 * Runs Lua chunks against the bound client types, with a fake model loader and a bubble rig
 * standing behind them. Chunks leave their results in Lua globals, C# delivers the model or steps
 * a frame, and a later chunk reads the globals back.
 */
using ClientFramework;
using LuaInterface;
using OvixEngine;
using Xunit;

namespace Client.Tests.Scene;

/// <summary>The dolls, the scene controllers and the bubbles as the scripts reach them through the binding.</summary>
public sealed class SceneScriptTests : IDisposable
{
    private readonly FakeDollModels _models = new();
    private readonly BubbleRig _rig;
    private readonly LuaState _lua = new();

    public SceneScriptTests()
    {
        _rig = new BubbleRig(o => o.Use<IDollModels>(_models));
        LuaBinder.BindAndList(_lua);
    }

    /// <summary>
    /// The Lua state closes first, while the world whose objects it holds still exists.
    /// </summary>
    public void Dispose()
    {
        _lua.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Gives the chunk's first result, or null when it returns nothing.
    /// </summary>
    private object? Eval(string chunk) => _lua.DoString(chunk).FirstOrDefault();

    [Fact]
    public void A_script_creates_a_doll_hears_of_its_model_and_releases_it_through_the_destruction_handler()
    {
        Eval("""
            loaded = nil
            doll = DollControl.CreateDollAsync("Wolf", 100, "Pet_doll", nil, 1, 0, 2, 0, 90, 0, DollTypeEnum.Pet, true, false, true,
                function(d) loaded = d.ModelName end, false, 500, 500)
            doll.HPOffsetY = 180
            """);
        // The script got its doll before the model came, so the HPOffsetY of 180 set in between
        // must survive the arrival.
        _models.Arrive();
        Assert.Equal("Wolf", Eval("return loaded"));
        Assert.Equal(true, Eval("return doll.ModelObj ~= nil and doll.NavAgent ~= nil and doll.HPOffsetY == 180 and doll.DollType == DollTypeEnum.Pet"));
        Eval("doll:OnDestroy()");
        Assert.Equal(new[] { "Wolf" }, _models.Released);
        Assert.Equal(true, Eval("return doll.ModelName == ''"));
    }

    [Fact]
    public void A_script_schedules_on_the_scene_and_shows_a_quick_chat()
    {
        var scene = new SceneObject("Isle").AddComponent<SceneCharCtrl>();
        scene.CreateSceneDoll("Wolf", 100, "8", null, System.Numerics.Vector3.Zero, DollTypeEnum.OtherPlayer, false, false, false, null);
        _models.Arrive();
        // Makes the C# controller a Lua global, so the chunk calls the same object the test
        // inspects.
        _lua["scene"] = scene;
        Eval("""
            runs = 0
            timer = scene:SetCDTimeCallback(1, function() runs = runs + 1 end)
            scene:ShowPlayerQuickChat("8", "hi", 2)
            bubble = scene:GetBubbleInfo("8")
            bubble.CheckCameraCanViewLength = 30
            BubbleInfo.SetUICanvas3DObjShow(true)
            """);
        _rig.Step();
        // Convert accepts whichever numeric type the Lua binding hands back.
        Assert.Equal(1.0, Convert.ToDouble(Eval("return runs")));
        Assert.Equal(30f, scene.BubblesById["8"].CheckCameraCanViewLength);
        Eval("scene:ReleaseAll()");
        _rig.Step(20);
        Assert.Equal(1.0, Convert.ToDouble(Eval("return runs")));
    }
}
