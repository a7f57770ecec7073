using GameBase;
using OvixEngine;
using Timer = GameBase.Timer;

/// <summary>
/// Runs callbacks once after a delay in game time, from its own <see cref="TimerMgr"/>: delays count only while
/// the component runs and follow the time scale. A callback filed under an id replaces the pending one of that
/// id. Main thread only.
/// </summary>
public sealed class DelayTimeRemove : Behaviour
{
    private readonly TimerMgr timerMgr = new();
    private Dictionary<int, Timer>? timersById;

    /// <summary>The callback most recently scheduled; the component never calls it itself.</summary>
    public Action? Func;

    internal TimerMgr Timers => timerMgr;

    public void SetDelayCallBack(float delay, Action? callback) => NewTimer(delay, callback);

    public void SetDelayCallBackById(float delay, Action? callback, int id)
    {
        timersById ??= new Dictionary<int, Timer>();
        if (timersById.TryGetValue(id, out Timer? pending)) timerMgr.Clear(pending);
        timersById[id] = NewTimer(delay, callback);
    }

    protected override void Update() => timerMgr.OnUpdate(Time.DeltaTime);

    // A request without a callback just counts its delay.
    private Timer NewTimer(float delay, Action? callback)
    {
        Func = callback;
        return timerMgr.Wait(delay, () => callback?.Invoke());
    }
}
