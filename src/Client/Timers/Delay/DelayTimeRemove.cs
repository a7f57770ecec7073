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
    private readonly TimerMgr _timerMgr = new();
    private Dictionary<int, Timer>? _timersById;

    /// <summary>The callback most recently scheduled; the component never calls it itself.</summary>
    public Action? Func;

    internal TimerMgr Timers => _timerMgr;

    public void SetDelayCallBack(float delay, Action? callback) => NewTimer(delay, callback);

    public void SetDelayCallBackById(float delay, Action? callback, int id)
    {
        _timersById ??= new Dictionary<int, Timer>();
        if (_timersById.TryGetValue(id, out Timer? pending)) _timerMgr.Clear(pending);
        _timersById[id] = NewTimer(delay, callback);
    }

    protected override void Update() => _timerMgr.OnUpdate(Time.DeltaTime);

    // A request without a callback just counts its delay.
    private Timer NewTimer(float delay, Action? callback)
    {
        Func = callback;
        return _timerMgr.Wait(delay, () => callback?.Invoke());
    }
}
