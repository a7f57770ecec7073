/*
 * Checks how C# classes, structs, enums, delegates and static members behave once they are
 * registered with a Lua state. The constructor binds the fixture types under a global Game module;
 * each test then runs script text through DoString or Eval and compares the returned value, the
 * error text or the number of live objects. xUnit makes a new instance for each test case, so
 * every case starts with its own state and its own registration. Plain Lua numbers come back as
 * double, which is why whole results are written as 5.0 and not 5.
 */
using LuaInterface;

namespace LuaBinding.Tests;

public class ClassTests : StateFixture
{
    public ClassTests()
    {
        // A null name opens the global level, so the Game module inside it becomes a script
        // global. Each BeginModule needs its own EndModule: three are opened here and three are
        // closed below.
        Lua.BeginModule(null);
        Lua.BeginModule("Game");
        // The derived class is registered before its base and names that base explicitly, so
        // inherited members such as Game.SpecialCounter.Twice have to work although Counter is
        // bound only on the next line.
        Lua.RegisterClass(typeof(SpecialCounter), typeof(Counter));
        Lua.RegisterClass(typeof(Counter));
        Lua.RegisterEnum(typeof(Colour));
        Lua.RegisterStaticLibrary(typeof(Library));
        Lua.RegisterClass(typeof(Span2));
        // Opening a module under the name of a registered class adds to that class's table. The
        // delegate constructor therefore becomes Game.Counter.Func_int_int, beside Counter.New and
        // the other members.
        Lua.BeginModule("Counter");
        Lua.RegisterDelegate(typeof(Func<int, int>));
        Lua.EndModule();
        Lua.EndModule();
        Lua.EndModule();
    }

    /// <summary>
    /// The indexer cases follow Counter's own arithmetic: reading [3] gives 3 * 10 = 30, and c[2] =
    /// 5 stores 5 + 2 = 7 in Value. A method with an out parameter returns it after its normal
    /// result, so TryHalf(7) gives false, 3 and select(2, ...) picks the 3. Cases that need
    /// statements are wrapped in a function called on the spot, because Eval takes one expression.
    /// </summary>
    [Theory]
    [InlineData("Game.Counter.New(5).Value", 5.0)]
    [InlineData("Game.Counter.New(5):Add(1.5, 2)", 3.5)]
    [InlineData("Game.Counter.Twice(21)", 42.0)]
    [InlineData("Game.Counter.Name", "counter")]
    [InlineData("Game.Counter.New()[3]", 30.0)]
    [InlineData("(function() local c = Game.Counter.New() c[2] = 5 return c.Value end)()", 7.0)]
    [InlineData("(function() local c = Game.Counter.New() c.Value = 9 return c.Value end)()", 9.0)]
    [InlineData("tostring(Game.Counter.New(3))", "Counter(3)")]
    [InlineData("Game.SpecialCounter.New():Special()", "special 0")]
    [InlineData("Game.SpecialCounter.New()[4]", 40.0)]
    [InlineData("Game.SpecialCounter.Twice(4)", 8.0)]
    [InlineData("(function() local s = Game.SpecialCounter.New() s.Value = 4 return s:Add(s.Value, 1) end)()", 5.0)]
    [InlineData("Game.Library.Sum({ 1, 2, 3 })", 6.0)]
    [InlineData("Game.Library.Join('-', 'a', 'b', 'c')", "a-b-c")]
    [InlineData("Game.Library.Bytes('abc')", "cba")]
    [InlineData("Game.Library.Pi", 3.0)]
    [InlineData("(function() local s = Game.Span2.New() s.From = 2 s.To = 7 return s.Length end)()", 5.0)]
    [InlineData("Game.Counter.New():Optional(1)", "1dflt")]
    [InlineData("Game.Counter.New():Optional(1, 'x')", "1x")]
    [InlineData("select('#', Game.Counter.New():TryHalf(6))", 2.0)]
    [InlineData("select(2, Game.Counter.New():TryHalf(7))", 3.0)]
    public void Members_are_reachable_from_scripts(string expression, object expected) => Assert.Equal(expected, Eval(expression));

    // Each lookup runs three times: the first finds the member, later ones take whatever was kept from it.
    [Theory]
    [InlineData("s.Value", 3.0)]
    [InlineData("s.Value + c.Value", 10.0)]
    [InlineData("s:Add(s.Value, 1)", 4.0)]
    [InlineData("s[4] + c[1]", 50.0)]
    [InlineData("s:Special()", "special 3")]
    [InlineData("c.Callback == nil", true)]
    [InlineData("Game.Counter.Name", "counter")]
    public void Repeated_lookups_give_the_same_member(string expression, object expected)
    {
        // The different values show which object answered: s.Value + c.Value is 3 + 7 = 10, and
        // s[4] + c[1] is 40 + 10 = 50. A member kept from one class and used on the other would
        // still have to read the right instance.
        Lua.DoString("c = Game.Counter.New(7) s = Game.SpecialCounter.New() s.Value = 3");
        var r = Lua.DoString($"local t = {{}} for i = 1, 3 do t[i] = {expression} end return t[1], t[2], t[3]");
        Assert.Equal([expected, expected, expected], r);
    }

    [Fact]
    public void A_function_a_script_puts_on_a_class_comes_before_a_property_of_that_name()
    {
        // Reading c.Value first makes the property lookup happen before the class table changes,
        // so anything kept from that lookup has to give way to the new entry.
        Lua.DoString("c = Game.Counter.New(7) before = c.Value");
        // rawset writes straight into the class table without running a metamethod, so the
        // function lands beside the bound members.
        Lua.DoString("rawset(Game.Counter, 'Value', function(self) return 'shadowed' end)");
        Assert.Equal(7.0, Lua["before"]);
        Assert.Equal("shadowed", Eval("c:Value()"));
        Assert.Equal("special 0", Eval("Game.SpecialCounter.New():Special()"));
    }

    /// <summary>
    /// 2^53 + 1 = 9007199254740993 is the first whole number a double cannot hold, so a detour
    /// through a Lua number would lose the last digit. Echo64 returns a long each time, yet 2^53
    /// comes back as a double and 2^53 + 1 as a long: the value decides which form the script gets.
    /// long.MinValue is written as a subtraction because its digits without the sign exceed
    /// long.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("Game.Counter.New():Echo64(9007199254740992LL + 1)", 9007199254740993L)]
    [InlineData("Game.Counter.New():Echo64(-9223372036854775807LL - 1)", long.MinValue)]
    [InlineData("Game.Counter.New():Echo64(2^53)", 9007199254740992.0)]
    [InlineData("Game.Counter.New():EchoU64(0xffffffffffffffffULL)", ulong.MaxValue)]
    [InlineData("coroutine.wrap(function() return Game.Counter.New():Echo64(9007199254740993LL) end)()", 9007199254740993L)]
    public void Integers_beyond_2_pow_53_cross_methods_exactly(string expression, object expected) => Assert.Equal(expected, Eval(expression));

    /// <summary>
    /// 1.5e19 is above long.MaxValue, about 9.22e18, though a ulong could hold it. The two -1 cases
    /// reach different checks: one is a plain Lua number, the other a signed 64-bit value, and each
    /// has its own message.
    /// </summary>
    [Theory]
    [InlineData("Game.Counter.New():Echo64(1.5e19)", "out of the range of a 64-bit integer")]
    [InlineData("Game.Counter.New():EchoU64(-1)", "out of the range of an unsigned 64-bit integer")]
    [InlineData("Game.Counter.New():EchoU64(-1LL)", "negative int64 value")]
    public void Integers_out_of_range_are_refused(string code, string message)
    {
        Assert.Contains(message, Assert.Throws<LuaException>(() => Lua.DoString(code)).Message);
        // The failed call must leave nothing behind on the Lua stack.
        Assert.Equal(0, Lua.GetTop());
    }

    /// <summary>
    /// A Lua number carries no C# type, so its value decides between the Pick overloads. 2 is whole
    /// and fits an int; 2.5 has a fraction and goes to double; 2^40 = 1099511627776 is whole but
    /// above int.MaxValue, so it goes to double as well.
    /// </summary>
    [Theory]
    [InlineData("c:Describe(3)", "int 3")]
    [InlineData("c:Describe('x')", "string x")]
    [InlineData("c:Describe(c)", "counter 7")]
    [InlineData("c:Describe(1, 2)", "two 1 2")]
    [InlineData("Game.Library.Pick(2)", "int")]
    [InlineData("Game.Library.Pick(2.5)", "double")]
    [InlineData("Game.Library.Pick(2^40)", "double")]
    public void Overloads_are_chosen_by_count_and_types(string call, string expected)
    {
        Lua.DoString("c = Game.Counter.New(7)");
        Assert.Equal(expected, Eval(call));
    }

    /// <summary>
    /// Describe takes an int, a string, a Counter or two ints, so a boolean, a table and three
    /// arguments each match none of its overloads.
    /// </summary>
    [Theory]
    [InlineData("c:Describe(true)")]
    [InlineData("c:Describe(1, 2, 3)")]
    [InlineData("c:Describe({})")]
    public void No_fitting_overload_raises_the_invalid_arguments_error(string call)
    {
        Lua.DoString("c = Game.Counter.New(7)");
        var ok = Lua.DoString($"return pcall(function() return {call} end)");
        Assert.Equal(false, ok[0]);
        // Only the end is compared, because the script position comes before the message.
        Assert.EndsWith("invalid arguments to method: Game.Counter.Describe", (string)ok[1]!);
    }

    /// <summary>
    /// With the colon call the object itself is argument 1, so the 'x' passed first is reported as
    /// #2. The coroutine cases repeat two failures on another Lua thread, where the error has to
    /// pass through coroutine.wrap before pcall sees it.
    /// </summary>
    [Theory]
    [InlineData("Game.Counter.New():Add('x', 1)", "bad argument #2 to 'Game.Counter.Add' (number expected, got string)")]
    [InlineData("Game.Counter.Add(nil, 1, 2)", "bad argument #1 to 'Game.Counter.Add' (Counter expected, got nil)")]
    [InlineData("Game.Counter.New().Missing", "field or property Missing does not exist")]
    [InlineData("Game.Counter.New():Fail()", "System.InvalidOperationException: boom from C#")]
    [InlineData("coroutine.wrap(function() return Game.Counter.New():Fail() end)()", "boom from C#")]
    [InlineData("coroutine.wrap(function() return Game.Counter.New().Missing end)()", "field or property Missing does not exist")]
    public void Bad_calls_are_catchable_lua_errors_and_the_state_stays_usable(string code, string message)
    {
        var r = Lua.DoString($"return pcall(function() return {code} end)");
        Assert.Equal(false, r[0]);
        Assert.Contains(message, (string)r[1]!);
        // A normal call after the failure shows that the state can still be used.
        Assert.Equal(2.0, Eval("Game.Counter.Twice(1)"));
    }

    // The error points at the script line that made the call, whichever way the member is reached.
    [Theory]
    [InlineData("local v = c:Add('x', 1)", "bad argument #2 to 'Game.Counter.Add'")]
    [InlineData("local v = c:Describe(true)", "invalid arguments to method: Game.Counter.Describe")]
    [InlineData("c:Fail()", "boom from C#")]
    [InlineData("local v = Game.Counter.New(1, 2, 3, 4)", "Game.Counter.New")]
    [InlineData("local v = c.Missing", "field or property Missing does not exist")]
    [InlineData("c.Value = 'x'", "Game.Counter.Value")]
    [InlineData("c[1] = 'x'", "Game.Counter.this[]")]
    public void Errors_of_bound_members_name_the_calling_line(string code, string message)
    {
        var r = Lua.DoString($"c = Game.Counter.New(7)\nreturn pcall(function()\n\n {code}\nend)", "=where");
        Assert.Equal(false, r[0]);
        var text = (string)r[1]!;
        Assert.StartsWith("where:4: ", text);
        Assert.Contains(message, text);
    }

    /// <summary>
    /// A missing argument is read as nil and refused: in c:Add(1) the object is #1 and 1 is #2, so
    /// #3 is reported. An extra argument is ignored, and the number of results stays that of the
    /// method, plus one for the out value of TryHalf.
    /// </summary>
    [Theory]
    [InlineData("return c:Add(1)", "bad argument #3 to 'Game.Counter.Add' (number expected, got nil)")]
    [InlineData("return c:Add(1, 2, 3)", "3")]
    [InlineData("return select('#', c:Add(1, 2, 3))", "1")]
    [InlineData("return select('#', c:TryHalf(3))", "2")]
    public void Fixed_arity_members_see_exactly_their_arguments(string code, string expected)
    {
        Lua.DoString("c = Game.Counter.New(7)");
        var r = Lua.DoString($"return pcall(function() {code} end)");
        // An expected text that starts with "bad" marks a case that must fail. Otherwise the first
        // result is compared as invariant text, where the double 3.0 prints as "3".
        if (expected.StartsWith("bad", StringComparison.Ordinal))
        {
            Assert.Equal(false, r[0]);
            Assert.Contains(expected, (string)r[1]!);
        }
        else Assert.Equal(expected, Convert.ToString(r[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_CSharp_exception_carries_its_stack_into_the_lua_error()
    {
        var ex = Assert.Throws<LuaException>(() => Lua.DoString("Game.Counter.New():Fail()", "=test"));
        Assert.Contains("boom from C#", ex.Message);
        Assert.Contains("Counter.Fail", ex.Message);      // the C# stack
        Assert.Contains("stack traceback", ex.Message);   // the Lua traceback
    }

    [Fact]
    public void Objects_keep_their_identity_and_equality()
    {
        // One C# object pushed twice must be the same Lua value; rawequal proves it because it
        // skips the __eq metamethod. The == operator does go through Equals, and Counter does not
        // override it, so two counters that both hold 1 are still unequal.
        var c = new Counter(1);
        Lua["a"] = c;
        Lua["b"] = c;
        Assert.Equal(true, Eval("rawequal(a, b)"));
        Assert.Same(c, Lua["a"]);
        Lua["d"] = new Counter(1);
        Assert.Equal(false, Eval("a == d"));
        Assert.Equal(true, Eval("a == a"));
        var same = new SameAsAnyCounter();
        Lua["s"] = same;
        Assert.Equal(true, Eval("s == a"));   // different classes still compare through Equals
    }

    [Fact]
    public void Objects_made_in_lua_keep_their_identity_when_csharp_hands_them_back()
    {
        // Taken before any object is made, so the last assertion can show that everything created
        // here was released again.
        int before = Lua.ObjectCount;
        // Many made and dropped in between, and many kept, before C# pushes any of them again.
        Lua.DoString("kept = {} for i = 1, 3000 do local c = Game.Counter.New(i) if i % 10 == 0 then kept[#kept + 1] = c end end");
        Lua.LuaGC();
        Lua.DoString("function same(o, i) return rawequal(o, kept[i]) end");
        foreach (var i in new[] { 1, 150, 300 })
        {
            // Every tenth of the 3000 counters is kept, so kept[150] holds 1500. The object is
            // fetched into C# and passed back to Lua, where it must be the very userdata the
            // script kept and not a second wrapper.
            var counter = Assert.IsType<Counter>(Lua.DoString($"return kept[{i}]")[0]);
            Assert.Equal(i * 10, counter.Value);
            Assert.Equal(true, Lua.CallFunction("same", counter, i)![0]);
        }
        Lua.DoString("kept = nil");
        Lua.LuaGC();
        Lua.LuaGC();
        Assert.Equal(before, Lua.ObjectCount);
    }

    [Fact]
    public void A_function_called_with_two_numbers_raises_with_its_traceback_at_any_depth()
    {
        // The function fails when its first argument is negative, so a single handle serves both
        // the normal and the failing calls.
        using var add = Lua.DoString("return function(a, b) if a < 0 then error('negative ' .. a) end return a + b end")[0] as LuaFunction;
        Assert.Equal(5.0, add!.Invoke(2, 3));
        var outer = Assert.Throws<LuaException>(() => add.Invoke(-1, 3));
        Assert.Contains("negative -1", outer.Message);
        Assert.Contains("stack traceback", outer.Message);
        Assert.Equal(5.0, add.Invoke(2, 3));   // the stack is as before
        // From inside a call Lua made into C#, the handler is pushed for the call.
        Library.Callback = () => add.Invoke(-2, 0);
        // The error crosses the boundary twice: the script calls RunCallback, C# calls the Lua
        // function, its error becomes a LuaException, and that is raised again as a Lua error
        // before DoString throws it. The message and the traceback have to survive the whole path.
        var nested = Assert.Throws<LuaException>(() => Lua.DoString("Game.Library.RunCallback()"));
        Assert.Contains("negative -2", nested.Message);
        Assert.Contains("stack traceback", nested.Message);
        Assert.Equal(0, Lua.GetTop());
    }

    [Fact]
    public void Collected_userdata_free_their_objects()
    {
        // No reference to the 100 counters outlives its loop step, so collecting them must bring
        // the count back to this value.
        int before = Lua.ObjectCount;
        Lua.DoString("for i = 1, 100 do Game.Counter.New(i) end");
        Lua.LuaGC();
        Lua.LuaGC();
        Assert.Equal(before, Lua.ObjectCount);
    }

    /// <summary>
    /// Next doubles the number, so Green (2) gives Blue (4); a plain 2 is accepted where a Colour
    /// is expected. The last check uses rawequal, so a value pushed from C# must be the same Lua
    /// value as the one in the enum's table.
    /// </summary>
    [Fact]
    public void Enums_are_values_with_names_and_numbers()
    {
        Assert.Equal(Colour.Green, Eval("Game.Colour.Green"));
        Assert.Equal(true, Eval("Game.Library.Next(Game.Colour.Green) == Game.Colour.Blue"));
        Assert.Equal(4.0, Eval("Game.Colour.Blue:ToInt()"));
        Assert.Equal("Red", Eval("tostring(Game.Colour.IntToEnum(1))"));
        Assert.Equal(Colour.Blue, Eval("Game.Library.Next(2)"));
        Lua["c"] = Colour.Red;
        Assert.Equal(true, Eval("rawequal(c, Game.Colour.Red)"));
    }

    /// <summary>
    /// With a function alone, the delegate's arguments go straight to it. With a table as second
    /// argument, that table is passed first as self, so m(2) computes 2 * 10 = 20.
    /// </summary>
    [Fact]
    public void Delegate_constructors_take_a_function_and_an_optional_self_table()
    {
        var f = Assert.IsType<Func<int, int>>(Eval("Game.Counter.Func_int_int(function(x) return x + 1 end)"));
        Assert.Equal(3, f(2));
        var m = Assert.IsType<Func<int, int>>(Eval("Game.Counter.Func_int_int(function(self, x) return x * self.k end, { k = 10 })"));
        Assert.Equal(20, m(2));
    }

    [Theory]
    [InlineData("Game.Counter.Func_int_int(5)", "bad argument #1 to 'Game.Counter.Func_int_int' (function expected, got number)")]
    [InlineData("Game.Counter.Func_int_int(function() end, 5)", "bad argument #2 to 'Game.Counter.Func_int_int' (table expected, got number)")]
    public void Delegate_constructors_refuse_bad_arguments(string code, string message)
    {
        // A refused call must not leave a half-made delegate among the objects the state holds.
        int before = Lua.ObjectCount;
        var r = Lua.DoString($"return pcall(function() return {code} end)");
        Assert.Equal(false, r[0]);
        Assert.Contains(message, (string)r[1]!);
        Assert.Equal(before, Lua.ObjectCount);
    }

    /// <summary>
    /// A delegate written in C# reaches the script as something it can call. One made from a Lua
    /// function is unwrapped when it is pushed, so the script gets back the function f itself.
    /// </summary>
    [Fact]
    public void A_CSharp_delegate_is_callable_from_lua_and_a_lua_made_one_comes_back_as_its_function()
    {
        Lua["twice"] = new Func<int, int>(x => x * 2);
        Assert.Equal(14.0, Eval("twice(7)"));
        Lua.DoString("f = function(x) return x end");
        var d = LuaDelegates.Create<Func<int, int>>(Lua.GetFunction("f")!);
        Lua["back"] = d;
        Assert.Equal(true, Eval("rawequal(back, f)"));
    }

    /// <summary>
    /// The function is converted when it is assigned to the Callback field; RunCallback then calls
    /// it from C#, giving 4 * 3 = 12.
    /// </summary>
    [Fact]
    public void A_lua_function_passed_for_a_delegate_is_converted()
    {
        Lua.DoString("c = Game.Counter.New() c.Callback = function(x) return x * 3 end");
        Assert.Equal(12.0, Eval("c:RunCallback(4)"));
    }

    [Fact]
    public void Registration_leaves_the_stack_alone_and_survives_the_callers_stack_changes()
    {
        Assert.Equal(0, Lua.GetTop());
        Lua.BeginModule("Outer");
        // A value is pushed and the whole Lua stack cleared while Outer is still open. Inner must
        // nest under Outer all the same, so the open modules cannot depend on what lies on that
        // stack.
        Lua.Push(1.0);
        Lua.SetTop(0);
        Lua.BeginModule("Inner");
        Lua.RegisterEnum(typeof(DayOfWeek));
        Lua.EndModule();
        Lua.EndModule();
        Assert.Equal(0, Lua.GetTop());
        Assert.Equal(DayOfWeek.Friday, Eval("Outer.Inner.DayOfWeek.Friday"));
        // Each opened module is closed by now, so one more EndModule has nothing to close and must
        // throw.
        Assert.Throws<InvalidOperationException>(() => Lua.EndModule());
    }

    [Fact]
    public void Delegates_and_hand_written_glue_register_as_module_functions()
    {
        Lua.BeginModule("Util");
        // A plain delegate gets its arguments checked and converted for it, and errors carry the
        // full name 'Util.Add'. Hand-written glue, as in Kind, reads its arguments by stack index,
        // pushes its results itself and returns how many it pushed.
        Lua.RegisterFunction("Add", (int a, int b) => a + b);
        Lua.RegisterFunction("Kind", (LuaGlue)((s, L) =>
        {
            s.Push(LuaValues.Fits(s, L, 1, typeof(Counter)) ? "counter" : "other");
            return 1;
        }));
        Lua.EndModule();
        Assert.Equal(5.0, Eval("Util.Add(2, 3)"));
        Assert.Equal("counter", Eval("Util.Kind(Game.Counter.New())"));
        Assert.Equal("other", Eval("Util.Kind(1)"));
        Assert.Contains("bad argument #2 to 'Util.Add' (number expected, got string)", Assert.Throws<LuaException>(() => Lua.DoString("Util.Add(1, 'x')")).Message);
    }

    [Fact]
    public void A_registered_nested_module_reuses_the_class_table()
    {
        // Both must exist: opening the Counter module in the constructor must neither replace the
        // class table nor hide its New.
        Assert.Equal("function", Eval("type(Game.Counter.Func_int_int)"));
        Assert.Equal("function", Eval("type(Game.Counter.New)"));
    }
}
