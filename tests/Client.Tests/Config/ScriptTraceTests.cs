using Client.Config;
using Client.Tests.Lua;

namespace Client.Tests.Config;

/// <summary>A failed lookup's script stack, logged through the Lua host the composition root joins it to.</summary>
public sealed class ScriptTraceTests : IDisposable
{
    private readonly LuaHostFixture lua = new();

    public void Dispose() => lua.Dispose();

    [Fact]
    public void The_running_lua_host_logs_the_script_stack_as_a_warning()
    {
        lua.Lua.InitStart();
        lua.Lua.DoString("Debug = Debug or {}; traced = nil; Debug.LogWarning = function(text) traced = text end");

        ScriptTrace.LogTraceback();

        Assert.StartsWith("stack traceback:", (string)lua.Eval("traced")!);
    }

    [Fact]
    public void Before_the_lua_host_starts_and_after_it_closes_nothing_runs()
    {
        ScriptTrace.LogTraceback();
        Assert.Null(lua.Lua.State);

        lua.Lua.InitStart();
        lua.Lua.Close();
        ScriptTrace.LogTraceback();
        Assert.Null(lua.Lua.State);
    }
}
