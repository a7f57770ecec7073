/*
 * Runs scripts that try to exhaust or escape the state: reaching the ffi, endless recursion,
 * runaway allocation and os.exit. Each test expects a bounded error with a known text and then
 * runs ordinary script code on the same state to show that it still works. Bounce, bound as
 * Game.Bounce, gives scripts a way to go from Lua into C# and back into Lua.
 */
using LuaInterface;

namespace LuaBinding.Tests;

/// <summary>Scripts are downloaded data: each hostile one ends as a Lua error with a clear message, and the state stays usable.</summary>
public class HostileScriptTests : StateFixture
{
    public HostileScriptTests() => Bounce.Register(Lua);

    /// <summary>
    /// Builds a table of 10 entries and returns 10 * 4 + 2 = 42, so allocation, loops and calls all
    /// have to work.
    /// </summary>
    private void AssertStillUsable() => Assert.Equal(42.0, Eval("(function() local t = {} for i = 1, 10 do t[i] = i end return #t * 4 + 2 end)()"));

    /// <summary>
    /// The last case asks each package loader for 'ffi' directly; a loader that returned a function
    /// would have found the module, even with require itself refusing.
    /// </summary>
    [Theory]
    [InlineData("select(1, pcall(require, 'ffi'))", false)]
    [InlineData("package.loaded.ffi == nil", true)]
    [InlineData("package.preload.ffi == nil", true)]
    [InlineData("ffi == nil", true)]
    [InlineData("(function() for _, l in ipairs(package.loaders) do if type(l('ffi')) == 'function' then return true end end return false end)()", false)]
    public void The_ffi_cannot_be_reached(string expression, bool expected)
    {
        Assert.Equal(expected, Eval(expression));
        // The binding's own 64-bit values still work without it.
        Assert.Equal("9007199254740993LL", Eval("tostring(Game.Bounce.Big())"));
    }

    // A collection started from C# runs a script's finalizer outside any call into Lua; C# that calls back into Lua
    // from there must still get its error with the traceback.
    [Fact]
    public void A_call_back_into_lua_from_a_finalizer_keeps_its_traceback()
    {
        Bounce.Caught = null;
        // newproxy(true) makes a userdata with a metatable of its own, which can carry __gc.
        // Nothing refers to p once the chunk has ended, so the collection below runs the
        // finalizer, and that calls through C# back into Lua.
        Lua.DoString("local p = newproxy(true) getmetatable(p).__gc = function() Game.Bounce.Catch(function() error('from the finalizer') end) end");
        Lua.LuaGC();
        Assert.Contains("from the finalizer", Bounce.Caught);
        Assert.Contains("stack traceback", Bounce.Caught);
        Assert.Equal(3.0, Eval("1 + 2"));
    }

    /// <summary>
    /// 900 levels stay under the bound of 1000 and must succeed, while 200000 go far past it and
    /// must end with the error instead of exhausting the native stack.
    /// </summary>
    [Theory]
    [InlineData(900, "ok")]
    [InlineData(200_000, "coroutine.resume nested deeper than 1000 levels")]
    public void Nested_resumes_stop_at_the_bound_with_an_error(int depth, string expected)
    {
        var result = Eval($$"""
            (function()
              local function nest(n)
                if n == 0 then return "ok" end
                local _, v = coroutine.resume(coroutine.create(nest), n - 1)
                return v
              end
              -- every level passes the innermost result or error up
              return nest({{depth}})
            end)()
            """);
        Assert.Equal(expected, result);
        AssertStillUsable();
        // Passing the bound writes one log line, however many levels the error then travels
        // through; staying below it writes none.
        Assert.Equal(depth > 1000 ? 1 : 0, Log.Count(l => l.Contains("nested deeper than 1000")));
        // An ordinary coroutine still works: f(1) yields 1 + 1 = 2, f(2) returns 2 * 2 = 4, and
        // together they give 6.
        Assert.Equal(6.0, Eval("(function() local f = coroutine.wrap(function(a) local b = coroutine.yield(a + 1) return b * 2 end) return f(1) + f(2) end)()"));
    }

    [Fact]
    public void An_error_object_whose_text_recurses_is_reported_not_hung()
    {
        // The __tostring handler calls tostring on its own table, so it never ends by itself.
        // Reporting such an error object needs its text, so the host meets the same recursion when
        // it builds the exception message.
        Lua.DoString("Loop = setmetatable({}, { __tostring = function(self) return tostring(self) end })");
        var thrown = Assert.Throws<LuaException>(() => Lua.DoString("error(Loop)"));
        Assert.StartsWith("table error object (its text failed: ", thrown.Message);
        Assert.Contains("tostring nested deeper than 100 levels", thrown.Message);
        Assert.Equal("tostring nested deeper than 100 levels", Eval("select(2, pcall(tostring, Loop))"));
        Assert.Throws<LuaException>(() => Lua.DoString("print(Loop)"));
        Assert.Equal("fine", Eval("tostring(setmetatable({}, { __tostring = function() return 'fine' end }))"));
        AssertStillUsable();
    }

    [Fact]
    public void Calls_across_the_boundary_nest_to_the_bound_and_fail_once_unwrapped()
    {
        // Again passes itself to C#, which calls it, so each round adds one more call from Lua
        // into C# and back.
        Lua.DoString("function Again() Game.Bounce.Call(Again) end");
        var thrown = Assert.Throws<LuaCallDepthException>(() => Lua.DoString("Again()"));
        Assert.Equal("calls between C# and Lua nested deeper than 200 levels", thrown.Message);
        // Seen from a script the error is one value whose text is the same line.
        Assert.Equal("calls between C# and Lua nested deeper than 200 levels", Eval("tostring(select(2, pcall(Again)))"));
        // The bound was passed twice by now, once through DoString and once under pcall, but it is
        // logged a single time.
        Assert.Equal(1, Log.Count(l => l.Contains("nested deeper than 200")));
        // Moderate nesting stays allowed: f runs for k = 2, 1 and 0, which makes three calls.
        Assert.Equal(3.0, Eval("(function() local n = 0 local function f(k) n = n + 1 if k > 0 then Game.Bounce.Call(function() f(k - 1) end) end end f(2) return n end)()"));
        AssertStillUsable();
    }

    /// <summary>
    /// The scripts reach the bound in different ways: many small tables, one block of 2^30 bytes,
    /// and a string that doubles at each step.
    /// </summary>
    [Theory]
    [InlineData("local t = {} for i = 1, 1e9 do t[i] = { i } end")]
    [InlineData("local s = string.rep('x', 2^30)")]
    [InlineData("local t = {} local s = 'x' for i = 1, 40 do s = s .. s t[i] = s end")]
    public void A_script_that_allocates_without_end_runs_out_of_its_own_memory(string script)
    {
        // A separate state with a bound of 64 MiB keeps the test quick and leaves the fixture's
        // own state out of it.
        using var small = new LuaState(new LuaLimits { MaxMemoryBytes = 64L << 20 }) { Reader = new ScriptReader() };
        var log = new List<string>();
        small.LogSink = (_, text) => log.Add(text);
        var thrown = Assert.Throws<LuaException>(() => small.DoString(script));
        Assert.Equal("not enough memory", thrown.Message);
        // The same script runs again under pcall, so the error must also be catchable from Lua and
        // not only arrive in C#.
        Assert.Equal("not enough memory", small.DoString($"return select(2, pcall(function() {script} end))")[0]);
        small.LuaGC();
        // After a collection the memory taken by the failed scripts must be given back, down to at
        // most 16 MiB.
        Assert.InRange(small.MemoryUsed, 1, 16L << 20);
        Assert.Equal(4.0, small.DoString("local t = {} for i = 1, 1000 do t[i] = {} end return #t / 250")[0]);
        Assert.Single(log, l => l == $"a script reached the Lua memory bound of {64L << 20} bytes");
    }

    [Fact]
    public void The_memory_bound_counts_what_the_state_holds_as_it_grows_and_shrinks()
    {
        if (OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture == System.Runtime.InteropServices.Architecture.X64)
            Assert.True(MemoryCap.CountsNatively);
        using var state = new LuaState(new LuaLimits { MaxMemoryBytes = 64L << 20 });
        // Lua reports its own use in units of 1024 bytes, which gives an independent figure to
        // hold MemoryUsed against. The checks allow 4096 bytes either way, as running this script
        // also allocates.
        double Held() => (double)state.DoString("return collectgarbage('count') * 1024")[0]!;
        var before = state.MemoryUsed;
        state.DoString("Keep = {} for i = 1, 20000 do Keep[i] = { i } end");
        // The 20000 small tables must add at least 32 bytes each, 640000 bytes in all, so a count
        // that missed the growth would fail here.
        Assert.InRange(state.MemoryUsed - before, 20000 * 32, 16L << 20);
        Assert.InRange(state.MemoryUsed, Held() - 4096, Held() + 4096);
        state.DoString("Keep = nil");
        state.LuaGC();
        Assert.InRange(state.MemoryUsed, Held() - 4096, Held() + 4096);
        Assert.InRange(state.MemoryUsed, 1, before + (256 << 10));
    }

    [Fact]
    public void Os_exit_goes_through_the_application_quit_and_unwinds_the_script()
    {
        var codes = new List<int>();
        Lua.ExitHandler = codes.Add;
        // os.exit hands the code to ExitHandler and then raises an error, so the assignment after
        // it never runs and Reached stays nil.
        var thrown = Assert.Throws<LuaException>(() => Lua.DoString("os.exit(3) Reached = true"));
        Assert.Contains("os.exit: the application quits after this frame", thrown.Message);
        Assert.Equal([3], codes);
        Assert.Null(Eval("Reached"));
        AssertStillUsable();
    }
}

public static class Bounce
{
    /// <summary>Binds the class as Game.Bounce.</summary>
    public static void Register(LuaState lua)
    {
        lua.BeginModule(null);
        lua.BeginModule("Game");
        lua.RegisterStaticLibrary(typeof(Bounce));
        lua.EndModule();
        lua.EndModule();
    }

    public static void Call(LuaFunction f) => f.Call();
    /// <summary>
    /// 2^53 + 1 does not fit a double exactly, so a script sees the right digits only if it arrives
    /// as a 64-bit integer.
    /// </summary>
    public static long Big() => (1L << 53) + 1;

    /// <summary>The message of the last <see cref="Catch"/> that failed.</summary>
    public static string? Caught;

    /// <summary>Calls the function and keeps its error, so nothing is raised where the caller cannot take it.</summary>
    public static void Catch(LuaFunction f)
    {
        try { f.Call(); }
        catch (LuaException e) { Caught = e.Message; }
    }
}
