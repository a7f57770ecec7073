/*
 * Checks that ScriptTrace.LogTraceback reaches a running Lua host and does nothing when there is
 * none. The fixture owns the host, and each test starts it itself.
 */
using Client.Config;
using Client.Tests.Lua;

namespace Client.Tests.Config;

/// <summary>A failed lookup's script stack, logged through the Lua host the composition root joins it to.</summary>
public sealed class ScriptTraceTests : IDisposable
{
    private readonly LuaHostFixture _lua = new();

    public void Dispose() => _lua.Dispose();

    [Fact]
    public void The_running_lua_host_logs_the_script_stack_as_a_warning()
    {
        _lua.Lua.InitStart();
        // Replaces Debug.LogWarning in Lua with a function that keeps its text in the global
        // traced, which Eval reads back afterwards.
        _lua.Lua.DoString("Debug = Debug or {}; traced = nil; Debug.LogWarning = function(text) traced = text end");

        ScriptTrace.LogTraceback();

        Assert.StartsWith("stack traceback:", (string)_lua.Eval("traced")!);
    }

    [Fact]
    public void Before_the_lua_host_starts_and_after_it_closes_nothing_runs()
    {
        ScriptTrace.LogTraceback();
        // The state is still null, so asking for a trace did not start the host by itself.
        Assert.Null(_lua.Lua.State);

        _lua.Lua.InitStart();
        _lua.Lua.Close();
        ScriptTrace.LogTraceback();
        Assert.Null(_lua.Lua.State);
    }
}
