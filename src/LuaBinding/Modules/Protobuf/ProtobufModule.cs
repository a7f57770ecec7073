/*
 * Exposes protobuf encoding and decoding to Lua scripts as two modules that share the same glue
 * factories. Load, Encode and Decode each take a module name and return a function bound to that
 * module's ProtoSchema, which Pool keeps in the LuaState. OpenPb and OpenPbc are the native entry
 * points; both go through Open, which builds the module table and may run a Lua epilogue on it.
 * Types must be loaded before a script can encode or decode with them.
 */
using System.Runtime.InteropServices;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface.Modules;

/// <summary>
/// The scripts' protocol-buffer modules, both over <see cref="ProtoCodec"/>:
/// "pb": pb.load(descriptorSet) → true, bytes read; pb.encode(type, table) → string; pb.decode(type, data) → table;
/// pb.clear(); pb.type(name) → full name, base name, "message" | "enum" (nothing when unknown); pb.types() → iterator
/// of the same triples.
/// "protobuf.c": register(descriptorSet), encode(type, table), decode(type, data), each with its own pool of types.
/// </summary>
internal static unsafe class ProtobufModule
{
    /// <summary>
    /// Creates the pool on first use and stores it under the module name, so each Lua state has its
    /// own types and "pb" does not see those registered through "protobuf.c".
    /// </summary>
    static ProtoSchema Pool(LuaState s, string module)
    {
        if (!s.ModuleData.TryGetValue(module, out var pool)) s.ModuleData[module] = pool = new ProtoSchema();
        return (ProtoSchema)pool;
    }

    static LuaGlue Load(string module) => (s, L) =>
    {
        var data = LuaStrings.Span(L, 1);
        // Only a real string passes; a number is refused although Lua would convert it.
        if (lua_type(L, 1) != LUA_TSTRING) throw new LuaArgumentException(1, "string expected, got " + LuaStrings.TypeName(L, 1));
        int n = Pool(s, module).Load(data);
        lua_pushboolean(L, 1);
        lua_pushnumber(L, n);
        return 2;
    };

    static LuaGlue Encode(string module) => (s, L) =>
    {
        // The lookup throws for an unknown type, so encoding starts only with a known message.
        var message = Pool(s, module).Message(LuaValues.CheckString(s, L, 1) ?? "");
        var w = new ProtoWriter();
        ProtoCodec.Encode(s, L, message, 2, w);
        LuaStrings.Push(L, w.Span);
        return 1;
    };

    static LuaGlue Decode(string module) => (s, L) =>
    {
        var message = Pool(s, module).Message(LuaValues.CheckString(s, L, 1) ?? "");
        if (lua_type(L, 2) != LUA_TSTRING) throw new LuaArgumentException(2, "string expected, got " + LuaStrings.TypeName(L, 2));
        ProtoCodec.Decode(s, L, message, LuaStrings.Span(L, 2));
        return 1;
    };

    /// <summary>
    /// Returns the number of values pushed, so a glue function can return the call's result
    /// directly.
    /// </summary>
    static int PushType(nint L, string full, string name, string kind)
    {
        LuaStrings.Push(L, full);
        LuaStrings.Push(L, name);
        LuaStrings.Push(L, kind);
        return 3;
    }

    static readonly (string, LuaGlue)[] s_pbFunctions =
    [
        ("load", Load("pb")),
        ("encode", Encode("pb")),
        ("decode", Decode("pb")),
        ("clear", (s, L) => { Pool(s, "pb").Clear(); return 0; }),
        ("type", (s, L) =>
        {
            var pool = Pool(s, "pb");
            var name = LuaValues.CheckString(s, L, 1) ?? "";
            if (pool.FindMessage(name) is { } m) return PushType(L, m.FullName, m.Name, "message");
            if (pool.FindEnum(name) is { } e) return PushType(L, e.FullName, e.Name, "enum");
            return 0;
        }),
        ("typelist", (s, L) =>
        {
            // Builds a snapshot, so loading or clearing types while a script iterates does not
            // disturb the iterator. Messages and enums are sorted together by full name in ordinal
            // order.
            var pool = Pool(s, "pb");
            lua_createtable(L, 16, 0);
            int i = 0;
            foreach (var (full, name, kind) in pool.Messages.Select(m => (m.FullName, m.Name, "message"))
                         .Concat(pool.Enums.Select(e => (e.FullName, e.Name, "enum"))).OrderBy(t => t.Item1, StringComparer.Ordinal))
            {
                lua_createtable(L, 3, 0);
                PushType(L, full, name, kind);
                // The three values lie above the inner table, which is therefore at -4. Each store
                // pops one value, so the index moves to -3 and then -2; the last store puts the
                // inner table into the outer one.
                lua_rawseti(L, -4, 3);
                lua_rawseti(L, -3, 2);
                lua_rawseti(L, -2, 1);
                lua_rawseti(L, -2, ++i);
            }
            return 1;
        }),
    ];

    /// <summary>
    /// Runs with the module table as its argument. It takes typelist out of the table, keeps it in
    /// a local and builds pb.types on it as a closure iterator that ends with no values.
    /// </summary>
    const string PbEpilogue = @"local pb = ...
local list = pb.typelist
pb.typelist = nil
function pb.types()
  local t, i = list(), 0
  return function()
    i = i + 1
    local e = t[i]
    if e then return e[1], e[2], e[3] end
  end
end";

    static readonly (string, LuaGlue)[] s_pbcFunctions =
    [
        ("register", Load("protobuf.c")),
        ("encode", Encode("protobuf.c")),
        ("decode", Decode("protobuf.c")),
    ];

    [UnmanagedCallersOnly]
    internal static int OpenPb(nint L) => Open(L, "pb", s_pbFunctions, PbEpilogue);

    [UnmanagedCallersOnly]
    internal static int OpenPbc(nint L) => Open(L, "protobuf.c", s_pbcFunctions, null);

    /// <summary>
    /// Also used by StructModule. Exceptions are caught here because they must not cross from an
    /// UnmanagedCallersOnly method into native code; EntryPoints.Fail supplies the return value
    /// instead.
    /// </summary>
    internal static int Open(nint L, string name, (string, LuaGlue)[] functions, string? epilogue)
    {
        try
        {
            var s = LuaState.FromMainThread(L);
            s.NoteEntry();
            s.PushModuleTable(name, functions);
            if (epilogue != null) s.RunOn(epilogue, "=" + name, -1);
            return 1;
        }
        catch (Exception ex) { return EntryPoints.Fail(L, ex); }
    }
}
