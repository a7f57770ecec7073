/*
 * Pins down the cool-downs of DelayLuaFun, the pooled wrapper around a script function. Invoke
 * shares one cool-down between the wrappers, while InvokeToggle keeps one for each. Tests move
 * game time in steps of 0.1 s and count the runs in the script global calls, so the number of
 * steps before each call decides whether it gets through.
 */
using Client.Tests.App;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Lua;

public sealed class DelayLuaFunTests : IDisposable
{
    private readonly LuaHostFixture _f = new();

    public DelayLuaFunTests()
    {
        _f.Lua.InitStart();
        _f.Lua.DoString("calls = 0 function count() calls = calls + 1 end");
    }

    public void Dispose() => _f.Dispose();

    private DelayLuaFun Wrapper(bool enableDelay = true)
    {
        DelayLuaFun wrapper = DelayLuaFun.Get();
        // Each wrapper gets its own function handle, which matters because Release disposes of it.
        wrapper.Func = _f.State.GetFunction("count");
        wrapper.EnableDelay = enableDelay;
        return wrapper;
    }

    private double Calls() => (double)_f.Eval("calls")!;

    /// <summary>Steps of 0.1 s (as a float frame time) from game time 0.</summary>
    private void Tenths(int n)
    {
        for (int i = 0; i < n; i++) _f.Host.Step(0.1f);
    }

    [Fact]
    public void The_shared_cool_down_runs_from_the_start_of_game_time_and_is_a_strict_less_than()
    {
        DelayLuaFun a = Wrapper(), b = Wrapper();
        Tenths(1);
        // At 0.1 s the call is refused, since the cool-down counts from time 0. At 0.2 s it runs,
        // and at 0.3 s the other wrapper is refused because only 0.1 s has passed since that run.
        a.Invoke();
        Assert.Equal(0.0, Calls());
        Tenths(1);
        a.Invoke();
        Assert.Equal(1.0, Calls());
        Tenths(1);
        b.Invoke();
        Assert.Equal(1.0, Calls());
    }

    [Fact]
    public void A_wrapper_without_delay_always_runs_and_still_starts_the_cool_down_for_others()
    {
        // Gets past the cool-down that holds from time 0, so that only the calls below decide the
        // result.
        Tenths(3);
        DelayLuaFun free = Wrapper(enableDelay: false), delayed = Wrapper();
        free.Invoke();
        free.Invoke();
        delayed.Invoke();
        Assert.Equal(2.0, Calls());
    }

    [Fact]
    public void An_invoke_without_a_function_restarts_the_cool_down_and_clear_time_ends_it()
    {
        Tenths(3);
        DelayLuaFun empty = DelayLuaFun.Get(), counted = Wrapper();
        empty.Invoke();
        Assert.True(DelayLuaFun.IsInCountDown());
        counted.Invoke();
        Assert.Equal(0.0, Calls());
        DelayLuaFun.ClearTime();
        counted.Invoke();
        Assert.Equal(1.0, Calls());
    }

    [Fact]
    public void A_paused_game_time_keeps_the_cool_down_running()
    {
        Tenths(3);
        DelayLuaFun.SetNow();
        // With the scale at zero the ten steps add no game time, so the cool-down cannot run out.
        Time.TimeScale = 0f;
        try
        {
            Tenths(10);
            Assert.True(DelayLuaFun.IsInCountDown());
        }
        finally
        {
            // The scale is static, so it is restored even when the assertion fails.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void Toggle_calls_keep_a_cool_down_per_wrapper_that_is_a_strict_more_than()
    {
        DelayLuaFun a = Wrapper(), b = Wrapper();
        Tenths(2);
        // Two steps are enough for Invoke but not here; the third step lets it run.
        Assert.False(a.InvokeToggle());
        Tenths(1);
        Assert.True(a.InvokeToggle());
        Assert.True(b.InvokeToggle());
        Assert.False(a.InvokeToggle());
        Assert.Equal(2.0, Calls());
    }

    [Fact]
    public void A_released_wrapper_loses_its_function_and_a_double_release_is_reported()
    {
        DelayLuaFun wrapper = Wrapper(enableDelay: false);
        LuaInterface.LuaFunction func = wrapper.Func!;
        wrapper.Release();
        Assert.False(func.IsAlive);
        Assert.Null(wrapper.Func);
        // The wrapper was set up with false, so release also puts the delay back on for the next
        // user.
        Assert.True(wrapper.EnableDelay);

        wrapper.Release();
        Assert.Contains("Internal error. Trying to destroy object that is already released to pool.", _f.EngineLines);
        Assert.Same(wrapper, DelayLuaFun.Get());
    }
}
