using System.Runtime.InteropServices;
using LuaInterface.Native;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>
/// The C modules a state can open, by require name. "lpeg", "cjson", "cjson.safe", "socket.core" and "mime.core"
/// are Debian's builds (lua-lpeg, lua-cjson, lua-socket), loaded from the system's Lua 5.1 module directory
/// after LuaJIT itself; "pb", "protobuf.c" and "struct" are this layer's own (see Modules/); "bit", "ffi" and
/// "jit" come with LuaJIT. A missing library raises one <see cref="LuaLibraryMissingException"/> naming the
/// Debian package to install.
/// </summary>
public static unsafe class LuaModules
{
    static readonly Dictionary<string, (string File, string Symbol, string Package)> s_system = new()
    {
        ["lpeg"] = ("lpeg.so", "luaopen_lpeg", "lua-lpeg"),
        ["cjson"] = ("cjson.so", "luaopen_cjson", "lua-cjson"),
        ["cjson.safe"] = ("cjson.so", "luaopen_cjson_safe", "lua-cjson"),
        ["socket.core"] = ("socket/core.so", "luaopen_socket_core", "lua-socket"),
        ["mime.core"] = ("mime/core.so", "luaopen_mime_core", "lua-socket"),
    };

    static readonly Dictionary<string, nint> s_managed = new()
    {
        ["pb"] = (nint)(delegate* unmanaged<nint, int>)&Modules.ProtobufModule.OpenPb,
        ["protobuf.c"] = (nint)(delegate* unmanaged<nint, int>)&Modules.ProtobufModule.OpenPbc,
        ["struct"] = (nint)(delegate* unmanaged<nint, int>)&Modules.StructModule.Open,
    };

    static readonly Dictionary<string, nint> s_libraries = [];

    /// <summary>Every require name <see cref="Opener"/> knows.</summary>
    public static IEnumerable<string> Names => s_system.Keys.Concat(s_managed.Keys).Concat(["bit", "ffi", "jit"]);

    /// <summary>The lua_CFunction that opens the module (luaopen_*), for <see cref="LuaState.OpenLibrary"/>.</summary>
    public static nint Opener(string requireName)
    {
        if (s_managed.TryGetValue(requireName, out var own)) return own;
        switch (requireName)
        {
            case "bit": return luaopen_bit;
            case "ffi": return luaopen_ffi;
            case "jit": return luaopen_jit;
        }
        if (!s_system.TryGetValue(requireName, out var m)) throw new ArgumentException("unknown C module " + requireName, nameof(requireName));
        _ = LuaLibrary.Handle; // LuaJIT first, globally, so the module's lua_* symbols resolve
        nint lib;
        lock (s_libraries)
        {
            var path = Path.Combine(LuaLibrary.CModuleDirectory, m.File);
            if (!s_libraries.TryGetValue(path, out lib))
            {
                if (!File.Exists(path))
                    throw new LuaLibraryMissingException($"Cannot find {path}. Install the Debian package {m.Package}: apt-get install {m.Package}");
                lib = LuaLibrary.OpenGlobal(path, m.Package);
                s_libraries[path] = lib;
            }
        }
        var symbol = LuaLibrary.Symbol(lib, m.Symbol);
        if (symbol == 0) throw new LuaLibraryMissingException($"{m.File} lacks {m.Symbol}; reinstall the Debian package {m.Package}");
        return symbol;
    }
}

public sealed unsafe partial class LuaState
{
    /// <summary>
    /// Opens a C module by its require name (see <see cref="LuaModules"/>) and stores what its opener returned in
    /// package.loaded under that name, so that <c>require(name)</c> finds it. Leaves the stack as it was.
    /// </summary>
    public void OpenModule(string requireName)
    {
        CheckUsable();
        var L = Handle;
        int top = lua_gettop(L);
        try
        {
            int n = OpenLibrary(LuaModules.Opener(requireName));
            if (n == 0 || lua_type(L, top + 1) <= LUA_TNIL) return;
            fixed (byte* loaded = "_LOADED"u8) lua_getfield(L, LUA_REGISTRYINDEX, loaded);
            lua_pushvalue(L, top + 1);
            LuaStrings.RawSetField(L, -2, requireName);
        }
        finally { lua_settop(L, top); }
    }

    /// <summary>Per-state data of this layer's own modules (their schema pools).</summary>
    internal readonly Dictionary<string, object> ModuleData = [];

    /// <summary>Builds a module table of glue functions (each raising its errors), leaving it on the stack.</summary>
    internal void PushModuleTable(string moduleName, IEnumerable<(string Name, LuaGlue Glue)> functions)
    {
        var L = Handle;
        lua_createtable(L, 0, 8);
        foreach (var (name, glue) in functions)
        {
            int id = GlueTable.Add((moduleName, name), moduleName + "." + name, () => glue, lazy: false);
            PushCallable(id, -1, 4);
            LuaStrings.RawSetField(L, -2, name);
        }
    }
}
