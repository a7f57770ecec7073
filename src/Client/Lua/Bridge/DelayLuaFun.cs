using Client.App;
using LuaInterface;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// A script function for a UI handler that drops calls coming too soon after the previous one. Clicks share one
/// cool-down per client world, of <see cref="Interval"/> seconds of game time; toggles keep one per wrapper. Wrappers
/// are pooled; a wrapper owns its function and releases it when it goes back. Main thread only.
/// </summary>
public sealed class DelayLuaFun
{
    public static readonly float Interval = 0.2f;

    private static Shared World => ClientWorld.Current.State<Shared>();

    private float _lastToggleTime;

    /// <summary>The function to call; owned by the wrapper.</summary>
    public LuaFunction? Func { get; set; }

    /// <summary>Whether the cool-downs apply to this wrapper.</summary>
    public bool EnableDelay { get; set; } = true;

    /// <summary>Bumped each time the wrapper goes back to the pool, so a listener of an earlier binding can tell.</summary>
    internal int Generation { get; private set; }

    /// <summary>Starts the shared cool-down now.</summary>
    public static void SetNow() => World.LastInvokeTime = Time.GameTime;

    /// <summary>Ends the shared cool-down.</summary>
    public static void ClearTime() => World.LastInvokeTime = 0f;

    /// <summary>True while the shared cool-down runs.</summary>
    public static bool IsInCountDown() => Time.GameTime - World.LastInvokeTime < Interval;

    /// <summary>A wrapper from the pool, or a new one.</summary>
    public static DelayLuaFun Get()
    {
        Stack<DelayLuaFun> pool = World.Pool;
        return pool.Count > 0 ? pool.Pop() : new DelayLuaFun();
    }

    public bool CanInvoke() => !EnableDelay || !IsInCountDown();

    /// <summary>Calls the function unless the shared cool-down drops it; a call restarts the cool-down.</summary>
    public void Invoke(params object?[] args)
    {
        if (!CanInvoke()) return;
        Func?.Call(args);
        SetNow();
    }

    public bool CanInvokeToggle() => !EnableDelay || Time.GameTime - _lastToggleTime > Interval;

    /// <summary>Calls the function unless this wrapper's own cool-down drops it; true when it called.</summary>
    public bool InvokeToggle(params object?[] args)
    {
        if (!CanInvokeToggle()) return false;
        Func?.Call(args);
        _lastToggleTime = Time.GameTime;
        return true;
    }

    /// <summary>Back to the pool: the function is released and the delay switched on again.</summary>
    public void Release()
    {
        Stack<DelayLuaFun> pool = World.Pool;
        if (pool.Count > 0 && ReferenceEquals(pool.Peek(), this))
            EngineLog.Error("Internal error. Trying to destroy object that is already released to pool.");
        ResetOnRelease(this);
        pool.Push(this);
    }

    private static void ResetOnRelease(DelayLuaFun wrapper)
    {
        if (wrapper.Func != null)
        {
            wrapper.Func.Dispose();
            wrapper.Func = null;
        }
        wrapper.EnableDelay = true;
        wrapper.Generation++;
    }

    /// <summary>The click cool-down and the wrapper pool of one client world.</summary>
    private sealed class Shared
    {
        public float LastInvokeTime;
        public readonly Stack<DelayLuaFun> Pool = new();
    }
}
