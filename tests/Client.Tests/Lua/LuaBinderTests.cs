using Client.Lua;
using ClientFramework;
using LuaInterface;
using OvixEngine;
using Xunit.Abstractions;

namespace Client.Tests.Lua;

public sealed class LuaBinderTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly LuaState _lua = new();
    private readonly List<string> _log = new();
    private readonly Action<LuaLogLevel, string> _sink = LuaLog.Sink;
    private readonly IReadOnlyList<BoundEntry> _bound;

    public LuaBinderTests(ITestOutputHelper output)
    {
        this._output = output;
        LuaLog.Sink = (_, text) => _log.Add(text);
        _bound = LuaBinder.BindAndList(_lua);
    }

    public void Dispose()
    {
        _lua.Dispose();
        LuaLog.Sink = _sink;
    }

    private object? Eval(string expression) => _lua.DoString("return " + expression).FirstOrDefault();

    [Fact]
    public void Every_registration_stands_in_the_table_in_its_order_and_the_rest_is_listed_as_missing()
    {
        var named = ExpectedBoundTypes.Named.Select((row, i) => (row.Path, row.Kind, Index: i)).ToDictionary(r => r.Path);
        int last = -1;
        var counted = ExpectedBoundTypes.Counted.ToDictionary(c => c.Prefix, _ => 0);
        foreach (BoundEntry entry in _bound)
        {
            if (named.TryGetValue(entry.Path, out var row))
            {
                Assert.True(row.Kind == entry.Kind.ToString(), entry + " should be a " + row.Kind);
                Assert.True(row.Index > last, entry + " is out of the table's order");
                last = row.Index;
                continue;
            }
            string? prefix = counted.Keys.FirstOrDefault(p => entry.Path.StartsWith(p, StringComparison.Ordinal));
            Assert.True(prefix != null, entry + " is not in the table");
            counted[prefix!]++;
        }
        foreach (var (prefix, count) in ExpectedBoundTypes.Counted)
            Assert.True(counted[prefix] <= count, $"{counted[prefix]} unnamed registrations under {prefix}, the table has {count}");

        var registered = _bound.Select(b => b.Path).ToHashSet();
        string[] missing = ExpectedBoundTypes.Named.Select(r => r.Path).Where(p => !registered.Contains(p)).ToArray();
        _output.WriteLine($"{_bound.Count} registrations; {missing.Length} named ones still missing:");
        _output.WriteLine(string.Join(", ", missing));

        // Only types the client does not have yet may be missing.
        var clientTypes = typeof(LuaHelper).Assembly.GetTypes().Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        string[] built = missing.Where(p => clientTypes.Contains(p.Split('.', '_')[^1])).ToArray();
        Assert.True(built.Length == 0, "built types left out of the table: " + string.Join(", ", built));
    }

    [Fact]
    public void Scripts_reach_the_bound_types_by_their_paths()
    {
        Assert.Equal(true, Eval("ClientFramework.LuaManager ~= nil and ClientFramework.LuaHelper.GetPlatformFlag() == 2"));
        Assert.Equal(true, Eval("ServerListConfig.ServerList.Game ~= nil and LanguageMgr.Config ~= nil"));
        Assert.Equal("ACTOR", Eval("tostring(PoolRootType.ACTOR)"));
        Assert.Equal(2.0, Eval("PoolRootType.OTHER:ToInt()"));
        Assert.Equal(true, Eval("System.Collections.Generic.List_string ~= nil and System.Predicate_ServerListConfig_ServerList_Game ~= nil"));
        Assert.Null(Eval("ClientFramework.LuaHelper.LuaTraceback"));
        Assert.Equal(true, Eval("DelayLuaFun.SetNow ~= nil and DelayLuaFun.IsInCountDown() ~= nil and DelayLuaFun.Get == nil"));
        Assert.Equal(true, Eval("tostring(DelayLuaFun.New()) ~= nil and FennikForLua.AddClick ~= nil"));
        Assert.Contains(_log, l => l.StartsWith("Register lua type cost time: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(typeof(List<string>), "List_string")]
    [InlineData(typeof(Predicate<Client.Config.ServerListConfig.ServerList.Game>), "Predicate_ServerListConfig_ServerList_Game")]
    [InlineData(typeof(Action<int, int>), "Action_int_int")]
    [InlineData(typeof(Action<SceneObject>), "Action_OvixEngine_SceneObject")]
    [InlineData(typeof(Client.Config.ServerListConfig.ServerList.Game), "Game")]
    public void Generic_instances_are_named_after_their_arguments_script_names(Type type, string name) =>
        Assert.Equal(name, ScriptNames.Name(type));

    [Fact]
    public void A_delegate_constructor_calls_its_function_alone_or_as_a_method_of_its_table()
    {
        var obj = new SceneObject("pooled");
        _lua.DoString(@"
            seen = {}
            plain = GameBase.PoolCtrl.ReleaseFunc(function(o) seen[#seen + 1] = o.Name return true end)
            owner = { tag = 'owner' }
            method = GameBase.PoolCtrl.ReleaseFunc(function(self, o) seen[#seen + 1] = self.tag return false end, owner)");
        var plain = (GameBase.PoolCtrl.ReleaseFunc)_lua["plain"]!;
        var method = (GameBase.PoolCtrl.ReleaseFunc)_lua["method"]!;

        Assert.True(plain(obj));
        Assert.False(method(obj));
        Assert.Equal("pooled,owner", Eval("table.concat(seen, ',')"));
    }

    [Theory]
    [InlineData("GameBase.PoolCtrl.ReleaseFunc(42)", "bad argument #1")]
    [InlineData("GameBase.PoolCtrl.ReleaseFunc(function() end, 'not a table')", "bad argument #2")]
    public void A_delegate_constructor_with_wrong_arguments_raises_and_makes_nothing(string call, string message)
    {
        var e = Assert.Throws<LuaException>(() => _lua.DoString("made = " + call));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.Null(_lua["made"]);
    }
}
