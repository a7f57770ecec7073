using System.Runtime.CompilerServices;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>
/// A handle on a Lua function. Calls are protected; a Lua error becomes a <see cref="LuaException"/> with the Lua
/// traceback. The typed <c>Invoke</c> overloads avoid boxing for the common shapes. Main thread only.
/// </summary>
public sealed unsafe class LuaFunction : LuaRef
{
    internal LuaFunction(LuaState state, int reference) : base(state, reference) { }

    /// <summary>Calls with arguments converted by <see cref="LuaValues.Push"/>; returns all results.</summary>
    public object?[] Call(params object?[]? args)
    {
        CheckAlive();
        var s = State;
        var L = s.Handle;
        int top = lua_gettop(L);
        lua_checkstack(L, (args?.Length ?? 0) + 4);
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        if (args != null) foreach (var a in args) LuaValues.Push(s, L, a);
        s.PCall(args?.Length ?? 0, LUA_MULTRET);
        return s.PopResults(top);
    }

    /// <summary>Calls with no arguments and no results.</summary>
    public void Invoke()
    {
        CheckAlive();
        var L = State.Handle;
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        State.PCall(0, 0);
    }

    /// <summary>Calls with two numbers and returns the first result as a number (0 when it is not one).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Invoke(double a, double b)
    {
        var s = State;
        var L = s.Handle;
        if (!IsAlive) CheckAlive();
        int top = lua_gettop(L);
        s.CheckCallDepth(L, top);
        // At the outermost level the traceback handler already sits at the bottom of the stack.
        bool inPlace = s.HandlerInPlace(L, top + 1);
        // With a native allocator these pushes reach no managed code, even when the stack grows.
        if (s.AllocatesNatively)
        {
            if (!inPlace) lua_rawgeti_nativealloc(L, LUA_REGISTRYINDEX, s.TracebackRef);
            lua_rawgeti_nativealloc(L, LUA_REGISTRYINDEX, Reference);
            lua_pushnumber_nativealloc(L, a);
            lua_pushnumber_nativealloc(L, b);
        }
        else
        {
            if (!inPlace) lua_rawgeti(L, LUA_REGISTRYINDEX, s.TracebackRef);
            lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
            // Out of line: the compiler would otherwise merge the last push of both branches into one, with or
            // without its transition.
            LuaValues.PushNumberWithTransition(L, a);
            LuaValues.PushNumberWithTransition(L, b);
        }
        s.EnterCall();
        int rc = lua_pcall(L, 2, 1, inPlace ? LuaState.HandlerSlot : -4);
        if (s.LeaveCall()) throw LuaState.ClosedDuringCall();
        if (rc != 0) s.ThrowCallError(inPlace ? 0 : 1);
        double r = lua_tonumber(L, -1);
        lua_settop_lower(L, inPlace ? -2 : -3);
        return r;
    }

    /// <summary>Calls with typed arguments and converts the first result to <typeparamref name="TResult"/>.</summary>
    public TResult? Invoke<T1, TResult>(T1 a)
    {
        var (s, L, top) = Begin();
        LuaValues.Push(s, L, a);
        return End<TResult>(1, top);
    }

    /// <summary>Two typed arguments, the first result converted.</summary>
    public TResult? Invoke<T1, T2, TResult>(T1 a, T2 b)
    {
        var (s, L, top) = Begin();
        LuaValues.Push(s, L, a);
        LuaValues.Push(s, L, b);
        return End<TResult>(2, top);
    }

    /// <summary>Three typed arguments, the first result converted.</summary>
    public TResult? Invoke<T1, T2, T3, TResult>(T1 a, T2 b, T3 c)
    {
        var (s, L, top) = Begin();
        LuaValues.Push(s, L, a);
        LuaValues.Push(s, L, b);
        LuaValues.Push(s, L, c);
        return End<TResult>(3, top);
    }

    (LuaState, nint, int) Begin()
    {
        CheckAlive();
        var L = State.Handle;
        int top = lua_gettop(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        return (State, L, top);
    }

    TResult? End<TResult>(int nargs, int top)
    {
        var s = State;
        var L = s.Handle;
        s.PCall(nargs, 1);
        try { return (TResult?)LuaValues.ConvertTo(s, L, -1, typeof(TResult)); }
        finally { lua_settop(L, top); }
    }

    public override string ToString() => IsAlive ? $"function (ref {Reference})" : "released function";
}
