using System.Runtime.InteropServices;
using LuaInterface.Native;
using static LuaInterface.Native.LuaNative;

namespace Bench.Lua;

/// <summary>
/// The floor: a bare LuaJIT state driven through the same function pointers, with minimal hand-written
/// lua_CFunctions and a plain slot array for the objects. No error handling beyond the minimum, no caches; where the
/// client holds a reference (a Lua function it calls), the floor holds a registry reference too. Under a budget the
/// state runs as a budgeted binding state does: the compiler off and a count hook every 10,000 instructions.
/// </summary>
public static unsafe class RawFloor
{
    static object?[] s_objects = new object?[1 << 16];
    static readonly Stack<int> s_free = new();
    static int s_next = 1;

    public static nint Create(bool budget = false, long memoryCap = 0)
    {
        var L = luaL_newstate();
        // The cap's block lives as long as the process: floors are made once per run.
        if (memoryCap > 0) LuaInterface.MemoryCap.Install(L, memoryCap);
        luaL_openlibs(L);
        if (budget)
        {
            luaJIT_setmode(L, 0, LUAJIT_MODE_ENGINE | LUAJIT_MODE_OFF);
            Run(L, "debug.sethook(function() end, '', 10000)");
        }
        // metatable: __index = { Add = add }, __gc frees the slot; a second metatable answers "Value" reads and writes
        fixed (byte* mtName = "BenchTarget\0"u8, propName = "BenchTargetProp\0"u8, idx = "__index\0"u8, newIdx = "__newindex\0"u8, gc = "__gc\0"u8, add = "Add\0"u8, newName = "NewTarget\0"u8,
                   zero = "Zero\0"u8, six = "Six\0"u8)
        {
            luaL_newmetatable(L, mtName);
            lua_createtable(L, 0, 3);
            lua_pushcclosure(L, (nint)(delegate* unmanaged<nint, int>)&Add, 0);
            lua_setfield(L, -2, add);
            lua_pushcclosure(L, (nint)(delegate* unmanaged<nint, int>)&Zero, 0);
            lua_setfield(L, -2, zero);
            lua_pushcclosure(L, (nint)(delegate* unmanaged<nint, int>)&Six, 0);
            lua_setfield(L, -2, six);
            lua_setfield(L, -2, idx);
            lua_pushcclosure(L, (nint)(delegate* unmanaged<nint, int>)&Gc, 0);
            lua_setfield(L, -2, gc);
            lua_pop(L, 1);
            luaL_newmetatable(L, propName);
            lua_pushcclosure(L, (nint)(delegate* unmanaged<nint, int>)&Index, 0);
            lua_setfield(L, -2, idx);
            lua_pushcclosure(L, (nint)(delegate* unmanaged<nint, int>)&NewIndex, 0);
            lua_setfield(L, -2, newIdx);
            lua_pushcclosure(L, (nint)(delegate* unmanaged<nint, int>)&Gc, 0);
            lua_setfield(L, -2, gc);
            lua_pop(L, 1);
            lua_pushcclosure(L, (nint)(delegate* unmanaged<nint, int>)&New, 0);
            lua_setfield(L, LUA_GLOBALSINDEX, newName);
            PushObject(L, new BenchTarget(), mtName);
            fixed (byte* g = "obj\0"u8) lua_setfield(L, LUA_GLOBALSINDEX, g);
            PushObject(L, new BenchTarget(), propName);
            fixed (byte* g = "prop\0"u8) lua_setfield(L, LUA_GLOBALSINDEX, g);
        }
        return L;
    }

    static void PushObject(nint L, object o, byte* metatable)
    {
        int slot = s_free.Count > 0 ? s_free.Pop() : s_next++;
        s_objects[slot] = o;
        *(int*)lua_newuserdata(L, 4) = slot;
        lua_getfield(L, LUA_REGISTRYINDEX, metatable);
        lua_setmetatable(L, -2);
    }

    [UnmanagedCallersOnly]
    static int Add(nint L)
    {
        var o = (BenchTarget)s_objects[*(int*)lua_touserdata(L, 1)]!;
        lua_pushnumber(L, o.Add(lua_tonumber(L, 2), lua_tonumber(L, 3)));
        return 1;
    }

    [UnmanagedCallersOnly]
    static int Zero(nint L)
    {
        var o = (BenchTarget)s_objects[*(int*)lua_touserdata(L, 1)]!;
        lua_pushnumber(L, o.Zero());
        return 1;
    }

    [UnmanagedCallersOnly]
    static int Six(nint L)
    {
        var o = (BenchTarget)s_objects[*(int*)lua_touserdata(L, 1)]!;
        lua_pushnumber(L, o.Six(lua_tonumber(L, 2), lua_tonumber(L, 3), lua_tonumber(L, 4), lua_tonumber(L, 5), lua_tonumber(L, 6), lua_tonumber(L, 7)));
        return 1;
    }

    [UnmanagedCallersOnly]
    static int Index(nint L)
    {
        var o = (BenchTarget)s_objects[*(int*)lua_touserdata(L, 1)]!;
        nuint len;
        var key = lua_tolstring(L, 2, &len);
        if (len == 5 && key[0] == (byte)'V') lua_pushnumber(L, o.Value);
        else lua_pushnil(L);
        return 1;
    }

    [UnmanagedCallersOnly]
    static int NewIndex(nint L)
    {
        var o = (BenchTarget)s_objects[*(int*)lua_touserdata(L, 1)]!;
        nuint len;
        var key = lua_tolstring(L, 2, &len);
        if (len == 5 && key[0] == (byte)'V') o.Value = lua_tonumber(L, 3);
        return 0;
    }

    [UnmanagedCallersOnly]
    static int New(nint L)
    {
        fixed (byte* mtName = "BenchTarget\0"u8) PushObject(L, new BenchTarget(), mtName);
        return 1;
    }

    [UnmanagedCallersOnly]
    static int Gc(nint L)
    {
        int slot = *(int*)lua_touserdata(L, 1);
        s_objects[slot] = null;
        s_free.Push(slot);
        return 0;
    }

    public static void Run(nint L, string code)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(code + "\0");
        fixed (byte* p = bytes)
            if (luaL_loadstring(L, p) != 0 || lua_pcall(L, 0, 0, 0) != 0)
                throw new InvalidOperationException(new string((sbyte*)lua_tolstring(L, -1, null)));
    }
}
