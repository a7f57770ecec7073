using System.Runtime.CompilerServices;
using System.Collections.Concurrent;
using LuaInterface.Native;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>
/// One LuaJIT state with the binding layer installed: standard libraries, the reader-backed print, dofile,
/// loadfile and require, the base types, and the registration API (see <c>LuaState.Registration.cs</c>).
/// Every call into Lua made here is a protected call; a Lua error reaches C# as a <see cref="LuaException"/>
/// carrying the Lua traceback. Main thread only (the thread that created the state), except
/// <see cref="LuaRef.Dispose"/>, which may run on any thread.
/// </summary>
public sealed unsafe partial class LuaState : IDisposable
{
    static readonly object s_gate = new();
    static LuaState?[] s_states = new LuaState?[8];
    static readonly ConcurrentDictionary<nint, LuaState> s_byMainThread = new();

    /// <summary>The value C# entry points return first to say "the second value is an error message".</summary>
    internal static readonly nint ErrorTag = (nint)NativeMemoryHolder.Tag;

    internal readonly int Id;
    readonly int _ownerThread;
    readonly ConcurrentQueue<int> _releasedRefs = new();
    internal readonly ObjectRegistry Objects = new();
    internal readonly Dictionary<Type, int> ValueMetaRefs = [];
    internal OvixEngine.Behaviour? RoutineRunner;
    internal readonly Dictionary<nint, Routines.Waiting> Waits = [];
    internal int BindingRef, TracebackRef, ObjectsRef, GetPathRef, SetPathRef, Int64Ref, UInt64Ref, WrapRef;
    bool _disposed, _started;

    /// <summary>The native lua_State*, for code that works with <see cref="LuaNative"/> directly. Zero once disposed.</summary>
    public nint Handle { get; private set; }

    /// <summary>The chunk name <see cref="DoString"/> uses when none is given.</summary>
    public string DefaultChunkName { get; set; } = "=LuaState.DoString";

    /// <summary>The binding's start script, read through the script reader by <see cref="Start"/>; null runs none.</summary>
    public string? StartScript { get; set; } = "Binding/Start";

    /// <summary>Where this state's lines go (print, coroutine errors); none writes to the current world's <see cref="LuaLog.Sink"/>.</summary>
    public Action<LuaLogLevel, string>? LogSink { get; set; }

    /// <summary>This state's own script reader; none reads through the current world's <see cref="LuaInterface.ScriptReader.Instance"/>.</summary>
    public ScriptReader? Reader { get; set; }

    /// <summary>The reader the state's scripts are read through now.</summary>
    internal ScriptReader ScriptReader => Reader ?? ScriptReader.Instance;

    /// <summary>True from <see cref="Start"/> until <see cref="Dispose"/>.</summary>
    public bool IsStarted => _started && !_disposed;

    /// <summary>The bounds this state puts on its scripts.</summary>
    public LuaLimits Limits { get; }

    /// <summary>What <c>os.exit</c> does; none asks the application to quit after the frame (<see cref="OvixEngine.Application.Quit"/>).</summary>
    public Action<int>? ExitHandler { get; set; }

    readonly MemoryCap* _memoryCap;
    bool _memoryCapReported, _callDepthReported;

    /// <summary>Bytes the state holds now, as its memory bound counts them.</summary>
    public long MemoryUsed => _memoryCap == null ? 0 : _memoryCap->Used;

    /// <summary>Whether every allocation of this state stays in native code (LuaJIT's own allocator, or the cap counting natively).</summary>
    internal bool AllocatesNatively { get; }

    /// <summary>
    /// Creates the native state with the default <see cref="LuaLimits"/>, opens the standard libraries (with bit and
    /// jit; ffi only for the binding's own use), installs the binding layer and registers its base types. Throws
    /// <see cref="LuaLibraryMissingException"/> when LuaJIT is missing.
    /// </summary>
    public LuaState() : this(LuaLimits.Default) { }

    /// <summary>As <see cref="LuaState()"/>, with the given bounds.</summary>
    public LuaState(LuaLimits limits)
    {
        Limits = limits ?? throw new ArgumentNullException(nameof(limits));
        var L = LuaLibrary.Handle != 0 ? luaL_newstate() : 0;
        if (L == 0) throw new LuaException("cannot create a Lua state (out of memory)");
        Handle = L;
        _memoryCap = limits.MaxMemoryBytes > 0 ? MemoryCap.Install(L, limits.MaxMemoryBytes) : null;
        AllocatesNatively = _memoryCap == null || MemoryCap.CountsNatively;
        _ownerThread = Environment.CurrentManagedThreadId;
        lock (s_gate)
        {
            int id = Array.IndexOf(s_states, null, 1);
            if (id < 0) { id = s_states.Length; Array.Resize(ref s_states, id * 2); }
            if (id > 0xFFFF) throw new LuaException("too many Lua states alive");
            s_states[id] = this;
            Id = id;
        }
        s_byMainThread[L] = this;
        try
        {
            luaL_openlibs(L);
            if (limits.BudgetStep > 0) luaJIT_setmode(L, 0, LUAJIT_MODE_ENGINE | LUAJIT_MODE_OFF);
            Int64Values.Calibrate(this);
            InstallBinding();
            RegisterBaseTypes();
            PlaceHandler(L);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The state that owns a C closure made by this layer; resolved from the closure's first upvalue.</summary>
    internal static LuaState FromUpvalue(nint L) => FromUpvalue(L, out _);

    /// <summary>The state and the glue id packed in a closure's upvalue (see <see cref="PushEntry"/>).</summary>
    internal static LuaState FromUpvalue(nint L, out int glueId)
    {
        var packed = UpvaluePacked(L);
        glueId = GlueIdOf(packed);
        return FromPacked(packed);
    }

    /// <summary>The state id and glue id a closure carries in its upvalue (see <see cref="PushEntry"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static nint UpvaluePacked(nint L) => lua_tointeger(L, lua_upvalueindex(1));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int GlueIdOf(nint packed) => (int)(packed >> 16);

    /// <summary>
    /// The count of arguments plus one a raising closure fixes, 0 for any count, plus <see cref="MissingAsNil"/> where
    /// its glue reads a missing argument as nil (see <see cref="PushCallable"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int ArityOf(nint packed) => (int)(packed >> 48) & 0x1F;

    /// <summary>In <see cref="ArityOf"/>: the entry leaves the stack as Lua called, and errors name a missing argument nil.</summary>
    internal const int MissingAsNil = 16;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static LuaState FromPacked(nint packed)
    {
        var id = (int)(packed & 0xFFFF);
        var states = s_states;
        return (uint)id < (uint)states.Length && states[id] is { } s ? s : Closed();
    }

    // Out of line, so the hot path of every call into C# stays small.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static LuaState Closed() => throw new LuaException("Lua state is closed");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static LuaState? TryFromId(int id)
    {
        var states = s_states;
        return (uint)id < (uint)states.Length ? states[id] : null;
    }

    /// <summary>The state whose main thread is <paramref name="L"/>, for C openers called without upvalues.</summary>
    internal static LuaState FromMainThread(nint L) =>
        s_byMainThread.TryGetValue(L, out var s) ? s : throw new LuaException("not a state of the binding layer");

    internal bool OnOwnerThread => Environment.CurrentManagedThreadId == _ownerThread;

    internal void CheckUsable()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!OnOwnerThread) throw new InvalidOperationException("a Lua state is used only on the thread that created it");
    }

    /// <summary>
    /// Runs the start script (<see cref="StartScript"/>; null runs none) as <see cref="DoFile"/> does, then picks up
    /// the value-type tables it defined (Vector2, Vector3, Vector4, Quaternion, ...: see <see cref="LuaValueTypes"/>).
    /// A missing or failing start script raises.
    /// </summary>
    public void Start()
    {
        CheckUsable();
        if (StartScript is { } script) DoFile(script);
        LuaValueTypes.BindMetatables(this);
        _started = true;
    }

    /// <summary>Frees the registry references released since the last call (handles disposed on other threads).</summary>
    public void Collect()
    {
        if (_disposed) return;
        var L = Handle;
        while (_releasedRefs.TryDequeue(out var r)) luaL_unref(L, LUA_REGISTRYINDEX, r);
    }

    /// <summary>Gives back a registry reference now on the owner thread, or at the next <see cref="Collect"/>.</summary>
    internal void ReleaseRef(int reference)
    {
        if (_disposed || reference <= 0) return;
        if (OnOwnerThread) luaL_unref(Handle, LUA_REGISTRYINDEX, reference);
        else _releasedRefs.Enqueue(reference);
    }

    /// <summary>How many references wait for <see cref="Collect"/>.</summary>
    public int PendingReleases => _releasedRefs.Count;

    /// <summary>Runs the garbage collector with an option (LUA_GCCOLLECT = 2, ...) and its data; returns lua_gc's result.</summary>
    public int LuaGC(int what = LUA_GCCOLLECT, int data = 0)
    {
        CheckUsable();
        return lua_gc(Handle, what, data);
    }

    /// <summary>Drops destroyed engine objects from the object registry; their userdata stay, a later use is an error.</summary>
    public int PurgeDestroyedObjects() => Objects.PurgeDestroyed();

    /// <summary>Number of C# objects Lua currently keeps alive.</summary>
    public int ObjectCount => Objects.Count;

    /// <summary>Every handle becomes empty, every kept object is dropped, and the native state is closed.</summary>
    /// <remarks>
    /// Disposing from inside a call that Lua made into C# (a script closing its own host) only marks the state:
    /// the native state is closed once the outermost call into Lua has returned, and that call then raises
    /// "the Lua state was closed during the call".
    /// </remarks>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_callDepth > 0) { _closePending = true; return; }
        CloseNative();
    }

    int _callDepth;
    bool _closePending;

    /// <summary>
    /// The main thread's stack keeps the traceback handler at its bottom, so a call from C# at the outermost level
    /// names it as the error handler instead of pushing it first. Nested calls (inside a call Lua made into C#, or on
    /// a coroutine's stack) stand on another frame's base, so they push it as before.
    /// </summary>
    internal const int HandlerSlot = 1;

    /// <summary>Slots below what callers of <see cref="GetTop"/> and <see cref="SetTop"/> see: the handler, once placed.</summary>
    internal int BottomSlots { get; private set; }

    void PlaceHandler(nint L)
    {
        lua_settop(L, 0);
        lua_rawgeti(L, LUA_REGISTRYINDEX, TracebackRef);
        BottomSlots = 1;
    }

    /// <summary>Whether a call of the function at <paramref name="func"/> on <paramref name="L"/> may name the handler in its slot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool HandlerInPlace(nint L, int func) => _callDepth == 0 && !_scriptsOutsideCalls && func > HandlerSlot && L == Handle && BottomSlots != 0;

    bool _scriptsOutsideCalls;

    /// <summary>
    /// Called by the entries that run glue. Scripts run outside any call of ours only from a finalizer during a
    /// collection step; C# called from there stands on that frame, not at the bottom of the stack, so from then on
    /// every call pushes its handler.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void NoteEntry()
    {
        if (_callDepth == 0) _scriptsOutsideCalls = true;
    }

    /// <summary>Counts a call into Lua (lua_pcall, lua_resume) made from C#; the outermost one starts a fresh budget.</summary>
    internal void EnterCall()
    {
        if (_callDepth++ == 0) _budgetTicks = 0;
    }

    long _budgetTicks;
    bool _budgetReported;

    /// <summary>One budget step of the running call has passed; true once the call has spent its budget.</summary>
    internal bool SpendBudgetStep()
    {
        var step = Limits.BudgetStep;
        if (step <= 0 || ++_budgetTicks * step <= Limits.MaxInstructionsPerCall) return false;
        if (!_budgetReported)
        {
            _budgetReported = true;
            LuaLog.Write(this, LuaLogLevel.Warning, LuaBudgetException.Text(Limits.MaxInstructionsPerCall));
        }
        return true;
    }

    bool OverBudget => Limits.BudgetStep > 0 && _budgetTicks * Limits.BudgetStep > Limits.MaxInstructionsPerCall;

    /// <summary>Ends a call into Lua; true when the state was disposed meanwhile and is now closed (do not touch L).</summary>
    internal bool LeaveCall()
    {
        if (--_callDepth > 0 || !_closePending) return false;
        _closePending = false;
        CloseNative();
        return true;
    }

    internal static LuaException ClosedDuringCall() => new("the Lua state was closed during the call");

    /// <summary>
    /// Refuses a call into Lua nested deeper than <see cref="LuaLimits.MaxCallDepth"/>; pops what the caller pushed
    /// (everything above <paramref name="top"/>). The error crosses back as one value, so no level re-wraps it.
    /// </summary>
    internal void CheckCallDepth(nint L, int top)
    {
        if (_callDepth < Limits.MaxCallDepth) return;
        lua_settop(L, top);
        var error = new LuaCallDepthException(Limits.MaxCallDepth);
        if (!_callDepthReported)
        {
            _callDepthReported = true;
            LuaLog.Write(this, LuaLogLevel.Warning, error.Message);
        }
        throw error;
    }

    /// <summary>The error of a failed call: the one depth error as it is, otherwise the message with its traceback.</summary>
    internal LuaException CallError(nint L, int index)
    {
        if (lua_type(L, index) == LUA_TTABLE)
        {
            LuaStrings.RawGetField(L, LUA_REGISTRYINDEX, CallDepthKey);
            bool depth = lua_rawequal(L, index < 0 ? index - 1 : index, -1) != 0;
            lua_pop(L, 1);
            if (depth) return new LuaCallDepthException(Limits.MaxCallDepth);
        }
        // Past the budget even the traceback handler is stopped, so the text may be "error in error handling".
        if (OverBudget) return new LuaBudgetException(Limits.MaxInstructionsPerCall);
        var message = ErrorText(L, index);
        if (_memoryCap != null && _memoryCap->Refused != _refusedSeen)
        {
            _refusedSeen = _memoryCap->Refused;
            if (!_memoryCapReported)
            {
                _memoryCapReported = true;
                LuaLog.Write(this, LuaLogLevel.Warning, $"a script reached the Lua memory bound of {Limits.MaxMemoryBytes} bytes");
            }
            // LuaJIT has no emergency collection: the garbage the failed script left goes now, protected, so the
            // next call finds its memory back instead of failing too.
            if (_callDepth == 0)
            {
                PushBindingFunction(L, "collect");
                if (lua_pcall(L, 0, 0, 0) != 0) lua_pop(L, 1);
            }
        }
        return new LuaException(message);
    }

    long _refusedSeen;

    /// <summary>Registry key of the one error value that stands for <see cref="LuaCallDepthException"/>.</summary>
    internal const string CallDepthKey = "binding.calldepth";

    readonly List<nint> _entryStubs = [];

    /// <summary>A C function running <paramref name="target"/>(L, <paramref name="word"/>) while this state is open; zero when none can be made.</summary>
    internal nint RentEntry(nint word, nint target)
    {
        var entry = EntryStubs.Rent(word, target);
        if (entry != 0) _entryStubs.Add(entry);
        return entry;
    }

    void CloseNative()
    {
        var L = Handle;
        if (L != 0)
        {
            Handle = 0;
            // Forgotten before the close: once freed, the address can at once belong to a state another thread opens.
            s_byMainThread.TryRemove(new KeyValuePair<nint, LuaState>(L, this));
            lua_close(L);
            MemoryCap.Remove(_memoryCap);
            Classes.Release();
            foreach (var entry in _entryStubs) EntryStubs.Return(entry);
            _entryStubs.Clear();
        }
        Objects.Clear();
        _releasedRefs.Clear();
        Waits.Clear();
        lock (s_gate) s_states[Id] = null;
    }

    internal bool IsDisposed => _disposed;
}

/// <summary>A process-lifetime native byte whose address tags error results; it never collides with a Lua value.</summary>
static unsafe class NativeMemoryHolder
{
    public static readonly void* Tag = System.Runtime.InteropServices.NativeMemory.Alloc(1);
}
