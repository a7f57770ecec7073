using System.Text;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

public sealed unsafe partial class LuaState
{
    /// <summary>
    /// Calls the function below <paramref name="nargs"/> arguments on the stack under a traceback handler.
    /// On error the stack is restored and a <see cref="LuaException"/> with the message and traceback is thrown.
    /// </summary>
    internal void PCall(int nargs, int nresults) => PCall(Handle, nargs, nresults);

    /// <summary>
    /// <see cref="PCall(int, int)"/> on the given thread: inside an entry point called from a coroutine, values are
    /// on the coroutine's stack, so the call must run there too.
    /// </summary>
    internal void PCall(nint L, int nargs, int nresults)
    {
        int func = lua_gettop(L) - nargs;
        CheckCallDepth(L, func - 1);
        if (HandlerInPlace(L, func))
        {
            EnterCall();
            int code = lua_pcall(L, nargs, nresults, HandlerSlot);
            if (LeaveCall()) throw ClosedDuringCall();
            if (code == 0) return;
            var failure = CallError(L, -1);
            lua_settop(L, func - 1);
            throw failure;
        }
        if (AllocatesNatively) lua_rawgeti_nativealloc(L, LUA_REGISTRYINDEX, TracebackRef);
        else lua_rawgeti(L, LUA_REGISTRYINDEX, TracebackRef);
        lua_insert(L, func);
        EnterCall();
        int rc = lua_pcall(L, nargs, nresults, func);
        if (LeaveCall()) throw ClosedDuringCall();
        if (rc != 0)
        {
            var error = CallError(L, -1);
            lua_settop(L, func - 1);
            throw error;
        }
        lua_remove(L, func);
    }

    internal static string ErrorText(nint L, int index) =>
        lua_type(L, index) == LUA_TSTRING ? LuaStrings.ToString(L, index)! : LuaStrings.TypeName(L, index) + " error object";

    /// <summary>Loads and runs a chunk; leaves nothing on the stack and returns its results.</summary>
    internal object?[] RunChunk(ReadOnlySpan<byte> code, string chunkName)
    {
        CheckUsable();
        var L = Handle;
        int top = lua_gettop(L);
        Load(code, chunkName);
        PCall(0, LUA_MULTRET);
        return PopResults(top);
    }

    void Load(ReadOnlySpan<byte> code, string chunkName)
    {
        var L = Handle;
        int rc = LoadText(L, code, chunkName);
        if (rc != 0)
        {
            var message = ErrorText(L, -1);
            lua_pop(L, 1);
            throw new LuaException(message);
        }
    }

    /// <summary>
    /// Compiles source text onto the stack (the function, or an error message and a non-zero code). Bytecode is
    /// refused: it skips the compiler's checks, and a damaged chunk crashes the virtual machine.
    /// </summary>
    internal int LoadText(nint L, ReadOnlySpan<byte> code, string chunkName)
    {
        if (code.Length > 0 && code[0] == 0x1B)
        {
            LuaStrings.Push(L, Refuse("bytecode", $"loading {chunkName.TrimStart('@', '=')}: a bytecode chunk (scripts load source text only)"));
            return LUA_ERRSYNTAX;
        }
        var name = Encoding.UTF8.GetBytes(chunkName + "\0");
        fixed (byte* p = code)
        fixed (byte* n = name)
        fixed (byte* mode = "t\0"u8)
            return luaL_loadbufferx(L, p == null ? n : p, (nuint)code.Length, n, mode);
    }

    /// <summary>How many traces the compiler has made in this state (none while it runs under a budget).</summary>
    internal int CompiledTraces()
    {
        CheckUsable();
        int top = lua_gettop(Handle);
        PushBindingFunction("traces");
        PCall(0, 1);
        int n = (int)lua_tonumber(Handle, -1);
        lua_settop(Handle, top);
        return n;
    }

    readonly HashSet<string> _refusals = [];

    /// <summary>The text of something scripts may not do; logged once per state and kind.</summary>
    internal string Refuse(string kind, string what)
    {
        var text = "refused: " + what;
        if (_refusals.Add(kind)) LuaLog.Write(this, LuaLogLevel.Warning, text);
        return text;
    }

    /// <summary>Pops everything above <paramref name="top"/> as C# values.</summary>
    internal object?[] PopResults(int top)
    {
        var L = Handle;
        int n = lua_gettop(L) - top;
        if (n <= 0) { lua_settop(L, top); return []; }
        var results = new object?[n];
        for (int i = 0; i < n; i++) results[i] = LuaValues.ToObject(this, L, top + 1 + i);
        lua_settop(L, top);
        return results;
    }

    /// <summary>Runs Lua source under <paramref name="chunkName"/> (default <see cref="DefaultChunkName"/>) and returns its results.</summary>
    public object?[] DoString(string chunk, string? chunkName = null) =>
        RunChunk(Encoding.UTF8.GetBytes(chunk), chunkName ?? DefaultChunkName);

    /// <summary>
    /// Runs a script read through the state's <see cref="ScriptReader"/> under the chunk name "@" + name. A script the
    /// reader does not have raises "cannot open {name}: No such file or directory" with the places it looked.
    /// </summary>
    public object?[] DoFile(string fileName)
    {
        CheckUsable();
        var reader = ScriptReader;
        var code = reader.ReadFile(fileName)
            ?? throw new LuaException($"cannot open {fileName}: No such file or directory" + reader.FindFileError(fileName));
        return RunChunk(code, "@" + fileName);
    }

    /// <summary>The scripts' require: dots become "/", the module is read through the script reader.</summary>
    public object?[] Require(string moduleName)
    {
        CheckUsable();
        var L = Handle;
        int top = lua_gettop(L);
        LuaStrings.RawGetField(L, LUA_GLOBALSINDEX, "require");
        LuaStrings.Push(L, moduleName);
        PCall(1, LUA_MULTRET);
        return PopResults(top);
    }

    /// <summary>Pushes the value at a dotted path from the globals ("Game.OnInitOK"); nil when any part is missing.</summary>
    internal void PushPath(string path)
    {
        var L = Handle;
        lua_rawgeti(L, LUA_REGISTRYINDEX, GetPathRef);
        LuaStrings.Push(L, path);
        PCall(1, 1);
    }

    /// <summary>The function at a possibly dotted global name, or null when there is none. Dispose the handle.</summary>
    public LuaFunction? GetFunction(string name)
    {
        CheckUsable();
        PushPath(name);
        var L = Handle;
        if (lua_type(L, -1) != LUA_TFUNCTION) { lua_pop(L, 1); return null; }
        return new LuaFunction(this, luaL_ref(L, LUA_REGISTRYINDEX));
    }

    /// <summary>The table at a possibly dotted global name, or null when there is none. Dispose the handle.</summary>
    public LuaTable? GetTable(string name)
    {
        CheckUsable();
        PushPath(name);
        var L = Handle;
        if (lua_type(L, -1) != LUA_TTABLE) { lua_pop(L, 1); return null; }
        return new LuaTable(this, luaL_ref(L, LUA_REGISTRYINDEX));
    }

    /// <summary>Reads or writes a value at a dotted global path; writing creates the missing tables on the way.</summary>
    public object? this[string path]
    {
        get
        {
            CheckUsable();
            int top = lua_gettop(Handle);
            PushPath(path);
            var v = LuaValues.ToObject(this, Handle, -1);
            lua_settop(Handle, top);
            return v;
        }
        set
        {
            CheckUsable();
            var L = Handle;
            lua_rawgeti(L, LUA_REGISTRYINDEX, SetPathRef);
            LuaStrings.Push(L, path);
            LuaValues.Push(this, L, value);
            PCall(2, 0);
        }
    }

    /// <summary>Calls the function at a dotted global name; null when there is no such function.</summary>
    public object?[]? CallFunction(string name, params object?[] args)
    {
        using var f = GetFunction(name);
        return f?.Call(args);
    }

    /// <summary>The stack top; at the outermost level the traceback handler's slot at the bottom is not counted.</summary>
    public int GetTop() => lua_gettop(Handle) - OuterSlots;

    // Inside a call the stack is the running C function's frame, which starts above the handler.
    int OuterSlots => _callDepth == 0 ? BottomSlots : 0;

    /// <summary>Adds an absolute search path to the state's script reader; a relative one raises "{path} is not a full path".</summary>
    public void AddSearchPath(string fullPath) => ScriptReader.AddSearchPath(fullPath);

    /// <summary>Sets the stack top (0 empties the stack; the traceback handler below it stays).</summary>
    public void SetTop(int top)
    {
        CheckUsable();
        lua_settop(Handle, top < 0 ? top : top + OuterSlots);
    }

    /// <summary>Pushes t[key] of the value at <paramref name="index"/> (metamethods apply; protected).</summary>
    public void GetField(int index, string key)
    {
        CheckUsable();
        var L = Handle;
        if (index < 0 && index > LUA_REGISTRYINDEX) index = lua_gettop(L) + index + 1;
        PushBindingFunction("index");
        lua_pushvalue(L, index);
        LuaStrings.Push(L, key);
        PCall(2, 1);
    }

    /// <summary>Sets t[key] of the value at <paramref name="index"/> to the value on top, which is popped (protected).</summary>
    public void SetField(int index, string key)
    {
        CheckUsable();
        var L = Handle;
        if (index < 0 && index > LUA_REGISTRYINDEX) index = lua_gettop(L) + index + 1;
        int value = lua_gettop(L);
        PushBindingFunction("newindex");
        lua_pushvalue(L, index);
        LuaStrings.Push(L, key);
        lua_pushvalue(L, value);
        PCall(3, 0);
        lua_pop(L, 1);
    }

    /// <summary>Pushes a C# value by the conversion rules of <see cref="LuaValues"/>.</summary>
    public void Push(object? value) => LuaValues.Push(this, Handle, value);

    /// <summary>The value at a stack index converted to its natural C# form (see <see cref="LuaValues.ToObject"/>).</summary>
    public object? ToObject(int index) => LuaValues.ToObject(this, Handle, index);

    /// <summary>
    /// Calls a C library's opener (a lua_CFunction such as luaopen_lpeg) under a protected call; the values it
    /// returns are left on the stack and their count returned.
    /// </summary>
    public int OpenLibrary(nint opener)
    {
        CheckUsable();
        var L = Handle;
        int top = lua_gettop(L);
        lua_pushcclosure(L, opener, 0);
        PCall(0, LUA_MULTRET);
        if (lua_gettop(L) > top && lua_type(L, top + 1) == LUA_TLIGHTUSERDATA && (nint)lua_touserdata(L, top + 1) == ErrorTag)
        {
            var message = ErrorText(L, top + 2);
            lua_settop(L, top);
            throw new LuaException(message);
        }
        return lua_gettop(L) - top;
    }

    /// <summary>After a failed lua_pcall: pops the error and the <paramref name="below"/> slots under it (the handler pushed for the call, if any) and throws.</summary>
    internal void ThrowCallError(int below)
    {
        var L = Handle;
        var error = CallError(L, -1);
        lua_settop(L, -2 - below);
        throw error;
    }

    /// <summary>Runs a chunk with the value at <paramref name="argument"/> as its one argument; no results.</summary>
    internal void RunOn(string code, string chunkName, int argument)
    {
        var L = Handle;
        if (argument < 0) argument = lua_gettop(L) + argument + 1;
        Load(System.Text.Encoding.UTF8.GetBytes(code), chunkName);
        lua_pushvalue(L, argument);
        PCall(1, 0);
    }
}
