/*
 * Compares two Lua states that register the same set of classes: one works out its member plans in
 * place, the other takes plans that a throwaway state worked out earlier on another thread.
 * RegisterTable makes the identical registrations in each, so any difference comes from how the
 * plan was obtained. One test lists the class records with Layout and Describe and compares the
 * lists, another runs expressions through Outcome and compares the resulting text. A further test
 * asks MemberPlan directly when a plan is shared and when a new one is made.
 */
using LuaInterface;
using static LuaInterface.Native.LuaNative;

namespace LuaBinding.Tests;

/// <summary>
/// Offers one member of each sort a plan must handle on a value type: overloaded constructors, a
/// writable field, a property, a static readonly field and a constant.
/// </summary>
public struct Extent
{
    public Extent(int width) => Width = width;
    public Extent(int width, int height) : this(width) => Height = height;
    public int Width;
    public int Height { get; set; }
    public static readonly Extent Unit = new(1, 1);
    public const int Most = 99;
}

/// <summary>
/// A registration whose members were worked out before (on another thread, into another state) puts exactly what
/// one worked out in place puts: the same keys in every table of the class records, the same glue behind them, and
/// scripts that see the same values and errors. (The order in which pairs lists string keys differs from state to
/// state whatever the registration, as each state seeds its string hashes; so keys are compared sorted.)
/// </summary>
public sealed unsafe class RegistrationPlanTests : IDisposable
{
    static readonly Type[] s_types = [typeof(Counter), typeof(SpecialCounter), typeof(Span2), typeof(Extent), typeof(Colour), typeof(Library), typeof(SameAsAnyCounter)];

    /// <summary>
    /// The setting keeps this state from being a second user of stored plans; without it both sides
    /// of the comparison could rest on the same plan.
    /// </summary>
    readonly LuaState _inPlace = new() { PlanEveryRegistration = true };
    readonly LuaState _planned = new();

    static void RegisterTable(LuaState lua)
    {
        lua.BeginModule(null);
        lua.BeginModule("Game");
        // The derived class is registered before its base, so the comparison also covers a base
        // that is not there yet.
        lua.RegisterClass(typeof(SpecialCounter), typeof(Counter));
        lua.RegisterClass(typeof(Counter));
        lua.RegisterEnum(typeof(Colour));
        lua.RegisterStaticLibrary(typeof(Library), configure: r => r.Exclude("Bytes"));
        lua.RegisterClass(typeof(Span2));
        lua.RegisterClass(typeof(Extent));
        // Add is allowed by Only and also written by hand; the hand-written one answers 100
        // whatever its arguments. Tag has no reflected counterpart in the list and comes from the
        // registration alone.
        lua.RegisterClass(typeof(SameAsAnyCounter), typeof(SpecialCounter), configure: r => r.Only("Special", "Value", "Add", "New")
            .Function("Add", (s, L) => { lua_pushnumber(L, 100); return 1; })
            .Variable("Tag", (s, L) => { LuaStrings.Push(L, "tagged"); return 1; }));
        lua.EndModule();
        lua.BeginModule("Narrow");
        // Counter is registered a second time, under another path and with fewer members. It has
        // to stay after the Game registration, since the layout test expects the records found for
        // Counter to be those of this last one.
        lua.RegisterClass(typeof(Counter), configure: r => r.Only("Value", "Describe"));
        lua.EndModule();
        lua.EndModule();
    }

    public RegistrationPlanTests()
    {
        RegisterTable(_inPlace);
        // The warm-up's way: a throwaway state on a worker works the plans out first.
        Task.Run(() =>
        {
            using var scratch = new LuaState();
            RegisterTable(scratch);
        }).Wait();
        RegisterTable(_planned);
    }

    public void Dispose()
    {
        _inPlace.Dispose();
        _planned.Dispose();
    }

    [Fact]
    public void Every_table_of_the_class_records_holds_the_same_keys_with_the_same_glue()
    {
        // The two Contains checks below guard the comparison itself, as two empty or shallow lists
        // would also be equal.
        var inPlace = Layout(_inPlace);
        // The class records found for Counter are the last registration's, whose glue names its own path.
        Assert.Contains(inPlace, l => l.Contains("glue Narrow.Counter.Describe", StringComparison.Ordinal));
        Assert.Contains(inPlace, l => l.StartsWith("Extent.sgetters.Unit", StringComparison.Ordinal));
        Assert.Equal(inPlace, Layout(_planned));
    }

    [Fact]
    public void A_registration_of_a_known_shape_takes_the_plan_worked_out_before_and_other_options_get_their_own()
    {
        var all = new ClassRegistration();
        // Type, base, path, kind and options are the same in the first two calls, yet the options
        // are different objects. Assert.Same thus shows that options are matched by content, not
        // by reference; again: true forces a fresh plan.
        var first = MemberPlan.For(typeof(Counter), null, "Game.Counter", MemberPlan.Kind.Class, all);
        Assert.Same(first, MemberPlan.For(typeof(Counter), null, "Game.Counter", MemberPlan.Kind.Class, new ClassRegistration()));
        Assert.NotSame(first, MemberPlan.For(typeof(Counter), null, "Game.Counter", MemberPlan.Kind.Class, all, again: true));

        var narrow = MemberPlan.For(typeof(Counter), null, "Game.Counter", MemberPlan.Kind.Class, new ClassRegistration().Only("Value", "Describe"));
        // The two allowed names give three steps, as Value takes two of them, and the order of the
        // steps is part of what is checked.
        Assert.Equal(["Describe", "Value", "Value"], narrow.Steps.Select(s => s.Name));
        var excluded = MemberPlan.For(typeof(Counter), null, "Game.Counter", MemberPlan.Kind.Class, new ClassRegistration().Exclude("Describe"));
        Assert.DoesNotContain(excluded.Steps, s => s.Name == "Describe");
        Assert.Contains(first.Steps, s => s.Name == "Describe");
        // A hand-written member takes the reflected one's place, so its name shapes the plan too.
        var own = MemberPlan.For(typeof(Counter), null, "Game.Counter", MemberPlan.Kind.Class, new ClassRegistration().Function("Describe", (_, _) => 0));
        Assert.DoesNotContain(own.Steps, s => s.Name == "Describe");
    }

    /// <summary>
    /// No expected values are listed, as only agreement between the two states counts, for errors
    /// as well as results. By its C# definition the Extent line adds 4 + 5 + 1 + 99 = 109. The
    /// table listings are sorted inside the script, because the order of pairs differs between
    /// states.
    /// </summary>
    [Theory]
    [InlineData("(function() local t = {} for k, v in pairs(Game.Counter) do t[#t + 1] = k .. ':' .. type(v) end table.sort(t) return table.concat(t, ' ') end)()")]
    [InlineData("(function() local t = {} for k, v in pairs(Game.Colour) do t[#t + 1] = k .. ':' .. (type(v) == 'function' and 'function' or tostring(v)) end table.sort(t) return table.concat(t, ' ') end)()")]
    [InlineData("(function() local t = {} for k in pairs(Narrow.Counter) do t[#t + 1] = k end table.sort(t) return table.concat(t, ' ') end)()")]
    [InlineData("Game.Counter.New(5):Describe('x') .. Game.Counter.New(2)[3]")]
    [InlineData("Game.SpecialCounter.New(4):Special() .. Game.SpecialCounter.New(4):Add(1, 2)")]
    [InlineData("Game.SameAsAnyCounter.New():Add(1, 2) .. Game.SameAsAnyCounter.New().Tag")]
    [InlineData("Game.SameAsAnyCounter.New():Describe(1)")]
    [InlineData("Game.Counter.New().Missing")]
    [InlineData("Narrow.Counter.New == nil and Narrow.Counter.Value")]
    [InlineData("Game.Library.Bytes")]
    [InlineData("Game.Library.Pick(2) .. Game.Library.Pi")]
    [InlineData("Game.Extent.New(3, 4).Height + Game.Extent.New(5).Width + Game.Extent.Unit.Width + Game.Extent.Most")]
    [InlineData("(function() local s = Game.Span2.New() s.To = 3 return s.Length end)()")]
    [InlineData("(function() local s = Game.Span2.New() s.Length = 3 end)()")]
    [InlineData("Game.Colour.IntToEnum(2) == Game.Colour.Green and Game.Colour.Blue:ToInt()")]
    public void Scripts_see_the_same_values_and_errors(string expression)
    {
        var inPlace = Outcome(_inPlace, expression);
        Assert.Equal(inPlace, Outcome(_planned, expression));
    }

    static string Outcome(LuaState lua, string expression)
    {
        // pcall turns an error into text, so failing expressions can be compared too. Functions
        // are reduced to the word 'function', since tostring would print an address that differs
        // between the states.
        var r = lua.DoString($"local ok, v = pcall(function() return {expression} end) return tostring(ok) .. ' ' .. (type(v) == 'function' and 'function' or tostring(v))");
        return (string)r[0]!;
    }

    /// <summary>Each registered class's record, table by table, with what each value is, sorted.</summary>
    static List<string> Layout(LuaState lua)
    {
        var lines = new List<string>();
        var L = lua.Handle;
        foreach (var type in s_types)
        {
            var entry = lua.Classes.Find(type)!;
            lua_rawgeti(L, LUA_REGISTRYINDEX, entry.ClassRef);
            int record = lua_gettop(L);
            lua_pushnil(L);
            // lua_next takes the previous key from the top of the stack and pushes the next key
            // and its value. Each turn must therefore remove the value and leave the key, which is
            // what the lua_pop at the end of the body does.
            while (lua_next(L, record) != 0)
            {
                string key = type.Name + "." + LuaStrings.ToString(L, -2);
                if (lua_type(L, -1) == LUA_TTABLE)
                {
                    int table = lua_gettop(L);
                    lua_pushnil(L);
                    while (lua_next(L, table) != 0)
                    {
                        // The name is read from a copy of the key, because turning a number key
                        // into a string in place would confuse lua_next. With the copy on top, the
                        // value sits at -2.
                        lua_pushvalue(L, -2);
                        lines.Add(key + "." + LuaStrings.ToString(L, -1) + " = " + Describe(lua, L, -2));
                        // Drops the copy and the value and leaves the key for the next lua_next.
                        lua_pop(L, 2);
                    }
                }
                else lines.Add(key + " = " + Describe(lua, L, -1));
                lua_pop(L, 1);
            }
            // Removes the record itself, so the stack is back at its old height before the next
            // type.
            lua_settop(L, record - 1);
        }
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    static string Describe(LuaState lua, nint L, int index)
    {
        int t = lua_type(L, index);
        // lua_getupvalue pushes a value only when it returns a name, so the pop below belongs
        // inside this branch. A C function without upvalues falls through to its plain type name.
        if (t == LUA_TFUNCTION && lua_iscfunction(L, index) != 0 && lua_getupvalue(L, index, 1) != null)
        {
            // The tag holds three parts: 16 low bits, then 32 bits of glue index, then the
            // argument count from bit 48 up. For 3 * 2^48 + 70 * 2^16 + 5 the line shows the name
            // of glue 70 and arity 3, and the 5 is dropped because it differs between states.
            long tag = (long)lua_tonumber(L, -1);
            lua_pop(L, 1);
            // The glue's name, and the fixed argument count a raising entry carries; the state's own id is left out.
            return "glue " + GlueTable.NameOf((int)((tag >> 16) & 0xFFFFFFFF)) + " arity " + (tag >> 48);
        }
        // Strings and numbers carry their type name, so the number 1 and the string "1" stay
        // distinct. Tables, Lua functions and other kinds give the type name only, as their
        // addresses would never match.
        return t switch
        {
            LUA_TSTRING or LUA_TNUMBER => LuaStrings.TypeName(L, index) + " " + LuaStrings.ToString(L, index),
            LUA_TUSERDATA => "userdata " + LuaValues.ToObject(lua, L, index),
            LUA_TBOOLEAN => "boolean " + lua_toboolean(L, index),
            _ => LuaStrings.TypeName(L, index),
        };
    }
}
