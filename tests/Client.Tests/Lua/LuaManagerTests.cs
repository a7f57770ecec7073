/*
 * Drives the Lua manager through a whole host: start, close and restart of its state, calls by
 * path, per-frame beats, routines, the profiler and failing scripts. xunit makes a new instance of
 * the class for each test, so every test has its own LuaHostFixture. A start must come before
 * Eval, which reads values out of the running state. The other evidence is Reads, the script names
 * in the order they were asked for, and EngineLines, the engine log. Text put in Overrides
 * replaces a script by name and must be there before the start reads it.
 */
using Client.Config;
using Client.Tests.App;
using ClientFramework;
using LuaInterface;
using OvixEngine;

namespace Client.Tests.Lua;

public sealed class LuaManagerTests : IDisposable
{
    private readonly LuaHostFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Start_runs_the_start_scripts_in_order_and_leaves_json_and_an_empty_stack()
    {
        _f.Lua.InitStart();

        // Only the first two reads are compared, so scripts read later in the start do not matter
        // here.
        Assert.Equal(new[] { "Binding/Start", "Main.lua" }, _f.Reads.Take(2));
        Assert.Contains("[Main] scripts started", _f.EngineLines);
        Assert.Equal(true, _f.Eval("MODULE_GAMECLIENT"));
        Assert.Equal(false, _f.Eval("GM_GAMECLIENT"));
        // A top of 0 shows that the start popped whatever it pushed on the Lua stack.
        Assert.Equal(0, _f.State.GetTop());
        Assert.Equal("[1,2]", _f.Eval("require('cjson').encode({1, 2})"));
        // The safe decoder returns nil and a message where the plain one raises. select(2, ...)
        // picks that message, so a non-nil value shows the bad text was reported as a result.
        Assert.Equal(true, _f.Eval("select(2, require('cjson.safe').decode('{')) ~= nil"));
        // 6 is 110 and 3 is 011 in binary, so band gives 010, which is 2.
        Assert.Equal(true, _f.Eval("lpeg ~= nil and bit.band(6, 3) == 2 and require('socket.core') ~= nil"));
        Assert.Same(_f.Lua.Loader, ScriptReader.Instance);
    }

    [Fact]
    public void A_start_takes_the_state_built_ahead_finishes_its_registration_and_runs_as_one_built_in_place()
    {
        // A deadline long past: the first slice makes the state, each later one a registration or two.
        Assert.False(LuaManager.BuildSliceAhead(TimeSpan.Zero));
        Assert.False(LuaManager.BuildSliceAhead(TimeSpan.Zero));
        // Peeking leaves the state in its holder for the start to take. The reference is kept here
        // so that it can be compared with the manager's state afterwards.
        LuaState ahead = _f.World.PeekState<LuaManager.StateAhead>()!.State!;
        Assert.False(ahead.IsStarted);
        // The cost line is missing while registration is unfinished. After InitStart it appears
        // exactly once, so the start completed the work and did not do it twice.
        Assert.DoesNotContain(_f.EngineLines, l => l.Contains("Register lua type cost time", StringComparison.Ordinal));

        _f.Lua.InitStart();
        Assert.Same(ahead, _f.Lua.State);
        Assert.Equal(new[] { "Binding/Start", "Main.lua" }, _f.Reads.Take(2));
        Assert.Single(_f.EngineLines, l => l.Contains("Register lua type cost time", StringComparison.Ordinal));
        Assert.Equal(true, _f.Eval("ClientFramework.LuaManager ~= nil and System.Collections.Generic.List_string ~= nil and PoolRootType.OTHER:ToInt() == 2"));
        Assert.Equal(true, _f.Eval("lpeg ~= nil and require('cjson') ~= nil"));
        Assert.Equal(0, _f.State.GetTop());

        // Taken once: later slices build nothing, and a start after a close builds its own state.
        Assert.True(LuaManager.BuildSliceAhead(TimeSpan.FromSeconds(1)));
        _f.Lua.Close();
        Assert.Throws<ObjectDisposedException>(() => ahead.DoString("return 1"));
        _f.Lua.InitStart();
        Assert.NotSame(ahead, _f.Lua.State);
        Assert.Equal(true, _f.Eval("ClientFramework.LuaManager ~= nil"));
    }

    [Fact]
    public void A_state_built_ahead_with_other_limits_is_let_go_and_the_start_builds_its_own()
    {
        // A true result means nothing is left to build, so the state is complete before the limits
        // change. Setting the limits first would not stage the mismatch that InitStart has to
        // notice.
        while (!LuaManager.BuildSliceAhead(TimeSpan.FromSeconds(1))) { }
        LuaState ahead = _f.World.PeekState<LuaManager.StateAhead>()!.State!;
        _f.Lua.Limits = new LuaLimits { MaxCallDepth = 50 };

        _f.Lua.InitStart();
        Assert.Throws<ObjectDisposedException>(() => ahead.DoString("return 1"));
        Assert.NotSame(ahead, _f.Lua.State);
        Assert.Same(_f.Lua.Limits, _f.State.Limits);
        Assert.Single(_f.EngineLines, l => l.Contains("Register lua type cost time", StringComparison.Ordinal));
    }

    [Fact]
    public void Do_string_and_call_function_do_nothing_without_a_state()
    {
        // The chunk would raise if it ran, so a quiet return proves it was skipped.
        _f.Lua.DoString("error('never runs')");
        Assert.Null(_f.Lua.CallFunction("Main"));

        _f.Lua.InitStart();
        _f.Lua.Close();
        // The second Close finds no state and must pass quietly.
        _f.Lua.Close();
        _f.Lua.DoString("error('never runs')");
        Assert.Null(_f.Lua.CallFunction("Main"));
        Assert.Null(_f.Lua.State);
        // Unlike DoString and CallFunction, DoFile and LuaGC raise when there is no state.
        Assert.Throws<LuaException>(() => _f.Lua.DoFile("Main.lua"));
        Assert.Throws<LuaException>(() => _f.Lua.LuaGC());
    }

    [Fact]
    public void Call_function_returns_results_and_swallows_missing_names_and_script_errors()
    {
        _f.Lua.InitStart();
        _f.Lua.DoString("T = { Add = function(a, b) return a + b end, Fail = function() error('boom in script') end }");
        // Counted after the set-up, so the failed lookups below can be shown to log nothing and
        // T.Fail to log one line.
        int before = _f.EngineLines.Count;

        // The integers 2 and 3 go in, but Lua numbers come back as doubles, hence 5.0.
        Assert.Equal(new object[] { 5.0 }, _f.Lua.CallFunction("T.Add", 2, 3));
        Assert.Null(_f.Lua.CallFunction("T.Missing"));
        Assert.Null(_f.Lua.CallFunction("Nowhere.Missing"));
        // This path steps through a function value, GetLuaManager, which has no fields to index.
        // The lookup must still end in null and not in an error.
        Assert.Null(_f.Lua.CallFunction("ClientFramework.LuaHelper.GetLuaManager.Missing"));
        _f.State["manager"] = _f.Lua;
        // Reading an unknown member of an engine object raises in a script. The next call takes
        // the same path through CallFunction, which must turn that failure into null.
        Assert.Throws<LuaException>(() => _f.Eval("manager.NoSuchMember"));
        Assert.Null(_f.Lua.CallFunction("manager.NoSuchMember"));
        Assert.Equal(before, _f.EngineLines.Count);

        Assert.Null(_f.Lua.CallFunction("T.Fail"));
        Assert.Single(_f.EngineLines.Skip(before), l => l.Contains("boom in script", StringComparison.Ordinal));
    }

    [Fact]
    public void Util_call_method_reaches_a_function_of_a_global_table()
    {
        _f.Lua.InitStart();
        _f.Lua.DoFile("Base/Game_C");
        Util.CallMethod("Game", "OnInitOK");
        Assert.Equal(true, _f.Eval("Game.ready"));
    }

    [Fact]
    public void A_start_after_close_has_a_fresh_state_and_the_beats_reach_it()
    {
        _f.Lua.InitStart();
        _f.Lua.DoString("leftover = 1; beats = 0; UpdateBeat:Add(function() beats = beats + 1 end)");
        _f.Host.Step();
        _f.Host.Step();
        Assert.Equal(2.0, _f.Eval("beats"));

        _f.Lua.Close();
        // A frame passes while no state is open, which the host must survive before the next
        // start.
        _f.Host.Step();
        _f.Lua.InitStart();
        Assert.Null(_f.Eval("leftover"));
        _f.Lua.DoString("beats = 0; UpdateBeat:Add(function() beats = beats + 1 end)");
        _f.Host.Step();
        _f.Host.Step();
        _f.Host.Step();
        Assert.Equal(3.0, _f.Eval("beats"));
        // A forwarder left over from the first start would pass each frame on twice. Three steps
        // would then count 6 beats and not 3.
        Assert.Single(_f.Lua.SceneObject.GetComponents<LuaFrameForwarder>());
    }

    [Fact]
    public void An_error_inside_a_beat_is_logged_and_the_next_frame_calls_again()
    {
        _f.Lua.InitStart();
        // The counter goes up before the error, so 2 calls after two frames show that the failing
        // handler was not dropped.
        _f.Lua.DoString("calls = 0; UpdateBeat:Add(function() calls = calls + 1; error('beat broke') end)");
        _f.Host.Step();
        _f.Host.Step();
        Assert.Equal(2.0, _f.Eval("calls"));
        Assert.Equal(2, _f.EngineLines.Count(l => l.Contains("beat broke", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row gives a script name, its replacement text and a part of the expected message. The
    /// first row does not parse, the second fails inside Main, the third parses but defines no
    /// Main, and the fourth fails before Main.lua has its turn.
    /// </summary>
    public static TheoryData<string, string, string> BrokenStarts => new()
    {
        { "Main.lua", "function Main( end", "Main.lua:1:" },
        { "Main.lua", "function Main() error('main failed') end", "main failed" },
        { "Main.lua", "-- no Main here", "global function Main not found" },
        { "Binding/Start", "error('start script failed')", "start script failed" },
    };

    [Theory]
    [MemberData(nameof(BrokenStarts))]
    public void A_failing_start_raises_the_lua_message_and_runs_no_later_step(string script, string text, string message)
    {
        _f.Overrides[script] = text;
        var e = Assert.Throws<LuaException>(() => _f.Lua.InitStart());
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        // PreLoad and the frame forwarder belong to steps after the failing ones, so their absence
        // shows that the start stopped there.
        Assert.DoesNotContain("PreLoad", _f.Reads);
        Assert.Null(_f.Lua.SceneObject.GetComponent<LuaFrameForwarder>());
        _f.Lua.Close();
        Assert.Null(_f.Lua.State);
    }

    [Fact]
    public void The_game_manager_runs_the_game_scripts_after_the_host_and_a_failed_start_leaves_nothing_running()
    {
        var gm = AppFacade.Instance.AddManager<GameManager>("GameManager");
        gm.StartScripts();
        Assert.Equal(GameDataScripts.StartReads, _f.Reads);
        Assert.True(GameManager.initialize);
        Assert.Equal(true, _f.Eval("Game.ready and EventManager ~= nil"));

        _f.Lua.Close();
        // The flag is static and still true from the first start. Without this reset, and without
        // clearing Reads, the checks after the failed start would see the first start's results.
        GameManager.initialize = false;
        _f.Reads.Clear();
        _f.Overrides["Main.lua"] = "function Main() error('no start today') end";
        Assert.Throws<LuaException>(() => gm.StartScripts());
        Assert.False(GameManager.initialize);
        Assert.Null(_f.Lua.State);
        Assert.DoesNotContain("PreLoad", _f.Reads);
    }

    [Fact]
    public void The_profiler_attaches_once_and_again_after_a_detach()
    {
        _f.Lua.InitStart();
        _f.Lua.DetachProfiler();
        _f.Lua.AttachProfiler();
        _f.Lua.AttachProfiler();
        // Two attaches in a row read the profiler script once, so the second one did nothing.
        Assert.Single(_f.Reads, "OvixEngine/Profiler");
        _f.Lua.DoString("for i = 1, 3 do tostring(i) end");
        _f.Lua.DetachProfiler();
        Assert.Contains(_f.EngineLines, l => l.StartsWith("[Profiler]", StringComparison.Ordinal));

        _f.Lua.AttachProfiler();
        // Busy is defined after the first detach, so a report line naming it can only come from
        // the second session.
        _f.Lua.DoString("function Busy() local s = 0 for i = 1, 200000 do s = s + i end return s end Busy()");
        _f.Lua.DetachProfiler();
        Assert.Contains(_f.EngineLines, l => l.StartsWith("[Profiler]", StringComparison.Ordinal) && l.Contains(" Busy", StringComparison.Ordinal));
    }

    [Fact]
    public void The_traceback_chunk_logs_the_script_stack_through_do_string()
    {
        _f.Lua.InitStart();
        ScriptTrace.LogTraceback();
        LuaHelper.LuaTraceback();
        Assert.Contains(_f.EngineLines, l => l.StartsWith("stack traceback:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_script_cannot_close_the_state_it_runs_in()
    {
        _f.Lua.InitStart();
        // Close is called from inside the chunk that DoString is still running. It must be refused
        // with a LuaException, and the state must go on working, as the sum below shows.
        var e = Assert.Throws<LuaException>(() => _f.Lua.DoString("ClientFramework.LuaHelper.GetLuaManager():Close()"));
        Assert.Contains("cannot be closed while a script runs", e.Message, StringComparison.Ordinal);
        Assert.Equal(2.0, _f.Eval("1 + 1"));
    }

    [Fact]
    public void A_second_start_closes_the_state_it_finds_open()
    {
        _f.Lua.InitStart();
        LuaState first = _f.State;
        _f.Lua.DoString("leftover = true");
        _f.Lua.InitStart();
        // A handle of 0 marks a closed state. The first state is held in a local because the
        // manager refers to the new one by now.
        Assert.Equal(0, first.Handle);
        Assert.Null(_f.Eval("leftover"));
    }

    [Fact]
    public void Script_routines_run_on_the_manager_and_end_with_its_state()
    {
        _f.Lua.InitStart();
        // Two steps carry the routine past its first wait but not its second, so it is still
        // waiting when the state closes. The frames after Close would show an exception in the log
        // if it were resumed.
        _f.Lua.DoString("steps = 0 coroutine.wrap(function() WaitForSeconds(0.15) steps = steps + 1 WaitForSeconds(0.15) steps = steps + 1 end)()");
        _f.Host.Step();
        _f.Host.Step();
        Assert.Equal(1.0, _f.Eval("steps"));

        _f.Lua.Close();
        _f.Host.Step();
        _f.Host.Step();
        _f.Host.Step();
        Assert.DoesNotContain(_f.EngineLines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
