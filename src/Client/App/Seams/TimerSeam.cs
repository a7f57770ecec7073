namespace ClientFramework;

/// <summary>Placeholder of the timer manager.</summary>
public class TimerManager : Manager
{
    protected override void Awake() => PlaceholderLog.Asked(nameof(TimerManager), "Awake");
}

/// <summary>
/// The least of the script-timer modules: a logic frame that follows the module's clock, and pending
/// points that call the one process-wide callback when the frame reaches them.
/// </summary>
public abstract class ScriptTimer : GameModule
{
    private static Action<double, bool>? onTime;
    private readonly SortedSet<ulong> pending = new();
    private readonly bool flag;
    protected ulong logicFrame;

    protected ScriptTimer(bool flag) => this.flag = flag;

    public ulong Register(ulong point)
    {
        pending.Add(point);
        return point;
    }

    /// <summary>Stores the one callback for reached points; a later call replaces it.</summary>
    public void RegisterOnTimeCallback(Action<double, bool>? callback) => onTime = callback;

    public void Reset() => pending.Clear();

    protected void AdvanceTo(ulong frame)
    {
        logicFrame = frame;
        while (pending.Count > 0 && pending.Min <= logicFrame)
        {
            ulong point = pending.Min;
            pending.Remove(point);
            onTime?.Invoke(point, flag);
        }
    }
}

/// <summary>The script timer on the scaled clock (it stops with the time scale).</summary>
public sealed class ScalableScriptTimer : ScriptTimer
{
    public ScalableScriptTimer() : base(true) { }

    public override void OnScaledFixedUpdate(ulong frame) => AdvanceTo(frame);

    public int GetBattleLogicFrame() => (int)logicFrame;
}

/// <summary>The script timer on the unscaled clock.</summary>
public sealed class NormalScriptTimer : ScriptTimer
{
    public NormalScriptTimer() : base(false) { }

    public override void OnUnscaledFixedUpdate(ulong frame) => AdvanceTo(frame);

    public int GetLogicFrame() => (int)logicFrame;
}

/// <summary>Placeholder of the tween library's defaults (watch tweened targets, linear easing).</summary>
public static class TweenDefaults
{
    public static void Apply() => PlaceholderLog.Asked(nameof(TweenDefaults), nameof(Apply));
}
