using System.Reflection;
using LuaInterface.Native;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

public sealed unsafe partial class LuaState
{
    /// <summary>
    /// Pushes a C closure of this layer. Its one upvalue, an integral number, packs the glue id (high bits) and the
    /// state id (low 16 bits), so the hot path reads both with a single call; a number reads back without the
    /// address decoding a light userdata needs.
    /// </summary>
    internal void PushEntry(delegate* unmanaged<nint, int> fn, int glueId = 0)
    {
        var L = Handle;
        lua_pushnumber(L, ((long)glueId << 16) | (long)Id);
        lua_pushcclosure(L, (nint)fn, 1);
    }

    void SetEntry(string name, delegate* unmanaged<nint, int> fn, int glueId = -1)
    {
        PushEntry(fn, glueId);
        LuaStrings.RawSetField(Handle, -2, name);
    }

    void InstallBinding()
    {
        var L = Handle;
        lua_createtable(L, 0, 12);
        lua_pushlightuserdata(L, (void*)ErrorTag);
        LuaStrings.RawSetField(L, -2, "E");
        SetEntry("print", &EntryPoints.Print);
        SetEntry("load", &EntryPoints.Load);
        SetEntry("where", &EntryPoints.Where);
        SetEntry("linkbase", &EntryPoints.LinkBase);
        SetEntry("classkey", &EntryPoints.ClassKey);
        SetEntry("classunseen", &EntryPoints.ClassUnseen);
        SetEntry("wait", &Routines.LuaRoutines.Wait);
        SetEntry("stopco", &Routines.LuaRoutines.StopCoroutine);
        SetEntry("wrapco", &Routines.LuaRoutines.Wrap);
        SetEntry("exit", &EntryPoints.Exit);
        SetEntry("warn", &EntryPoints.Warn);
        SetEntry("budget", &EntryPoints.Budget);
        SetMetatableFunctions(L);
        SetNumber("budgetstep", Limits.BudgetStep);
        LuaStrings.Push(L, LuaBudgetException.Text(Limits.MaxInstructionsPerCall));
        LuaStrings.RawSetField(L, -2, "budgetmessage");
        SetNumber("maxresume", Limits.MaxResumeDepth);
        SetNumber("maxtostring", Limits.MaxToStringDepth);
        LuaStrings.Push(L, new LuaCallDepthException(Limits.MaxCallDepth).Message);
        LuaStrings.RawSetField(L, -2, "calldepthmessage");
        int nativeIndex = lua_gettop(L);

        var code = ReadResource("binding.lua");
        fixed (byte* p = code)
        fixed (byte* name = "=binding"u8)
        {
            if (luaL_loadbuffer(L, p, (nuint)code.Length, name) != 0)
                throw new LuaException("binding script: " + LuaStrings.ToString(L, -1));
        }
        lua_pushvalue(L, nativeIndex);
        if (lua_pcall(L, 1, 1, 0) != 0) throw new LuaException("binding script: " + LuaStrings.ToString(L, -1));
        lua_pushvalue(L, -1);
        BindingRef = luaL_ref(L, LUA_REGISTRYINDEX);
        TracebackRef = RefField(L, "traceback");
        GetPathRef = RefField(L, "getpath");
        SetPathRef = RefField(L, "setpath");
        Int64Ref = RefField(L, "int64");
        UInt64Ref = RefField(L, "uint64");
        WrapRef = RefField(L, "wrap");
        LuaStrings.RawGetField(L, -1, "calldepth");
        LuaStrings.RawSetField(L, LUA_REGISTRYINDEX, CallDepthKey);
        lua_settop(L, 0);

        // slot -> userdata, weak valued: pushing a live object again gives back the same userdata
        lua_createtable(L, 0, 0);
        lua_createtable(L, 0, 1);
        LuaStrings.Push(L, "v");
        LuaStrings.RawSetField(L, -2, "__mode");
        lua_setmetatable(L, -2);
        ObjectsRef = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    // Where scripts run in the interpreter, getmetatable and setmetatable are native; under the compiler the Lua ones
    // of binding.lua compile into the script's own traces.
    void SetMetatableFunctions(nint L)
    {
        if (Limits.BudgetStep <= 0 || !MetatableFunctions.Available) return;
        var functions = new MetatableFunctions(Id);
        if (functions.SetInto(L, RentEntry)) Classes.Watched = functions;
        else functions.Dispose();
    }

    void SetNumber(string name, double value)
    {
        lua_pushnumber(Handle, value);
        LuaStrings.RawSetField(Handle, -2, name);
    }

    static int RefField(nint L, string name)
    {
        LuaStrings.RawGetField(L, -1, name);
        return luaL_ref(L, LUA_REGISTRYINDEX);
    }

    internal static byte[] ReadResource(string name)
    {
        using var s = typeof(LuaState).Assembly.GetManifestResourceStream("LuaInterface.Lua." + name)
            ?? throw new LuaException("missing embedded script " + name);
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Pushes the binding's Lua-side helper table (B in binding.lua).</summary>
    internal void PushBinding() => lua_rawgeti(Handle, LUA_REGISTRYINDEX, BindingRef);

    /// <summary>Pushes B[name] for a protected call.</summary>
    internal void PushBindingFunction(string name) => PushBindingFunction(Handle, name);

    internal void PushBindingFunction(nint L, string name)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, BindingRef);
        LuaStrings.RawGetField(L, -1, name);
        lua_remove(L, -2);
    }
}
