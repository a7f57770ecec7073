/*
 * Checks how values convert between C# and Lua: numbers, 64-bit integers, byte arrays, arrays,
 * tables, functions and vectors. Tests push a value by setting a Lua global, then read it back
 * directly or through a script expression that shows what Lua sees. The Lua state comes from the
 * base class, so globals set in a test are what its later expressions work on.
 */
using System.Numerics;
using LuaInterface;

namespace LuaBinding.Tests;

public class ValueTests : StateFixture
{
    public static TheoryData<object?> RoundTripValues => new()
    {
        null, true, false, 0.0, -1.5, 42.0, "", "text", "中文 ü", 9007199254740992L, 9007199254740993L,
        long.MinValue, long.MaxValue, ulong.MaxValue, 9007199254740993UL,
    };

    [Theory]
    [MemberData(nameof(RoundTripValues))]
    public void Values_cross_both_ways_unchanged(object? value)
    {
        Lua["probe"] = value;
        var back = Lua["probe"];
        // A double holds integers exactly up to 2^53, so a long in that range returns as a double:
        // 9007199254740992L comes back as 9007199254740992.0, while 9007199254740993L stays a
        // long.
        if (value is long l && l >= -9007199254740992L && l <= 9007199254740992L) Assert.Equal((double)l, back);
        else Assert.Equal(value, back);
    }

    [Fact]
    public void Large_integers_are_int64_values_in_Lua_and_exact_back()
    {
        Lua["big"] = 9007199254740993L;
        Assert.Equal("9007199254740993LL", Eval("tostring(big)"));
        Lua["low"] = long.MinValue;
        Assert.Equal("-9223372036854775808LL", Eval("tostring(low)"));
        Assert.Equal(9007199254740993L, Eval("9007199254740992LL + 1"));
        Assert.Equal(ulong.MaxValue, Eval("0xffffffffffffffffULL"));
        Assert.Equal(9007199254740992.0, Eval("2^53"));
    }

    [Fact]
    public void Int64_values_are_read_from_their_payload_and_other_cdata_are_not_taken_for_them()
    {
        Assert.True(Int64Values.ReadsDirectly);
        // Scripts have no ffi; the literals still make cdata (an imaginary number is a complex one).
        Assert.Null(Eval("2i"));
        // A 64-bit literal made in the script returns as a long even when small, unlike a small
        // long pushed from C#.
        Assert.Equal(-5L, Eval("-5LL"));
    }

    [Fact]
    public void Byte_arrays_are_lua_strings()
    {
        Lua["raw"] = new byte[] { 0, 1, 255 };
        Assert.Equal(3.0, Eval("#raw"));
        // The zero byte does not end the string, and Lua counts from one, so position 3 holds 255.
        Assert.Equal(255.0, Eval("raw:byte(3)"));
    }

    [Fact]
    public void Arrays_are_userdata_with_a_zero_based_indexer()
    {
        var a = new[] { 10, 20, 30 };
        Lua["a"] = a;
        Assert.Equal(new object?[] { 3.0, 10.0, 30.0 }, Lua.DoString("return a.Length, a[0], a[2]"));
        Lua.DoString("a[1] = 25");
        Assert.Equal(25, a[1]);
        Assert.Contains("IndexOutOfRangeException", Assert.Throws<LuaException>(() => Lua.DoString("return a[3]")).Message);
    }

    [Fact]
    public void Tables_and_functions_come_back_as_handles()
    {
        using var t = Assert.IsType<LuaTable>(Eval("{ 10, 20, name = 'x' }"));
        Assert.Equal(20.0, t[2]);
        Assert.Equal("x", t["name"]);
        // Length counts the two positional items and not the name key.
        Assert.Equal(2, t.Length);
        using var f = Assert.IsType<LuaFunction>(Eval("function(a, b) return a * b, 'two' end"));
        Assert.Equal(new object?[] { 12.0, "two" }, f.Call(3, 4));
        Assert.Equal(7.0, f.Invoke(3.5, 2));
        Lua["t2"] = t;
        Assert.Equal("x", Eval("t2.name"));
    }

    [Fact]
    public void Vectors_cross_as_tables_with_the_start_script_metatable()
    {
        // Len is found through the metatable's __index, giving 1 + 2 + 3 = 6; the same metatable
        // turns a table back into a Vector3.
        Lua.DoString("Vector3 = { __name = 'Vector3' }  Vector3.__index = Vector3  function Vector3:Len() return self.x + self.y + self.z end");
        Lua.StartScript = null;
        Lua.Start();
        Lua["v"] = new Vector3(1, 2, 3);
        Assert.Equal(6.0, Eval("v:Len()"));
        Assert.Equal(new Vector3(4, 5, 6), Eval("setmetatable({ x = 4, y = 5, z = 6 }, Vector3)"));
    }
}
