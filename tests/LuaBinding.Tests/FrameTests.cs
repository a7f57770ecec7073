/*
 * Checks how a Lua state is driven by the frames of a headless engine. FrameFixture starts the
 * host, places a LuaFrameForwarder on a scene object and registers the routine functions; a test
 * then attaches the state and calls Host.Step to run frames. The forwarder calls the global tables
 * UpdateBeat, LateUpdateBeat and FixedUpdateBeat, while waits such as WaitForSeconds resume their
 * coroutine from an engine routine. Errors raised in beats show up in EngineLogs, those of resumed
 * coroutines in the state's own Log.
 */
using System.Collections;
using LuaInterface;
using LuaInterface.Routines;
using OvixEngine;
using OvixEngine.Hosting;

namespace LuaBinding.Tests;

/// <summary>A headless engine, a state and a scene object carrying the frame forwarder.</summary>
public sealed class FrameFixture : StateFixture
{
    /// <summary>
    /// Both times are 0.05 seconds, so a test can count frames to know how much time has passed. As
    /// a field initializer it runs before the constructor body, so the host exists when the scene
    /// object is made.
    /// </summary>
    public readonly HeadlessHost Host = new(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = 0.05f, FixedDeltaTime = 0.05f });
    public readonly SceneObject Manager;
    public readonly LuaFrameForwarder Forwarder;
    public readonly List<LogEntry> EngineLogs = [];
    readonly IDisposable _listening;

    public FrameFixture()
    {
        _listening = EngineLog.Listen(EngineLogs.Add);
        Manager = new SceneObject("LuaManager");
        Forwarder = Manager.AddComponent<LuaFrameForwarder>();
        LuaRoutines.Register(Lua, Forwarder);
    }

    /// <summary>
    /// Each beat is a table made callable through __call, which adds "name:arguments" to calls. The
    /// table itself arrives as self and is left out of the text.
    /// </summary>
    public const string Beats = @"
        calls = {}
        local function beat(name)
          return setmetatable({}, { __call = function(self, ...) calls[#calls + 1] = name .. ':' .. table.concat({ ... }, ',') end })
        end
        UpdateBeat, LateUpdateBeat, FixedUpdateBeat = beat('update'), beat('late'), beat('fixed')";

    public override void Dispose()
    {
        // The listener goes first, then the Lua state, and the host last, so the engine is still
        // there while the state shuts down.
        _listening.Dispose();
        base.Dispose();
        Host.Dispose();
    }
}

public class FrameTests : IDisposable
{
    readonly FrameFixture _f = new();

    public void Dispose() => _f.Dispose();

    string[] Calls() => ((LuaTable)_f.Lua["calls"]!).ToArray().Cast<string>().ToArray();

    [Fact]
    public void Beats_get_the_frame_times_in_each_callback()
    {
        _f.Lua.DoString(FrameFixture.Beats);
        _f.Forwarder.Attach(_f.Lua);
        _f.Host.Step();
        _f.Host.Step();
        var calls = Calls();
        // The float 0.05f widened to a double is 0.05000000074505806, which Lua prints with 14
        // digits as shown. Update receives two times, the late beat none and the fixed beat one.
        Assert.Contains("update:0.050000000745058,0.050000000745058", calls);
        Assert.Contains("late:", calls);
        Assert.Contains("fixed:0.050000000745058", calls);
        Assert.True(Array.IndexOf(calls, "update:0.050000000745058,0.050000000745058") < Array.IndexOf(calls, "late:"));
    }

    [Fact]
    public void A_started_forwarder_is_reused_by_the_next_state()
    {
        _f.Lua.DoString(FrameFixture.Beats);
        _f.Forwarder.Attach(_f.Lua);
        _f.Host.Step();
        // The component stays on its scene object and only lets go of the first state, so the same
        // forwarder can serve another one without being added again.
        _f.Forwarder.Detach();
        using var next = new LuaState();
        next.DoString(FrameFixture.Beats);
        _f.Forwarder.Attach(next);
        _f.Host.Step();
        Assert.Contains("update:0.050000000745058,0.050000000745058", ((LuaTable)next["calls"]!).ToArray());
        _f.Forwarder.Detach();
        _f.Host.Step();   // detached: does nothing
    }

    [Fact]
    public void A_missing_beat_table_removes_the_forwarder()
    {
        // Two of the three tables exist, so the missing FixedUpdateBeat alone must be enough to
        // log the error and take the component off its object.
        _f.Lua.DoString("UpdateBeat, LateUpdateBeat = {}, {}");
        _f.Forwarder.Attach(_f.Lua);
        _f.Host.Step();
        _f.Host.Step();
        Assert.Contains(_f.EngineLogs, e => e.Message.Contains("Lua table FixedUpdateBeat not exists"));
        Assert.Null(_f.Manager.GetComponent<LuaFrameForwarder>());
    }

    [Fact]
    public void A_script_error_in_a_beat_is_logged_and_the_next_frame_still_calls()
    {
        // The later assignment replaces only UpdateBeat. n is raised before the error, so 2 after
        // two frames shows the beat was called again after failing.
        _f.Lua.DoString(FrameFixture.Beats + " n = 0 UpdateBeat = setmetatable({}, { __call = function() n = n + 1 error('beat failed') end })");
        _f.Forwarder.Attach(_f.Lua);
        _f.Host.Step();
        _f.Host.Step();
        Assert.Equal(2.0, _f.Lua["n"]);
        Assert.Contains(_f.EngineLogs, e => e.Message.Contains("beat failed"));
    }

    [Fact]
    public void Handles_released_off_thread_are_freed_after_the_frame_update()
    {
        _f.Lua.DoString(FrameFixture.Beats);
        _f.Forwarder.Attach(_f.Lua);
        var t = _f.Lua.GetTable("calls")!;
        // Another thread may not touch the Lua state, so Dispose there only queues the release;
        // the next frame on the state's own thread carries it out.
        var thread = new Thread(t.Dispose);
        thread.Start();
        thread.Join();
        Assert.Equal(1, _f.Lua.PendingReleases);
        _f.Host.Step();
        Assert.Equal(0, _f.Lua.PendingReleases);
    }

    [Fact]
    public void Script_routines_wait_on_engine_routines()
    {
        // At 0.05 seconds a frame, two frames make 0.10, which is short of 0.12, so the log must
        // still read "start". The eight frames after that leave room for the other waits, each of
        // which resumes the coroutine once.
        _f.Lua.DoString(@"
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
        string Log() => string.Join(" ", ((LuaTable)_f.Lua["log"]!).ToArray());
        Assert.Equal("start", Log());
        _f.Host.Step();
        _f.Host.Step();
        Assert.Equal("start", Log());
        _f.Host.Run(8);
        Assert.Equal("start seconds fixed end done", Log());
        Assert.Equal("dead", _f.Lua.DoString("return coroutine.status(co)")[0]);
    }

    [Fact]
    public void StopCoroutine_cancels_the_pending_wait()
    {
        // Three frames are 0.15 seconds, far more than the 0.01 asked for, so woke would be true
        // if the wait had not been cancelled.
        _f.Lua.DoString("woke = false co = coroutine.create(function() WaitForSeconds(0.01) woke = true end) coroutine.resume(co) StopCoroutine(co)");
        _f.Host.Run(3);
        Assert.Equal(false, _f.Lua["woke"]);
    }

    [Fact]
    public void An_error_in_a_resumed_coroutine_is_logged_with_its_traceback()
    {
        // The engine resumes the coroutine, so no script call is waiting to receive the error; it
        // has to end in the log instead of leaving Step.
        _f.Lua.DoString("co = coroutine.create(function() WaitForEndOfFrame() error('after wait') end) coroutine.resume(co)");
        _f.Host.Step();
        Assert.Contains(_f.Log, l => l.StartsWith("Error:") && l.Contains("after wait") && l.Contains("stack traceback"));
        Assert.Equal(1.0, _f.Lua.DoString("return 1")[0]);
    }

    [Fact]
    public void Waiting_outside_a_coroutine_is_an_error()
    {
        // DoString runs the chunk on the main Lua thread, which cannot yield, so the wait must be
        // refused.
        var ex = Assert.Throws<LuaException>(() => _f.Lua.DoString("WaitForSeconds(1)"));
        Assert.Contains("WaitForSeconds must be called inside a coroutine", ex.Message);
    }

    [Fact]
    public void A_wrapped_lua_coroutine_runs_as_a_CSharp_routine()
    {
        _f.Lua.DoString("steps = 0 wrapped = WrapLuaCoroutine(function() steps = 1 coroutine.yield() steps = 2 end)");
        // Starting the routine runs the function up to its first yield at once, so steps is 1
        // before any frame; the next frame runs it to its end.
        var routine = _f.Forwarder.StartRoutine((IEnumerator)_f.Lua["wrapped"]!);
        Assert.Equal(1.0, _f.Lua["steps"]);
        _f.Host.Step();
        Assert.Equal(2.0, _f.Lua["steps"]);
        Assert.True(routine.IsDone);
    }
}
