using System.Diagnostics;
using Client.App;
using Client.Assets;
using Client.Config;
using Client.Lua;
using LuaInterface;
using LuaInterface.Routines;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Owns the client's one Lua state from <see cref="InitStart"/> to <see cref="Close"/>: the script loader, the C
/// libraries, the bound types, the start scripts and the per-frame forwarder. <see cref="DoFile"/>,
/// <see cref="DoString"/> and <see cref="Require"/> raise script errors to their callers;
/// <see cref="CallFunction"/> never does. Main thread only.
/// </summary>
public class LuaManager : Manager
{
    /// <summary>C modules opened into every state, in this order. ffi, mime.core and struct stay closed.</summary>
    internal static readonly string[] CModules = { "pb", "lpeg", "bit", "socket.core", "protobuf.c" };

    internal const string StartFile = "Main.lua";
    internal const string StartFunction = "Main";
    internal const string ProfilerModule = "OvixEngine.Profiler";

    static LuaManager()
    {
        // Colours cross as the start script's Color tables, like the vectors.
        LuaValueTypes.Register("Color", ["r", "g", "b", "a"], c => new OvixEngine.UI.Color(c[0], c[1], c[2], c[3]),
            (OvixEngine.UI.Color c) => [c.R, c.G, c.B, c.A]);
    }

    private LuaState? _luaState;
    private LuaLoader? _scriptLoader;
    private LuaFrameForwarder? _frameForwarder;
    private LuaTable? _profilerTable;

    /// <summary>
    /// The bounds of the state <see cref="InitStart"/> builds: its memory (1 GiB unless set), coroutine resume and
    /// C#↔Lua call nesting, error text. Scripts are downloaded data; past a bound they get a Lua error.
    /// </summary>
    public LuaLimits Limits { get; set; } = LuaLimits.Default;

    /// <summary>The running state, or null while idle.</summary>
    internal LuaState? State => _luaState;

    /// <summary>Bytes the running state's scripts hold (0 while idle).</summary>
    public long ScriptBytes => _luaState?.MemoryUsed ?? 0;

    internal LuaLoader? Loader => _scriptLoader;

    private static int s_typesPrepared;
    private static volatile bool s_typesReady;

    /// <summary>
    /// Starts, once a process, a registration of the script types into a throwaway state on a worker thread and then
    /// the compiling of their call glue, so that the frame the scripts start in finds the types read and the
    /// registration compiled. Nothing waits for it.
    /// </summary>
    public static void PrepareScriptTypes()
    {
        if (ClientWorld.Current.FindNeighbour<IScriptTypes>() is not { } types || Interlocked.Exchange(ref s_typesPrepared, 1) != 0) return;
        _ = Task.Run(() =>
        {
            try
            {
                types.Prepare();
                s_typesReady = true;
                // Then every member's call glue, so that the scripts' first calls find it compiled.
                LuaState.CompileRegisteredGlue();
            }
            catch (LuaException) { }
        });
    }

    /// <summary>
    /// Builds and starts the state. A failing step raises to the caller and the later steps do not run; what was
    /// built stays until <see cref="Close"/>. A state built ahead (<see cref="BuildStateAhead"/>) with the same limits
    /// is taken, and its registration finished, instead of building one here.
    /// </summary>
    public void InitStart()
    {
        // A start after a failed game script step finds the previous state still open; it must not leak.
        if (_luaState != null) Close();
        LuaHostLog.Install();
        _scriptLoader = new LuaLoader();
        IScriptTypes types = ClientWorld.Current.Neighbour<IScriptTypes>();
        if (TakeStateBuiltAhead() is var (state, registration))
        {
            _luaState = state;
            (registration ?? types.RegisterInSteps(state)).Finish();
        }
        else
        {
            _luaState = NewOpenedState(Limits);
            types.Register(_luaState);
        }
        // Delegate factories are compiled per delegate type on first use; nothing to prepare here.
        LuaRoutines.Register(_luaState, this);
        _scriptLoader.AddSearchPath(Util.DataPath + "lua");
        _luaState.Start();
        RunStartScripts(_luaState);
        AttachFrameForwarder(_luaState);
    }

    /// <summary>A new state with the C libraries open and an empty stack: what the bound types are registered into.</summary>
    private static LuaState NewOpenedState(LuaLimits limits)
    {
        // A script's os.exit quits the way the application always quits: quit callbacks, then settings saved.
        var state = new LuaState(limits) { ExitHandler = _ => Application.Quit() };
        foreach (string module in CModules) state.OpenModule(module);
        state.OpenModule("cjson");
        state.OpenModule("cjson.safe");
        state.SetTop(0);
        return state;
    }

    /// <summary>
    /// The state the first start of a client's scripts takes, built ahead across frames before the manager exists; a
    /// part of the client's world, so it goes with the world when no start took it.
    /// </summary>
    internal sealed class StateAhead : IDisposable
    {
        public LuaState? State;
        public IScriptRegistration? Registration;
        public bool Begun, Registered;

        public void Dispose()
        {
            State?.Dispose();
            State = null;
        }
    }

    /// <summary>
    /// Builds, a slice a call and on the main thread, the state the client's first <see cref="InitStart"/> will
    /// start: the state with its C libraries, then the bound types a few at a time, in their order, each call stopping
    /// once about <paramref name="budget"/> has passed. It begins once the script types have been prepared on their
    /// worker (<see cref="PrepareScriptTypes"/>), so that a slice only pushes prepared tables. Nothing runs in the
    /// state: no start script and no script. Returns true when there is nothing more to do.
    /// </summary>
    public static bool BuildStateAhead(TimeSpan budget) => s_typesReady && BuildSliceAhead(budget);

    /// <summary><see cref="BuildStateAhead"/> without waiting for the types' preparation.</summary>
    internal static bool BuildSliceAhead(TimeSpan budget)
    {
        StateAhead ahead = ClientWorld.Current.State<StateAhead>();
        if (ahead.Registered || (ahead.Begun && ahead.State == null)) return true;
        long deadline = Stopwatch.GetTimestamp() + (long)(budget.TotalSeconds * Stopwatch.Frequency);
        try
        {
            if (ahead.State == null)
            {
                ahead.Begun = true;
                ahead.State = NewOpenedState(LuaLimits.Default);
                return false;
            }
            ahead.Registration ??= ClientWorld.Current.Neighbour<IScriptTypes>().RegisterInSteps(ahead.State);
            ahead.Registered = ahead.Registration.Step(deadline);
            return ahead.Registered;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The start then builds its own state, and reports the failure where it always has.
            ahead.Dispose();
            return true;
        }
    }

    /// <summary>
    /// The state built ahead with its registration, when one was begun with the limits this start uses; it is taken
    /// once. A state built with other limits goes.
    /// </summary>
    private (LuaState State, IScriptRegistration? Registration)? TakeStateBuiltAhead()
    {
        if (ClientWorld.Current.PeekState<StateAhead>() is not { State: { } state } ahead) return null;
        IScriptRegistration? registration = ahead.Registration;
        ahead.State = null;
        ahead.Registration = null;
        if (ReferenceEquals(state.Limits, Limits)) return (state, registration);
        state.Dispose();
        return null;
    }

    /// <summary>Frames between drops of the destroyed objects the scripts still name.</summary>
    internal const int DropDestroyedFrames = 300;

    private int _droppedAt;

    /// <summary>
    /// Every few seconds the scripts' references to destroyed objects go. A battle, a panel or a place leaves many
    /// destroyed objects that scripts still name, and one whose callbacks reach back into the scripts (a doll's
    /// arrival, a drop target's handler) holds a loop across the two heaps that neither collector can break.
    /// </summary>
    protected override void Update()
    {
        if (_luaState == null || Time.FrameCount - _droppedAt < DropDestroyedFrames) return;
        _droppedAt = Time.FrameCount;
        DropDestroyedObjects();
    }

    private void RunStartScripts(LuaState state)
    {
        state.DoString(ClientConstBuilder.SetClientConst().ToString());
        state.DoFile(StartFile);
        using LuaFunction main = state.GetFunction(StartFunction)
            ?? throw new LuaException("global function " + StartFunction + " not found after " + StartFile);
        main.Call();
    }

    private void AttachFrameForwarder(LuaState state)
    {
        LuaFrameForwarder? forwarder = SceneObject.GetComponent<LuaFrameForwarder>();
        if (!IsAlive(forwarder)) forwarder = SceneObject.AddComponent<LuaFrameForwarder>();
        _frameForwarder = forwarder;
        forwarder.Attach(state);
    }

    /// <summary>Runs a script read through the loader; raises when there is no state.</summary>
    public void DoFile(string fileName) => RequireState().DoFile(fileName);

    /// <summary>Runs Lua source under the default chunk name; does nothing while there is no state.</summary>
    public void DoString(string chunk)
    {
        if (_luaState == null) return;
        _luaState.DoString(chunk);
    }

    /// <summary>The scripts' require of a module ("a.b" reads "a/b").</summary>
    public object?[] Require(string moduleName) => RequireState().Require(moduleName);

    /// <summary>
    /// Calls the global function of a possibly dotted name and returns its results; null without a state, without
    /// such a function (silently) or when the call raised (logged once on the engine log).
    /// </summary>
    public object[]? CallFunction(string funcName, params object?[] args)
    {
        if (_luaState == null) return null;
        LuaFunction? found;
        try
        {
            found = _luaState.GetFunction(funcName);
        }
        catch (LuaException)
        {
            // A path through a bound object that lacks the member names no function either.
            return null;
        }
        using LuaFunction? function = found;
        if (function == null) return null;
        try
        {
            object?[] results = function.Call(args);
            return Array.ConvertAll(results, r => r!);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, this, " in " + funcName);
            return null;
        }
    }

    /// <summary>One full cycle of the Lua collector.</summary>
    public void LuaGC() => RequireState().LuaGC(2, 0);

    /// <summary>
    /// Lets go of the destroyed engine objects the scripts still hold (their userdata stay, and a later use is a
    /// script error naming the object as destroyed), so that what they hold can be collected. Returns how many.
    /// </summary>
    public int DropDestroyedObjects() => _luaState?.PurgeDestroyedObjects() ?? 0;

    /// <summary>Requires the profiler module and starts it, unless it is attached already.</summary>
    public void AttachProfiler()
    {
        LuaState state = RequireState();
        if (_profilerTable != null) return;
        object? module = state.Require(ProfilerModule).FirstOrDefault();
        if (module is not LuaTable table) throw new LuaException(ProfilerModule + " did not return a table");
        _profilerTable = table;
        table.Call("start", table);
    }

    /// <summary>Stops and releases the profiler; does nothing when it is not attached.</summary>
    public void DetachProfiler()
    {
        if (_profilerTable == null) return;
        try
        {
            _profilerTable.Call("stop", _profilerTable);
        }
        finally
        {
            _profilerTable.Dispose();
            _profilerTable = null;
        }
    }

    /// <summary>
    /// Tears the state down; safe to call when idle. Refused while a script runs (a script's own call, or client
    /// code called from one): closing the state under a running chunk would pull the stack from under it.
    /// </summary>
    public void Close()
    {
        if (_luaState != null && _luaState.GetTop() != 0)
            throw new LuaException("the Lua state cannot be closed while a script runs");
        if (_frameForwarder != null)
        {
            if (IsAlive(_frameForwarder)) _frameForwarder.Detach();
            _frameForwarder = null;
        }
        if (_luaState != null)
        {
            // Routines of the scripts resume on this component; none may outlive their state.
            StopAllRoutines();
            _luaState.Dispose();
            _luaState = null;
        }
        _scriptLoader = null;
    }

    protected override void OnDestroy() => Close();

    private LuaState RequireState() => _luaState ?? throw new LuaException("the Lua state is not started");
}
