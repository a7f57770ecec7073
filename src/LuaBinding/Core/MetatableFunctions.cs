using System.Runtime.InteropServices;
using LuaInterface.Native;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>
/// The scripts' getmetatable and setmetatable as C functions of a few native instructions, for states that run their
/// scripts in the interpreter: a Lua function around the library's costs an interpreted call each time, and these
/// are called in every constructor of a script's own classes. They answer, fail and trace back as the library's own
/// (the same checks in the same order, errors raised through the same library calls), and tell the binding when a
/// class table's metatable is held or replaced (see <see cref="ClassRegistry.MarkUnseen"/>). Compiled from this C
/// over the block's layout (offsets 0 to 0x88 in the order below, then the state id); the closure's upvalue is the
/// string "__metatable":
/// <code>
/// struct mtb { int (*type)(L, int); const void* (*topointer)(L, int); int (*getmetatable)(L, int);
///   int (*setmetatable)(L, int); void (*settop)(L, int); void (*pushnil)(L); void (*pushvalue)(L, int);
///   void (*rawget)(L, int); int (*typerror)(L, int, const char*); int (*argerror)(L, int, const char*);
///   int (*error)(L, const char*, ...); void (*unseen)(struct mtb*, const void*);
///   const char *table, *nilortable, *novalue, *protectedmt; const void** set; size_t mask; };
/// #define KEY (-10003)   /* lua_upvalueindex(1) */
///
/// static inline void watch(struct mtb* b, L) {       /* a class table still watched: tell the binding */
///   const void* p = b->topointer(L, 1);
///   size_t h = ((size_t)p >> 4) &amp; b->mask;
///   for (;;) {
///     const void* k = b->set[h];
///     if (k == p) { b->unseen(b, p); return; }
///     if (k == 0) return;
///     h = (h + 1) &amp; b->mask;
///   }
/// }
/// int getmt(L, struct mtb* b) {
///   if (!b->getmetatable(L, 1)) {
///     if (b->type(L, 1) &lt; 0) return b->argerror(L, 1, b->novalue);
///     b->pushnil(L); return 1;
///   }
///   int t = b->type(L, 1);
///   if (t &lt; 0) return b->argerror(L, 1, b->novalue);
///   if (t == 5) watch(b, L);
///   b->pushvalue(L, KEY); b->rawget(L, -2);
///   if (b->type(L, -1) == 0) b->settop(L, -2);
///   return 1;
/// }
/// int setmt(L, struct mtb* b) {
///   if (b->type(L, 1) != 5) return b->typerror(L, 1, b->table);
///   int t = b->type(L, 2);
///   if (t != 5 &amp;&amp; t != 0) return b->argerror(L, 2, b->nilortable);
///   if (b->getmetatable(L, 1)) {
///     b->pushvalue(L, KEY); b->rawget(L, -2);
///     if (b->type(L, -1) != 0) return b->error(L, b->protectedmt);
///     watch(b, L);
///   }
///   b->settop(L, 2); b->setmetatable(L, 1);
///   return 1;
/// }
/// </code>
/// (gcc -O2 -fPIC -fno-asynchronous-unwind-tables -fcf-protection=none -fno-stack-protector.) Every error is a tail
/// call with the frame already popped, so the library raises as if from the called C function itself, and nothing
/// that runs before allocates (the stack has its reserved slots, the key string its upvalue), so nothing else can
/// raise while the native frame stands. A watched class table always has a metatable (its own, until a script's
/// setmetatable replaces it, which ends the watch), so tables without one are never looked up. The code only jumps
/// within itself and calls through the block.
/// </summary>
internal sealed unsafe class MetatableFunctions : IDisposable
{
    static ReadOnlySpan<byte> Code =>
    [
        0x55, 0x48, 0x89, 0xFD, 0x53, 0x48, 0x89, 0xF3, 0xBE, 0x01, 0x00, 0x00, 0x00, 0x48, 0x83, 0xEC,
        0x08, 0xFF, 0x53, 0x10, 0xBE, 0x01, 0x00, 0x00, 0x00, 0x48, 0x89, 0xEF, 0x85, 0xC0, 0x75, 0x40,
        0xFF, 0x13, 0x85, 0xC0, 0x78, 0x1A, 0x48, 0x89, 0xEF, 0xFF, 0x53, 0x28, 0x48, 0x83, 0xC4, 0x08,
        0xB8, 0x01, 0x00, 0x00, 0x00, 0x5B, 0x5D, 0xC3, 0x0F, 0x1F, 0x84, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x48, 0x8B, 0x53, 0x70, 0x48, 0x8B, 0x43, 0x48, 0x48, 0x83, 0xC4, 0x08, 0x48, 0x89, 0xEF, 0x5B,
        0xBE, 0x01, 0x00, 0x00, 0x00, 0x5D, 0xFF, 0xE0, 0x0F, 0x1F, 0x84, 0x00, 0x00, 0x00, 0x00, 0x00,
        0xFF, 0x13, 0x85, 0xC0, 0x78, 0xDA, 0x83, 0xF8, 0x05, 0x74, 0x45, 0xBE, 0xED, 0xD8, 0xFF, 0xFF,
        0x48, 0x89, 0xEF, 0xFF, 0x53, 0x30, 0xBE, 0xFE, 0xFF, 0xFF, 0xFF, 0x48, 0x89, 0xEF, 0xFF, 0x53,
        0x38, 0xBE, 0xFF, 0xFF, 0xFF, 0xFF, 0x48, 0x89, 0xEF, 0xFF, 0x13, 0x85, 0xC0, 0x75, 0x9D, 0x48,
        0x89, 0xEF, 0xBE, 0xFE, 0xFF, 0xFF, 0xFF, 0xFF, 0x53, 0x20, 0x48, 0x83, 0xC4, 0x08, 0xB8, 0x01,
        0x00, 0x00, 0x00, 0x5B, 0x5D, 0xC3, 0x66, 0x2E, 0x0F, 0x1F, 0x84, 0x00, 0x00, 0x00, 0x00, 0x00,
        0xBE, 0x01, 0x00, 0x00, 0x00, 0x48, 0x89, 0xEF, 0xFF, 0x53, 0x08, 0x48, 0x8B, 0xBB, 0x88, 0x00,
        0x00, 0x00, 0x48, 0x89, 0xC2, 0x48, 0x89, 0xC6, 0x48, 0x8B, 0x83, 0x80, 0x00, 0x00, 0x00, 0x48,
        0xC1, 0xEA, 0x04, 0x48, 0x21, 0xFA, 0x48, 0x8B, 0x0C, 0xD0, 0x48, 0x39, 0xCE, 0x74, 0x16, 0x90,
        0x48, 0x85, 0xC9, 0x74, 0x86, 0x48, 0x83, 0xC2, 0x01, 0x48, 0x21, 0xFA, 0x48, 0x8B, 0x0C, 0xD0,
        0x48, 0x39, 0xCE, 0x75, 0xEB, 0x48, 0x89, 0xDF, 0xFF, 0x53, 0x58, 0xE9, 0x6B, 0xFF, 0xFF, 0xFF,
        0x55, 0x48, 0x89, 0xFD, 0x53, 0x48, 0x89, 0xF3, 0xBE, 0x01, 0x00, 0x00, 0x00, 0x48, 0x83, 0xEC,
        0x08, 0xFF, 0x13, 0x83, 0xF8, 0x05, 0x74, 0x18, 0x48, 0x8B, 0x53, 0x60, 0x48, 0x8B, 0x43, 0x40,
        0x48, 0x83, 0xC4, 0x08, 0x48, 0x89, 0xEF, 0x5B, 0xBE, 0x01, 0x00, 0x00, 0x00, 0x5D, 0xFF, 0xE0,
        0xBE, 0x02, 0x00, 0x00, 0x00, 0x48, 0x89, 0xEF, 0xFF, 0x13, 0x83, 0xF8, 0x05, 0x74, 0x21, 0x85,
        0xC0, 0x74, 0x1D, 0x48, 0x8B, 0x53, 0x68, 0x48, 0x8B, 0x43, 0x48, 0x48, 0x83, 0xC4, 0x08, 0x48,
        0x89, 0xEF, 0x5B, 0xBE, 0x02, 0x00, 0x00, 0x00, 0x5D, 0xFF, 0xE0, 0x0F, 0x1F, 0x44, 0x00, 0x00,
        0xBE, 0x01, 0x00, 0x00, 0x00, 0x48, 0x89, 0xEF, 0xFF, 0x53, 0x10, 0x85, 0xC0, 0x74, 0x47, 0xBE,
        0xED, 0xD8, 0xFF, 0xFF, 0x48, 0x89, 0xEF, 0xFF, 0x53, 0x30, 0xBE, 0xFE, 0xFF, 0xFF, 0xFF, 0x48,
        0x89, 0xEF, 0xFF, 0x53, 0x38, 0xBE, 0xFF, 0xFF, 0xFF, 0xFF, 0x48, 0x89, 0xEF, 0xFF, 0x13, 0x85,
        0xC0, 0x74, 0x4D, 0x48, 0x8B, 0x73, 0x78, 0x48, 0x8B, 0x53, 0x50, 0x48, 0x83, 0xC4, 0x08, 0x48,
        0x89, 0xEF, 0x5B, 0x31, 0xC0, 0x5D, 0xFF, 0xE2, 0x0F, 0x1F, 0x84, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x48, 0x89, 0xDF, 0xFF, 0x53, 0x58, 0x48, 0x89, 0xEF, 0xBE, 0x02, 0x00, 0x00, 0x00, 0xFF, 0x53,
        0x20, 0x48, 0x89, 0xEF, 0xBE, 0x01, 0x00, 0x00, 0x00, 0xFF, 0x53, 0x18, 0x48, 0x83, 0xC4, 0x08,
        0xB8, 0x01, 0x00, 0x00, 0x00, 0x5B, 0x5D, 0xC3, 0x0F, 0x1F, 0x84, 0x00, 0x00, 0x00, 0x00, 0x00,
        0xBE, 0x01, 0x00, 0x00, 0x00, 0x48, 0x89, 0xEF, 0xFF, 0x53, 0x08, 0x48, 0x8B, 0xBB, 0x88, 0x00,
        0x00, 0x00, 0x48, 0x89, 0xC2, 0x48, 0x89, 0xC6, 0x48, 0x8B, 0x83, 0x80, 0x00, 0x00, 0x00, 0x48,
        0xC1, 0xEA, 0x04, 0x48, 0x21, 0xFA, 0x48, 0x8B, 0x0C, 0xD0, 0x48, 0x39, 0xCE, 0x75, 0x19, 0xEB,
        0x9F, 0x0F, 0x1F, 0x80, 0x00, 0x00, 0x00, 0x00, 0x48, 0x83, 0xC2, 0x01, 0x48, 0x21, 0xFA, 0x48,
        0x8B, 0x0C, 0xD0, 0x48, 0x39, 0xCE, 0x74, 0x88, 0x48, 0x85, 0xC9, 0x75, 0xEB, 0xEB, 0x87,
    ];

    const int GetOffset = 0x000, SetOffset = 0x100;
    const nint Tombstone = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct Block
    {
        public nint Type, ToPointer, GetMetatable, SetMetatable, SetTop, PushNil, PushValue, RawGet;
        public nint TypeError, ArgError, Error, Unseen;
        public nint Table, NilOrTable, NoValue, ProtectedMt;
        public nint* Set;
        public nint Mask;
        public nint State;
    }

    static readonly nint s_code = ExecutablePage.Make(Code);
    static readonly nint s_texts = s_code == 0 ? 0 : Texts("table", "nil or table expected", "value expected", "cannot change a protected metatable");

    Block* _block;
    int _count, _used;

    /// <summary>Whether the machine code runs in this process.</summary>
    public static bool Available => s_code != 0;

    /// <summary>The block for state <paramref name="stateId"/>; only where <see cref="Available"/>.</summary>
    public MetatableFunctions(int stateId)
    {
        _block = (Block*)NativeMemory.AllocZeroed((nuint)sizeof(Block));
        var b = _block;
        b->Type = (nint)lua_type;
        b->ToPointer = (nint)lua_topointer;
        b->GetMetatable = (nint)lua_getmetatable;
        b->SetMetatable = (nint)lua_setmetatable;
        b->SetTop = (nint)lua_settop;
        b->PushNil = (nint)lua_pushnil;
        b->PushValue = (nint)lua_pushvalue;
        b->RawGet = (nint)lua_rawget;
        b->TypeError = LuaLibrary.Require("luaL_typerror");
        b->ArgError = LuaLibrary.Require("luaL_argerror");
        b->Error = LuaLibrary.Require("luaL_error");
        b->Unseen = (nint)(delegate* unmanaged<Block*, nint, void>)&Unseen;
        var texts = (nint*)s_texts;
        (b->Table, b->NilOrTable, b->NoValue, b->ProtectedMt) = (texts[0], texts[1], texts[2], texts[3]);
        b->State = stateId;
        Resize(16);
    }

    /// <summary>
    /// Sets the getmetatable and setmetatable closures into the table at the top of the stack; <paramref name="rent"/>
    /// makes an entry of (L, block). False, with neither set, when no entry can be made.
    /// </summary>
    public bool SetInto(nint L, Func<nint, nint, nint> rent)
    {
        var get = rent((nint)_block, s_code + GetOffset);
        var set = get == 0 ? 0 : rent((nint)_block, s_code + SetOffset);
        if (set == 0) return false;
        foreach (var (name, entry) in new[] { ("getmetatable", get), ("setmetatable", set) })
        {
            LuaStrings.Push(L, "__metatable");
            lua_pushcclosure(L, entry, 1);
            LuaStrings.RawSetField(L, -2, name);
        }
        return true;
    }

    /// <summary>A class table whose metatable the binding must hear of when a script holds or replaces it.</summary>
    public void Watch(nint table)
    {
        if (Find(table) >= 0) return;
        if (2 * (_used + 1) > (int)_block->Mask + 1) Resize(4 * (_count + 1));
        var h = Home(table);
        while (_block->Set[h] != 0 && _block->Set[h] != Tombstone) h = (h + 1) & _block->Mask;
        if (_block->Set[h] == 0) _used++;
        _block->Set[h] = table;
        _count++;
    }

    /// <summary>The table needs watching no more (the binding now looks in it first for good).</summary>
    public void Forget(nint table)
    {
        var at = Find(table);
        if (at < 0) return;
        _block->Set[at] = Tombstone;
        _count--;
    }

    nint Home(nint table) => (table >> 4) & _block->Mask;

    nint Find(nint table)
    {
        for (var h = Home(table); _block->Set[h] != 0; h = (h + 1) & _block->Mask)
            if (_block->Set[h] == table) return h;
        return -1;
    }

    void Resize(int atLeast)
    {
        int size = 16;
        while (size < atLeast) size *= 2;
        var old = _block->Set;
        var oldSize = old == null ? 0 : (int)_block->Mask + 1;
        _block->Set = (nint*)NativeMemory.AllocZeroed((nuint)(size * sizeof(nint)));
        _block->Mask = size - 1;
        _count = _used = 0;
        for (int i = 0; i < oldSize; i++)
            if (old[i] != 0 && old[i] != Tombstone) Watch(old[i]);
        NativeMemory.Free(old);
    }

    [UnmanagedCallersOnly]
    static void Unseen(Block* block, nint table)
    {
        try { LuaState.TryFromId((int)block->State)?.Classes.MarkUnseen(table); }
        catch (Exception ex) { LuaLog.Write(null, LuaLogLevel.Error, "classunseen: " + ex.Message); }
    }

    // Process-lifetime copies of the texts the code passes to the library, as an array of their addresses.
    static nint Texts(params string[] texts)
    {
        var table = (nint*)NativeMemory.Alloc((nuint)(texts.Length * sizeof(nint)));
        for (int i = 0; i < texts.Length; i++) table[i] = Marshal.StringToCoTaskMemUTF8(texts[i]);
        return (nint)table;
    }

    /// <summary>Frees the block once the state is closed.</summary>
    public void Dispose()
    {
        if (_block == null) return;
        NativeMemory.Free(_block->Set);
        NativeMemory.Free(_block);
        _block = null;
    }
}
