/*
 * Runs script chunks against tweens, the joystick, UI events and navigation to show that their
 * registrations work from Lua. The constructor starts the host and steps one frame, so each test
 * begins with a running state. Engine objects reach scripts as globals set through State, chunks
 * store what they saw in script globals, and Eval reads those back. Time moves only through Step,
 * at 0.1 seconds a frame, so durations in the chunks translate directly into frame counts.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.Joystick;
using OvixEngine.Navigation;
using OvixEngine.UI;

namespace Client.Tests.Lua;

/// <summary>Scripts using the modules of the engine and its kits through their registrations, in a started host.</summary>
public sealed class ScriptSurfaceTests : IDisposable
{
    private readonly LuaHostFixture _host = new();

    public ScriptSurfaceTests()
    {
        _host.Lua.InitStart();
        _host.Host.Step(0.1f);
    }

    public void Dispose() => _host.Dispose();

    private void Run(string chunk) => _host.State.DoString(chunk);

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _host.Host.Step(0.1f);
    }

    [Fact]
    public void A_tween_built_from_a_script_plays_to_its_end_value_reporting_each_step_and_its_completion()
    {
        // The tween reads and writes the global value through a getter and a setter, from 0 to
        // 10.5 in one second. Callbacks are wrapped in the named delegate types so that the engine
        // receives the exact type each member takes.
        Run(@"
            local T = OvixEngine.Tweening
            value, steps, done = 0, {}, false
            tween = T.Tweens.To(function() return value end, function(v) value = v end, 10.5, 1)
            T.TweenOptions.SetEase(tween, T.Ease.Linear)
            T.TweenOptions.OnComplete(tween, System.Action(function() done = true end))
            tween.OnValueChanged = System.Action_OvixEngine_Tweening_ValueTween_float_float(function(t, v) steps[#steps + 1] = v end)");
        // Six frames are 0.6 seconds, where a linear tween stands near 6.3. The wide range allows
        // for a frame more or less at the start.
        Step(6);
        Assert.InRange(Convert.ToDouble(_host.Eval("value"), System.Globalization.CultureInfo.InvariantCulture), 1.0, 10.0);
        Assert.Equal(false, _host.Eval("done"));

        // Ten more frames make 1.6 seconds, past the end. The value must then be exactly 10.5,
        // with no overshoot.
        Step(10);
        Assert.Equal(10.5, _host.Eval("value"));
        Assert.Equal(true, _host.Eval("done"));
        Assert.Equal(true, _host.Eval("#steps >= 5 and steps[#steps] == 10.5"));
    }

    [Fact]
    public void A_sequence_from_a_script_hands_itself_to_its_callback_and_a_delayed_call_hands_its_own_tween()
    {
        // Each callback compares its argument with the global that holds the sequence or the call.
        // True therefore means the script got back the same object it created.
        Run(@"
            local T = OvixEngine.Tweening
            seen = {}
            sequence = T.Tweens.Sequence()
            sequence:AppendInterval(0.3)
            sequence:AppendCallback(System.Action_OvixEngine_Tweening_TweenSequence(function(s) seen[#seen + 1] = s == sequence end))
            call = T.Tweens.DelayedCall(0.2, System.Action_OvixEngine_Tweening_CallbackTween(function(c) seen[#seen + 1] = c == call end))");
        // 0.6 seconds cover both the 0.3 interval and the 0.2 delay.
        Step(6);
        Assert.Equal("true,true", _host.Eval("table.concat({tostring(seen[1]), tostring(seen[2])}, ',')"));
    }

    [Fact]
    public void A_script_reads_the_joystick_axes_and_hears_the_stick_move()
    {
        var stick = new SceneObject("Stick").AddComponent<VirtualJoystick>();
        _host.State["stick"] = stick;
        Run(@"
            moves = {}
            stick.OnMove:AddListener(function(axis) moves[#moves + 1] = axis.x end)");

        // The axis is set on the virtual input and read back through the general Input as well, so
        // both must see the same value. 0.5 has an exact binary form, so float and double compare
        // equal.
        VirtualInput.SetAxis("Horizontal", 0.5f);
        stick.OnMove.Invoke(new Vector2(0.5f, 0f));

        Assert.Equal(0.5, _host.Eval("OvixEngine.Joystick.VirtualInput.GetAxis('Horizontal')"));
        Assert.Equal(0.5, _host.Eval("OvixEngine.Input.GetAxis('Horizontal')"));
        Assert.Equal(true, _host.Eval("#moves == 1 and moves[1] == 0.5 and stick.Radius == 80 and not stick.IsActive"));
    }

    [Fact]
    public void An_engine_callback_built_by_a_script_is_called_by_the_control_until_the_script_removes_it()
    {
        var button = new SceneObject("Ok").AddComponent<Button>();
        var toggle = new SceneObject("Sound").AddComponent<Toggle>();
        _host.State["button"] = button;
        _host.State["toggle"] = toggle;
        // onClick is kept in a global because removal needs the same delegate that was added. A
        // second EngineAction around the function would be another object.
        Run(@"
            clicks, last = 0, nil
            onClick = OvixEngine.Events.EngineAction(function() clicks = clicks + 1 end)
            button.OnClick:AddListener(onClick)
            toggle.OnValueChanged:AddListener(OvixEngine.Events.EngineAction_bool(function(on) last = on end))");

        button.OnClick.Invoke();
        toggle.OnValueChanged.Invoke(true);
        Run("button.OnClick:RemoveListener(onClick)");
        button.OnClick.Invoke();

        // The button was invoked twice, but the second time came after the removal, so one click
        // is counted.
        Assert.Equal(1.0, _host.Eval("clicks"));
        Assert.Equal(true, _host.Eval("last"));
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_script_sends_an_agent_across_the_ground_and_reads_its_path()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(2, 1, 2);
        ground.AddComponent<PlaneCollider>();
        var agent = new SceneObject("Walker").AddComponent<NavigationAgent>();
        _host.State["agent"] = agent;
        Step(1);

        Assert.Equal(true, _host.Eval("agent:SetDestination(Vector3.New(4, 0, 3)) and agent.HasPath"));
        // A point far off the ground gives false, so the good destination is set again below
        // before the agent walks.
        Assert.Equal(false, _host.Eval("agent:SetDestination(Vector3.New(0, 0, 50))"));
        Run("agent:SetDestination(Vector3.New(4, 0, 3))");
        // The target lies 4 along x and 3 along z, 5 units from the origin. Forty frames give the
        // agent four seconds to get there.
        Step(40);

        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(4, 0, 3)) < 0.2f, agent.Transform.Position.ToString());
        Assert.Equal(true, _host.Eval("agent.RemainingDistance < 0.2"));
    }
}
