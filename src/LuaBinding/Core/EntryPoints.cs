using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>
/// The C functions Lua calls. Each is a static [UnmanagedCallersOnly] function that catches every exception and
/// returns it as the pair (error tag, message); the Lua-side wrapper raises that pair as a Lua error, so nothing
/// ever unwinds through managed frames.
/// </summary>
internal static unsafe class EntryPoints
{
    /// <summary>Leaves (error tag, message) as the results; never raises.</summary>
    internal static int Fail(nint L, Exception ex, string? member = null)
    {
        lua_settop(L, 0);
        lua_pushlightuserdata(L, (void*)LuaState.ErrorTag);
        PushError(L, ex, member, where: false);
        return 2;
    }

    /// <summary>
    /// Leaves the error value for a raising entry (see <see cref="RaisingEntries"/>) and returns its signal: the
    /// message carries the place in the script that called, as Lua's error(message, 2) in a wrapper would give it.
    /// </summary>
    internal static int Raise(nint L, Exception ex, string? member = null)
    {
        lua_settop(L, 0);
        PushError(L, ex, member, where: true);
        return RaisingEntries.Signal;
    }

    static void PushError(nint L, Exception ex, string? member, bool where)
    {
        var root = ex;
        while (root is TargetInvocationException { InnerException: { } inner }) root = inner;
        if (root is LuaCallDepthException)
        {
            // The one value every level passes on as it is.
            LuaStrings.RawGetField(L, LUA_REGISTRYINDEX, LuaState.CallDepthKey);
            return;
        }
        string text;
        try { text = Describe(ex, member); }
        catch { text = ex.GetType().FullName ?? "error in C#"; }
        if (where) luaL_where(L, 1);
        LuaStrings.Push(L, text);
        if (where) lua_concat(L, 2);
    }

    internal static string Describe(Exception ex, string? member)
    {
        while (ex is TargetInvocationException { InnerException: { } inner }) ex = inner;
        return ex switch
        {
            LuaArgumentException a when member != null => $"bad argument #{a.Argument} to '{member}' ({a.Message})",
            LuaException => ex.Message,
            _ => $"{ex.GetType().FullName}: {ex.Message}\n{ex.StackTrace}",
        };
    }

    /// <summary>Runs the glue named by upvalue 2; the hot path of every bound member.</summary>
    [UnmanagedCallersOnly]
    internal static int Invoke(nint L)
    {
        // Read before the try: a native call inside a protected region goes through the runtime's slow stub.
        var packed = LuaState.UpvaluePacked(L);
        try
        {
            var s = LuaState.FromPacked(packed);
            s.NoteEntry();
            return GlueTable.Get(LuaState.GlueIdOf(packed))(s, L);
        }
        // The handler reads the glue id again: a local kept alive into it would cost every call a spill.
        catch (Exception ex) { return Fail(L, ex, GlueTable.NameOf(LuaState.GlueIdOf(LuaState.UpvaluePacked(L)))); }
    }

    /// <summary>
    /// <see cref="Invoke"/> for closures scripts call with no wrapper: an error is raised from the machine code around
    /// it. <paramref name="packed"/> is the closure's upvalue, which its entry stub passes. A closure made for a fixed
    /// count of arguments sees exactly that many (missing ones nil, extra ones dropped); one whose glue reads a
    /// missing argument as nil and looks at no other (compiled glue) gets the stack as called, and its errors say nil.
    /// </summary>
    [UnmanagedCallersOnly]
    internal static int InvokeRaising(nint L, nint packed)
    {
        int arity = LuaState.ArityOf(packed);
        if ((uint)(arity - 1) < LuaState.MissingAsNil - 1) lua_settop_reserved(L, arity - 1);
        try
        {
            var s = LuaState.FromPacked(packed);
            s.NoteEntry();
            return GlueTable.Get(LuaState.GlueIdOf(packed))(s, L);
        }
        catch (Exception ex) { return Raise(L, Fixed(ex, packed), GlueTable.NameOf(LuaState.GlueIdOf(packed))); }
    }

    static Exception Fixed(Exception ex, nint packed)
    {
        int arity = LuaState.ArityOf(packed);
        return arity > LuaState.MissingAsNil ? LuaValues.MissingAsNil(ex, arity - LuaState.MissingAsNil) : ex;
    }

    /// <summary>
    /// __index of instances where scripts call raising entries, for a key the machine code around it did not answer
    /// (see <see cref="RaisingEntries"/>): not a method of the class's table, and not a getter its native slots hold.
    /// The stack is (instance, key, nil). Upvalues: the class's <see cref="AccessorSlots"/> block (also
    /// <paramref name="block"/>), the method table, the instance getters, the Lua lookup, the state's name table. A
    /// getter found before whose slot another name took runs from the dictionary; anything else (a getter the first
    /// time, an inherited member, an indexer, a missing member) goes through the class's getter table and then the Lua
    /// lookup.
    /// </summary>
    [UnmanagedCallersOnly]
    internal static int Index(nint L, nint block) => Access(L, block, write: false);

    /// <summary>
    /// __newindex of instances, as <see cref="Index"/> for setters: the stack is (instance, key, value); upvalues: the
    /// block, the instance setters, the Lua store.
    /// </summary>
    [UnmanagedCallersOnly]
    internal static int NewIndex(nint L, nint block) => Access(L, block, write: true);

    static int Access(nint L, nint block, bool write)
    {
        var packed = AccessorSlots.PackedOf(block);
        // The lookup and the stack work run outside the protected region, where a native call goes through the
        // runtime's slow stub; nothing here throws.
        var key = lua_type(L, 2) == LUA_TSTRING ? (nint)lua_topointer(L, 2) : 0;
        var slots = key == 0 ? null : LuaState.TryFromId((int)(packed & 0xFFFF))?.Classes.ById(LuaState.GlueIdOf(packed))?.Accessors;
        int glue = slots == null ? 0 : write ? slots.Setter(key) : slots.Getter(key);
        lua_settop_reserved(L, write ? 3 : 2);
        try
        {
            var s = LuaState.FromPacked(packed);
            s.NoteEntry();
            // An accessor of the class's table (its own, or one the Lua side has inherited) joins the fast path.
            if (glue == 0 && slots != null && (glue = AccessorOf(L, write ? 2 : 3)) > 0)
            {
                if (write) slots.AddSetter(key, glue);
                else slots.AddGetter(key, glue);
            }
            if (glue == 0) return write ? LuaFallback(L, 3, 3, 0) : LuaFallback(L, 4, 2, 1);
            if (write) lua_remove(L, 2);
            else lua_settop(L, 1);
            return GlueTable.Get(glue)(s, L);
        }
        catch (Exception ex) { return Raise(L, ex, glue > 0 ? GlueTable.NameOf(glue) : null); }
    }

    /// <summary>A getter the native slots of its class found, with the stack (instance, key) or (instance, key, nil).</summary>
    [UnmanagedCallersOnly]
    internal static int Getter(nint L, int glue, nint packed)
    {
        lua_settop_lower(L, 1);
        try { return RunGlue(L, glue, packed); }
        catch (Exception ex) { return Raise(L, ex, GlueTable.NameOf(glue)); }
    }

    /// <summary>A setter the native slots of its class found, with the stack (instance, key, value).</summary>
    [UnmanagedCallersOnly]
    internal static int Setter(nint L, int glue, nint packed)
    {
        lua_remove(L, 2);
        try { return RunGlue(L, glue, packed); }
        catch (Exception ex) { return Raise(L, ex, GlueTable.NameOf(glue)); }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int RunGlue(nint L, int glue, nint packed)
    {
        var s = LuaState.FromPacked(packed);
        s.NoteEntry();
        return GlueTable.Get(glue)(s, L);
    }

    /// <summary>The glue of the accessor the table in upvalue <paramref name="upvalue"/> keeps under the key; 0 for none.</summary>
    static int AccessorOf(nint L, int upvalue)
    {
        lua_pushvalue(L, 2);
        lua_rawget(L, lua_upvalueindex(upvalue));
        var glue = GlueOfClosure(L, -1);
        lua_settop(L, -2);
        return glue;
    }

    /// <summary>
    /// Calls the Lua function in upvalue <paramref name="upvalue"/> with the first <paramref name="nargs"/> slots; it
    /// answers errors of its own as (E, message), raised here with the script's line, and anything it raises (the
    /// budget, memory) goes on as it is. Otherwise the first <paramref name="nresults"/> (0 or 1) of its results.
    /// </summary>
    static int LuaFallback(nint L, int upvalue, int nargs, int nresults)
    {
        lua_pushvalue(L, lua_upvalueindex(upvalue));
        for (int i = 1; i <= nargs; i++) lua_pushvalue(L, i);
        if (lua_pcall(L, nargs, 2, 0) != 0) return RaisingEntries.Signal;
        if (lua_type(L, -2) == LUA_TLIGHTUSERDATA && (nint)lua_touserdata(L, -2) == LuaState.ErrorTag)
        {
            if (lua_type(L, -1) == LUA_TSTRING)
            {
                luaL_where(L, 1);
                lua_insert(L, -2);
                lua_concat(L, 2);
            }
            return RaisingEntries.Signal;
        }
        lua_settop(L, -2);
        return nresults;
    }

    /// <summary>The glue id of the closure at <paramref name="index"/> when it is one of <see cref="Invoke"/>'s; 0 otherwise.</summary>
    static int GlueOfClosure(nint L, int index)
    {
        if (lua_tocfunction(L, index) != (nint)(delegate* unmanaged<nint, int>)&Invoke || lua_getupvalue(L, index, 1) == null) return 0;
        var glue = LuaState.GlueIdOf(lua_tointeger(L, -1));
        lua_settop(L, -2);
        return glue;
    }

    /// <summary>__gc of object userdata: frees the object's registry slot.</summary>
    [UnmanagedCallersOnly]
    internal static int Collect(nint L)
    {
        try
        {
            var h = (ObjectHeader*)lua_touserdata(L, 1);
            if (h != null && h->Magic == ObjectHeader.Tag && LuaStateFromHeader(h) is { } s) s.Objects.Remove(h->Slot);
        }
        catch (Exception ex)
        {
            try
            {
                var h = (ObjectHeader*)lua_touserdata(L, 1);
                LuaLog.Write(h != null && h->Magic == ObjectHeader.Tag ? LuaStateFromHeader(h) : null, LuaLogLevel.Error, "__gc: " + ex.Message);
            }
            catch { } // a failing log sink must not take the process down from a finalizer
        }
        return 0;
    }

    static LuaState? LuaStateFromHeader(ObjectHeader* h) => LuaState.TryFromId(h->State);

    [UnmanagedCallersOnly]
    internal static int Print(nint L)
    {
        try
        {
            LuaLog.Write(LuaState.FromUpvalue(L), LuaLogLevel.Info, LuaStrings.ToString(L, 1) ?? "");
            return 0;
        }
        catch (Exception ex) { return Fail(L, ex); }
    }

    /// <summary>load(name, chunkname): the function; false when the reader has no such script; nil, message on a syntax error.</summary>
    [UnmanagedCallersOnly]
    internal static int Load(nint L)
    {
        try
        {
            var name = LuaStrings.ToString(L, 1) ?? throw new LuaException("script name expected");
            var chunk = LuaStrings.ToString(L, 2) ?? "@" + name;
            var state = LuaState.FromUpvalue(L);
            if (ScriptNames.Outside(name))
                throw new LuaException(state.Refuse("outside", $"reading {name} (scripts read scripts of the game data only)"));
            var code = state.ScriptReader.ReadFile(name);
            if (code == null) { lua_pushboolean(L, 0); return 1; }
            int rc = state.LoadText(L, code, chunk);
            if (rc == 0) return 1;
            lua_pushnil(L);
            lua_insert(L, -2);
            return 2;
        }
        catch (Exception ex) { return Fail(L, ex); }
    }

    /// <summary>exit(code): the scripts' os.exit, which quits the application the way the application quits.</summary>
    [UnmanagedCallersOnly]
    internal static int Exit(nint L)
    {
        try
        {
            var state = LuaState.FromUpvalue(L);
            var code = lua_type(L, 1) == LUA_TNUMBER ? (int)lua_tonumber(L, 1) : lua_toboolean(L, 1) == 0 && lua_type(L, 1) == LUA_TBOOLEAN ? 1 : 0;
            LuaLog.Write(state, LuaLogLevel.Warning, $"os.exit({code}) from a script: the application quits after this frame");
            if (state.ExitHandler is { } exit) exit(code);
            else OvixEngine.Application.Quit();
            return 0;
        }
        catch (Exception ex) { return Fail(L, ex); }
    }

    /// <summary>budget(): one budget step of the running call has passed; true once the call has spent its budget.</summary>
    [UnmanagedCallersOnly]
    internal static int Budget(nint L)
    {
        bool over;
        try { over = LuaState.FromUpvalue(L).SpendBudgetStep(); }
        catch { over = false; }
        lua_pushboolean(L, over ? 1 : 0);
        return 1;
    }

    /// <summary>warn(text): a warning line of the state's log.</summary>
    [UnmanagedCallersOnly]
    internal static int Warn(nint L)
    {
        try
        {
            LuaLog.Write(LuaState.FromUpvalue(L), LuaLogLevel.Warning, LuaStrings.ToString(L, 1) ?? "");
            return 0;
        }
        catch (Exception ex) { return Fail(L, ex); }
    }

    /// <summary>where(name): the reader's account of the places it looked for a script.</summary>
    [UnmanagedCallersOnly]
    internal static int Where(nint L)
    {
        try
        {
            LuaStrings.Push(L, LuaState.FromUpvalue(L).ScriptReader.FindFileError(LuaStrings.ToString(L, 1) ?? ""));
            return 1;
        }
        catch (Exception ex) { return Fail(L, ex); }
    }

    /// <summary>
    /// classkey(t, k): key k has landed, or is about to land, in class table t without a lookup of its instances
    /// seeing it; a string key's getter slots are cleared. Never raises.
    /// </summary>
    [UnmanagedCallersOnly]
    internal static int ClassKey(nint L)
    {
        try
        {
            if (lua_type(L, 2) == LUA_TSTRING) LuaState.FromUpvalue(L).Classes.KeyLanded((nint)lua_topointer(L, 1), (nint)lua_topointer(L, 2));
        }
        catch (Exception ex) { LuaLog.Write(null, LuaLogLevel.Error, "classkey: " + ex.Message); }
        return 0;
    }

    /// <summary>classunseen(t): a script holds or replaces class table t's metatable, so keys may land in t unseen. Never raises.</summary>
    [UnmanagedCallersOnly]
    internal static int ClassUnseen(nint L)
    {
        try { LuaState.FromUpvalue(L).Classes.MarkUnseen((nint)lua_topointer(L, 1)); }
        catch (Exception ex) { LuaLog.Write(null, LuaLogLevel.Error, "classunseen: " + ex.Message); }
        return 0;
    }

    /// <summary>linkbase(classId): the class record of the nearest registered base class, or nil.</summary>
    [UnmanagedCallersOnly]
    internal static int LinkBase(nint L)
    {
        try
        {
            var state = LuaState.FromUpvalue(L);
            var entry = state.Classes.ById((int)lua_tonumber(L, 1));
            var baseEntry = entry == null ? null : state.Classes.BaseOf(entry);
            if (baseEntry == null) lua_pushnil(L);
            else lua_rawgeti(L, LUA_REGISTRYINDEX, baseEntry.ClassRef);
            return 1;
        }
        catch (Exception ex) { return Fail(L, ex); }
    }
}

/// <summary>The block of every object userdata: a tag that tells ours from foreign userdata, the slot, the state.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ObjectHeader
{
    public const ulong Tag = 0x4F56_4958_4C55_4144;
    public ulong Magic;
    public int Slot;
    public int State;
}
