using System.Runtime.CompilerServices;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

// Typed readers used by the glue: each takes (state, L, index) and throws LuaArgumentException on a mismatch.
public static unsafe partial class LuaValues
{
    internal static LuaArgumentException Expected(LuaState s, nint L, int index, string what) =>
        new(index, $"{what} expected, got {TypeName(s, L, index)}") { ExpectedOfNoValue = lua_type(L, index) == LUA_TNONE ? what : null };

    /// <summary>
    /// <paramref name="ex"/> as it reads where a missing argument below <paramref name="count"/> is a nil (every reader
    /// takes the two alike, only the words differ): for closures whose entry leaves the stack as Lua called them.
    /// </summary>
    internal static Exception MissingAsNil(Exception ex, int count) =>
        ex is LuaArgumentException { ExpectedOfNoValue: { } what } a && a.Argument < count
            ? new LuaArgumentException(a.Argument, $"{what} expected, got nil")
            : ex;

    /// <summary>A number, or an int64/uint64 value converted to double.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double CheckDouble(LuaState s, nint L, int index)
    {
        double d = lua_tonumber(L, index);
        if (d != 0) return d;
        return NumberSlow(s, L, index);
    }

    static double NumberSlow(LuaState s, nint L, int index)
    {
        int t = lua_type(L, index);
        if (t == LUA_TNUMBER) return 0;
        if (t == LUA_TCDATA && Int64Values.TryRead(s, L, index, out var bits, out var signed))
            return signed ? (long)bits : bits;
        throw Expected(s, L, index, "number");
    }

    /// <summary>A number as float32.</summary>
    public static float CheckSingle(LuaState s, nint L, int index) => (float)CheckDouble(s, L, index);

    static double CheckIntegral(LuaState s, nint L, int index, double min, double max)
    {
        double d = CheckDouble(s, L, index);
        if (d >= min && d <= max) return d;
        throw new LuaArgumentException(index, $"number {d.ToString(System.Globalization.CultureInfo.InvariantCulture)} out of range");
    }

    /// <summary>A number in the range of int, truncated toward zero (the other integer readers do the same for their ranges).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int CheckInt32(LuaState s, nint L, int index)
    {
        double d = lua_tonumber(L, index);
        if (d != 0 && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        return (int)CheckIntegral(s, L, index, int.MinValue, int.MaxValue);
    }

    public static uint CheckUInt32(LuaState s, nint L, int index) => (uint)CheckIntegral(s, L, index, 0, uint.MaxValue);
    public static short CheckInt16(LuaState s, nint L, int index) => (short)CheckIntegral(s, L, index, short.MinValue, short.MaxValue);
    public static ushort CheckUInt16(LuaState s, nint L, int index) => (ushort)CheckIntegral(s, L, index, 0, ushort.MaxValue);
    public static byte CheckByte(LuaState s, nint L, int index) => (byte)CheckIntegral(s, L, index, 0, byte.MaxValue);
    public static sbyte CheckSByte(LuaState s, nint L, int index) => (sbyte)CheckIntegral(s, L, index, sbyte.MinValue, sbyte.MaxValue);
    public static char CheckChar(LuaState s, nint L, int index) => (char)CheckIntegral(s, L, index, 0, char.MaxValue);
    public static decimal CheckDecimal(LuaState s, nint L, int index) => (decimal)CheckDouble(s, L, index);

    /// <summary>A number (integral, in range) or a LuaJIT int64/uint64 value that fits.</summary>
    public static long CheckInt64(LuaState s, nint L, int index)
    {
        int t = lua_type(L, index);
        if (t == LUA_TNUMBER)
        {
            double d = lua_tonumber(L, index);
            if (d >= -9223372036854775808.0 && d < 9223372036854775808.0) return (long)d;
            throw new LuaArgumentException(index, "number out of the range of a 64-bit integer");
        }
        if (t == LUA_TCDATA && Int64Values.TryRead(s, L, index, out var bits, out var signed))
        {
            if (!signed && bits > long.MaxValue) throw new LuaArgumentException(index, "uint64 value out of the range of int64");
            return (long)bits;
        }
        throw Expected(s, L, index, "number");
    }

    /// <summary>A whole number in range, or an int64/uint64 value that fits.</summary>
    public static ulong CheckUInt64(LuaState s, nint L, int index)
    {
        int t = lua_type(L, index);
        if (t == LUA_TNUMBER)
        {
            double d = lua_tonumber(L, index);
            if (d >= 0 && d < 18446744073709551616.0) return (ulong)d;
            throw new LuaArgumentException(index, "number out of the range of an unsigned 64-bit integer");
        }
        if (t == LUA_TCDATA && Int64Values.TryRead(s, L, index, out var bits, out var signed))
        {
            if (signed && (long)bits < 0) throw new LuaArgumentException(index, "negative int64 value for an unsigned 64-bit integer");
            return bits;
        }
        throw Expected(s, L, index, "number");
    }

    /// <summary>A boolean; nil reads as false.</summary>
    public static bool CheckBoolean(LuaState s, nint L, int index)
    {
        int t = lua_type(L, index);
        if (t == LUA_TBOOLEAN) return lua_toboolean(L, index) != 0;
        if (t <= LUA_TNIL) return false;
        throw Expected(s, L, index, "boolean");
    }

    /// <summary>A string (numbers are turned into their text); nil reads as null.</summary>
    public static string? CheckString(LuaState s, nint L, int index)
    {
        int t = lua_type(L, index);
        if (t == LUA_TSTRING || t == LUA_TNUMBER)
        {
            if (t == LUA_TNUMBER)
            {
                // lua_tolstring would change the argument in place
                lua_pushvalue(L, index);
                var text = LuaStrings.ToString(L, -1);
                lua_pop(L, 1);
                return text;
            }
            return LuaStrings.ToString(L, index);
        }
        if (t <= LUA_TNIL) return null;
        throw Expected(s, L, index, "string");
    }

    /// <summary>The bytes of a Lua string, or a byte[] userdata; nil reads as null.</summary>
    public static byte[]? CheckBytes(LuaState s, nint L, int index)
    {
        int t = lua_type(L, index);
        if (t == LUA_TSTRING) return LuaStrings.ToBytes(L, index);
        if (t <= LUA_TNIL) return null;
        if (t == LUA_TUSERDATA && UserdataObject(s, L, index, out _, out _) is byte[] b) return b;
        throw Expected(s, L, index, "string");
    }

    /// <summary>A function as a new handle that the caller owns (dispose it); nil reads as null.</summary>
    public static LuaFunction? CheckFunction(LuaState s, nint L, int index)
    {
        int t = lua_type(L, index);
        if (t == LUA_TFUNCTION) return new LuaFunction(s, RefValue(L, index));
        if (t <= LUA_TNIL) return null;
        throw Expected(s, L, index, "function");
    }

    /// <summary>A table as a new handle that the caller owns (dispose it); nil reads as null.</summary>
    public static LuaTable? CheckTable(LuaState s, nint L, int index)
    {
        int t = lua_type(L, index);
        if (t == LUA_TTABLE) return new LuaTable(s, RefValue(L, index));
        if (t <= LUA_TNIL) return null;
        throw Expected(s, L, index, "table");
    }

    /// <summary>Any value, by <see cref="ToObject"/>.</summary>
    public static object? CheckAny(LuaState s, nint L, int index) => ToObject(s, L, index);

    /// <summary>An object of type T (or nil). A purged or destroyed engine object reads as null.</summary>
    public static T? CheckObject<T>(LuaState s, nint L, int index) where T : class
    {
        int t = lua_type(L, index);
        if (t <= LUA_TNIL) return null;
        if (t == LUA_TUSERDATA)
        {
            var o = UserdataObject(s, L, index, out var ours, out var slot);
            if (o is T typed) return typed;
            if (ours && o == null) return null;
        }
        if (typeof(T) == typeof(object)) return (T?)ToObject(s, L, index);
        if (typeof(Delegate).IsAssignableFrom(typeof(T)) && t == LUA_TFUNCTION)
            return (T)(object)LuaDelegates.Create(typeof(T), CheckFunction(s, L, index)!, null);
        if (typeof(T).IsArray && t == LUA_TTABLE) return (T)(object)ReadArray(s, L, index, typeof(T).GetElementType()!);
        throw Expected(s, L, index, LuaNames.Of(typeof(T)));
    }

    /// <summary>The receiver of an instance member: must be a live object of type T.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T CheckSelf<T>(LuaState s, nint L, int index) where T : class
    {
        var h = (ObjectHeader*)lua_touserdata(L, index);
        if (h != null && h->Magic == ObjectHeader.Tag && h->State == s.Id && s.Objects.Get(h->Slot) is T self
            && self is not OvixEngine.EngineObject { IsDestroyed: true })
            return self;
        throw SelfError<T>(s, L, index);
    }

    static LuaException SelfError<T>(LuaState s, nint L, int index) => SelfError(s, L, typeof(T), index);

    /// <summary>The object of our userdata at stack slot 1, or null; the glue casts it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static object? SelfObject(LuaState s, nint L)
    {
        var h = (ObjectHeader*)lua_touserdata(L, 1);
        return h != null && h->Magic == ObjectHeader.Tag && h->State == s.Id ? s.Objects.Get(h->Slot) : null;
    }

    internal static LuaException ReceiverError(LuaState s, nint L, Type type) => SelfError(s, L, type, 1);

    static LuaException SelfError(LuaState s, nint L, Type type, int index)
    {
        var o = UserdataObject(s, L, index, out var ours, out var slot);
        if ((ours && o == null && s.Objects.WasDestroyed(slot)) || o is OvixEngine.EngineObject { IsDestroyed: true })
            return new LuaException($"attempt to use a destroyed {LuaNames.Of(type)}");
        return Expected(s, L, index, LuaNames.Of(type));
    }

    /// <summary>A boxed value-type receiver (the slot's copy).</summary>
    public static T CheckSelfValue<T>(LuaState s, nint L, int index) where T : struct
    {
        if (UserdataObject(s, L, index, out _, out _) is T v) return v;
        if (LuaValueTypes.TryRead(s, L, index, out var value) && value is T tv) return tv;
        throw Expected(s, L, index, LuaNames.Of(typeof(T)));
    }

    /// <summary>The registry slot of the boxed <typeparamref name="T"/> at stack slot 1, for setters that write the box back.</summary>
    internal static int SelfSlot<T>(LuaState s, nint L) where T : struct
    {
        if (UserdataObject(s, L, 1, out _, out var slot) is T) return slot;
        throw Expected(s, L, 1, LuaNames.Of(typeof(T)));
    }

    internal static void ReplaceSelf(LuaState s, int slot, object box) => s.Objects.Replace(slot, box);

    /// <summary>A value of a struct type: a value table (vectors), or a boxed copy in userdata.</summary>
    public static T CheckValue<T>(LuaState s, nint L, int index) where T : struct
    {
        if (LuaValueTypes.TryReadAs(s, L, index, typeof(T), out var value) && value is T v) return v;
        if (UserdataObject(s, L, index, out _, out _) is T boxed) return boxed;
        throw Expected(s, L, index, LuaNames.Of(typeof(T)));
    }

    /// <summary>nil as null, anything else as <typeparamref name="T"/>.</summary>
    public static T? CheckNullable<T>(LuaState s, nint L, int index) where T : struct =>
        lua_type(L, index) <= LUA_TNIL ? null : (T)ConvertTo(s, L, index, typeof(T))!;

    /// <summary>An enum value: its userdata, a number or a value name.</summary>
    public static T CheckEnum<T>(LuaState s, nint L, int index) where T : struct, Enum => LuaEnums.Check<T>(s, L, index);

    /// <summary>A Lua array (1..n) as a C# array of the element type.</summary>
    internal static Array ReadArray(LuaState s, nint L, int index, Type element)
    {
        if (index < 0) index = lua_gettop(L) + index + 1;
        int n = (int)lua_objlen(L, index);
        var array = Array.CreateInstance(element, n);
        for (int i = 0; i < n; i++)
        {
            lua_rawgeti(L, index, i + 1);
            try { array.SetValue(ConvertTo(s, L, -1, element), i); }
            finally { lua_pop(L, 1); }
        }
        return array;
    }

    /// <summary>The value at the index as the given type; the slow, general path (delegates' results, arrays).</summary>
    public static object? ConvertTo(LuaState s, nint L, int index, Type type)
    {
        if (type == typeof(object)) return ToObject(s, L, index);
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return lua_type(L, index) <= LUA_TNIL ? null : ConvertTo(s, L, index, inner);
        if (type.IsEnum) return LuaEnums.Check(s, L, index, type);
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: return CheckBoolean(s, L, index);
            case TypeCode.Double: return CheckDouble(s, L, index);
            case TypeCode.Single: return CheckSingle(s, L, index);
            case TypeCode.Int32: return CheckInt32(s, L, index);
            case TypeCode.UInt32: return CheckUInt32(s, L, index);
            case TypeCode.Int64: return CheckInt64(s, L, index);
            case TypeCode.UInt64: return CheckUInt64(s, L, index);
            case TypeCode.Int16: return CheckInt16(s, L, index);
            case TypeCode.UInt16: return CheckUInt16(s, L, index);
            case TypeCode.Byte: return CheckByte(s, L, index);
            case TypeCode.SByte: return CheckSByte(s, L, index);
            case TypeCode.Char: return CheckChar(s, L, index);
            case TypeCode.Decimal: return CheckDecimal(s, L, index);
            case TypeCode.String: return CheckString(s, L, index);
        }
        if (type == typeof(byte[])) return CheckBytes(s, L, index);
        if (type == typeof(LuaFunction)) return CheckFunction(s, L, index);
        if (type == typeof(LuaTable)) return CheckTable(s, L, index);
        int t = lua_type(L, index);
        if (typeof(Delegate).IsAssignableFrom(type) && t == LUA_TFUNCTION)
            return LuaDelegates.Create(type, CheckFunction(s, L, index)!, null);
        if (type.IsArray && t == LUA_TTABLE) return ReadArray(s, L, index, type.GetElementType()!);
        if (type.IsValueType)
        {
            if (LuaValueTypes.TryReadAs(s, L, index, type, out var value) && type.IsInstanceOfType(value)) return value;
            if (UserdataObject(s, L, index, out _, out _) is { } boxed && type.IsInstanceOfType(boxed)) return boxed;
            throw Expected(s, L, index, LuaNames.Of(type));
        }
        if (t <= LUA_TNIL) return null;
        var o = ToObject(s, L, index);
        if (o == null || type.IsInstanceOfType(o)) return o;
        throw Expected(s, L, index, LuaNames.Of(type));
    }
}

public static partial class LuaValues
{
    /// <summary>
    /// Whether the value at the index would convert to <paramref name="type"/> (the test overload selection uses),
    /// for hand-written glue that picks its own forms.
    /// </summary>
    public static bool Fits(LuaState s, nint L, int index, Type type) => Overloads.Accepts(s, L, index, type, selfArgument: false);
}
