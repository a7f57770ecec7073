/*
 * Checks which types get registered in a Lua state, in what order and under which names, by
 * comparing the binder's list with an expected table and by running scripts against the bound
 * state. The constructor binds a fresh state for each test and keeps the returned entries and the
 * log lines. Tests then compare those entries, alter copies of them, or bind further states on
 * other threads or in steps. Tests that count log lines clear the log first, because the
 * constructor's own registration has already written to it.
 */
using Client.Lua;
using ClientFramework;
using LuaInterface;
using OvixEngine;
using OvixEngine.Hosting;
using Xunit.Abstractions;

namespace Client.Tests.Lua;

public sealed class LuaBinderTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    // A world of its own: the log sink of the process-wide default world hears every test without a host.
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false, LogToFile = false });
    private readonly LuaState _lua = new();
    private readonly List<string> _log = new();
    private readonly IReadOnlyList<BoundEntry> _bound;

    public LuaBinderTests(ITestOutputHelper output)
    {
        this._output = output;
        // Field initialisers run before this body, so the host's world already exists when the
        // sink is set. The sink must be in place before binding, or the cost line of this
        // registration would be missed.
        LuaLog.Sink = (_, text) => _log.Add(text);
        _bound = LuaBinder.BindAndList(_lua);
    }

    public void Dispose()
    {
        // The state goes first, while the world it was bound in still exists.
        _lua.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Gives the first result only, and null when the expression is nil. Lua numbers come back as
    /// doubles, hence expected values such as 2.0.
    /// </summary>
    private object? Eval(string expression) => _lua.DoString("return " + expression).FirstOrDefault();

    [Fact]
    public void The_registration_is_the_table_in_its_order_with_every_entry_and_member()
    {
        // Problems returns one text per difference, so joining them shows the whole mismatch in a
        // single failure.
        List<string> problems = ExpectedBoundTypes.Problems(_bound, _lua);
        Assert.True(problems.Count == 0, problems.Count + " differences from the table:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_expected_table_holds_the_documented_counts_per_module()
    {
        // Paths listed in BesideOwners are dropped before counting, so every number below is about
        // the remaining rows.
        var beside = ExpectedBoundTypes.BesideOwners.ToHashSet(StringComparer.Ordinal);
        var rows = ExpectedBoundTypes.Named.Where(r => !beside.Contains(r.Path)).ToArray();
        int Types(Func<string, bool> where) => rows.Count(r => r.Kind != "Delegate" && where(r.Path));
        int Delegates(Func<string, bool> where) => rows.Count(r => r.Kind == "Delegate" && where(r.Path));
        bool Kit(string p) => p.StartsWith("OvixEngine.Tweening.", StringComparison.Ordinal) || p.StartsWith("OvixEngine.Joystick.", StringComparison.Ordinal);
        // Tweening and Joystick also start with OvixEngine but are counted apart, so Engine has to
        // exclude them.
        bool Engine(string p) => p.StartsWith("OvixEngine.", StringComparison.Ordinal) && !Kit(p);
        string[] ownUi = { "OvixEngine.UI.HollowOutMask", "OvixEngine.UI.UIScrollRect", "OvixEngine.UI.UIScrollRectWithBar" };

        Assert.Equal(ExpectedBoundTypes.TypeCount, Types(_ => true));
        Assert.Equal(ExpectedBoundTypes.DelegateCount, Delegates(_ => true));
        // A path without a dot has neither namespace nor owner: PoolRootType counts here,
        // BubbleInfo.BubbbleTypeEnum does not.
        Assert.Equal(141, Types(p => !p.Contains('.', StringComparison.Ordinal)));
        Assert.Equal(98, Types(p => Engine(p) && !ownUi.Contains(p)));
        // Exactly one dot means directly under OvixEngine. The three ownUi paths have two dots, so
        // they need no exclusion here.
        Assert.Equal(65, Types(p => Engine(p) && p.Count(c => c == '.') == 1));
        Assert.Equal(15, Delegates(Engine));
        Assert.Equal(24, Types(p => p.StartsWith("OvixEngine.Tweening.", StringComparison.Ordinal)));
        Assert.Equal(2, Types(p => p.StartsWith("OvixEngine.Joystick.", StringComparison.Ordinal)));
        Assert.Equal(5, Types(p => p.StartsWith("System.", StringComparison.Ordinal)));
        Assert.Equal(50, Delegates(p => p.StartsWith("System.", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("OvixEngine.Tweening.Tweens")]
    [InlineData("OvixEngine.Joystick.VirtualJoystick")]
    [InlineData("OvixEngine.UI.UIScrollRect")]
    [InlineData("OvixEngine.Events.EngineAction_bool")]
    [InlineData("System.Action_OvixEngine_Collider_bool")]
    [InlineData("BubbleInfo.BubbbleTypeEnum")]
    public void A_registration_that_lacks_an_entry_is_told_by_that_entry(string path)
    {
        // The state still holds the type, so the problem must be found from the list. The entries
        // after the gap keep their relative order and must not be reported as misplaced.
        var without = _bound.Where(b => b.Path != path).ToList();
        Assert.Equal(new[] { path + " is not registered" }, ExpectedBoundTypes.Problems(without, _lua));
    }

    [Fact]
    public void A_registration_out_of_order_or_beyond_the_table_is_told_by_its_entries()
    {
        var swapped = _bound.ToList();
        // The swap puts HPBarFollow one place after its successor. Only HPBarFollow is expected in
        // the report, not the neighbour that moved up.
        int hp = swapped.FindIndex(b => b.Path == "HPBarFollow");
        (swapped[hp], swapped[hp + 1]) = (swapped[hp + 1], swapped[hp]);
        swapped.Add(new BoundEntry("OvixEngine.Hosting.WindowHost", BoundKind.Class));

        Assert.Equal(
            new[] { "HPBarFollow (Class) is out of the table's order", "OvixEngine.Hosting.WindowHost (Class) is not in the table" },
            ExpectedBoundTypes.Problems(swapped, _lua));
    }

    [Fact]
    public void Scripts_reach_the_bound_types_by_their_paths()
    {
        Assert.Equal(true, Eval("ClientFramework.LuaManager ~= nil and ClientFramework.LuaHelper.GetPlatformFlag() == 2"));
        Assert.Equal(true, Eval("ServerListConfig.ServerList.Game ~= nil and LanguageMgr.Config ~= nil"));
        Assert.Equal("ACTOR", Eval("tostring(PoolRootType.ACTOR)"));
        // The colon passes the enum value itself as the method's first argument.
        Assert.Equal(2.0, Eval("PoolRootType.OTHER:ToInt()"));
        Assert.Equal(true, Eval("System.Collections.Generic.List_string ~= nil and System.Predicate_ServerListConfig_ServerList_Game ~= nil"));
        // LuaTraceback must read as nil from scripts, not raise an error.
        Assert.Null(Eval("ClientFramework.LuaHelper.LuaTraceback"));
        Assert.Equal(true, Eval("DelayLuaFun.SetNow ~= nil and DelayLuaFun.IsInCountDown() ~= nil and DelayLuaFun.Get == nil"));
        Assert.Equal(true, Eval("tostring(DelayLuaFun.New()) ~= nil and FennikForLua.AddClick ~= nil"));
        // This line comes from the registration made in the constructor.
        Assert.Contains(_log, l => l.StartsWith("Register lua type cost time: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Preparing_on_a_worker_thread_logs_nothing_and_leaves_a_later_registration_whole()
    {
        _log.Clear();
        // Task.Run carries this test's context to the worker, so a line logged there would arrive
        // in _log. Wait also rethrows a failure inside Prepare.
        Task.Run(LuaBinder.Prepare).Wait(TimeSpan.FromMinutes(2));
        Assert.DoesNotContain(_log, l => l.StartsWith("Register lua type cost time: ", StringComparison.Ordinal));

        using var later = new LuaState();
        var bound = LuaBinder.BindAndList(later);
        Assert.Empty(ExpectedBoundTypes.Problems(bound, later));
        // The single line belongs to BindAndList; one logged by the earlier preparation would make
        // two.
        Assert.Single(_log, l => l.StartsWith("Register lua type cost time: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_registration_made_in_another_world_leaves_this_worlds_log_alone()
    {
        _log.Clear();
        Exception? failed = null;
        var elsewhere = new Thread(() =>
        {
            // An exception that escapes a raw thread ends the process, so it is caught here and
            // asserted on the test's thread.
            try
            {
                using var other = new LuaState();
                LuaBinder.Bind(other);
            }
            catch (Exception e) { failed = e; }
        });
        // Started without this flow's context, the thread runs in the default world, as a test without a host does.
        elsewhere.UnsafeStart();
        // Join comes before the asserts so that the other thread has finished writing to failed
        // and could no longer add a log line.
        elsewhere.Join();
        Assert.Null(failed);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_registration_in_steps_is_the_whole_table_in_its_order_and_logs_its_cost_once_at_the_end()
    {
        _log.Clear();
        using var stepped = new LuaState();
        var steps = LuaBinder.BindInSteps(stepped);
        Assert.Empty(steps.Entries);
        // A deadline long past: each step makes one registration (or one module's begin or end).
        int calls = 1;
        while (!steps.Step(0)) calls++;
        // The count starts at 1 to include the last Step, the one that returns true. It exceeds
        // the number of entries because the begin and end of modules take steps too.
        Assert.True(calls > _bound.Count, calls + " steps for " + _bound.Count + " registrations");
        // Even after the last step nothing is logged; the cost line waits for Finish.
        Assert.Empty(_log);

        steps.Finish();
        Assert.Single(_log, l => l.StartsWith("Register lua type cost time: ", StringComparison.Ordinal));
        Assert.Equal(_bound, steps.Entries);
        Assert.Empty(ExpectedBoundTypes.Problems(steps.Entries, stepped));
    }

    [Fact]
    public void Finishing_a_registration_in_steps_part_way_makes_the_rest_in_order()
    {
        using var stepped = new LuaState();
        var steps = LuaBinder.BindInSteps(stepped);
        // A false result each time proves that work is left for Finish. Some of the 40 steps go to
        // modules, so the entries made may be fewer than 40.
        for (int i = 0; i < 40; i++) Assert.False(steps.Step(0));
        Assert.InRange(steps.Entries.Count, 1, 40);

        steps.Finish();
        Assert.Equal(_bound, steps.Entries);
        Assert.Equal(true, stepped.DoString("return ClientFramework.LuaManager ~= nil and PoolRootType.OTHER:ToInt() == 2")[0]);
    }

    /// <summary>
    /// An argument contributes its whole script path with dots turned into underscores, while the
    /// outer type gives only its own name. Game alone is therefore "Game", but as the argument of
    /// Predicate it becomes "ServerListConfig_ServerList_Game".
    /// </summary>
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
        // With a function alone, the delegate's argument is the function's first parameter. With a
        // table as second argument, that table is passed first as self and the object follows.
        _lua.DoString(@"
            seen = {}
            plain = GameBase.PoolCtrl.ReleaseFunc(function(o) seen[#seen + 1] = o.Name return true end)
            owner = { tag = 'owner' }
            method = GameBase.PoolCtrl.ReleaseFunc(function(self, o) seen[#seen + 1] = self.tag return false end, owner)");
        var plain = (GameBase.PoolCtrl.ReleaseFunc)_lua["plain"]!;
        var method = (GameBase.PoolCtrl.ReleaseFunc)_lua["method"]!;

        Assert.True(plain(obj));
        Assert.False(method(obj));
        // "pooled" is the object's name seen by the plain function, and "owner" is the tag read
        // through self.
        Assert.Equal("pooled,owner", Eval("table.concat(seen, ',')"));
    }

    [Theory]
    [InlineData("GameBase.PoolCtrl.ReleaseFunc(42)", "bad argument #1")]
    [InlineData("GameBase.PoolCtrl.ReleaseFunc(function() end, 'not a table')", "bad argument #2")]
    public void A_delegate_constructor_with_wrong_arguments_raises_and_makes_nothing(string call, string message)
    {
        // The error is raised before the assignment runs, so the global made stays nil and reads
        // as null.
        var e = Assert.Throws<LuaException>(() => _lua.DoString("made = " + call));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.Null(_lua["made"]);
    }
}
