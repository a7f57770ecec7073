/*
 * Checks the C# handles to Lua functions and tables: how they compare, how they call, and when the
 * reference they hold is given up. Dispose on the state's thread releases at once, whereas from
 * another thread it only queues the release until Collect runs on the state's thread. Once it is
 * released, or its state is disposed, a handle compares equal to null although the C# object still
 * exists.
 */
using LuaInterface;

namespace LuaBinding.Tests;

public class HandleTests : StateFixture
{
    [Fact]
    public void A_released_handle_compares_as_empty()
    {
        var f = Lua.GetFunction("print")!;
        Assert.True(f != null);
        Assert.True(f.IsAlive);
        f.Dispose();
        Assert.True(f == null);
        Assert.False(f!.IsAlive);
        Assert.Throws<LuaException>(() => f.Call());
        f.Dispose(); // twice is harmless
    }

    [Fact]
    public void Table_handles_call_their_functions_and_list_their_contents()
    {
        // CallMethod passes the table itself as self, while Call passes only what it is given, so
        // t is handed over explicitly. n goes from 0 to 5, and then to 6 because k defaults to 1.
        Lua.DoString("Profiler = { n = 0, start = function(self, k) self.n = self.n + (k or 1) return self.n end }");
        using var t = Lua.GetTable("Profiler")!;
        Assert.Equal(new object?[] { 5.0 }, t.CallMethod("start", 5));
        Assert.Equal(new object?[] { 6.0 }, t.Call("start", t));
        Assert.Null(t.GetFunction("stop"));
        Assert.Contains("table has no function stop", Assert.Throws<LuaException>(() => t.Call("stop")).Message);
        t["extra"] = true;
        Assert.Contains(t.ToList(), kv => Equals(kv.Key, "extra") && Equals(kv.Value, true));
        Assert.Equal(6.0, t["n"]);
    }

    [Fact]
    public void Handles_of_the_same_value_are_equal()
    {
        Lua.DoString("T = {}");
        using var a = Lua.GetTable("T")!;
        using var b = Lua.GetTable("T")!;
        Assert.True(a == b);
        Assert.Equal(a, b);
    }

    [Fact]
    public void Disposing_the_state_empties_every_handle()
    {
        var f = Lua.GetFunction("print")!;
        // The fixture disposes the state again after the test, so a second Dispose has to be
        // harmless.
        Lua.Dispose();
        Assert.True(f == null);
    }

    [Fact]
    public void A_handle_released_on_another_thread_is_freed_at_the_next_collect()
    {
        // The table has weak values, so the C# handle is all that keeps T[1] alive. The entry
        // disappears only once the handle's reference is really freed.
        Lua.DoString("T = setmetatable({}, { __mode = 'v' }) T[1] = {}");
        var t = Lua.DoString("return T[1]")[0] as LuaTable;
        Assert.NotNull(t);
        var thread = new Thread(() => t!.Dispose());
        thread.Start();
        thread.Join();
        Assert.Equal(1, Lua.PendingReleases);
        Lua.LuaGC();
        Assert.Equal(true, Lua.DoString("return T[1] ~= nil")[0]);  // still referenced until collected
        Lua.Collect();
        Lua.LuaGC();
        Assert.Equal(0, Lua.PendingReleases);
        Assert.Equal(true, Lua.DoString("return T[1] == nil")[0]);
    }

    [Fact]
    public void A_state_refuses_use_from_another_thread()
    {
        Exception? caught = null;
        // The exception is caught inside the thread, because one left unhandled there would end
        // the test process.
        var thread = new Thread(() => { try { Lua.DoString("x = 1"); } catch (Exception ex) { caught = ex; } });
        thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(caught);
    }
}
