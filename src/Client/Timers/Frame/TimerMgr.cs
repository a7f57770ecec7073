using OvixEngine;

namespace GameBase;

/// <summary>
/// The ordered timers of one owner, advanced once per frame by <see cref="OnUpdate"/> with the time the owner
/// chooses. A timer that is found stopped is dropped. Handlers may add and remove timers during a pass: an
/// appended timer is advanced in the same pass, and a removal never makes the pass skip or repeat another
/// timer. A pass allocates nothing. Main thread only.
/// </summary>
public sealed class TimerMgr
{
    public delegate void ForeachFunc(Timer timer);

    private static readonly ForeachFunc s_executeNow = static t => t.Do(9999f);

    private readonly List<Timer?> _timers = new();

    // Position of the entry being visited by a pass, or −1 outside a pass; removals before it move it back.
    private int _passCursor = -1;

    public int Count => _timers.Count;

    /// <summary>One pass: advances every running timer and drops the ones found stopped.</summary>
    public void OnUpdate(float dt)
    {
        int outer = _passCursor;
        try
        {
            for (_passCursor = 0; _passCursor < _timers.Count; _passCursor++)
            {
                Timer? timer = _timers[_passCursor];
                if (timer is null)
                {
                    EngineLog.Error("Update kTimer == null");
                }
                else if (timer.IsFinish())
                {
                    _timers.RemoveAt(_passCursor);
                    _passCursor--;
                }
                else
                {
                    timer.Update(dt);
                }
            }
        }
        finally
        {
            _passCursor = outer;
        }
    }

    /// <summary>Appends the timer; none is ignored, and a timer added twice is advanced twice per pass.</summary>
    public void AddTimer(Timer? t)
    {
        if (t is not null) _timers.Add(t);
    }

    /// <summary>Removes the first entry that is <paramref name="t"/>, without stopping it or running events.</summary>
    public void Clear(Timer? t)
    {
        if (t is null) return;
        int index = _timers.IndexOf(t);
        if (index >= 0) RemoveAt(index);
    }

    /// <summary>Stops (through the virtual <see cref="Timer.Stop"/>) and removes every timer with at least this much delay left.</summary>
    public void Clear(float minRemaining)
    {
        for (int i = _timers.Count - 1; i >= 0; i--)
        {
            if (i >= _timers.Count) continue;
            Timer? timer = _timers[i];
            if (timer is null || timer.GetTriggerReleaseTime() < minRemaining) continue;
            timer.Stop();
            int index = _timers.IndexOf(timer);
            if (index >= 0) RemoveAt(index);
        }
    }

    /// <summary>Empties the list; no stop, no events.</summary>
    public void Clear()
    {
        _timers.Clear();
        if (_passCursor >= 0) _passCursor = -1;
    }

    public void Foreach(ForeachFunc? f)
    {
        if (f is null) return;
        for (int i = 0; i < _timers.Count; i++)
        {
            Timer? timer = _timers[i];
            if (timer is not null) f(timer);
        }
    }

    /// <summary>Every timer makes one step of 9999 seconds now, waiting or not; none is stopped or removed.</summary>
    public void ForceExecuteNow() => Foreach(s_executeNow);

    public Timer Wait(float triggerTime, Timer.EventHandler handler) => Add(new Timer(triggerTime, 0f, -1f), handler);

    public Timer Wait(float triggerTime, float holdTime, Timer.EventHandler handler) => Add(new Timer(triggerTime, holdTime, -1f), handler);

    public Timer Wait(float triggerTime, float holdTime, float interval, Timer.EventHandler handler) =>
        Add(new Timer(triggerTime, holdTime, interval), handler);

    public Timer Wait(float triggerTime, EngineObject? para, Timer.EventHandlerPara handler) => Add(new Timer(triggerTime, 0f, -1f), para, handler);

    public Timer Wait(float triggerTime, float holdTime, EngineObject? para, Timer.EventHandlerPara handler) =>
        Add(new Timer(triggerTime, holdTime, -1f), para, handler);

    public Timer Wait(float triggerTime, float holdTime, float interval, EngineObject? para, Timer.EventHandlerPara handler) =>
        Add(new Timer(triggerTime, holdTime, interval), para, handler);

    private Timer Add(Timer timer, Timer.EventHandler handler)
    {
        timer.EventUpdate += handler;
        AddTimer(timer);
        return timer;
    }

    private Timer Add(Timer timer, EngineObject? para, Timer.EventHandlerPara handler)
    {
        timer.ParaObject = para;
        timer.EventUpdatePara += handler;
        AddTimer(timer);
        return timer;
    }

    private void RemoveAt(int index)
    {
        _timers.RemoveAt(index);
        if (index <= _passCursor) _passCursor--;
    }
}
