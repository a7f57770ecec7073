using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using OvixEngine;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface.Routines;

/// <summary>
/// Script routines on top of the engine's stepwise routines. Inside a Lua coroutine, scripts call
/// WaitForSeconds(t), WaitForFixedUpdate(), WaitForEndOfFrame() or Yield(x) (x: any engine yield instruction,
/// routine or operation; nil waits one frame): the coroutine suspends and an engine routine on the runner
/// component resumes it when the wait is over. StopCoroutine(co) cancels the pending wait of a coroutine.
/// WrapLuaCoroutine(f) gives a C# <see cref="IEnumerator"/> that runs f as a coroutine, one resume per step,
/// yielding what f yields, for C# code that starts routines. An error inside a resumed coroutine is logged with
/// its traceback and ends that coroutine only.
/// </summary>
public static unsafe class LuaRoutines
{
    /// <summary>Makes <paramref name="runner"/> the component whose routines resume the state's coroutines.</summary>
    public static void Register(LuaState state, Behaviour runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        state.RoutineRunner = runner;
    }

    [UnmanagedCallersOnly]
    internal static int Wait(nint L)
    {
        try
        {
            var s = LuaState.FromUpvalue(L);
            var runner = s.RoutineRunner;
            if (!EngineObject.IsAlive(runner)) throw new LuaException("no component runs script routines");
            object? instruction = (int)lua_tonumber(L, 1) switch
            {
                1 => new WaitForSeconds((float)LuaValues.CheckDouble(s, L, 2)),
                2 => new WaitForFixedUpdate(),
                3 => new WaitForEndOfFrame(),
                _ => LuaValues.ToObject(s, L, 2),
            };
            if (lua_pushthread(L) == 1) { lua_pop(L, 1); throw new LuaException("script routines wait only inside a coroutine"); }
            var waiting = new Waiting(s, L, luaL_ref(L, LUA_REGISTRYINDEX));
            if (s.Waits.Remove(L, out var previous)) Forget(previous);
            s.Waits[L] = waiting;
            waiting.Routine = runner.StartRoutine(ResumeAfter(waiting, instruction));
            return 0;
        }
        catch (Exception ex) { return EntryPoints.Fail(L, ex); }
    }

    static IEnumerator ResumeAfter(Waiting w, object? instruction)
    {
        yield return instruction;
        Resume(w);
    }

    static void Resume(Waiting w)
    {
        var s = w.State;
        if (s.IsDisposed || !s.Waits.TryGetValue(w.Thread, out var current) || current != w) return;
        s.Waits.Remove(w.Thread);
        s.EnterCall();
        int status = lua_resume(w.Thread, 0);
        if (s.LeaveCall()) return;
        if (status > LUA_YIELD)
        {
            var L = s.Handle;
            var message = LuaState.ErrorText(w.Thread, -1);
            fixed (byte* m = System.Text.Encoding.UTF8.GetBytes(message + "\0")) luaL_traceback(L, w.Thread, m, 0);
            LuaLog.Write(s, LuaLogLevel.Error, LuaStrings.ToString(L, -1) ?? message);
            lua_pop(L, 1);
            lua_settop(w.Thread, 0);
        }
        luaL_unref(s.Handle, LUA_REGISTRYINDEX, w.Reference);
    }

    static void Forget(Waiting w)
    {
        w.Routine?.Stop();
        if (!w.State.IsDisposed) luaL_unref(w.State.Handle, LUA_REGISTRYINDEX, w.Reference);
    }

    [UnmanagedCallersOnly]
    internal static int StopCoroutine(nint L)
    {
        try
        {
            var s = LuaState.FromUpvalue(L);
            var thread = lua_tothread(L, 1);
            if (thread == 0) throw new LuaArgumentException(1, "coroutine expected, got " + LuaValues.TypeName(s, L, 1));
            if (s.Waits.Remove(thread, out var w)) Forget(w);
            return 0;
        }
        catch (Exception ex) { return EntryPoints.Fail(L, ex); }
    }

    [UnmanagedCallersOnly]
    internal static int Wrap(nint L)
    {
        try
        {
            var s = LuaState.FromUpvalue(L);
            if (lua_type(L, 1) != LUA_TFUNCTION) throw new LuaArgumentException(1, "function expected, got " + LuaValues.TypeName(s, L, 1));
            var thread = lua_newthread(L);
            int reference = luaL_ref(L, LUA_REGISTRYINDEX);
            lua_pushvalue(L, 1);
            lua_xmove(L, thread, 1);
            LuaValues.PushObject(s, L, new LuaCoroutineEnumerator(s, thread, reference));
            return 1;
        }
        catch (Exception ex) { return EntryPoints.Fail(L, ex); }
    }
}

/// <summary>A coroutine suspended in a script routine wait, with its registry reference and engine routine.</summary>
internal sealed class Waiting(LuaState state, nint thread, int reference)
{
    public readonly LuaState State = state;
    public readonly nint Thread = thread;
    public readonly int Reference = reference;
    public Routine? Routine;
}

/// <summary>A Lua coroutine stepped as a C# routine: each MoveNext resumes it; what it yields becomes Current.</summary>
public sealed unsafe class LuaCoroutineEnumerator : IEnumerator, IDisposable
{
    readonly LuaState _state;
    readonly nint _thread;
    int _reference;

    internal LuaCoroutineEnumerator(LuaState state, nint thread, int reference)
    {
        this._state = state;
        this._thread = thread;
        this._reference = reference;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (_reference == 0 || _state.IsDisposed) return false;
        _state.EnterCall();
        int status = lua_resume(_thread, 0);
        if (_state.LeaveCall()) return false;
        if (status == LUA_YIELD)
        {
            Current = lua_gettop(_thread) > 0 ? LuaValues.ToObject(_state, _thread, -1) : null;
            lua_settop(_thread, 0);
            return true;
        }
        Current = null;
        if (status == 0) { Dispose(); return false; }
        var message = LuaState.ErrorText(_thread, -1);
        Dispose();
        throw new LuaException(message);
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        int r = _reference;
        _reference = 0;
        if (r != 0) _state.ReleaseRef(r);
    }
}
