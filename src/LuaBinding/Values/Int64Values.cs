using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>
/// LuaJIT's boxed 64-bit integers (int64_t / uint64_t cdata). Reading goes straight to the payload that
/// lua_topointer returns for cdata, once a start-up check has found where LuaJIT keeps the ctype id in front of
/// it; when the check fails, values go through Lua helpers instead (slower, same results).
/// </summary>
internal static unsafe class Int64Values
{
    static int s_ctypeOffset;          // bytes before the payload; 0 = not calibrated, use the Lua path
    static ushort s_int64Id, s_uint64Id;
    static bool s_calibrated;
    static readonly object s_gate = new();

    /// <summary>True when reads go straight to the payload (the start-up check found the ctype id).</summary>
    public static bool ReadsDirectly => s_ctypeOffset != 0;

    public static void Calibrate(LuaState s)
    {
        if (Volatile.Read(ref s_calibrated)) return;
        lock (s_gate)
        {
            if (s_calibrated) return;
            var L = s.Handle;
            const string probe = "local ffi = require('ffi') return tonumber(ffi.typeof('int64_t')), tonumber(ffi.typeof('uint64_t')), ffi.new('int64_t', -2), ffi.new('uint64_t', 7)";
            var code = System.Text.Encoding.UTF8.GetBytes(probe);
            fixed (byte* p = code)
            fixed (byte* n = "=int64probe\0"u8)
            {
                if (luaL_loadbuffer(L, p, (nuint)code.Length, n) != 0 || lua_pcall(L, 0, 4, 0) != 0)
                {
                    lua_settop(L, 0);
                    s_calibrated = true;
                    return;
                }
            }
            var i64 = (ushort)lua_tonumber(L, 1);
            var u64 = (ushort)lua_tonumber(L, 2);
            var a = (byte*)lua_topointer(L, 3);
            var b = (byte*)lua_topointer(L, 4);
            if (lua_type(L, 3) == LUA_TCDATA && a != null && b != null && *(long*)a == -2 && *(ulong*)b == 7)
                foreach (int offset in new[] { 6, 2 })
                    if (*(ushort*)(a - offset) == i64 && *(ushort*)(b - offset) == u64)
                    {
                        s_int64Id = i64;
                        s_uint64Id = u64;
                        Volatile.Write(ref s_ctypeOffset, offset);
                        break;
                    }
            lua_settop(L, 0);
            Volatile.Write(ref s_calibrated, true);
        }
    }

    /// <summary>Reads an int64/uint64 cdata at the index; false for any other value.</summary>
    public static bool TryRead(LuaState s, nint L, int index, out ulong bits, out bool signed)
    {
        bits = 0; signed = true;
        if (lua_type(L, index) != LUA_TCDATA) return false;
        if (s_ctypeOffset != 0)
        {
            var p = (byte*)lua_topointer(L, index);
            ushort id = *(ushort*)(p - s_ctypeOffset);
            if (id == s_int64Id) { bits = *(ulong*)p; return true; }
            if (id == s_uint64Id) { bits = *(ulong*)p; signed = false; return true; }
            return false;
        }
        return ReadThroughLua(s, L, index, out bits, out signed);
    }

    static bool ReadThroughLua(LuaState s, nint L, int index, out ulong bits, out bool signed)
    {
        if (index < 0) index = lua_gettop(L) + index + 1;
        s.PushBindingFunction(L, "tostring");
        lua_pushvalue(L, index);
        s.PCall(L, 1, 1);
        var text = LuaStrings.ToString(L, -1) ?? "";
        lua_pop(L, 1);
        // tostring gives "123LL" for int64_t and "123ULL" for uint64_t; anything else is another cdata
        const System.Globalization.NumberStyles sign = System.Globalization.NumberStyles.AllowLeadingSign;
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        bits = 0;
        signed = !text.EndsWith("ULL", StringComparison.Ordinal);
        if (!text.EndsWith("LL", StringComparison.Ordinal)) return false;
        var digits = text[..^(signed ? 2 : 3)];
        if (signed && long.TryParse(digits, sign, invariant, out var l)) { bits = (ulong)l; return true; }
        if (!signed && ulong.TryParse(digits, System.Globalization.NumberStyles.None, invariant, out var u)) { bits = u; return true; }
        return false;
    }

    /// <summary>Pushes an int64 (signed) or uint64 cdata holding the bits.</summary>
    public static void Push(LuaState s, nint L, ulong bits, bool signed)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, signed ? s.Int64Ref : s.UInt64Ref);
        lua_pushnumber(L, signed ? (int)(uint)(bits >> 32) : (double)(uint)(bits >> 32));
        lua_pushnumber(L, (uint)bits);
        s.PCall(L, 2, 1);
    }
}
