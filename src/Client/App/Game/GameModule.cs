/// <summary>
/// Base of the game manager's named modules: six hooks, all empty here. Scripts can construct one
/// and call its hooks too.
/// </summary>
public class GameModule
{
    /// <summary>Once per frame, after both fixed-step clocks.</summary>
    public virtual void OnUpdate() { }

    /// <summary>At each tick of the unscaled clock, with its tick count (first 1).</summary>
    public virtual void OnUnscaledFixedUpdate(ulong frame) { }

    /// <summary>Once per frame, in the late frame callback.</summary>
    public virtual void OnLateUpdate() { }

    /// <summary>At each tick of the scaled clock, with its tick count (first 1).</summary>
    public virtual void OnScaledFixedUpdate(ulong frame) { }

    /// <summary>When the application quits.</summary>
    public virtual void Close() { }

    /// <summary>Once, when the game manager's component starts.</summary>
    public virtual void OnStart() { }
}
