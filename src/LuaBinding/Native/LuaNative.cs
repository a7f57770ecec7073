// The C interface of LuaJIT 2.1 (lua.h, lauxlib.h, lualib.h, luajit.h), named exactly after the C API.
// Entries are function pointers resolved once from the dlopen'ed library. Entries that neither allocate
// GC objects, call metamethods nor raise errors are declared with SuppressGCTransition.
// No policy lives here: the layer above decides what is safe to call where.
#pragma warning disable IDE1006
using System.Runtime.CompilerServices;

namespace LuaInterface.Native;

/// <summary>
/// Turns the native Lua library into static fields that C# calls like C functions. The static
/// constructor looks up each symbol by name and casts its address to the signature of its field, so
/// field and cast must change together. Some symbols feed two or more fields: a plain one, and
/// suffixed ones (such as _reserved or _nativealloc) that drop the GC transition and are valid only
/// under the condition their suffix names. The small methods at the end stand in for C macros,
/// which export no symbol, and route to those fields. Nothing here checks stack space, index
/// validity or status codes; callers must.
/// </summary>
public static unsafe class LuaNative
{
    // lua.h constants
    public const int LUA_MULTRET = -1;
    /// <summary>
    /// Pseudo-indices lie far below any real negative stack index, so one int argument can name
    /// either a stack slot or one of these tables. The registry is a table shared by all threads of
    /// a state and reachable from C only.
    /// </summary>
    public const int LUA_REGISTRYINDEX = -10000;
    public const int LUA_ENVIRONINDEX = -10001;
    /// <summary>
    /// Also the base for upvalue indices: lua_upvalueindex subtracts from it, so upvalue 1 is
    /// -10003 and upvalue 2 is -10004.
    /// </summary>
    public const int LUA_GLOBALSINDEX = -10002;

    /// <summary>
    /// Status codes from load, lua_pcall, lua_resume and lua_status. Nonzero does not always mean
    /// failure: LUA_YIELD reports a suspended coroutine. From LUA_ERRRUN upward an error value is
    /// left on the stack top, which the caller must pop.
    /// </summary>
    public const int LUA_OK = 0;
    public const int LUA_YIELD = 1;
    public const int LUA_ERRRUN = 2;
    public const int LUA_ERRSYNTAX = 3;
    public const int LUA_ERRMEM = 4;
    public const int LUA_ERRERR = 5;
    public const int LUA_ERRFILE = 6;

    /// <summary>
    /// lua_type's answer for an index that holds no slot at all, as opposed to a slot holding nil.
    /// Being -1, it sits just below LUA_TNIL, which lua_isnoneornil relies on.
    /// </summary>
    public const int LUA_TNONE = -1;
    public const int LUA_TNIL = 0;
    public const int LUA_TBOOLEAN = 1;
    /// <summary>
    /// Bare pointer value without a metatable of its own or a finalizer per value; LUA_TUSERDATA is
    /// the block that Lua allocates and collects. lua_isuserdata accepts both, lua_islightuserdata
    /// only this one.
    /// </summary>
    public const int LUA_TLIGHTUSERDATA = 2;
    public const int LUA_TNUMBER = 3;
    public const int LUA_TSTRING = 4;
    public const int LUA_TTABLE = 5;
    public const int LUA_TFUNCTION = 6;
    public const int LUA_TUSERDATA = 7;
    public const int LUA_TTHREAD = 8;
    /// <summary>LuaJIT's FFI data (lj_obj.h); lua_type reports it for 64-bit integer values.</summary>
    public const int LUA_TCDATA = 10;

    /// <summary>
    /// Free slots guaranteed on entry to a C function, beyond its arguments. Code that pushes more
    /// must call lua_checkstack first, and the _reserved entries below are valid only inside this
    /// allowance.
    /// </summary>
    public const int LUA_MINSTACK = 20;

    /// <summary>
    /// Operation codes for the second argument of lua_gc; the third argument is read only by the
    /// step and tuning operations.
    /// </summary>
    public const int LUA_GCSTOP = 0;
    public const int LUA_GCRESTART = 1;
    public const int LUA_GCCOLLECT = 2;
    /// <summary>
    /// Whole kilobytes in use, with LUA_GCCOUNTB giving the remainder in bytes. The exact total is
    /// count * 1024 + countb: 3 and 100 make 3172 bytes.
    /// </summary>
    public const int LUA_GCCOUNT = 3;
    public const int LUA_GCCOUNTB = 4;
    public const int LUA_GCSTEP = 5;
    public const int LUA_GCSETPAUSE = 6;
    public const int LUA_GCSETSTEPMUL = 7;

    // lauxlib.h constants
    public const int LUA_NOREF = -2;
    /// <summary>
    /// luaL_ref returns this for a nil value without storing anything. luaL_unref ignores negative
    /// references, so both special values can be released without a check.
    /// </summary>
    public const int LUA_REFNIL = -1;

    // lua.h: state manipulation
    public static readonly delegate* unmanaged<nint, void> lua_close;
    /// <summary>
    /// Pushes the new thread on the parent's stack and returns its state pointer. The pointer is
    /// not a reference to the collector: once the thread is popped and not anchored elsewhere, it
    /// may be collected and the pointer dangles.
    /// </summary>
    public static readonly delegate* unmanaged<nint, nint> lua_newthread;
    /// <summary>
    /// Installs the handler for errors raised outside any protected call and returns the previous
    /// one. If the handler returns, Lua ends the process.
    /// </summary>
    public static readonly delegate* unmanaged<nint, nint, nint> lua_atpanic;

    // Calls that may grow a Lua stack (every push does when the stack is full) may reach the state's allocator,
    // which is managed code (the memory bound), so they keep their GC transition; the rest may skip it.

    // lua.h: basic stack manipulation
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int> lua_gettop;
    /// <summary>
    /// Raising the top fills the new slots with nil and may grow the stack, hence the full
    /// transition; lowering it discards values. Index 0 empties the stack of the current function.
    /// </summary>
    public static readonly delegate* unmanaged<nint, int, void> lua_settop;
    /// <summary>lua_settop with a negative index only: lowering the top moves one pointer and reaches nothing else.</summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, void> lua_settop_lower;
    /// <summary>
    /// lua_settop inside a C function to a top within the LUA_MINSTACK slots Lua reserves for it: the stack never
    /// grows, so nothing is allocated.
    /// </summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, void> lua_settop_reserved;
    /// <summary>
    /// Copies the value at an index to the top. It also accepts pseudo-indices, which is how
    /// lua_getregistry obtains the registry table.
    /// </summary>
    public static readonly delegate* unmanaged<nint, int, void> lua_pushvalue;
    /// <summary>lua_pushvalue inside a C function within the LUA_MINSTACK slots Lua reserves for it (no growth).</summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, void> lua_pushvalue_reserved;
    /// <summary>
    /// Closes the gap by shifting the slots above the index down one, so stack indices held for
    /// those slots become stale. Not valid for pseudo-indices, which have no position.
    /// </summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, void> lua_remove;
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, void> lua_insert;
    /// <summary>
    /// Pops the top value and writes it over the given slot without shifting others.
    /// </summary>
    public static readonly delegate* unmanaged<nint, int, void> lua_replace;
    /// <summary>
    /// Makes room for the given number of extra slots; returns 0 when that cannot be done, in which
    /// case nothing may be pushed on the strength of it.
    /// </summary>
    public static readonly delegate* unmanaged<nint, int, int> lua_checkstack;
    /// <summary>
    /// Pops values from the first state and pushes them on the second in the same order. Both must
    /// belong to the same global state, since the values are moved as raw references.
    /// </summary>
    public static readonly delegate* unmanaged<nint, nint, int, void> lua_xmove;

    // lua.h: access functions
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, int> lua_isnumber;
    /// <summary>
    /// True for numbers too, because they convert to strings. Compare lua_type with LUA_TSTRING to
    /// know that lua_tolstring_ofstring may be used.
    /// </summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, int> lua_isstring;
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, int> lua_iscfunction;
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, int> lua_isuserdata;
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, int> lua_type;
    /// <summary>
    /// Takes a type code as returned by lua_type, not a stack index.
    /// </summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, byte*> lua_typename;
    /// <summary>
    /// Follows __eq and so can run script code and raise errors, unlike lua_rawequal, which
    /// compares without metamethods. Both return 0 if either index is empty.
    /// </summary>
    public static readonly delegate* unmanaged<nint, int, int, int> lua_equal;
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, int, int> lua_rawequal;
    public static readonly delegate* unmanaged<nint, int, int, int> lua_lessthan;
    /// <summary>
    /// Converts numeric strings and returns 0 for anything not convertible, so a real zero is told
    /// apart only by asking lua_isnumber or lua_type first.
    /// </summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, double> lua_tonumber;
    /// <summary>
    /// The native type is ptrdiff_t, so the width follows the process: nint carries 64 bits on a
    /// 64-bit platform and 32 on a 32-bit one.
    /// </summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, nint> lua_tointeger;
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, int> lua_toboolean;
    /// <summary>
    /// Replaces a number in its stack slot by the converted string, which allocates and would
    /// confuse lua_next if done to a key during a traversal. Returns null for values that are
    /// neither string nor number. The bytes belong to Lua and stay valid only while the string is
    /// reachable.
    /// </summary>
    public static readonly delegate* unmanaged<nint, int, nuint*, byte*> lua_tolstring;
    /// <summary>lua_tolstring of a value known to be a string: no conversion, so nothing is allocated.</summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, nuint*, byte*> lua_tolstring_ofstring;
    /// <summary>
    /// Keeps its transition because a number is measured by first converting it to a string, which
    /// allocates.
    /// </summary>
    public static readonly delegate* unmanaged<nint, int, nuint> lua_objlen;
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, nint> lua_tocfunction;
    /// <summary>
    /// Gives the block address for full userdata, the stored pointer for light userdata and null
    /// for other types.
    /// </summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, void*> lua_touserdata;
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, nint> lua_tothread;
    /// <summary>
    /// Useful for identity and debugging only: the address cannot be turned back into a Lua value.
    /// </summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, void*> lua_topointer;

    // lua.h: push functions
    public static readonly delegate* unmanaged<nint, void> lua_pushnil;
    public static readonly delegate* unmanaged<nint, double, void> lua_pushnumber;
    public static readonly delegate* unmanaged<nint, nint, void> lua_pushinteger;
    /// <summary>
    /// Copies the given number of bytes, so the buffer may be released afterwards and may contain
    /// zero bytes. lua_pushstring instead stops at the first zero byte, and pushes nil for a null
    /// pointer.
    /// </summary>
    public static readonly delegate* unmanaged<nint, byte*, nuint, void> lua_pushlstring;
    public static readonly delegate* unmanaged<nint, byte*, void> lua_pushstring;
    /// <summary>
    /// Pops as many values as the count says and binds them as upvalues, the first pushed becoming
    /// upvalue 1. The function address must stay callable for as long as Lua can reach the closure.
    /// </summary>
    public static readonly delegate* unmanaged<nint, nint, int, void> lua_pushcclosure;
    public static readonly delegate* unmanaged<nint, int, void> lua_pushboolean;
    public static readonly delegate* unmanaged<nint, void*, void> lua_pushlightuserdata;
    /// <summary>
    /// Pushes the running thread itself and returns 1 if it is the main thread of its state.
    /// </summary>
    public static readonly delegate* unmanaged<nint, int> lua_pushthread;

    // lua.h: get functions
    public static readonly delegate* unmanaged<nint, int, void> lua_gettable;
    /// <summary>
    /// May run __index, so script code and errors can come out of a plain field read; an error
    /// outside a protected call reaches the panic handler.
    /// </summary>
    public static readonly delegate* unmanaged<nint, int, byte*, void> lua_getfield;
    /// <summary>
    /// Overwrites the key on the top with the value found, so the stack height stays the same. That
    /// is why it can skip the transition while lua_rawgeti, which pushes a new slot, cannot.
    /// </summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, void> lua_rawget;
    public static readonly delegate* unmanaged<nint, int, int, void> lua_rawgeti;

    /// <summary>
    /// lua_rawgeti, lua_pushnumber and lua_pushboolean without the GC transition, for a state whose allocator is native code: then
    /// they reach no managed code even when the stack grows.
    /// </summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, int, void> lua_rawgeti_nativealloc;
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, double, void> lua_pushnumber_nativealloc;
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, void> lua_pushboolean_nativealloc;
    /// <summary>lua_pushvalue and lua_rawseti for a state whose allocator is native code (they run no collection step).</summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, void> lua_pushvalue_nativealloc;
    /// <summary>
    /// Pops the value and may enlarge the table to fit a new index, so it does allocate; the
    /// condition on the allocator is what makes the missing transition acceptable.
    /// </summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, int, void> lua_rawseti_nativealloc;
    /// <summary>
    /// The two counts preallocate array and hash slots. They are hints only: zero is valid and the
    /// table still grows on demand.
    /// </summary>
    public static readonly delegate* unmanaged<nint, int, int, void> lua_createtable;
    /// <summary>
    /// Pushes the upvalue and returns its name, or returns null and pushes nothing when the number
    /// is out of range. A caller that pops regardless would unbalance the stack.
    /// </summary>
    public static readonly delegate* unmanaged<nint, int, int, byte*> lua_getupvalue;
    /// <summary>
    /// Pushes the new userdata and returns its block. The block lives as long as the userdata is
    /// reachable from Lua, so keep that value anchored while the pointer is in use.
    /// </summary>
    public static readonly delegate* unmanaged<nint, nuint, void*> lua_newuserdata;
    /// <summary>
    /// Returns 0 and pushes nothing when the value has no metatable, so pop only after a nonzero
    /// result.
    /// </summary>
    public static readonly delegate* unmanaged<nint, int, int> lua_getmetatable;
    public static readonly delegate* unmanaged<nint, int, void> lua_getfenv;

    // lua.h: set functions
    public static readonly delegate* unmanaged<nint, int, void> lua_settable;
    public static readonly delegate* unmanaged<nint, int, byte*, void> lua_setfield;
    /// <summary>
    /// Pops key and value, bypassing __newindex. A new key can make the table grow, which
    /// allocates.
    /// </summary>
    public static readonly delegate* unmanaged<nint, int, void> lua_rawset;
    public static readonly delegate* unmanaged<nint, int, int, void> lua_rawseti;
    /// <summary>
    /// Pops the table or nil from the top and attaches it to the value at the index. An index
    /// relative to the top is resolved before that pop.
    /// </summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int, int> lua_setmetatable;
    public static readonly delegate* unmanaged<nint, int, int> lua_setfenv;

    // lua.h: load and call
    public static readonly delegate* unmanaged<nint, int, int, void> lua_call;
    /// <summary>
    /// Arguments are the argument count, the result count (LUA_MULTRET keeps them all) and the
    /// stack index of a message handler, 0 for none. Function and arguments are popped in either
    /// outcome; a failure leaves exactly one error value.
    /// </summary>
    public static readonly delegate* unmanaged<nint, int, int, int, int> lua_pcall;
    /// <summary>
    /// Calls a C function in protected mode with the pointer as its only argument, as light
    /// userdata. Results of the function are discarded.
    /// </summary>
    public static readonly delegate* unmanaged<nint, nint, void*, int> lua_cpcall;

    // lua.h: coroutines
    public static readonly delegate* unmanaged<nint, int, int> lua_yield;
    /// <summary>
    /// Takes the argument count only, as in Lua 5.1. LUA_YIELD means the coroutine can be resumed
    /// again, LUA_OK that it finished; on an error its stack is not unwound, so it can still be
    /// inspected.
    /// </summary>
    public static readonly delegate* unmanaged<nint, int, int> lua_resume;
    public static readonly delegate* unmanaged[SuppressGCTransition]<nint, int> lua_status;

    // lua.h: garbage collection and miscellaneous
    public static readonly delegate* unmanaged<nint, int, int, int> lua_gc;
    /// <summary>
    /// Raises the value on the top as an error and never returns normally, despite the int result.
    /// </summary>
    public static readonly delegate* unmanaged<nint, int> lua_error;
    /// <summary>
    /// Returns the allocator and writes its user data through the second argument. Read both before
    /// lua_setallocf if the old pair is to be restored or chained to.
    /// </summary>
    public static readonly delegate* unmanaged<nint, void**, void*> lua_getallocf;
    public static readonly delegate* unmanaged<nint, void*, void*, void> lua_setallocf;
    /// <summary>
    /// Pops a key and pushes the next key and value, or pushes nothing and returns 0 at the end.
    /// Start with nil; between steps pop the value and keep the key. Assigning to a new field
    /// during the traversal breaks it.
    /// </summary>
    public static readonly delegate* unmanaged<nint, int, int> lua_next;
    public static readonly delegate* unmanaged<nint, int, void> lua_concat;

    // lualib.h
    public static readonly delegate* unmanaged<nint, void> luaL_openlibs;
    /// <summary>
    /// Addresses rather than typed pointers, the form lua_pushcclosure takes. These openers are to
    /// be run by Lua, pushed as C functions and called, not invoked directly.
    /// </summary>
    public static readonly nint luaopen_base, luaopen_table, luaopen_string, luaopen_math, luaopen_io, luaopen_os,
        luaopen_package, luaopen_debug, luaopen_bit, luaopen_jit, luaopen_ffi;

    // lauxlib.h
    public static readonly delegate* unmanaged<nint> luaL_newstate;
    /// <summary>
    /// The length is explicit, so source or bytecode may contain zero bytes. The last argument is
    /// the chunk name shown in error messages. Success leaves the compiled function on the stack
    /// without running it.
    /// </summary>
    public static readonly delegate* unmanaged<nint, byte*, nuint, byte*, int> luaL_loadbuffer;
    /// <summary>
    /// The extra last argument limits the accepted chunk form: "t" for text, "b" for bytecode, "bt"
    /// for both.
    /// </summary>
    public static readonly delegate* unmanaged<nint, byte*, nuint, byte*, byte*, int> luaL_loadbufferx;
    /// <summary>
    /// luaL_dostring folds any failure of this step into 1, so a syntax error (3) reads as 1 there,
    /// while lua_pcall's own status passes through unchanged.
    /// </summary>
    public static readonly delegate* unmanaged<nint, byte*, int> luaL_loadstring;
    /// <summary>
    /// Pops the top value, stores it in the table at the index and returns the integer key;
    /// lua_rawgeti fetches it. The value stays alive until luaL_unref frees that key, after which
    /// the key may be handed out again.
    /// </summary>
    public static readonly delegate* unmanaged<nint, int, int> luaL_ref;
    public static readonly delegate* unmanaged<nint, int, int, void> luaL_unref;
    /// <summary>
    /// Returns 0 if the registry already holds that name, but pushes the table found there in both
    /// cases.
    /// </summary>
    public static readonly delegate* unmanaged<nint, byte*, int> luaL_newmetatable;
    public static readonly delegate* unmanaged<nint, int, byte*, int> luaL_getmetafield;
    /// <summary>
    /// Pushes the trace on the first state while walking the stack of the second, so one coroutine
    /// can describe another. The message, if not null, is put in front.
    /// </summary>
    public static readonly delegate* unmanaged<nint, nint, byte*, int, void> luaL_traceback;
    public static readonly delegate* unmanaged<nint, int, void> luaL_where;

    // luajit.h
    public const int LUAJIT_MODE_ENGINE = 0;
    /// <summary>
    /// Flags to combine with a target mode: LUAJIT_MODE_ENGINE | LUAJIT_MODE_ON is 0x0100 and
    /// enables the compiler for the whole engine. luaJIT_setmode returns 0 on failure.
    /// </summary>
    public const int LUAJIT_MODE_ON = 0x0100;
    public const int LUAJIT_MODE_OFF = 0x0000;
    public const int LUAJIT_MODE_FLUSH = 0x0200;
    public static readonly delegate* unmanaged<nint, int, int, int> luaJIT_setmode;

    /// <summary>
    /// Runs once, before the first access to a static field or method; reading the constants does
    /// not trigger it. An exception thrown by a lookup would surface as TypeInitializationException
    /// and leave the type unusable for the rest of the process.
    /// </summary>
    static LuaNative()
    {
        // Names come from nameof, so renaming a field also changes the symbol looked up.
        static nint S(string name) => LuaLibrary.Require(name);
        lua_close = (delegate* unmanaged<nint, void>)S(nameof(lua_close));
        lua_newthread = (delegate* unmanaged<nint, nint>)S(nameof(lua_newthread));
        lua_atpanic = (delegate* unmanaged<nint, nint, nint>)S(nameof(lua_atpanic));
        lua_gettop = (delegate* unmanaged[SuppressGCTransition]<nint, int>)S(nameof(lua_gettop));
        lua_settop = (delegate* unmanaged<nint, int, void>)S(nameof(lua_settop));
        // Same symbol as the line above: the address is identical, and only the way the call site
        // is compiled differs. nameof must therefore name the C function, not this field.
        lua_settop_lower = (delegate* unmanaged[SuppressGCTransition]<nint, int, void>)S(nameof(lua_settop));
        lua_settop_reserved = (delegate* unmanaged[SuppressGCTransition]<nint, int, void>)S(nameof(lua_settop));
        lua_pushvalue = (delegate* unmanaged<nint, int, void>)S(nameof(lua_pushvalue));
        lua_pushvalue_reserved = (delegate* unmanaged[SuppressGCTransition]<nint, int, void>)S(nameof(lua_pushvalue));
        lua_remove = (delegate* unmanaged[SuppressGCTransition]<nint, int, void>)S(nameof(lua_remove));
        lua_insert = (delegate* unmanaged[SuppressGCTransition]<nint, int, void>)S(nameof(lua_insert));
        lua_replace = (delegate* unmanaged<nint, int, void>)S(nameof(lua_replace));
        lua_checkstack = (delegate* unmanaged<nint, int, int>)S(nameof(lua_checkstack));
        lua_xmove = (delegate* unmanaged<nint, nint, int, void>)S(nameof(lua_xmove));
        lua_isnumber = (delegate* unmanaged[SuppressGCTransition]<nint, int, int>)S(nameof(lua_isnumber));
        lua_isstring = (delegate* unmanaged[SuppressGCTransition]<nint, int, int>)S(nameof(lua_isstring));
        lua_iscfunction = (delegate* unmanaged[SuppressGCTransition]<nint, int, int>)S(nameof(lua_iscfunction));
        lua_isuserdata = (delegate* unmanaged[SuppressGCTransition]<nint, int, int>)S(nameof(lua_isuserdata));
        lua_type = (delegate* unmanaged[SuppressGCTransition]<nint, int, int>)S(nameof(lua_type));
        lua_typename = (delegate* unmanaged[SuppressGCTransition]<nint, int, byte*>)S(nameof(lua_typename));
        lua_equal = (delegate* unmanaged<nint, int, int, int>)S(nameof(lua_equal));
        lua_rawequal = (delegate* unmanaged[SuppressGCTransition]<nint, int, int, int>)S(nameof(lua_rawequal));
        lua_lessthan = (delegate* unmanaged<nint, int, int, int>)S(nameof(lua_lessthan));
        lua_tonumber = (delegate* unmanaged[SuppressGCTransition]<nint, int, double>)S(nameof(lua_tonumber));
        lua_tointeger = (delegate* unmanaged[SuppressGCTransition]<nint, int, nint>)S(nameof(lua_tointeger));
        lua_toboolean = (delegate* unmanaged[SuppressGCTransition]<nint, int, int>)S(nameof(lua_toboolean));
        lua_tolstring = (delegate* unmanaged<nint, int, nuint*, byte*>)S(nameof(lua_tolstring));
        lua_tolstring_ofstring = (delegate* unmanaged[SuppressGCTransition]<nint, int, nuint*, byte*>)S(nameof(lua_tolstring));
        lua_objlen = (delegate* unmanaged<nint, int, nuint>)S(nameof(lua_objlen));
        lua_tocfunction = (delegate* unmanaged[SuppressGCTransition]<nint, int, nint>)S(nameof(lua_tocfunction));
        lua_touserdata = (delegate* unmanaged[SuppressGCTransition]<nint, int, void*>)S(nameof(lua_touserdata));
        lua_tothread = (delegate* unmanaged[SuppressGCTransition]<nint, int, nint>)S(nameof(lua_tothread));
        lua_topointer = (delegate* unmanaged[SuppressGCTransition]<nint, int, void*>)S(nameof(lua_topointer));
        lua_pushnil = (delegate* unmanaged<nint, void>)S(nameof(lua_pushnil));
        lua_pushnumber = (delegate* unmanaged<nint, double, void>)S(nameof(lua_pushnumber));
        lua_pushinteger = (delegate* unmanaged<nint, nint, void>)S(nameof(lua_pushinteger));
        lua_pushlstring = (delegate* unmanaged<nint, byte*, nuint, void>)S(nameof(lua_pushlstring));
        lua_pushstring = (delegate* unmanaged<nint, byte*, void>)S(nameof(lua_pushstring));
        lua_pushcclosure = (delegate* unmanaged<nint, nint, int, void>)S(nameof(lua_pushcclosure));
        lua_pushboolean = (delegate* unmanaged<nint, int, void>)S(nameof(lua_pushboolean));
        lua_pushlightuserdata = (delegate* unmanaged<nint, void*, void>)S(nameof(lua_pushlightuserdata));
        lua_pushthread = (delegate* unmanaged<nint, int>)S(nameof(lua_pushthread));
        lua_gettable = (delegate* unmanaged<nint, int, void>)S(nameof(lua_gettable));
        lua_getfield = (delegate* unmanaged<nint, int, byte*, void>)S(nameof(lua_getfield));
        lua_rawget = (delegate* unmanaged[SuppressGCTransition]<nint, int, void>)S(nameof(lua_rawget));
        lua_rawgeti = (delegate* unmanaged<nint, int, int, void>)S(nameof(lua_rawgeti));
        // The _nativealloc fields likewise reuse the symbols of their plain counterparts; choosing
        // between them is up to the caller, who must know which allocator the state has.
        lua_rawgeti_nativealloc = (delegate* unmanaged[SuppressGCTransition]<nint, int, int, void>)S(nameof(lua_rawgeti));
        lua_pushnumber_nativealloc = (delegate* unmanaged[SuppressGCTransition]<nint, double, void>)S(nameof(lua_pushnumber));
        lua_pushboolean_nativealloc = (delegate* unmanaged[SuppressGCTransition]<nint, int, void>)S(nameof(lua_pushboolean));
        lua_pushvalue_nativealloc = (delegate* unmanaged[SuppressGCTransition]<nint, int, void>)S(nameof(lua_pushvalue));
        lua_rawseti_nativealloc = (delegate* unmanaged[SuppressGCTransition]<nint, int, int, void>)S(nameof(lua_rawseti));
        lua_createtable = (delegate* unmanaged<nint, int, int, void>)S(nameof(lua_createtable));
        lua_getupvalue = (delegate* unmanaged<nint, int, int, byte*>)S(nameof(lua_getupvalue));
        lua_newuserdata = (delegate* unmanaged<nint, nuint, void*>)S(nameof(lua_newuserdata));
        lua_getmetatable = (delegate* unmanaged<nint, int, int>)S(nameof(lua_getmetatable));
        lua_getfenv = (delegate* unmanaged<nint, int, void>)S(nameof(lua_getfenv));
        lua_settable = (delegate* unmanaged<nint, int, void>)S(nameof(lua_settable));
        lua_setfield = (delegate* unmanaged<nint, int, byte*, void>)S(nameof(lua_setfield));
        lua_rawset = (delegate* unmanaged<nint, int, void>)S(nameof(lua_rawset));
        lua_rawseti = (delegate* unmanaged<nint, int, int, void>)S(nameof(lua_rawseti));
        lua_setmetatable = (delegate* unmanaged[SuppressGCTransition]<nint, int, int>)S(nameof(lua_setmetatable));
        lua_setfenv = (delegate* unmanaged<nint, int, int>)S(nameof(lua_setfenv));
        lua_call = (delegate* unmanaged<nint, int, int, void>)S(nameof(lua_call));
        lua_pcall = (delegate* unmanaged<nint, int, int, int, int>)S(nameof(lua_pcall));
        lua_cpcall = (delegate* unmanaged<nint, nint, void*, int>)S(nameof(lua_cpcall));
        lua_yield = (delegate* unmanaged<nint, int, int>)S(nameof(lua_yield));
        lua_resume = (delegate* unmanaged<nint, int, int>)S(nameof(lua_resume));
        lua_status = (delegate* unmanaged[SuppressGCTransition]<nint, int>)S(nameof(lua_status));
        lua_gc = (delegate* unmanaged<nint, int, int, int>)S(nameof(lua_gc));
        lua_error = (delegate* unmanaged<nint, int>)S(nameof(lua_error));
        lua_getallocf = (delegate* unmanaged<nint, void**, void*>)S(nameof(lua_getallocf));
        lua_setallocf = (delegate* unmanaged<nint, void*, void*, void>)S(nameof(lua_setallocf));
        lua_next = (delegate* unmanaged<nint, int, int>)S(nameof(lua_next));
        lua_concat = (delegate* unmanaged<nint, int, void>)S(nameof(lua_concat));
        luaL_openlibs = (delegate* unmanaged<nint, void>)S(nameof(luaL_openlibs));
        luaopen_base = S(nameof(luaopen_base));
        luaopen_table = S(nameof(luaopen_table));
        luaopen_string = S(nameof(luaopen_string));
        luaopen_math = S(nameof(luaopen_math));
        luaopen_io = S(nameof(luaopen_io));
        luaopen_os = S(nameof(luaopen_os));
        luaopen_package = S(nameof(luaopen_package));
        luaopen_debug = S(nameof(luaopen_debug));
        luaopen_bit = S(nameof(luaopen_bit));
        luaopen_jit = S(nameof(luaopen_jit));
        luaopen_ffi = S(nameof(luaopen_ffi));
        luaL_newstate = (delegate* unmanaged<nint>)S(nameof(luaL_newstate));
        luaL_loadbuffer = (delegate* unmanaged<nint, byte*, nuint, byte*, int>)S(nameof(luaL_loadbuffer));
        luaL_loadbufferx = (delegate* unmanaged<nint, byte*, nuint, byte*, byte*, int>)S(nameof(luaL_loadbufferx));
        luaL_loadstring = (delegate* unmanaged<nint, byte*, int>)S(nameof(luaL_loadstring));
        luaL_ref = (delegate* unmanaged<nint, int, int>)S(nameof(luaL_ref));
        luaL_unref = (delegate* unmanaged<nint, int, int, void>)S(nameof(luaL_unref));
        luaL_newmetatable = (delegate* unmanaged<nint, byte*, int>)S(nameof(luaL_newmetatable));
        luaL_getmetafield = (delegate* unmanaged<nint, int, byte*, int>)S(nameof(luaL_getmetafield));
        luaL_traceback = (delegate* unmanaged<nint, nint, byte*, int, void>)S(nameof(luaL_traceback));
        luaL_where = (delegate* unmanaged<nint, int, void>)S(nameof(luaL_where));
        luaJIT_setmode = (delegate* unmanaged<nint, int, int, int>)S(nameof(luaJIT_setmode));
    }

    // lua.h macros
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int lua_upvalueindex(int i) => LUA_GLOBALSINDEX - i;
    /// <summary>
    /// A negative index n counts back from the top, so removing two values is lua_settop(L, -3): a
    /// top of 5 becomes 3. A count of 0 gives -1, which changes nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void lua_pop(nint L, int n) => lua_settop(L, -n - 1);
    public static void lua_newtable(nint L) => lua_createtable(L, 0, 0);
    public static void lua_pushcfunction(nint L, nint f) => lua_pushcclosure(L, f, 0);
    /// <summary>
    /// Matches Lua functions and C functions alike; lua_iscfunction tells them apart.
    /// </summary>
    public static bool lua_isfunction(nint L, int n) => lua_type(L, n) == LUA_TFUNCTION;
    public static bool lua_istable(nint L, int n) => lua_type(L, n) == LUA_TTABLE;
    public static bool lua_islightuserdata(nint L, int n) => lua_type(L, n) == LUA_TLIGHTUSERDATA;
    public static bool lua_isnil(nint L, int n) => lua_type(L, n) == LUA_TNIL;
    public static bool lua_isboolean(nint L, int n) => lua_type(L, n) == LUA_TBOOLEAN;
    public static bool lua_isthread(nint L, int n) => lua_type(L, n) == LUA_TTHREAD;
    public static bool lua_isnone(nint L, int n) => lua_type(L, n) == LUA_TNONE;
    /// <summary>
    /// Covers exactly LUA_TNONE (-1) and LUA_TNIL (0), since all other type codes are positive.
    /// </summary>
    public static bool lua_isnoneornil(nint L, int n) => lua_type(L, n) <= 0;
    /// <summary>
    /// Drops the length, so a string with embedded zero bytes looks shorter to a reader that stops
    /// at the first one. The in-place number conversion of lua_tolstring applies here too.
    /// </summary>
    public static byte* lua_tostring(nint L, int i) => lua_tolstring(L, i, null);
    /// <summary>
    /// Goes through lua_getfield, so a metatable on the globals table can run code or raise an
    /// error.
    /// </summary>
    public static void lua_getglobal(nint L, byte* name) => lua_getfield(L, LUA_GLOBALSINDEX, name);
    public static void lua_setglobal(nint L, byte* name) => lua_setfield(L, LUA_GLOBALSINDEX, name);
    public static void lua_getregistry(nint L) => lua_pushvalue(L, LUA_REGISTRYINDEX);
    /// <summary>
    /// In whole kilobytes; the byte remainder needs a separate lua_gc call with LUA_GCCOUNTB.
    /// </summary>
    public static int lua_getgccount(nint L) => lua_gc(L, LUA_GCCOUNT, 0);

    // lauxlib.h macros
    public static int luaL_dostring(nint L, byte* s) => luaL_loadstring(L, s) != 0 ? 1 : lua_pcall(L, 0, LUA_MULTRET, 0);
    /// <summary>
    /// Pushes nil if no metatable was registered under the name, so the stack grows by one either
    /// way.
    /// </summary>
    public static void luaL_getmetatable(nint L, byte* n) => lua_getfield(L, LUA_REGISTRYINDEX, n);
}
