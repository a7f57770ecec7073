using ClientFramework;
using LuaInterface;
using OvixEngine;
using Xunit;

namespace Client.Tests.Battle;

/// <summary>The battle types as the scripts reach them through the binding.</summary>
public sealed class BattleScriptTests : IDisposable
{
    private readonly ClientTestWorld _app = new();
    private readonly LuaState _lua = new();
    private readonly List<string> _errors = new();
    private readonly IDisposable _listener;

    public BattleScriptTests()
    {
        _listener = EngineLog.Listen(e => _errors.Add(e.Message));
        LuaBinder.BindAndList(_lua);
    }

    public void Dispose()
    {
        _listener.Dispose();
        _lua.Dispose();
        _app.Dispose();
    }

    private object? Eval(string chunk) => _lua.DoString(chunk).FirstOrDefault();

    [Fact]
    public void Scripts_pause_the_battle_point_the_camera_and_convert_node_types()
    {
        Assert.Equal("CHEST", Eval("return tostring(RootType.IntToEnum(4))"));
        Eval("OvixBattleEngine.Pause(true) OvixBattleEngine.CameraLookAtPos(4, false)");
        Assert.True(OvixBattleEngine.IsPause);
        Assert.Contains("[CameraLookAtPos]pos is out of range4", _errors);
        Assert.Equal(true, Eval("return OvixBattleEngine.GetActorRoot() ~= nil and OvixBattleEngine.IsPause == nil"));
    }

    [Fact]
    public void Scripts_drive_an_actor_and_its_animation_controller()
    {
        var (actor, _) = Scene.AnimationCtrlTests.Model(("Ani_Hero_Idle_01", 1f), ("Ani_Hero_Hurt_01", 0.5f));
        actor.Initialize(3, 2);
        _lua["actor"] = actor;
        Assert.Equal(2.0, Eval("actor:Show(false) return actor.ForceID"));
        Assert.True(actor.IsHidden);
        Assert.Throws<LuaException>(() => Eval("return AnimationCtrl.New(actor):GetAnimLength(AnimType.HURT)"));
        Assert.Equal(0.5, Convert.ToDouble(Eval("local c = AnimationCtrl.New(actor) c:SetAnimNames() return c:GetAnimLength(AnimType.HURT)")), 3);
        Assert.Equal(0.5, Convert.ToDouble(Eval("return actor.m_kAnimCtrl:GetAnimLength(AnimType.HURT)")), 3);
    }
}
