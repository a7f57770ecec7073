/*
 * Checks reads and writes of C# members from Lua on instances of registered classes, including
 * inherited members, indexers and failing accessors. The constructor registers the classes under
 * Test and leaves one instance of each in the globals g, b and w, which the test scripts use.
 * Because an access can take a different path once its accessor is known, the tests repeat it,
 * mostly three times, and expect the same value or error each time. The last tests cover functions
 * that replace getters, names that compete for slots, and several states in turn.
 */
using LuaInterface;

namespace LuaBinding.Tests;

public class Gauge
{
    public int Level { get; set; } = 3;
    public int Broken
    {
        // Both accessors throw, so the tests can check that a C# exception raised in a getter or
        // setter reaches the script as a Lua error with its message.
        get => throw new InvalidOperationException("gauge is broken");
        set => throw new InvalidOperationException("gauge is broken");
    }

    /// <summary>
    /// The setter stores into Level instead of an element, which makes an indexer write visible
    /// through a plain property: g[2] = 1 leaves Level at 3.
    /// </summary>
    public int this[int i] { get => i * 10; set => Level = value + i; }
}

/// <summary>
/// The registration names Gauge as its base, so Level, Broken and the indexer are reached through
/// inheritance, while Size belongs to this class alone and has no setter.
/// </summary>
public class BigGauge : Gauge
{
    public string Size => "big";
}

/// <summary>A class with more getters than its first native slots hold, so names share slots and the slots grow.</summary>
public class WideGauge;

// Every access below runs several times: the first finds the accessor through the class's tables, later ones in
// the slots the instances' native lookup and store read.
public class PropertyAccessTests : StateFixture
{
    const int WideCount = 40;

    public PropertyAccessTests()
    {
        Lua.BeginModule(null);
        Lua.BeginModule("Test");
        Lua.RegisterClass(typeof(Gauge));
        Lua.RegisterClass(typeof(BigGauge), typeof(Gauge));
        Lua.RegisterClass(typeof(WideGauge), configure: r =>
        {
            for (int i = 0; i < WideCount; i++)
            {
                // A for loop has one shared i, so capturing it directly would make each getter
                // return 40 after the loop. The copy gives each closure its own number.
                int value = i;
                r.Variable("P" + i, (s, L) => { LuaValues.PushNumber(s, L, value); return 1; });
            }
        });
        Lua.EndModule();
        Lua.EndModule();
        Lua.DoString("g = Test.Gauge.New() b = Test.BigGauge.New() w = Test.WideGauge.New()");
    }

    /// <summary>
    /// The loop runs one and the same access three times, so the later turns can use what the first
    /// one found. Three separate statements would test something else.
    /// </summary>
    object?[] ThreeTimes(string expression) =>
        Lua.DoString($"local t = {{}} for i = 1, 3 do t[i] = {expression} end return t[1], t[2], t[3]");

    [Theory]
    [InlineData("g.Level", 3.0)]
    [InlineData("b.Level", 3.0)]                        // inherited
    [InlineData("b.Size", "big")]
    [InlineData("b.Level .. b.Size .. g.Level", "3big3")]
    [InlineData("g[4]", 40.0)]                          // a number key goes to the indexer
    [InlineData("b[2] + g.Level", 23.0)]
    [InlineData("type(g.GetType)", "function")]         // a method never runs as a getter
    public void Reads_give_the_member_every_time(string expression, object expected) =>
        Assert.Equal([expected, expected, expected], ThreeTimes(expression));

    /// <summary>
    /// Level is read back after each write, with v going 1, 2, 3. The indexer adds its key, so g[2]
    /// = v gives 3, 4, 5; the two-instance case gives 1 + 10 = 11 first, which shows that b and g
    /// keep separate values.
    /// </summary>
    [Theory]
    [InlineData("g.Level = v", "g.Level", 1.0, 2.0, 3.0)]
    [InlineData("b.Level = v", "b.Level", 1.0, 2.0, 3.0)]           // inherited
    [InlineData("g[2] = v", "g.Level", 3.0, 4.0, 5.0)]              // a number key goes to the indexer
    [InlineData("b.Level = v g.Level = 10 * v", "b.Level + g.Level", 11.0, 22.0, 33.0)]
    public void Writes_reach_the_member_every_time(string write, string read, double first, double second, double third) =>
        Assert.Equal([first, second, third], Lua.DoString($"local t = {{}} for v = 1, 3 do {write} t[v] = {read} end return t[1], t[2], t[3]"));

    [Theory]
    [InlineData("local v = g.Missing", "field or property Missing does not exist")]
    [InlineData("local v = b.Missing", "field or property Missing does not exist")]
    [InlineData("local v = g[true]", "field or property true does not exist")]
    [InlineData("local v = g[g]", "does not exist")]               // keys of other types never pass for a name
    [InlineData("local v = g[{}]", "does not exist")]
    [InlineData("local v = g[newproxy()]", "does not exist")]
    [InlineData("local v = g.Broken", "gauge is broken")]
    [InlineData("local v = b.Broken", "gauge is broken")]
    [InlineData("g.Level = 'x'", "bad argument #2 to 'Test.Gauge.Level' (number expected, got string)")]
    [InlineData("b.Level = {}", "bad argument #2 to 'Test.Gauge.Level' (number expected, got table)")]
    [InlineData("g.Missing = 1", "field or property Missing does not exist")]
    [InlineData("b.Size = 1", "field or property Size does not exist")]     // no setter
    [InlineData("g.Broken = 1", "gauge is broken")]
    [InlineData("g[2] = 'x'", "Test.Gauge.this[]")]
    [InlineData("g[true] = 1", "field or property true does not exist")]
    [InlineData("g[newproxy()] = 1", "does not exist")]
    public void A_failing_access_names_the_calling_line_every_time(string statement, string message)
    {
        for (int i = 0; i < 3; i++)
        {
            var r = Lua.DoString($"return pcall(function()\n\n {statement}\nend)", "=where");
            Assert.Equal(false, r[0]);
            var text = (string)r[1]!;
            Assert.StartsWith("where:3: ", text);
            Assert.Contains(message, text);
        }
        // No failed write may have changed anything: Level still has its initial 3.
        Assert.Equal(3.0, Eval("g.Level"));
    }

    [Theory]
    [InlineData("Test.Gauge.Level = function() return 'shadowed' end")]
    [InlineData("rawset(Test.Gauge, 'Level', function() return 'shadowed' end)")]
    public void A_function_put_on_a_class_shadows_a_getter_read_before(string put)
    {
        // These reads come first on purpose, so the getter has already been found and used when
        // the function takes its place. Without them the test would not show that a remembered
        // accessor gives way.
        Assert.Equal([3.0, 3.0, 3.0], ThreeTimes("g.Level"));
        Lua.DoString(put);
        // The colon call first reads Level from g, which must now give the function, and then
        // calls it. The rawset case does the same without passing through a __newindex handler.
        Assert.Equal(["shadowed", "shadowed", "shadowed"], ThreeTimes("g:Level()"));
        Assert.Equal("big", Eval("b.Size"));
    }

    [Fact]
    public void Many_getters_of_one_class_each_give_their_own_value()
    {
        // Forward, backward and strided, so names that share a slot take it from each other.
        var r = Lua.DoString($@"
            local n, bad = {WideCount}, {{}}
            local function check(i) local v = w['P' .. i] if v ~= i then bad[#bad + 1] = i .. '=' .. tostring(v) end end
            for pass = 1, 3 do
              for i = 0, n - 1 do check(i) end
              for i = n - 1, 0, -1 do check(i) end
              for k = 0, n - 1 do check((k * 7) % n) end
            end
            return table.concat(bad, ' ')");
        Assert.Equal("", r[0]);
    }

    // A closed state's entries go to the next states, which must see their own members through them.
    [Fact]
    public void States_made_after_others_closed_call_their_own_members()
    {
        for (int round = 0; round < 3; round++)
        {
            // The state is disposed at the end of each round, before the next one is created, so
            // rounds two and three start after an earlier state has closed.
            using var other = new LuaState { Reader = new ScriptReader() };
            double mark = 100 + round;
            other.BeginModule(null);
            // P1 has the same class and name as in the fixture's state but another value, 100 to
            // 102 by round, so an accessor left over from another state would give a wrong number.
            other.RegisterClass(typeof(WideGauge), configure: r => r
                .Variable("P1", (s, L) => { LuaValues.PushNumber(s, L, mark); return 1; })
                .Function("Mark", (s, L) => { LuaValues.PushNumber(s, L, mark + 0.5); return 1; }));
            other.EndModule();
            Assert.Equal([mark, mark, mark + 0.5], other.DoString("local w = WideGauge.New() return w.P1, w.P1, w:Mark()"));
        }
        // The fixture's state lived through all the rounds and must still answer with its own P1
        // and Level.
        Assert.Equal([1.0, 3.0], Lua.DoString("return w.P1, g.Level"));
    }
}
