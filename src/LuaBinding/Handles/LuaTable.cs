using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>A handle on a Lua table. Reads and writes are raw (no metamethods) unless stated. Main thread only.</summary>
public sealed unsafe class LuaTable : LuaRef
{
    internal LuaTable(LuaState state, int reference) : base(state, reference) { }

    /// <summary>Raw t[key]; null for nil.</summary>
    public object? this[string key]
    {
        get
        {
            var (s, L) = PushSelf();
            LuaStrings.RawGetField(L, -1, key);
            return PopValue(s, L);
        }
        set
        {
            var (s, L) = PushSelf();
            LuaValues.Push(s, L, value);
            LuaStrings.RawSetField(L, -2, key);
            // A raw write skips a class table's __newindex, which tells the instances' lookup of a new key.
            s.Classes.KeyLanded((nint)lua_topointer(L, -1), 0);
            lua_pop(L, 1);
        }
    }

    /// <summary>Raw t[index]; null for nil.</summary>
    public object? this[int index]
    {
        get
        {
            var (s, L) = PushSelf();
            lua_rawgeti(L, -1, index);
            return PopValue(s, L);
        }
        set
        {
            var (s, L) = PushSelf();
            LuaValues.Push(s, L, value);
            lua_rawseti(L, -2, index);
            lua_pop(L, 1);
        }
    }

    /// <summary>The length operator's result for the array part (#t, raw).</summary>
    public int Length
    {
        get
        {
            var (_, L) = PushSelf();
            int n = (int)lua_objlen(L, -1);
            lua_pop(L, 1);
            return n;
        }
    }

    /// <summary>The function in field <paramref name="name"/> (metamethods apply), or null. Dispose the handle.</summary>
    public LuaFunction? GetFunction(string name)
    {
        var (s, L) = PushSelf();
        s.GetField(-1, name);
        if (lua_type(L, -1) != LUA_TFUNCTION) { lua_pop(L, 2); return null; }
        var f = new LuaFunction(s, luaL_ref(L, LUA_REGISTRYINDEX));
        lua_pop(L, 1);
        return f;
    }

    /// <summary>Calls t.name(args...) (metamethods apply to the lookup); throws when the field is not a function.</summary>
    public object?[] Call(string name, params object?[]? args)
    {
        using var f = GetFunction(name) ?? throw new LuaException($"table has no function {name}");
        return f.Call(args);
    }

    /// <summary>Calls t:name(args...): the table itself goes first.</summary>
    public object?[] CallMethod(string name, params object?[]? args)
    {
        var all = new object?[(args?.Length ?? 0) + 1];
        all[0] = this;
        args?.CopyTo(all, 1);
        return Call(name, all);
    }

    /// <summary>Calls the table itself (its __call metamethod) with the arguments.</summary>
    internal void CallSelf(ReadOnlySpan<double> args)
    {
        var (s, L) = PushSelf();
        foreach (var a in args) lua_pushnumber(L, a);
        s.PCall(args.Length, 0);
    }

    /// <summary>The array part 1..#t converted to C# values.</summary>
    public object?[] ToArray()
    {
        var (s, L) = PushSelf();
        int n = (int)lua_objlen(L, -1);
        var result = new object?[n];
        for (int i = 0; i < n; i++)
        {
            lua_rawgeti(L, -1, i + 1);
            result[i] = LuaValues.ToObject(s, L, -1);
            lua_pop(L, 1);
        }
        lua_pop(L, 1);
        return result;
    }

    /// <summary>Every key and value (lua_next order) converted to C# values.</summary>
    public List<KeyValuePair<object?, object?>> ToList()
    {
        var (s, L) = PushSelf();
        var list = new List<KeyValuePair<object?, object?>>();
        lua_pushnil(L);
        while (lua_next(L, -2) != 0)
        {
            list.Add(new(LuaValues.ToObject(s, L, -2), LuaValues.ToObject(s, L, -1)));
            lua_pop(L, 1);
        }
        lua_pop(L, 1);
        return list;
    }

    (LuaState, nint) PushSelf()
    {
        CheckAlive();
        var L = State.Handle;
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        return (State, L);
    }

    static object? PopValue(LuaState s, nint L)
    {
        var v = LuaValues.ToObject(s, L, -1);
        lua_pop(L, 2);
        return v;
    }

    public override string ToString() => IsAlive ? $"table (ref {Reference})" : "released table";
}
