using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>
/// A Lua value kept in the registry (a function or table handle). Release it with <see cref="Dispose"/>; a released
/// handle, or one whose state was disposed, compares equal to null (<c>handle == null</c>) and its
/// <see cref="IsAlive"/> is false. Dispose may be called from any thread: off the state's thread the reference
/// is freed by the state's next <see cref="LuaState.Collect"/> (the frame forwarder runs it every frame).
/// Everything else is main thread only.
/// </summary>
public abstract unsafe class LuaRef : IDisposable
{
    int _reference;

    protected LuaRef(LuaState state, int reference)
    {
        State = state;
        this._reference = reference;
    }

    /// <summary>The state the value lives in.</summary>
    public LuaState State { get; }

    /// <summary>The registry reference; 0 once released.</summary>
    public int Reference => State.IsDisposed ? 0 : _reference;

    /// <summary>False once released or once the state is disposed.</summary>
    public bool IsAlive => _reference > 0 && !State.IsDisposed;

    internal bool IsAliveIn(LuaState s) => ReferenceEquals(s, State) && IsAlive;

    /// <summary>Pushes the value onto the state's stack (nil once released).</summary>
    public void Push() => PushTo(State, State.Handle);

    internal void PushTo(LuaState s, nint L)
    {
        if (!IsAlive) { lua_pushnil(L); return; }
        if (!ReferenceEquals(s, State)) throw new LuaException("a handle of one Lua state was passed to another");
        lua_rawgeti(L, LUA_REGISTRYINDEX, _reference);
    }

    internal void CheckAlive()
    {
        if (!IsAlive) throw new LuaException($"attempt to use a released {GetType().Name}");
        State.CheckUsable();
    }

    /// <summary>Releases the reference; any thread, any number of times.</summary>
    public void Dispose()
    {
        int r = Interlocked.Exchange(ref _reference, 0);
        if (r > 0) State.ReleaseRef(r);
    }

    public static bool operator ==(LuaRef? a, LuaRef? b)
    {
        bool aliveA = a is not null && a.IsAlive, aliveB = b is not null && b.IsAlive;
        if (!aliveA || !aliveB) return aliveA == aliveB;
        return ReferenceEquals(a, b) || (ReferenceEquals(a!.State, b!.State) && a.RawEquals(b));
    }

    public static bool operator !=(LuaRef? a, LuaRef? b) => !(a == b);

    /// <summary>Same Lua value (raw equality); a released handle equals null.</summary>
    public override bool Equals(object? obj) => obj is LuaRef other ? this == other : obj is null && !IsAlive;

    public override int GetHashCode() => _reference;

    unsafe bool RawEquals(LuaRef other)
    {
        var L = State.Handle;
        lua_rawgeti(L, LUA_REGISTRYINDEX, _reference);
        lua_rawgeti(L, LUA_REGISTRYINDEX, other._reference);
        bool same = lua_rawequal(L, -1, -2) != 0;
        lua_pop(L, 2);
        return same;
    }
}
