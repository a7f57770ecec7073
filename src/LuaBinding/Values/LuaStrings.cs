using System.Buffers;
using System.Text;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>UTF-8 strings and byte strings between C# and the Lua stack.</summary>
public static unsafe class LuaStrings
{
    public static void Push(nint L, string? s)
    {
        if (s == null) { lua_pushnil(L); return; }
        int max = Encoding.UTF8.GetMaxByteCount(s.Length);
        if (max <= 1024)
        {
            byte* buf = stackalloc byte[max];
            int n = Encoding.UTF8.GetBytes(s, new Span<byte>(buf, max));
            lua_pushlstring(L, buf, (nuint)n);
            return;
        }
        var rented = ArrayPool<byte>.Shared.Rent(max);
        try
        {
            int n = Encoding.UTF8.GetBytes(s, rented);
            fixed (byte* p = rented) lua_pushlstring(L, p, (nuint)n);
        }
        finally { ArrayPool<byte>.Shared.Return(rented); }
    }

    public static void Push(nint L, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes) lua_pushlstring(L, p == null ? (byte*)&p : p, (nuint)bytes.Length);
    }

    /// <summary>The string at the index (numbers are converted in place, as lua_tolstring does), or null.</summary>
    public static string? ToString(nint L, int index)
    {
        nuint len;
        byte* p = lua_tolstring(L, index, &len);
        return p == null ? null : Encoding.UTF8.GetString(p, (int)len);
    }

    /// <summary>The raw bytes of the string at the index, or null.</summary>
    public static byte[]? ToBytes(nint L, int index)
    {
        nuint len;
        byte* p = lua_tolstring(L, index, &len);
        return p == null ? null : new ReadOnlySpan<byte>(p, (int)len).ToArray();
    }

    public static ReadOnlySpan<byte> Span(nint L, int index)
    {
        nuint len;
        byte* p = lua_tolstring(L, index, &len);
        return p == null ? default : new ReadOnlySpan<byte>(p, (int)len);
    }

    /// <summary>Lua's name of the type at the index ("nil", "number", ...; "cdata" for LuaJIT's FFI values).</summary>
    public static string TypeName(nint L, int index)
    {
        int t = lua_type(L, index);
        return t switch
        {
            LUA_TNONE => "no value",
            LUA_TCDATA => "cdata",
            _ => new string((sbyte*)lua_typename(L, t)),
        };
    }

    /// <summary>Sets a raw field of the table at index; the value is on top of the stack and is popped.</summary>
    public static void RawSetField(nint L, int index, string key)
    {
        if (index < 0 && index > LUA_REGISTRYINDEX) index--;
        Push(L, key);
        lua_insert(L, -2);
        lua_rawset(L, index);
    }

    /// <summary>Pushes a raw field of the table at index.</summary>
    public static void RawGetField(nint L, int index, string key)
    {
        if (index < 0 && index > LUA_REGISTRYINDEX) index--;
        Push(L, key);
        lua_rawget(L, index);
    }
}
