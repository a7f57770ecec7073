using System.Runtime.InteropServices;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>
/// Calls from C# into Lua of the commonest shape (two numbers in, one number out) as a few native instructions that
/// push, call and read back in one go, so the whole call is one native call with one GC transition instead of six
/// calls. The Lua API functions it calls come from a table in native memory passed as an argument, so the code
/// has no addresses of its own and runs from any page. Null where the code cannot run; callers then keep their
/// managed way.
/// </summary>
/// <remarks>
/// x86-64 System V, compiled from this C over the table's layout (rawgeti, pushnumber, pcall, tonumber, settop):
/// <code>
/// int call2(lua_State* L, const struct api* api, int ref, int errfunc, double a, double b, double* out) {
///   api->rawgeti(L, LUA_REGISTRYINDEX, ref);
///   api->pushnumber(L, a);
///   api->pushnumber(L, b);
///   int rc = api->pcall(L, 2, 1, errfunc);
///   if (rc == 0) { *out = api->tonumber(L, -1); api->settop(L, -2); }
///   return rc;
/// }
/// </code>
/// On an error the error value is left on top, as lua_pcall leaves it. The code runs with the GC transition of
/// its own call: Lua may call back into C# from inside it, and a push may reach a managed allocator.
/// </remarks>
internal static unsafe class NativeCalls
{
    private static ReadOnlySpan<byte> Call2Code =>
    [
        0x41, 0x56, 0x66, 0x49, 0x0F, 0x7E, 0xCE, 0x41, 0x55, 0x4D, 0x89, 0xC5, 0x41, 0x54, 0x41, 0x89,
        0xCC, 0x55, 0x48, 0x89, 0xFD, 0x53, 0x48, 0x89, 0xF3, 0xBE, 0xF0, 0xD8, 0xFF, 0xFF, 0x48, 0x83,
        0xEC, 0x10, 0xF2, 0x0F, 0x11, 0x44, 0x24, 0x08, 0xFF, 0x13, 0xF2, 0x0F, 0x10, 0x44, 0x24, 0x08,
        0x48, 0x89, 0xEF, 0xFF, 0x53, 0x08, 0x66, 0x49, 0x0F, 0x6E, 0xC6, 0x48, 0x89, 0xEF, 0xFF, 0x53,
        0x08, 0x44, 0x89, 0xE1, 0xBA, 0x01, 0x00, 0x00, 0x00, 0xBE, 0x02, 0x00, 0x00, 0x00, 0x48, 0x89,
        0xEF, 0xFF, 0x53, 0x10, 0x41, 0x89, 0xC4, 0x85, 0xC0, 0x75, 0x1C, 0xBE, 0xFF, 0xFF, 0xFF, 0xFF,
        0x48, 0x89, 0xEF, 0xFF, 0x53, 0x18, 0xBE, 0xFE, 0xFF, 0xFF, 0xFF, 0x48, 0x89, 0xEF, 0xF2, 0x41,
        0x0F, 0x11, 0x45, 0x00, 0xFF, 0x53, 0x20, 0x48, 0x83, 0xC4, 0x10, 0x44, 0x89, 0xE0, 0x5B, 0x5D,
        0x41, 0x5C, 0x41, 0x5D, 0x41, 0x5E, 0xC3,
    ];

    /// <summary>call2(L, <see cref="Api"/>, function ref, errfunc, a, b, &amp;result): lua_pcall's code.</summary>
    public static readonly delegate* unmanaged<nint, nint*, int, int, double, double, double*, int> Call2;

    /// <summary>The API table the code calls through; lives as long as the process.</summary>
    public static readonly nint* Api;

    static NativeCalls()
    {
        var code = ExecutablePage.Make(Call2Code);
        if (code == 0) return;
        var api = (nint*)NativeMemory.Alloc(5, (nuint)sizeof(nint));
        api[0] = (nint)lua_rawgeti;
        api[1] = (nint)lua_pushnumber;
        api[2] = (nint)lua_pcall;
        api[3] = (nint)lua_tonumber;
        api[4] = (nint)lua_settop;
        Api = api;
        Call2 = (delegate* unmanaged<nint, nint*, int, int, double, double, double*, int>)code;
    }
}
