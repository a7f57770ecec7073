/*
 * Runs Lua chunks against the bound battle types and checks their effect on the C# side or the
 * value that comes back. The constructor starts collecting log messages before LuaBinder fills the
 * state; tests then put their objects in as Lua globals and run code through Eval. Calls cross in
 * both directions: scripts call C# methods, and C# calls delegates that a script made.
 */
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

    /// <summary>
    /// Gives the first value the chunk returns, or null when it returns none, as for chunks run
    /// only for their effect.
    /// </summary>
    private object? Eval(string chunk) => _lua.DoString(chunk).FirstOrDefault();

    [Fact]
    public void Scripts_pause_the_battle_point_the_camera_and_convert_node_types()
    {
        Assert.Equal("CHEST", Eval("return tostring(RootType.IntToEnum(4))"));
        Eval("OvixBattleEngine.Pause(true) OvixBattleEngine.CameraLookAtPos(4, false)");
        Assert.True(OvixBattleEngine.IsPause);
        Assert.Contains("[CameraLookAtPos]pos is out of range4", _errors);
        // IsPause was true in C# just above, yet it reads as nil in Lua: scripts can call Pause
        // but do not see the flag.
        Assert.Equal(true, Eval("return OvixBattleEngine.GetActorRoot() ~= nil and OvixBattleEngine.IsPause == nil"));
    }

    [Fact]
    public void Scripts_drive_an_actor_and_its_animation_controller()
    {
        var (actor, _) = Scene.AnimationCtrlTests.Model(("Ani_Hero_Idle_01", 1f), ("Ani_Hero_Hurt_01", 0.5f));
        actor.Initialize(3, 2);
        _lua["actor"] = actor;
        // Lua numbers arrive as doubles, so a ForceID of 2 compares as 2.0.
        Assert.Equal(2.0, Eval("actor:Show(false) return actor.ForceID"));
        Assert.True(actor.IsHidden);
        // A new controller cannot give clip lengths until SetAnimNames has run; the actor's own
        // controller answers without the script making that call.
        Assert.Throws<LuaException>(() => Eval("return AnimationCtrl.New(actor):GetAnimLength(AnimType.HURT)"));
        Assert.Equal(0.5, Convert.ToDouble(Eval("local c = AnimationCtrl.New(actor) c:SetAnimNames() return c:GetAnimLength(AnimType.HURT)")), 3);
        Assert.Equal(0.5, Convert.ToDouble(Eval("return actor.m_kAnimCtrl:GetAnimLength(AnimType.HURT)")), 3);
    }

    [Fact]
    public void Scripts_give_the_cards_their_callbacks_and_run_the_enable_steps_and_count_down()
    {
        var card = new SceneObject("Card", typeof(OvixEngine.UI.RectTransform)).AddComponent<DragHandCard>();
        var target = new SceneObject("Target").AddComponent<DropHandCard>();
        var glow = new SceneObject("Glow");
        target.receivingObject = glow;
        var countDown = new SceneObject("CountDown").AddComponent<BattleCountDown>();
        _lua["card"] = card;
        _lua["target"] = target;
        _lua["countDown"] = countDown;
        Eval(@"
            seen = {}
            card.DragParam = 7
            card.isDragX = false
            card.DragEndFun = System.Action_object_int(function(a, b) seen[#seen + 1] = 'end ' .. a .. ' ' .. b end)
            target.GetDropFun = System.Action_object_object(function(a, b) seen[#seen + 1] = 'drop ' .. a .. ' ' .. b end)
            target:OnEnable()
            countDown:SetStartTime(5)");
        Assert.False(card.isDragX);
        Assert.False(glow.ActiveSelf);
        // No frame has run yet, and the number already stands at the start plus one: 5 gives 6.
        Assert.Equal(6, countDown.m_countNumber);
        // Calling the delegates from C# runs the Lua functions, which append to seen in call
        // order.
        card.DragEndFun!(7, 0);
        target.GetDropFun!(7, 3);
        Assert.Equal("end 7 0,drop 7 3", Eval("return table.concat(seen, ',')"));
    }
}
