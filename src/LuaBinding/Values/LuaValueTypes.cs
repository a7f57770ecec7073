using System.Numerics;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>
/// Engine value types that cross as plain Lua tables of float fields ({x=, y=, z=}) instead of userdata, so scripts
/// can do their arithmetic in Lua. The binding's start script defines a global table per kind (Vector3, ...);
/// after <see cref="LuaState.Start"/> pushed values get that table as metatable, and a table with that metatable
/// converts back by itself. A parameter of a value type also accepts any table with the fields.
/// Vector2, Vector3, Vector4 and Quaternion are built in; <see cref="Register{T}"/> adds more (such as a colour).
/// </summary>
public static unsafe class LuaValueTypes
{
    sealed class Kind(Type type, string global, string[] fields, Func<float[], object> make, Func<object, float[]> split)
    {
        public readonly Type Type = type;
        public readonly string Global = global;
        public readonly string[] Fields = fields;
        public readonly Func<float[], object> Make = make;
        public readonly Func<object, float[]> Split = split;
    }

    static readonly Dictionary<Type, Kind> s_kinds = [];
    static readonly List<Kind> s_ordered = [];

    static LuaValueTypes()
    {
        Register("Vector2", ["x", "y"], f => new Vector2(f[0], f[1]), v => [v.X, v.Y]);
        Register("Vector3", ["x", "y", "z"], f => new Vector3(f[0], f[1], f[2]), v => [v.X, v.Y, v.Z]);
        Register("Vector4", ["x", "y", "z", "w"], f => new Vector4(f[0], f[1], f[2], f[3]), v => [v.X, v.Y, v.Z, v.W]);
        Register("Quaternion", ["x", "y", "z", "w"], f => new Quaternion(f[0], f[1], f[2], f[3]), v => [v.X, v.Y, v.Z, v.W]);
    }

    /// <summary>
    /// Makes a struct cross as a table of float fields whose metatable is the start script's global
    /// <paramref name="global"/>. Call before creating states; main thread only.
    /// </summary>
    public static void Register<T>(string global, string[] fields, Func<float[], T> make, Func<T, float[]> split) where T : struct
    {
        lock (s_kinds)
        {
            var kind = new Kind(typeof(T), global, fields, f => make(f), o => split((T)o));
            if (s_kinds.TryAdd(typeof(T), kind)) s_ordered.Add(kind);
        }
    }

    public static bool IsValueType(Type t) => s_kinds.ContainsKey(t);

    /// <summary>Takes the start script's global tables as the metatables of pushed values.</summary>
    internal static void BindMetatables(LuaState s)
    {
        var L = s.Handle;
        foreach (var kind in s_ordered)
        {
            if (s.ValueMetaRefs.TryGetValue(kind.Type, out var old)) luaL_unref(L, LUA_REGISTRYINDEX, old);
            s.ValueMetaRefs.Remove(kind.Type);
            LuaStrings.RawGetField(L, LUA_GLOBALSINDEX, kind.Global);
            if (lua_type(L, -1) == LUA_TTABLE) s.ValueMetaRefs[kind.Type] = luaL_ref(L, LUA_REGISTRYINDEX);
            else lua_pop(L, 1);
        }
    }

    internal static bool TryPush(LuaState s, nint L, object v)
    {
        if (!s_kinds.TryGetValue(v.GetType(), out var kind)) return false;
        var values = kind.Split(v);
        lua_createtable(L, 0, values.Length);
        for (int i = 0; i < values.Length; i++)
        {
            lua_pushnumber(L, values[i]);
            LuaStrings.RawSetField(L, -2, kind.Fields[i]);
        }
        if (s.ValueMetaRefs.TryGetValue(kind.Type, out var meta))
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, meta);
            lua_setmetatable(L, -2);
        }
        return true;
    }

    /// <summary>A table whose metatable is one of the value-type tables, as that value.</summary>
    internal static bool TryRead(LuaState s, nint L, int index, out object? value)
    {
        value = null;
        if (index < 0 && index > LUA_REGISTRYINDEX) index = lua_gettop(L) + index + 1;
        if (s.ValueMetaRefs.Count == 0 || lua_type(L, index) != LUA_TTABLE || lua_getmetatable(L, index) == 0) return false;
        try
        {
            foreach (var (type, meta) in s.ValueMetaRefs)
            {
                lua_rawgeti(L, LUA_REGISTRYINDEX, meta);
                bool same = lua_rawequal(L, -1, -2) != 0;
                lua_pop(L, 1);
                if (same) return TryReadAs(L, index, s_kinds[type], out value);
            }
            return false;
        }
        finally { lua_pop(L, 1); }
    }

    /// <summary>Any table with the fields of <paramref name="type"/>, as that value.</summary>
    internal static bool TryReadAs(LuaState s, nint L, int index, Type type, out object? value)
    {
        value = null;
        return lua_type(L, index) == LUA_TTABLE && s_kinds.TryGetValue(type, out var kind) && TryReadAs(L, index, kind, out value);
    }

    static bool TryReadAs(nint L, int index, Kind kind, out object? value)
    {
        if (index < 0) index = lua_gettop(L) + index + 1;
        var f = new float[kind.Fields.Length];
        for (int i = 0; i < f.Length; i++)
        {
            LuaStrings.RawGetField(L, index, kind.Fields[i]);
            f[i] = (float)lua_tonumber(L, -1);
            lua_pop(L, 1);
        }
        value = kind.Make(f);
        return true;
    }
}
