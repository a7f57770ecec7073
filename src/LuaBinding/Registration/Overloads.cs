/*
 * Turns a set of same-named methods into one LuaGlue delegate that picks a method on each call.
 * Build wraps and sorts them once as Candidate objects; the returned closure walks that order,
 * checking argument count, receiver and, through Fits and Accepts, each argument's Lua type.
 * Accepts converts nothing, so a rejected candidate leaves the arguments as they were for the
 * next. The first match wins, so sort order and the strictness of Accepts together decide which
 * overload runs.
 */
using System.Reflection;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>
/// Chooses among the overloads of one name by the number of Lua arguments and their types: the first candidate,
/// in order of fewer parameters and then more specific parameter types, whose every argument fits. When none
/// fits the call raises "invalid arguments to method: Module.Type.Method".
/// </summary>
internal static unsafe class Overloads
{
    sealed class Candidate(MethodBase method)
    {
        /// <summary>
        /// Stack index of the first declared parameter: an instance method has its receiver at 1,
        /// while a constructor is non-static but no MethodInfo, so its arguments start at 1.
        /// </summary>
        public readonly int First = !method.IsStatic && method is MethodInfo ? 2 : 1;
        public readonly Type[] Parameters = GlueCompiler.LuaParameters(method);
        public readonly (int Min, int Max) Arity = GlueCompiler.Arity(method);
        public readonly bool IsParams = GlueCompiler.Arity(method).Max < 0;
        public readonly Lazy<LuaGlue> Glue = new(() => GlueCompiler.Method(method));
        /// <summary>
        /// (int, object) weighs 0 + 6 = 6 and (double, float) 1 + 2 = 3, so the latter is tried
        /// first at equal arity.
        /// </summary>
        public readonly int Generality = GlueCompiler.LuaParameters(method).Sum(Weight);
        public readonly Type? Self = !method.IsStatic && method is MethodInfo ? method.DeclaringType : null;
    }

    // Lower goes first: integer types (which take only whole numbers), then double, float, decimal; general types last.
    static int Weight(Type t) => t == typeof(object) ? 6 : t.IsInterface || t.IsAbstract ? 4
        : t == typeof(double) ? 1 : t == typeof(float) ? 2 : t == typeof(decimal) ? 3 : 0;

    public static LuaGlue Build(string fullName, IEnumerable<MethodBase> methods)
    {
        // A negative Max means no upper limit and sorts last. With f(int) and f(double), weights 0
        // and 1 put int first: 3 selects it, while 2.5 fails IsWhole and falls through to double.
        // The sort is stable, so ties keep the incoming order.
        var candidates = methods.Select(m => new Candidate(m))
            .OrderBy(c => c.Arity.Max < 0 ? int.MaxValue : c.Arity.Max).ThenBy(c => c.Generality).ToArray();
        var message = "invalid arguments to method: " + fullName;
        return (s, L) =>
        {
            int top = lua_gettop(L);
            foreach (var c in candidates)
            {
                int n = top - c.First + 1;
                if (n < c.Arity.Min || (c.Arity.Max >= 0 && n > c.Arity.Max)) continue;
                if (c.Self != null && !Accepts(s, L, 1, c.Self, selfArgument: true)) continue;
                if (!Fits(s, L, c, n)) continue;
                return c.Glue.Value(s, L);
            }
            throw new LuaException(message);
        };
    }

    static bool Fits(LuaState s, nint L, Candidate c, int n)
    {
        var ps = c.Parameters;
        for (int i = 0; i < n; i++)
        {
            Type t;
            // From the last declared parameter on, each argument is tested against the array's
            // element type: for (string, params int[]), indexes 1, 2 and up are tested as int.
            if (c.IsParams && i >= ps.Length - 1) t = ps[^1].GetElementType()!;
            else t = ps[i];
            if (!Accepts(s, L, c.First + i, t, false)) return false;
        }
        return true;
    }

    /// <summary>
    /// NaN fails because it never equals itself, and the bounds shut out the infinities.
    /// </summary>
    static unsafe bool IsWhole(nint L, int index, double min = double.MinValue, double max = double.MaxValue)
    {
        double d = lua_tonumber(L, index);
        return Math.Floor(d) == d && d >= min && d <= max;
    }

    /// <summary>Whether the value at the index can be converted to the type, without converting it.</summary>
    internal static unsafe bool Accepts(LuaState s, nint L, int index, Type type, bool selfArgument)
    {
        // LUA_TNONE is below LUA_TNIL, so the tests for t <= LUA_TNIL cover a missing argument as
        // well as nil.
        int t = lua_type(L, index);
        if (type == typeof(object)) return true;
        if (Nullable.GetUnderlyingType(type) is { } inner) return t <= LUA_TNIL || Accepts(s, L, index, inner, false);
        // Must precede the switch, since GetTypeCode reports an enum's underlying integer type.
        if (type.IsEnum)
            return t == LUA_TNUMBER || (t == LUA_TUSERDATA && LuaValues.UserdataObject(s, L, index, out _, out _)?.GetType() == type);
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: return t == LUA_TBOOLEAN;
            case TypeCode.String: return t == LUA_TSTRING || t <= LUA_TNIL;
            case TypeCode.Double:
                return t == LUA_TNUMBER || (t == LUA_TCDATA && Int64Values.TryRead(s, L, index, out _, out _));
            case TypeCode.Int64:
                // The upper bound is 2^63 - 1024, the largest double below 2^63; long.MaxValue
                // itself would round up to 2^63, which no long holds.
                return (t == LUA_TNUMBER && IsWhole(L, index, -9223372036854775808.0, 9223372036854774784.0)) || (t == LUA_TCDATA && Int64Values.TryRead(s, L, index, out _, out _));
            case TypeCode.UInt64:
                return (t == LUA_TNUMBER && IsWhole(L, index, 0, 18446744073709549568.0)) || (t == LUA_TCDATA && Int64Values.TryRead(s, L, index, out _, out _));
            case TypeCode.Int32: return t == LUA_TNUMBER && IsWhole(L, index, int.MinValue, int.MaxValue);
            case TypeCode.UInt32: return t == LUA_TNUMBER && IsWhole(L, index, 0, uint.MaxValue);
            case TypeCode.Int16: return t == LUA_TNUMBER && IsWhole(L, index, short.MinValue, short.MaxValue);
            case TypeCode.UInt16: case TypeCode.Char: return t == LUA_TNUMBER && IsWhole(L, index, 0, ushort.MaxValue);
            case TypeCode.Byte: return t == LUA_TNUMBER && IsWhole(L, index, 0, byte.MaxValue);
            case TypeCode.SByte: return t == LUA_TNUMBER && IsWhole(L, index, sbyte.MinValue, sbyte.MaxValue);
            case TypeCode.Single: case TypeCode.Decimal:
                return t == LUA_TNUMBER;
        }
        if (type == typeof(byte[])) return t == LUA_TSTRING || t <= LUA_TNIL;
        if (type == typeof(LuaFunction)) return t == LUA_TFUNCTION || t <= LUA_TNIL;
        if (type == typeof(LuaTable)) return t == LUA_TTABLE || t <= LUA_TNIL;
        if (LuaValueTypes.IsValueType(type)) return t == LUA_TTABLE;
        if (typeof(Delegate).IsAssignableFrom(type) && t == LUA_TFUNCTION) return true;
        if (type.IsArray && t == LUA_TTABLE) return true;
        if (t <= LUA_TNIL) return !type.IsValueType && !selfArgument;
        if (t != LUA_TUSERDATA) return false;
        var o = LuaValues.UserdataObject(s, L, index, out var ours, out _);
        // A userdata of ours without an object reads as null in CheckObject, so it fits a
        // reference-type parameter but not a receiver.
        return o != null ? type.IsInstanceOfType(o) : ours && !selfArgument && !type.IsValueType;
    }
}
