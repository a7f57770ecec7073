using System.Text;
using LuaInterface;
using static LuaInterface.Native.LuaNative;

namespace LuaBinding.Tests;

public class Plate
{
    public string Shine => "getter";
    public string Polish() => "method";
}

public class GoldPlate : Plate
{
    public string Karat => "gold getter";
}

public class SilverPlate : Plate;

public class TinPlate : Plate;

public class Coat<T>
{
    public string Shine => "getter";
}

public class BrassPlate : Plate
{
    public new string Shine() => "brass method";
}

// What o[k] gives, in order: a key of the class table (a method or one a script put there), the class's getter, the
// same two up the base classes, else an error. The instances' native lookup answers a getter found before ahead of
// the table, so every way a key can land in a class table after getters were read must still win over them.
public unsafe class LookupPrecedenceTests : StateFixture
{
    const string Missing = "field or property Nothing does not exist";

    public LookupPrecedenceTests() : this(LuaLimits.Default) { }

    protected LookupPrecedenceTests(LuaLimits limits) : base(limits)
    {
        Lua.BeginModule(null);
        Lua.BeginModule("Prec");
        Lua.RegisterClass(typeof(Plate));
        // a getter of a base's method name
        Lua.RegisterClass(typeof(GoldPlate), typeof(Plate), configure: r => r.Variable("Polish", (s, L) => { LuaValues.PushString(s, L, "gold polish"); return 1; }));
        Lua.RegisterClass(typeof(BrassPlate), typeof(Plate));
        Lua.RegisterClass(typeof(SilverPlate), typeof(Plate));
        Lua.RegisterClass(typeof(TinPlate), typeof(Plate));
        Lua.EndModule();
        Lua.EndModule();
        Lua.DoString("""
            p, g, s, t, b = Prec.Plate.New(), Prec.GoldPlate.New(), Prec.SilverPlate.New(), Prec.TinPlate.New(), Prec.BrassPlate.New()
            -- o[k] three times (the first finds it through the tables, later ones in the slots), called with o when a
            -- function, or the error without its place; the three must agree
            function look(o, k)
              local seen
              for i = 1, 3 do
                local ok, v = pcall(function() return o[k] end)
                if not ok then v = v:gsub("^[^:]*:%d+: ", "")
                elseif type(v) == "function" then v = v(o) end
                if i > 1 and v ~= seen then return "changed: " .. tostring(seen) .. " then " .. tostring(v) end
                seen = v
              end
              return seen
            end
            """);
    }

    // (instance, key, before any key is added, after keys are added, after the added getter names are removed again)
    static readonly (string Object, string Key, string Before, string Added, string Removed)[] s_rows =
    [
        ("p", "Shine", "getter", "plate", "getter"),
        ("p", "Polish", "method", "plate", "field or property Polish does not exist"),
        ("g", "Polish", "gold polish", "gold polish", "gold polish"), // the class's own getter before a base's method
        ("b", "Shine", "brass method", "brass method", "brass method"), // the class's own method before a base's getter
        ("p", "Nothing", Missing, "plate", Missing),
        ("g", "Karat", "gold getter", "gold", "gold getter"),
        ("g", "Shine", "getter", "gold", "getter"),                 // the class's own key before an inherited getter
        ("t", "Shine", "getter", "getter", "getter"),               // a member found in a base stays the class's own
        ("s", "Shine", "", "plate", "plate"),                       // first looked up once the base table has the key
    ];

    // Keys added (value: a function answering the text), and those removed again.
    static readonly (string Table, string Key, string Value, bool Removed)[] s_puts =
    [
        ("Prec.Plate", "Shine", "plate", true),
        ("Prec.Plate", "Polish", "plate", true),
        ("Prec.Plate", "Nothing", "plate", true),
        ("Prec.GoldPlate", "Shine", "gold", true),
        ("Prec.GoldPlate", "Karat", "gold", true),
    ];

    public static TheoryData<string> Ways => ["assignment", "rawset", "C# table", "registration", "metatable replaced", "metatable held"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_key_landing_in_a_class_table_wins_over_a_getter_read_before(string way)
    {
        Check(r => r.Before, skipFirstLookups: true);
        if (way == "metatable replaced") Lua.DoString("setmetatable(Prec.Plate, nil) setmetatable(Prec.GoldPlate, nil)");
        if (way == "metatable held") Lua.DoString("getmetatable(Prec.Plate).__newindex = nil getmetatable(Prec.GoldPlate).__newindex = nil");
        foreach (var put in s_puts) Put(way, put.Table, put.Key, put.Value);
        Check(r => r.Added);
        foreach (var put in s_puts.Where(p => p.Removed)) Put(way, put.Table, put.Key, null);
        Check(r => r.Removed);
    }

    // A registration again takes the class table as it is, with a metatable the script still holds.
    [Fact]
    public void A_class_registered_again_over_a_metatable_a_script_holds_lets_its_keys_win()
    {
        Lua.DoString("held = {} setmetatable(Prec.Plate, held)");
        Lua.BeginModule(null);
        Lua.BeginModule("Prec");
        Lua.RegisterClass(typeof(Plate));
        Lua.EndModule();
        Lua.EndModule();
        Lua.DoString("p = Prec.Plate.New()");
        Assert.Equal("getter", Lua.DoString("return look(p, 'Shine')")[0]);
        Lua.DoString("held.__newindex = nil Prec.Plate.Shine = function() return 'plate' end");
        Assert.Equal("plate", Lua.DoString("return look(p, 'Shine')")[0]);
    }

    // Many class tables, so the watch over them grows and forgets (a held or replaced metatable ends it) while
    // others are still watched: each must still be told of.
    [Fact]
    public void Every_class_table_of_many_lets_its_keys_win_once_its_metatable_is_held_or_replaced()
    {
        var type = typeof(int);
        Lua.BeginModule(null);
        Lua.BeginModule("Many");
        for (int i = 0; i < 40; i++) Lua.RegisterClass(type = typeof(Coat<>).MakeGenericType(type));
        Lua.EndModule();
        Lua.EndModule();
        var answer = Lua.DoString("""
            local names, coats, out = {}, {}, {}
            for name in pairs(Many) do names[#names + 1] = name end
            table.sort(names)
            for i, name in ipairs(names) do coats[i] = Many[name].New() assert(coats[i].Shine == "getter") end
            for i, name in ipairs(names) do
              local C = Many[name]
              if i % 2 == 0 then getmetatable(C).__newindex = nil else setmetatable(C, nil) end
              C.Shine = function() return "table" end
              out[i] = coats[i].Shine == C.Shine and "ok" or tostring(coats[i].Shine)
            end
            return #names .. " " .. table.concat(out, " ")
            """)[0];
        Assert.Equal("40 " + string.Join(" ", Enumerable.Repeat("ok", 40)), answer);
    }

    // A script changes registered members' values in a class table (a raw store nothing sees), then looks them up as
    // Lua does and by calling the instances' __index itself, with more arguments after the key (whatever follows
    // the key is not looked up); every way must give what o[k] gave in the old lookup.
    [Theory]
    [InlineData("", "p", "Polish", "method")]
    [InlineData("", "b", "Polish", "method")]                          // a base's method, cached in the class table
    [InlineData("", "g", "Polish", "gold polish")]                     // the class's own getter before a base's method
    [InlineData("", "b", "Shine", "brass method")]
    [InlineData("", "p", "Shine", "getter")]
    [InlineData("", "p", "Nothing", Missing)]
    [InlineData("Prec.Plate.Polish = nil", "p", "Polish", "field or property Polish does not exist")]
    [InlineData("Prec.Plate.Polish = nil", "s", "Polish", "field or property Polish does not exist")]
    [InlineData("Prec.Plate.Polish = nil", "g", "Polish", "gold polish")]
    [InlineData("Prec.BrassPlate.Shine = nil", "b", "Shine", "getter")] // the base's getter once the method is gone
    [InlineData("local _ = b.Polish Prec.BrassPlate.Polish = nil", "b", "Polish", "method")] // found in the base again
    [InlineData("Prec.Plate.Polish = 'text'", "p", "Polish", "text")]
    [InlineData("Prec.Plate.Polish = 'text'", "t", "Polish", "text")]
    [InlineData("Prec.BrassPlate.Shine = 'Polish'", "b", "Shine", "Polish")]
    [InlineData("Prec.Plate.Polish = false", "p", "Polish", "false")]
    [InlineData("Prec.Plate.Polish = 0", "p", "Polish", "0")]
    public void A_registered_member_a_script_changed_is_looked_up_as_stored_however_index_is_called(string change, string o, string key, string expected)
    {
        Lua.DoString(change);
        Lua.DoString("""
            function direct(o, k, ...)
              local mt, seen = getmetatable(o)
              for i = 1, 3 do
                local r = { pcall(mt.__index, o, k, ...) }
                local v = r[2]
                if not r[1] then v = v:gsub("^[^:]*:%d+: ", "")
                elseif #r ~= 2 then v = #r - 1 .. " results"
                elseif type(v) == "function" then v = v(o) end
                if i > 1 and v ~= seen then return "changed: " .. tostring(seen) .. " then " .. tostring(v) end
                seen = v
              end
              return tostring(seen)
            end
            """);
        foreach (var call in new[] { $"look({o}, '{key}')", $"direct({o}, '{key}')", $"direct({o}, '{key}', 'Shine')",
                     $"direct({o}, '{key}', 'Polish')", $"direct({o}, '{key}', '{key}', 1)", $"direct({o}, '{key}', nil)", $"direct({o}, '{key}', {{}})" })
            Assert.Equal((call, expected), (call, Lua.DoString($"return tostring({call})")[0]));
    }

    void Check(Func<(string Object, string Key, string Before, string Added, string Removed), string> expected, bool skipFirstLookups = false)
    {
        foreach (var row in s_rows)
        {
            if (skipFirstLookups && expected(row) == "") continue;
            Assert.Equal((row.Object, row.Key, expected(row)), (row.Object, row.Key, (string)Lua.DoString($"return look({row.Object}, '{row.Key}')")[0]!));
        }
    }

    void Put(string way, string table, string key, string? value)
    {
        var v = value == null ? "nil" : $"function() return '{value}' end";
        switch (way)
        {
            case "assignment" or "metatable replaced" or "metatable held":
                Lua.DoString($"{table}.{key} = {v}");
                break;
            case "rawset":
                Lua.DoString($"rawset({table}, '{key}', {v})");
                break;
            case "registration" when value != null:
                var path = table.Split('.');
                Lua.BeginModule(null);
                foreach (var part in path) Lua.BeginModule(part);
                Lua.RegisterFunction(key, (s, L) => { LuaValues.PushString(s, L, value); return 1; });
                foreach (var _ in path) Lua.EndModule();
                Lua.EndModule();
                break;
            case "C# table" or "registration":
                using (var t = Lua.GetTable(table)!)
                    t[key] = value == null ? null : Lua.DoString($"return {v}")[0];
                break;
        }
    }

    // Scripts' rawset, getmetatable and setmetatable tell the class tables apart; for anything else they answer, fail
    // and trace back as the library's own do in a bare state.
    [Theory]
    [InlineData("return rawset({}, 'k', 1).k")]
    [InlineData("return select('#', rawset({}, 1, nil))")]
    [InlineData("return getmetatable(setmetatable({}, { __metatable = 'locked' }))")]
    [InlineData("return getmetatable('').__index == string, getmetatable(1)")]
    [InlineData("return select('#', setmetatable({}, nil)), getmetatable(setmetatable({}, nil))")]
    [InlineData("rawset()")]
    [InlineData("rawset({})")]
    [InlineData("rawset({}, 1)")]
    [InlineData("rawset({}, nil, 1)")]
    [InlineData("rawset(1, 2, 3)")]
    [InlineData("getmetatable()")]
    [InlineData("setmetatable({})")]
    [InlineData("setmetatable({}, 1)")]
    [InlineData("setmetatable(setmetatable({}, { __metatable = 1 }), {})")]
    [InlineData("setmetatable(setmetatable({}, { __metatable = false }), {})")]
    [InlineData("return getmetatable(setmetatable({}, { __metatable = false }))")]
    [InlineData("local mt = {} return select('#', setmetatable({}, mt, 3)), getmetatable(setmetatable({}, mt, 3)) == mt")]
    [InlineData("return select('#', getmetatable({}, 1)), getmetatable(nil), getmetatable(print)")]
    [InlineData("local mt = { __metatable = 'locked' } return getmetatable(setmetatable(setmetatable({}, {}), mt))")]
    [InlineData("return getmetatable(coroutine.create(print)), getmetatable(true)")]
    [InlineData("setmetatable()")]
    [InlineData("setmetatable(1, {})")]
    [InlineData("setmetatable('', {})")]
    [InlineData("setmetatable({}, {}, 1) setmetatable({}, false)")]
    [InlineData("local set = setmetatable set(nil, {})")]
    [InlineData("local t = { set = setmetatable } t:set({})")]
    [InlineData("local t = { get = getmetatable } return t:get() == nil, t.get()")]
    [InlineData("return pcall(setmetatable, 1)")]
    [InlineData("return pcall(getmetatable)")]
    [InlineData("return select(2, pcall(setmetatable, setmetatable({}, { __metatable = 0 }), nil))")]
    [InlineData("local ok, e = coroutine.resume(coroutine.create(function() setmetatable(nil) end)) return e")]
    public void The_scripts_rawset_and_metatable_functions_answer_as_the_library_does(string statement)
    {
        var code = $"local r = {{ xpcall(function()\n {statement}\n end, debug.traceback) }} for i = 1, 3 do r[i] = tostring(r[i]) end return table.concat(r, ' | ', 1, 3)";
        Assert.Equal(InBareState(code), (string)Lua.DoString(code, "=where")[0]!);
    }

    // Scripts that run in the interpreter get the native pair; under the compiler, the Lua ones its traces take in.
    [Fact]
    public void The_metatable_functions_are_native_only_where_scripts_run_in_the_interpreter()
    {
        var native = Lua.Limits.BudgetStep > 0 && MetatableFunctions.Available;
        Assert.Equal(native ? "C C" : "Lua Lua", Lua.DoString("return debug.getinfo(getmetatable).what .. ' ' .. debug.getinfo(setmetatable).what")[0]);
    }

    static string InBareState(string code)
    {
        var L = luaL_newstate();
        try
        {
            luaL_openlibs(L);
            var bytes = Encoding.UTF8.GetBytes(code);
            fixed (byte* p = bytes)
            fixed (byte* name = "=where\0"u8)
                Assert.True(luaL_loadbuffer(L, p, (nuint)bytes.Length, name) == 0 && lua_pcall(L, 0, 1, 0) == 0);
            return new string((sbyte*)lua_tolstring(L, -1, null));
        }
        finally { lua_close(L); }
    }
}

/// <summary>The same lookups and functions in a state without a budget, where the compiler runs and the scripts' functions are Lua ones.</summary>
public class LookupPrecedenceUnderCompilerTests() : LookupPrecedenceTests(new LuaLimits { MaxInstructionsPerCall = 0 });
