using OvixEngine;

namespace GameBase;

/// <summary>
/// Runs handlers after a delay: once, on every advance or at a fixed interval, for a hold time or without
/// limit. Advanced only by the <see cref="TimerMgr"/> it was added to, with the time its owner passes; it
/// never reads a clock. Subclasses animate through <see cref="OnBegin"/> and <see cref="OnStep"/>. Main thread only.
/// </summary>
public class Timer
{
    public delegate void EventHandler();

    public delegate void EventHandlerPara(EngineObject? para);

    private const float HoldEpsilon = 0.0001f;
    private const float IntervalEpsilon = 0.0001f;
    private const double TriggerEpsilon = 0.00001;

    private bool _running;
    private float _triggerElapsed;
    private float _triggerTime;
    private float _holdTime;
    private float _holdElapsed;
    private float _interval;
    private float _intervalElapsed;
    private bool _started;
    private bool _ended;

    /// <summary>Run once, on the first step.</summary>
    public EventHandler? EventInit;

    /// <summary>Run once, after the step in which the timer stopped.</summary>
    public EventHandler? EventEnd;

    /// <summary>Run on every step.</summary>
    public EventHandler? EventUpdate;

    /// <summary>Run on every step with <see cref="ParaObject"/>.</summary>
    public EventHandlerPara? EventUpdatePara;

    public EngineObject? ParaObject;

    /// <summary>A hold time below −0.0001 means no limit; no interval means one step per advance.</summary>
    public Timer(float triggerTime, float holdTime) : this(triggerTime, holdTime, -1f) { }

    /// <summary>An interval of 0.0001 or less means one step per advance.</summary>
    public Timer(float triggerTime, float holdTime, float interval)
    {
        _running = true;
        _triggerTime = triggerTime;
        _holdTime = holdTime;
        _interval = interval;
        _intervalElapsed = interval;
    }

    internal bool HasStarted => _started;

    internal bool HasEnded => _ended;

    /// <summary>Back to waiting with all counters cleared; handlers stay. It is not added to any manager.</summary>
    public void Restart(float triggerTime, float holdTime, float interval)
    {
        _triggerTime = triggerTime;
        _holdTime = holdTime;
        _interval = interval;
        _triggerElapsed = 0f;
        _holdElapsed = 0f;
        _intervalElapsed = interval;
        _started = false;
        _ended = false;
        _running = true;
    }

    public void ResetTriggerTime(float t)
    {
        _triggerTime = t;
        _triggerElapsed = 0f;
    }

    public void ResetHoldTime(float t)
    {
        _holdTime = t;
        _holdElapsed = 0f;
    }

    public float GetTriggerTime() => _triggerTime;

    /// <summary>Delay still to wait; negative once it has passed.</summary>
    public float GetTriggerReleaseTime() => _triggerTime - _triggerElapsed;

    public float GetHoldReleaseTime() => _holdTime - _holdElapsed;

    public bool IsFinish() => !_running;

    /// <summary>The step hook, with the step's time in seconds.</summary>
    protected virtual void OnStep(float step) { }

    /// <summary>
    /// No further steps. Stopped from inside one of its own steps, the timer runs its end events in that step;
    /// stopped from outside, it ends silently.
    /// </summary>
    public virtual void Stop() => _running = false;

    /// <summary>The start hook, once before the first step hook.</summary>
    protected virtual void OnBegin() { }

    /// <summary>The end hook, once after the step in which the timer was found stopped.</summary>
    protected virtual void OnFinish() { }

    /// <summary>Advances by <paramref name="dt"/> seconds; comparisons use the values from before the advance.</summary>
    public void Update(float dt)
    {
        if (!_running) return;
        if (_triggerElapsed + TriggerEpsilon >= _triggerTime)
        {
            if (_holdTime + HoldEpsilon >= 0f)
            {
                if (_holdTime <= _holdElapsed + HoldEpsilon)
                {
                    _running = false;
                    _intervalElapsed -= _holdElapsed - _holdTime;
                }
                _holdElapsed += dt;
            }
            if (_interval > IntervalEpsilon)
            {
                while (_interval <= _intervalElapsed + IntervalEpsilon)
                {
                    _intervalElapsed -= _interval;
                    Do(_interval);
                }
                _intervalElapsed += dt;
            }
            else
            {
                Do(dt);
            }
        }
        _triggerElapsed += dt;
    }

    /// <summary>One step: start events the first time, the step hook and handlers, then the end events once stopped.</summary>
    public void Do(float step)
    {
        if (!_started)
        {
            _started = true;
            OnBegin();
            EventInit?.Invoke();
        }
        OnStep(step);
        EventUpdate?.Invoke();
        EventUpdatePara?.Invoke(ParaObject);
        if (!_ended && !_running)
        {
            _ended = true;
            OnFinish();
            EventEnd?.Invoke();
        }
    }
}
