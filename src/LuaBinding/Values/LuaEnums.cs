/*
 * Push reuses the userdata stored under the value's name in its registered class table, while
 * Check turns userdata, numbers or names back into a boxed enum.
 */
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>Enumeration values: registered enums cross as their value userdata, unregistered ones as numbers.</summary>
internal static unsafe class LuaEnums
{
    public static void Push(LuaState s, nint L, Enum e)
    {
        var entry = s.Classes.Find(e.GetType());
        if (entry is not { IsEnum: true })
        {
            lua_pushnumber(L, Convert.ToDouble(e, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        // Null for a value no member names, such as an unnamed combination of flags; that one is
        // boxed below.
        var name = Enum.GetName(e.GetType(), e);
        if (name != null)
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, entry.TableRef);
            LuaStrings.RawGetField(L, -1, name);
            lua_remove(L, -2);
            // The class table is already removed, so only the stored userdata stays on the stack.
            if (lua_type(L, -1) == LUA_TUSERDATA) return;
            lua_pop(L, 1);
        }
        LuaValues.PushObject(s, L, e);
    }

    public static T Check<T>(LuaState s, nint L, int index) where T : struct, Enum => (T)Check(s, L, index, typeof(T));

    /// <summary>An enum value of the type: its userdata, a number, or a value name.</summary>
    public static object Check(LuaState s, nint L, int index, Type type)
    {
        int t = lua_type(L, index);
        // The cast drops a fraction, so 2.9 reads as 2, and undeclared values pass too.
        if (t == LUA_TNUMBER) return Enum.ToObject(type, (long)lua_tonumber(L, index));
        if (t == LUA_TUSERDATA && LuaValues.UserdataObject(s, L, index, out _, out _) is Enum e && e.GetType() == type) return e;
        // Names match case-sensitively.
        if (t == LUA_TSTRING && Enum.TryParse(type, LuaStrings.ToString(L, index), out var parsed)) return parsed!;
        throw LuaValues.Expected(s, L, index, LuaNames.Of(type));
    }
}
