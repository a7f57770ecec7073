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

    private bool Running;
    private float TriggerElapsed;
    private float TriggerTime;
    private float HoldTime;
    private float HoldElapsed;
    private float Interval;
    private float IntervalElapsed;
    private bool Started;
    private bool Ended;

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
        Running = true;
        TriggerTime = triggerTime;
        HoldTime = holdTime;
        Interval = interval;
        IntervalElapsed = interval;
    }

    internal bool HasStarted => Started;

    internal bool HasEnded => Ended;

    /// <summary>Back to waiting with all counters cleared; handlers stay. It is not added to any manager.</summary>
    public void Restart(float triggerTime, float holdTime, float interval)
    {
        TriggerTime = triggerTime;
        HoldTime = holdTime;
        Interval = interval;
        TriggerElapsed = 0f;
        HoldElapsed = 0f;
        IntervalElapsed = interval;
        Started = false;
        Ended = false;
        Running = true;
    }

    public void ResetTriggerTime(float t)
    {
        TriggerTime = t;
        TriggerElapsed = 0f;
    }

    public void ResetHoldTime(float t)
    {
        HoldTime = t;
        HoldElapsed = 0f;
    }

    public float GetTriggerTime() => TriggerTime;

    /// <summary>Delay still to wait; negative once it has passed.</summary>
    public float GetTriggerReleaseTime() => TriggerTime - TriggerElapsed;

    public float GetHoldReleaseTime() => HoldTime - HoldElapsed;

    public bool IsFinish() => !Running;

    /// <summary>The step hook, with the step's time in seconds.</summary>
    protected virtual void OnStep(float step) { }

    /// <summary>
    /// No further steps. Stopped from inside one of its own steps, the timer runs its end events in that step;
    /// stopped from outside, it ends silently.
    /// </summary>
    public virtual void Stop() => Running = false;

    /// <summary>The start hook, once before the first step hook.</summary>
    protected virtual void OnBegin() { }

    /// <summary>The end hook, once after the step in which the timer was found stopped.</summary>
    protected virtual void OnFinish() { }

    /// <summary>Advances by <paramref name="dt"/> seconds; comparisons use the values from before the advance.</summary>
    public void Update(float dt)
    {
        if (!Running) return;
        if (TriggerElapsed + TriggerEpsilon >= TriggerTime)
        {
            if (HoldTime + HoldEpsilon >= 0f)
            {
                if (HoldTime <= HoldElapsed + HoldEpsilon)
                {
                    Running = false;
                    IntervalElapsed -= HoldElapsed - HoldTime;
                }
                HoldElapsed += dt;
            }
            if (Interval > IntervalEpsilon)
            {
                while (Interval <= IntervalElapsed + IntervalEpsilon)
                {
                    IntervalElapsed -= Interval;
                    Do(Interval);
                }
                IntervalElapsed += dt;
            }
            else
            {
                Do(dt);
            }
        }
        TriggerElapsed += dt;
    }

    /// <summary>One step: start events the first time, the step hook and handlers, then the end events once stopped.</summary>
    public void Do(float step)
    {
        if (!Started)
        {
            Started = true;
            OnBegin();
            EventInit?.Invoke();
        }
        OnStep(step);
        EventUpdate?.Invoke();
        EventUpdatePara?.Invoke(ParaObject);
        if (!Ended && !Running)
        {
            Ended = true;
            OnFinish();
            EventEnd?.Invoke();
        }
    }
}
