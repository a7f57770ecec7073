/*
 * Uses the countdown, the delayed callbacks and the tweens from Lua, as game scripts would.
 * LuaBinder.Bind registers the types before any script runs. Run passes scene components into a
 * script body, the host advances frames of 0.25 s, and Eval reads back the globals the script left
 * behind.
 */
using ClientFramework;
using LuaInterface;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Timers;

/// <summary>The timers and tweens as scripts reach them through the bound-type table.</summary>
public sealed class ScriptFacingTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { FrameTime = 0.25f });
    private readonly LuaState _lua = new();

    public ScriptFacingTests() => LuaBinder.Bind(_lua);

    public void Dispose()
    {
        _lua.Dispose();
        _host.Dispose();
    }

    private object? Eval(string expression) => _lua.DoString("return " + expression).FirstOrDefault();

    /// <summary>
    /// The body becomes a vararg function, so the arguments arrive as "...". The closing end
    /// follows on the body's last line, so that line must not finish with a Lua comment.
    /// </summary>
    private void Run(string body, params object?[] args) =>
        ((LuaFunction)_lua.DoString("return function(...) " + body + " end")[0]!).Call(args);

    [Fact]
    public void A_script_sets_the_countdown_handlers_and_hears_the_finish()
    {
        var obj = new SceneObject("count");
        obj.AddComponent<FakeText>();
        CountDownTimer timer = obj.AddComponent<CountDownTimer>();
        Run("""
            local timer = ...
            done = {}
            timer.OnTimerFinished = function(p) done[#done + 1] = p end
            timer:StartTimer(0, 5)
            """, timer);
        _host.Step();
        Assert.Equal(5.0, Eval("done[1]"));
        // Zero here means exactly one finish was heard. Lua numbers come back as doubles, hence
        // 0.0.
        Assert.Equal(0.0, Eval("#done - 1"));
    }

    [Fact]
    public void A_script_schedules_delayed_callbacks_and_starts_tweens()
    {
        var obj = new SceneObject("fx");
        DelayTimeRemove delay = obj.AddComponent<DelayTimeRemove>();
        Run("""
            local delay, obj = ...
            calls = 0
            delay:SetDelayCallBack(0.5, function() calls = calls + 1 end)
            local tween = rAzedi.uTweenFloat.Begin(obj, 0, 10, 0, 0)
            tweenValue = tween.value
            back = rAzedi.EaseType.easeOutBack:ToInt()
            """, delay, obj);
        // The value was read right after Begin, before a frame ran, so a tween without duration
        // must already stand at its end.
        Assert.Equal(10.0, Eval("tweenValue"));
        Assert.Equal(28.0, Eval("back"));
        _host.Run(3);
        Assert.Equal(1.0, Eval("calls"));
    }
}
