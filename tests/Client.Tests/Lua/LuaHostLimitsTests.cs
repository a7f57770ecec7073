/*
 * Runs scripts that recurse, exit or allocate without end, checks the error that reaches C#, and
 * after the recursion and memory errors evaluates 1 + 1 to show that the same state still works.
 */
using Client.Tests.App;
using LuaInterface;
using OvixEngine;

namespace Client.Tests.Lua;

/// <summary>The client's script host against hostile scripts: each ends as a Lua error or the application's own quit.</summary>
public sealed class LuaHostLimitsTests : IDisposable
{
    private readonly LuaHostFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Recursion_through_the_json_helper_stops_at_the_call_bound_with_one_short_error()
    {
        _f.Lua.InitStart();
        // Each round goes from Lua into C# and back into Lua, so the bound on nested calls ends
        // it.
        _f.Lua.DoString("function Again(text) ClientFramework.LuaHelper.OnJsonCallFunc(text, Again) end");
        var thrown = Assert.Throws<LuaCallDepthException>(() => _f.Lua.DoString("Again('{}')"));
        Assert.Equal($"calls between C# and Lua nested deeper than {LuaLimits.Default.MaxCallDepth} levels", thrown.Message);
        Assert.Equal(2.0, _f.Eval("1 + 1"));
    }

    [Fact]
    public void Os_exit_asks_the_application_to_quit_and_the_quit_callbacks_run()
    {
        _f.Lua.InitStart();
        var quitting = 0;
        Application.Quitting += () => quitting++;
        var thrown = Assert.Throws<LuaException>(() => _f.Lua.DoString("os.exit(0)"));
        Assert.Contains("os.exit: the application quits after this frame", thrown.Message);
        // The script error only stops the script; the quit is merely requested here, and the
        // callbacks run in the next Step.
        Assert.True(_f.Host.QuitRequested);
        _f.Host.Step();
        Assert.Equal(1, quitting);
    }

    [Fact]
    public void The_memory_bound_is_a_setting_of_the_host()
    {
        // Set before InitStart creates the state. 96L << 20 is 96 MiB, or 100,663,296 bytes, which
        // the loop's tables soon exceed.
        _f.Lua.Limits = new LuaLimits { MaxMemoryBytes = 96L << 20 };
        _f.Lua.InitStart();
        var thrown = Assert.Throws<LuaException>(() => _f.Lua.DoString("local t = {} for i = 1, 1e9 do t[i] = { i } end"));
        Assert.Equal("not enough memory", thrown.Message);
        Assert.Equal(2.0, _f.Eval("1 + 1"));
    }
}
