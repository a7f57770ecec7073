using System.Collections;
using LuaInterface;
using LuaInterface.Routines;
using OvixEngine;
using OvixEngine.Hosting;

namespace LuaBinding.Tests;

/// <summary>A headless engine, a state and a scene object carrying the frame forwarder.</summary>
public sealed class FrameFixture : StateFixture
{
    public readonly HeadlessHost Host = new(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = 0.05f, FixedDeltaTime = 0.05f });
    public readonly SceneObject Manager;
    public readonly LuaFrameForwarder Forwarder;
    public readonly List<LogEntry> EngineLogs = [];
    readonly IDisposable listening;

    public FrameFixture()
    {
        listening = EngineLog.Listen(EngineLogs.Add);
        Manager = new SceneObject("LuaManager");
        Forwarder = Manager.AddComponent<LuaFrameForwarder>();
        LuaRoutines.Register(Lua, Forwarder);
    }

    public const string Beats = @"
        calls = {}
        local function beat(name)
          return setmetatable({}, { __call = function(self, ...) calls[#calls + 1] = name .. ':' .. table.concat({ ... }, ',') end })
        end
        UpdateBeat, LateUpdateBeat, FixedUpdateBeat = beat('update'), beat('late'), beat('fixed')";

    public override void Dispose()
    {
        listening.Dispose();
        base.Dispose();
        Host.Dispose();
    }
}

public class FrameTests : IDisposable
{
    readonly FrameFixture f = new();

    public void Dispose() => f.Dispose();

    string[] Calls() => ((LuaTable)f.Lua["calls"]!).ToArray().Cast<string>().ToArray();

    [Fact]
    public void Beats_get_the_frame_times_in_each_callback()
    {
        f.Lua.DoString(FrameFixture.Beats);
        f.Forwarder.Attach(f.Lua);
        f.Host.Step();
        f.Host.Step();
        var calls = Calls();
        Assert.Contains("update:0.050000000745058,0.050000000745058", calls);
        Assert.Contains("late:", calls);
        Assert.Contains("fixed:0.050000000745058", calls);
        Assert.True(Array.IndexOf(calls, "update:0.050000000745058,0.050000000745058") < Array.IndexOf(calls, "late:"));
    }

    [Fact]
    public void A_started_forwarder_is_reused_by_the_next_state()
    {
        f.Lua.DoString(FrameFixture.Beats);
        f.Forwarder.Attach(f.Lua);
        f.Host.Step();
        f.Forwarder.Detach();
        using var next = new LuaState();
        next.DoString(FrameFixture.Beats);
        f.Forwarder.Attach(next);
        f.Host.Step();
        Assert.Contains("update:0.050000000745058,0.050000000745058", ((LuaTable)next["calls"]!).ToArray());
        f.Forwarder.Detach();
        f.Host.Step();   // detached: does nothing
    }

    [Fact]
    public void A_missing_beat_table_removes_the_forwarder()
    {
        f.Lua.DoString("UpdateBeat, LateUpdateBeat = {}, {}");
        f.Forwarder.Attach(f.Lua);
        f.Host.Step();
        f.Host.Step();
        Assert.Contains(f.EngineLogs, e => e.Message.Contains("Lua table FixedUpdateBeat not exists"));
        Assert.Null(f.Manager.GetComponent<LuaFrameForwarder>());
    }

    [Fact]
    public void A_script_error_in_a_beat_is_logged_and_the_next_frame_still_calls()
    {
        f.Lua.DoString(FrameFixture.Beats + " n = 0 UpdateBeat = setmetatable({}, { __call = function() n = n + 1 error('beat failed') end })");
        f.Forwarder.Attach(f.Lua);
        f.Host.Step();
        f.Host.Step();
        Assert.Equal(2.0, f.Lua["n"]);
        Assert.Contains(f.EngineLogs, e => e.Message.Contains("beat failed"));
    }

    [Fact]
    public void Handles_released_off_thread_are_freed_after_the_frame_update()
    {
        f.Lua.DoString(FrameFixture.Beats);
        f.Forwarder.Attach(f.Lua);
        var t = f.Lua.GetTable("calls")!;
        var thread = new Thread(t.Dispose);
        thread.Start();
        thread.Join();
        Assert.Equal(1, f.Lua.PendingReleases);
        f.Host.Step();
        Assert.Equal(0, f.Lua.PendingReleases);
    }

    [Fact]
    public void Script_routines_wait_on_engine_routines()
    {
        f.Lua.DoString(@"
            log = {}
            co = coroutine.create(function()
              log[#log + 1] = 'start'
              WaitForSeconds(0.12)
              log[#log + 1] = 'seconds'
              WaitForFixedUpdate()
              log[#log + 1] = 'fixed'
              WaitForEndOfFrame()
              log[#log + 1] = 'end'
              Yield(nil)
              log[#log + 1] = 'done'
            end)
            assert(coroutine.resume(co))");
        string Log() => string.Join(" ", ((LuaTable)f.Lua["log"]!).ToArray());
        Assert.Equal("start", Log());
        f.Host.Step();
        f.Host.Step();
        Assert.Equal("start", Log());
        f.Host.Run(8);
        Assert.Equal("start seconds fixed end done", Log());
        Assert.Equal("dead", f.Lua.DoString("return coroutine.status(co)")[0]);
    }

    [Fact]
    public void StopCoroutine_cancels_the_pending_wait()
    {
        f.Lua.DoString("woke = false co = coroutine.create(function() WaitForSeconds(0.01) woke = true end) coroutine.resume(co) StopCoroutine(co)");
        f.Host.Run(3);
        Assert.Equal(false, f.Lua["woke"]);
    }

    [Fact]
    public void An_error_in_a_resumed_coroutine_is_logged_with_its_traceback()
    {
        f.Lua.DoString("co = coroutine.create(function() WaitForEndOfFrame() error('after wait') end) coroutine.resume(co)");
        f.Host.Step();
        Assert.Contains(f.Log, l => l.StartsWith("Error:") && l.Contains("after wait") && l.Contains("stack traceback"));
        Assert.Equal(1.0, f.Lua.DoString("return 1")[0]);
    }

    [Fact]
    public void Waiting_outside_a_coroutine_is_an_error()
    {
        var ex = Assert.Throws<LuaException>(() => f.Lua.DoString("WaitForSeconds(1)"));
        Assert.Contains("WaitForSeconds must be called inside a coroutine", ex.Message);
    }

    [Fact]
    public void A_wrapped_lua_coroutine_runs_as_a_CSharp_routine()
    {
        f.Lua.DoString("steps = 0 wrapped = WrapLuaCoroutine(function() steps = 1 coroutine.yield() steps = 2 end)");
        var routine = f.Forwarder.StartRoutine((IEnumerator)f.Lua["wrapped"]!);
        Assert.Equal(1.0, f.Lua["steps"]);
        f.Host.Step();
        Assert.Equal(2.0, f.Lua["steps"]);
        Assert.True(routine.IsDone);
    }
}
