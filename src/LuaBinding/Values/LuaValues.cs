using System.Runtime.CompilerServices;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>
/// Values between C# and Lua. C# to Lua: null → nil; bool → boolean; numeric types → number (64-bit integers
/// beyond ±2^53 → LuaJIT int64/uint64 values, so nothing is rounded); string → UTF-8 string; byte[] → Lua string;
/// enums → the enum's userdata; engine vectors and rotations → value tables (<see cref="LuaValueTypes"/>);
/// <see cref="LuaRef"/> handles → their function or table; a delegate made from a Lua function → that function;
/// any other object → userdata with the metatable of its nearest registered class.
/// Lua to C# (<see cref="ToObject"/>): nil → null; boolean → bool; number → double; int64/uint64 → long/ulong;
/// string → string; table → <see cref="LuaTable"/>; function → <see cref="LuaFunction"/>; userdata → its object.
/// </summary>
public static unsafe partial class LuaValues
{
    const double TwoPow53 = 9007199254740992.0;

    /// <summary>Pushes any C# value; see the class summary for the rules.</summary>
    public static void Push(LuaState s, nint L, object? v)
    {
        switch (v)
        {
            case null: lua_pushnil(L); return;
            case bool b: lua_pushboolean(L, b ? 1 : 0); return;
            case double d: lua_pushnumber(L, d); return;
            case int i: lua_pushnumber(L, i); return;
            case float f: lua_pushnumber(L, f); return;
            case string str: LuaStrings.Push(L, str); return;
            case long l: PushInt64(s, L, l); return;
            case ulong ul: PushUInt64(s, L, ul); return;
            case uint ui: lua_pushnumber(L, ui); return;
            case short sh: lua_pushnumber(L, sh); return;
            case ushort us: lua_pushnumber(L, us); return;
            case byte by: lua_pushnumber(L, by); return;
            case sbyte sb: lua_pushnumber(L, sb); return;
            case char c: lua_pushnumber(L, c); return;
            case decimal m: lua_pushnumber(L, (double)m); return;
            case byte[] bytes: LuaStrings.Push(L, (ReadOnlySpan<byte>)bytes); return;
            case LuaRef r: r.PushTo(s, L); return;
            case Enum e: LuaEnums.Push(s, L, e); return;
            case Delegate d when d.Target is LuaDelegateTarget { Self: null } t && t.Function.IsAliveIn(s):
                t.Function.PushTo(s, L); return;
        }
        if (LuaValueTypes.TryPush(s, L, v)) return;
        PushObject(s, L, v);
    }

    // Typed pushers used by the glue (no boxing).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushNumber(LuaState s, nint L, double v)
    {
        // With a native allocator the push reaches no managed code, so it skips the GC transition.
        if (s.AllocatesNatively) lua_pushnumber_nativealloc(L, v);
        else PushNumberWithTransition(L, v);
    }

    // Out of line: a call with a GC transition anywhere in a method makes its every call set up the transition's frame
    // first, and these would be inlined into every glue that pushes a number or a boolean.
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static void PushNumberWithTransition(nint L, double v) => lua_pushnumber(L, v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushBoolean(LuaState s, nint L, bool v)
    {
        if (s.AllocatesNatively) lua_pushboolean_nativealloc(L, v ? 1 : 0);
        else PushBooleanWithTransition(L, v);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void PushBooleanWithTransition(nint L, bool v) => lua_pushboolean(L, v ? 1 : 0);

    public static void PushString(LuaState s, nint L, string? v) => LuaStrings.Push(L, v);

    public static void PushBytes(LuaState s, nint L, byte[]? v)
    {
        if (v == null) lua_pushnil(L);
        else LuaStrings.Push(L, (ReadOnlySpan<byte>)v);
    }

    /// <summary>A plain number while |v| ≤ 2^53, otherwise a LuaJIT int64 value.</summary>
    public static void PushInt64(LuaState s, nint L, long v)
    {
        if (v >= -(long)TwoPow53 && v <= (long)TwoPow53) { lua_pushnumber(L, v); return; }
        Int64Values.Push(s, L, (ulong)v, signed: true);
    }

    /// <summary>A plain number while v ≤ 2^53, otherwise a LuaJIT uint64 value.</summary>
    public static void PushUInt64(LuaState s, nint L, ulong v)
    {
        if (v <= (ulong)TwoPow53) { lua_pushnumber(L, v); return; }
        Int64Values.Push(s, L, v, signed: false);
    }

    /// <summary>Pushes an object as userdata; a live object already in Lua gets its existing userdata back.</summary>
    public static void PushObject(LuaState s, nint L, object? o)
    {
        if (o == null) { lua_pushnil(L); return; }
        bool track = !o.GetType().IsValueType;
        if (track)
        {
            int old = s.Objects.Find(o);
            if (old != 0)
            {
                lua_rawgeti(L, LUA_REGISTRYINDEX, s.ObjectsRef);
                lua_rawgeti(L, -1, old);
                if (lua_type(L, -1) == LUA_TUSERDATA) { lua_remove(L, -2); return; }
                lua_pop(L, 2);
            }
        }
        PushFresh(s, L, o, s.Classes.MetaRefFor(o.GetType()), track);
    }

    /// <summary>Pushes an object known not to be in Lua yet (a constructor's result).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushNewObject(LuaState s, nint L, object o) =>
        PushFresh(s, L, o, s.Classes.MetaRefFor(o.GetType()), !o.GetType().IsValueType);

    static void PushFresh(LuaState s, nint L, object o, int metaRef, bool track)
    {
        int slot = s.Objects.Add(o, track);
        // The one call that may run a collection step (and so a finalizer in C#) keeps its transition.
        var h = (ObjectHeader*)lua_newuserdata(L, (nuint)sizeof(ObjectHeader));
        h->Magic = ObjectHeader.Tag;
        h->Slot = slot;
        h->State = s.Id;
        if (s.AllocatesNatively)
        {
            lua_rawgeti_nativealloc(L, LUA_REGISTRYINDEX, metaRef);
            lua_setmetatable(L, -2);
            if (!track) return;
            lua_rawgeti_nativealloc(L, LUA_REGISTRYINDEX, s.ObjectsRef);
            lua_pushvalue_nativealloc(L, -2);
            lua_rawseti_nativealloc(L, -2, slot);
            lua_settop_lower(L, -2);
            return;
        }
        lua_rawgeti(L, LUA_REGISTRYINDEX, metaRef);
        lua_setmetatable(L, -2);
        if (!track) return;
        lua_rawgeti(L, LUA_REGISTRYINDEX, s.ObjectsRef);
        lua_pushvalue(L, -2);
        lua_rawseti(L, -2, slot);
        lua_pop(L, 1);
    }

    /// <summary>The object of one of our userdata at the index, or null for anything else.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static object? UserdataObject(LuaState s, nint L, int index, out bool ours, out int slot)
    {
        var h = (ObjectHeader*)lua_touserdata(L, index);
        if (h == null || lua_type(L, index) != LUA_TUSERDATA || h->Magic != ObjectHeader.Tag || h->State != s.Id)
        {
            ours = false; slot = 0;
            return null;
        }
        ours = true;
        slot = h->Slot;
        return s.Objects.Get(slot);
    }

    /// <summary>The value at the index in its natural C# form (see the class summary).</summary>
    public static object? ToObject(LuaState s, nint L, int index)
    {
        switch (lua_type(L, index))
        {
            case LUA_TNIL: case LUA_TNONE: return null;
            case LUA_TBOOLEAN: return lua_toboolean(L, index) != 0;
            case LUA_TNUMBER: return lua_tonumber(L, index);
            case LUA_TSTRING: return LuaStrings.ToString(L, index);
            case LUA_TTABLE:
                if (LuaValueTypes.TryRead(s, L, index, out var value)) return value;
                return new LuaTable(s, RefValue(L, index));
            case LUA_TFUNCTION: return new LuaFunction(s, RefValue(L, index));
            case LUA_TUSERDATA:
                var o = UserdataObject(s, L, index, out var ours, out var slot);
                if (ours && o == null && s.Objects.WasDestroyed(slot)) return null;
                return o;
            case LUA_TLIGHTUSERDATA: return (nint)lua_touserdata(L, index);
            case LUA_TCDATA:
                if (Int64Values.TryRead(s, L, index, out var bits, out var signed)) return signed ? (long)bits : bits;
                return null;
            default: return null;
        }
    }

    internal static int RefValue(nint L, int index)
    {
        lua_pushvalue(L, index);
        return luaL_ref(L, LUA_REGISTRYINDEX);
    }

    /// <summary>Lua's type name for error messages ("number", "string", "cdata", "no value", ...).</summary>
    internal static string TypeName(LuaState s, nint L, int index)
    {
        if (lua_type(L, index) == LUA_TUSERDATA)
        {
            var o = UserdataObject(s, L, index, out var ours, out _);
            if (ours) return o == null ? "destroyed object" : LuaNames.Of(o.GetType());
        }
        return LuaStrings.TypeName(L, index);
    }
}
