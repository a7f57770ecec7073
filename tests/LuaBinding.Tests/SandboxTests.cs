/*
 * Tests the limits put on scripts, in two classes. The first runs calls that would reach native
 * code, files, processes, bytecode or the limits themselves, and checks the error, the log and
 * that the state still works; it also checks that ordinary functions remain and that the host
 * refuses bytecode. The second gives a state an instruction budget and runs endless scripts in it,
 * expecting a budget error and a state that can be used again. Both register Bounce first, as some
 * scripts call back into C# through it.
 */
using LuaInterface;

namespace LuaBinding.Tests;

/// <summary>
/// Scripts get the language and the client's own helpers, nothing that reaches the machine: each way out below is
/// refused with a clear error, logged once, and the state goes on working.
/// </summary>
public class SandboxTests : StateFixture
{
    public SandboxTests() => Bounce.Register(Lua);

    /// <summary>
    /// Three quick probes after a refusal: a loop with table writes (10 * 4 + 2 = 42), a call into
    /// C# whose 64-bit result must keep its last digit, and a pcall, which would fail if error
    /// handling had been left unbalanced.
    /// </summary>
    void AssertStillUsable()
    {
        Assert.Equal(42.0, Eval("(function() local t = {} for i = 1, 10 do t[i] = i end return #t * 4 + 2 end)()"));
        Assert.Equal("9007199254740993LL", Eval("tostring(Game.Bounce.Big())"));
        Assert.Equal("ok", Eval("select(2, pcall(function() return 'ok' end))"));
    }

    /// <summary>
    /// Each entry pairs a script with text its error must contain. That text also decides, through
    /// IsRefusal, whether a log line is expected, so its opening words matter.
    /// </summary>
    public static TheoryData<string, string> Escapes => new()
    {
        // native code
        { "package.loadlib('libc.so.6', 'system')", "package.loadlib" },
        { "debug.getregistry()", "debug.getregistry" },
        { "debug.getupvalue(print, 1)", "debug.getupvalue" },
        { "debug.setupvalue(print, 1, nil)", "debug.setupvalue" },
        { "debug.upvaluejoin(print, 1, tostring, 1)", "debug.upvaluejoin" },
        { "debug.getlocal(1, 1)", "debug.getlocal" },
        { "debug.getmetatable('')", "debug.getmetatable" },
        { "debug.setmetatable(1, {})", "debug.setmetatable" },
        { "debug.getfenv(print)", "debug.getfenv" },
        // files and processes
        { "io.open('/etc/passwd')", "io.open" },
        { "io.open('owned.txt', 'w')", "io.open" },
        { "io.popen('id')", "io.popen" },
        { "io.lines('/etc/passwd')", "io.lines" },
        { "io.write('x')", "io.write" },
        { "os.execute('id')", "os.execute" },
        { "os.remove('/tmp/anything')", "os.remove" },
        { "os.rename('/tmp/a', '/tmp/b')", "os.rename" },
        { "os.getenv('HOME')", "os.getenv" },
        { "os.tmpname()", "os.tmpname" },
        { "loadfile('/etc/passwd')", "reading /etc/passwd" },
        { "dofile('../../secret.lua')", "reading ../../secret.lua" },
        { "require('ffi')", "module 'ffi' not found" },
        // bytecode
        { "load(string.dump(function() return 1 end))", "string.dump" },
        { "assert(loadstring('\\27LJ\\2\\0\\0'))", "loadstring of a bytecode chunk" },
        { "assert(load('\\27LJ\\2\\0\\0', 'x', 'b'))", "load of a bytecode chunk" },
        { "assert(load(coroutine.wrap(function() coroutine.yield('\\27LJ\\2') end)))", "attempt to load chunk with wrong mode" },
        // the bounds themselves
        { "debug.sethook(function() error('stuck') end, '', 1)", "debug.sethook" },
        { "debug.gethook()", "debug.gethook" },
        { "collectgarbage('stop')", "collectgarbage('stop')" },
        { "collectgarbage('setpause', 1e9)", "collectgarbage('setpause')" },
        { "jit.on()", "jit.on" },
        { "jit.flush()", "jit.flush" },
        { "require('jit.util')", "module 'jit.util' not found" },
        { "require('jit.profile')", "module 'jit.profile' not found" },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Each_way_out_is_refused_and_the_state_stays_usable(string script, string refused)
    {
        // The second turn repeats the same call: it must be refused again but must not add a
        // second log line.
        for (var i = 0; i < 2; i++)
        {
            var thrown = Assert.Throws<LuaException>(() => Lua.DoString(script));
            Assert.Contains(refused, thrown.Message);
            AssertStillUsable();
        }
        var lines = Log.Where(l => l.Contains("refused", StringComparison.Ordinal)).ToList();
        // At most one line holds for all entries; the log lines are joined into the failure
        // message. Only entries that count as refusals must have exactly one line naming the call.
        Assert.True(lines.Count <= 1, string.Join("\n", lines));
        if (IsRefusal(refused)) Assert.Single(lines, l => l.Contains(refused, StringComparison.Ordinal));
    }

    /// <summary>
    /// Errors starting with "module " or "attempt " are Lua's usual complaints about a missing
    /// module or a wrong chunk mode, so no refusal needs to be logged for them.
    /// </summary>
    static bool IsRefusal(string refused) => !refused.StartsWith("module ", StringComparison.Ordinal) && !refused.StartsWith("attempt ", StringComparison.Ordinal);

    [Fact]
    public void No_file_was_written_or_run_by_the_refused_calls()
    {
        // A fresh random name ensures that a file found afterwards can only come from this script.
        var marker = Path.Combine(Path.GetTempPath(), "sandbox-" + Guid.NewGuid().ToString("N"));
        // pcall swallows the errors, so all three attempts are made even when the first one fails;
        // the missing file is the evidence, not the message.
        Lua.DoString($"pcall(io.open, '{marker}', 'w') pcall(os.execute, 'touch {marker}') pcall(io.popen, 'touch {marker}')");
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void The_raw_functions_behind_the_wrappers_cannot_be_reached_from_the_stack()
    {
        // A __tostring runs below the wrapper's pcall of the raw tostring: the stack may be read, its functions not.
        Assert.Equal(true, Eval("""
            (function()
              local seen = true
              local o = setmetatable({}, { __tostring = function()
                for level = 1, 6 do
                  local info = debug.getinfo(level, 'fSl')
                  if info and info.func ~= nil then seen = false end
                end
                return 'o'
              end })
              tostring(o)
              return seen
            end)()
            """));
        Assert.Equal("LuaState.DoString", Eval("debug.getinfo(1, 'S').short_src"));
        Assert.Contains("stack traceback:", (string)Eval("debug.traceback('here')")!);
    }

    [Fact]
    public void What_scripts_keep_still_works()
    {
        // These are the harmless parts of libraries that are otherwise restricted: a wrapper that
        // refused too much would fail here.
        Assert.Equal(true, Eval("type(os.time()) == 'number' and type(os.clock()) == 'number' and #os.date('%Y') == 4 and os.difftime(2, 1) == 1"));
        Assert.Equal(3.0, Eval("loadstring('return 1 + 2')()"));
        Assert.Equal(5.0, Eval("load('return 2 + 3')()"));
        Assert.Equal(7.0, Eval("setfenv(load('return x'), { x = 7 })()"));
        Assert.Equal(true, Eval("collectgarbage('count') > 0 and collectgarbage() == 0 and collectgarbage('step') ~= nil"));
        Assert.Equal("Linux", Eval("jit.os"));
    }

    [Fact]
    public void The_host_runs_source_text_only()
    {
        // Text beginning with ESC LJ is recognised as bytecode even when the rest is garbage, so
        // the refusal must come before any attempt to load it.
        var thrown = Assert.Throws<LuaException>(() => Lua.DoString("\u001bLJ\u0002\u0000garbage"));
        Assert.Contains("refused: loading LuaState.DoString: a bytecode chunk", thrown.Message);
        var reader = new MemoryReader();
        // The same check on the other way in: here the chunk comes from the reader as the start
        // script, not as a string from C#.
        reader.Files["Start"] = "\u001bLJ\u0002\u0000\u00ff\u00ff";
        using var lua = new LuaState { Reader = reader, StartScript = "Start" };
        thrown = Assert.Throws<LuaException>(lua.Start);
        Assert.Contains("a bytecode chunk", thrown.Message);
        // A refused start script must leave the state able to run other code.
        Assert.Equal(2.0, lua.DoString("return 1 + 1")[0]);
    }
}

/// <summary>A call from C# into the scripts runs a bounded number of instructions.</summary>
public class InstructionBudgetTests : IDisposable
{
    const long Budget = 20_000_000;
    /// <summary>
    /// A limit above zero is what switches the budget on. It is large enough for the ordinary work
    /// below and small enough for an endless loop to reach it quickly.
    /// </summary>
    readonly LuaState _lua = new(new LuaLimits { MaxInstructionsPerCall = Budget }) { Reader = new ScriptReader() };
    readonly List<string> _log = [];

    public InstructionBudgetTests()
    {
        _lua.LogSink = (_, text) => _log.Add(text);
        Bounce.Register(_lua);
    }

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// The cases include scripts that try to outlive the error: pcall and xpcall inside an outer
    /// loop, a handler that itself loops, a coroutine, a call through C# and endless tail calls,
    /// which never overflow the stack. In each, the error must reach C# and not be caught by the
    /// script.
    /// </summary>
    [Theory]
    [InlineData("while true do end")]
    [InlineData("N = 0 while true do N = N + 1 end")]
    [InlineData("while true do pcall(function() while true do end end) end")]
    [InlineData("while true do xpcall(function() while true do end end, function() while true do end end) end")]
    [InlineData("local f = coroutine.wrap(function() while true do end end) f()")]
    [InlineData("Game.Bounce.Call(function() while true do end end)")]
    [InlineData("local function f() return f() end f()")]
    public void A_runaway_script_ends_with_a_clear_error_and_the_state_goes_on(string script)
    {
        // Assert.Throws accepts only this exact type, so a general LuaException would fail the
        // test.
        var thrown = Assert.Throws<LuaBudgetException>(() => _lua.DoString(script));
        Assert.Equal($"a script ran past its budget of {Budget} instructions in one call from C# (a loop without end?)", thrown.Message);
        Assert.Equal(3.0, _lua.DoString("return 1 + 2")[0]);
        Assert.Equal("ok", _lua.DoString("return select(2, pcall(function() return 'ok' end))")[0]);
        // One line even for scripts that catch the error and carry on looping, so a runaway does
        // not flood the log.
        Assert.Single(_log, l => l.Contains("past its budget", StringComparison.Ordinal));
    }

    [Fact]
    public void The_runaway_is_stopped_within_its_budget()
    {
        Assert.Throws<LuaBudgetException>(() => _lua.DoString("N = 0 while true do N = N + 1 end"));
        // Each turn of the loop is a few instructions: the count lands between a tenth of the budget and the budget.
        Assert.InRange((double)_lua["N"]!, Budget / 10.0, Budget);
    }

    [Fact]
    public void Every_call_from_CSharp_gets_a_budget_of_its_own()
    {
        _lua.DoString("function Work() local n = 0 for i = 1, 2000000 do n = n + i end return n end");
        using var work = _lua.GetFunction("Work")!;
        // One call adds 1 to 2,000,000, which is 2,000,000 * 2,000,001 / 2 = 2000001000000. Ten
        // calls make 20,000,000 turns of more than one instruction each, so a budget shared
        // between calls would run out before the tenth.
        for (var i = 0; i < 10; i++) Assert.Equal(2000001000000.0, work.Call()[0]);
        // A runaway in a function handle ends the same way.
        _lua.DoString("function Spin() while true do end end");
        using var spin = _lua.GetFunction("Spin")!;
        Assert.Throws<LuaBudgetException>(() => spin.Call());
        // The handle made earlier still works after another call has used up its budget, so the
        // count starts afresh after a runaway too.
        Assert.Equal(2000001000000.0, work.Call()[0]);
    }
}
