using System.Reflection;
using OvixEngine;

namespace rAzedi;

public enum Style
{
    Once = 0,
    Loop = 1,
    PingPong = 2,
}

public enum Direction
{
    Reverse = -1,
    Toggle = 0,
    Forward = 1,
}

/// <summary>
/// Base of the tween components: the timing of a run (delay, duration, loop style, direction, easing) and the
/// handlers at its end. Each frame it moves a factor from 0 to 1 (or back), eases it and hands it to the
/// member's <see cref="UpdateValue"/>. Main thread only.
/// </summary>
public abstract partial class uTweener : Behaviour
{
    /// <summary>The tween whose end handlers are running; none at all other times. Per thread: the game has one
    /// main thread, and hosts running side by side (tests) each see their own.</summary>
    [ThreadStatic] public static uTweener? current;

    public EaseType method = EaseType.linear;
    public Style style = Style.Once;
    public AnimationCurve? animationCurve = AnimationCurve.Linear();
    public bool ignoreTimeScale = true;
    public float delay;
    public float duration = 1f;
    /// <summary>Kept for the scripts; nothing reads it.</summary>
    public bool steeperCurves;
    public int tweenGroup;
    public TweenEvent onFinished = new();
    public Action? onUpdate;
    public SceneObject? eventReceiver;
    public string? callWhenFinished;
    public Action? onActionWhenFinished;

    private bool _started;
    private float _startTime;
    private float _rateDuration;
    private float _rate = 1000f;
    private float _factor;

    /// <summary>The signed speed of the factor per second, refreshed for the current duration.</summary>
    public float amountPerDelta
    {
        get
        {
            if (_rateDuration != duration)
            {
                _rateDuration = duration;
                float speed = MathF.Abs(duration > 0f ? 1f / duration : 1000f);
                _rate = _rate >= 0f ? speed : -speed;
            }
            return _rate;
        }
    }

    /// <summary>Writing stores the value clamped to 0..1 and samples nothing.</summary>
    public float tweenFactor
    {
        get => _factor;
        set => _factor = Math.Clamp(value, 0f, 1f);
    }

    public Direction direction => amountPerDelta < 0f ? Direction.Reverse : Direction.Forward;

    internal bool IsStarted => _started;

    /// <summary>Turns the eased factor into the member's value and applies it.</summary>
    protected abstract void UpdateValue(float factor, bool isFinished);

    public virtual void SetStartToCurrentValue() { }
    public virtual void SetEndToCurrentValue() { }
    public virtual void SetCurrentValueToStart() { }
    public virtual void SetCurrentValueToEnd() { }

    /// <summary>Eases <paramref name="factor"/> and applies it; the eased factor may leave 0..1.</summary>
    public void Sample(float factor, bool isFinished)
    {
        float v = Math.Clamp(factor, 0f, 1f);
        if (method != EaseType.none) v = EaseManager.EasingFromType(0f, 1f, v, method);
        else if (animationCurve is not null) v = animationCurve.Evaluate(animationCurve.Evaluate(v));
        UpdateValue(v, isFinished);
        onUpdate?.Invoke();
    }

    public void SetOnFinished(TweenEvent? finished) => onFinished = finished ?? new TweenEvent();

    public void AddOnFinished(Action listener) => onFinished.AddListener(listener);

    public void RemoveOnFinished(Action listener) => onFinished.RemoveListener(listener);

    /// <summary>Replaces every earlier end action.</summary>
    public void SetActionOnFinished(Action? action) => onActionWhenFinished = action;

    protected override void Start() => Step();

    protected override void Update() => Step();

    protected override void OnDisable() => _started = false;

    /// <summary>One frame of the run; also run by the start hook and by every play.</summary>
    protected void Step()
    {
        float dt = ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float time = ignoreTimeScale ? Time.UnscaledTime : Time.GameTime;
        if (!_started)
        {
            _started = true;
            _startTime = time + delay;
        }
        if (time < _startTime) return;
        _factor += amountPerDelta * dt;
        if (style == Style.Loop)
        {
            if (_factor > 1f) _factor -= MathF.Floor(_factor);
        }
        else if (style == Style.PingPong)
        {
            if (_factor > 1f)
            {
                _factor = 1f - (_factor - MathF.Floor(_factor));
                _rate = -_rate;
            }
            else if (_factor < 0f)
            {
                _factor = -_factor;
                _factor -= MathF.Floor(_factor);
                _rate = -_rate;
            }
        }
        if (style == Style.Once && (duration == 0f || _factor > 1f || _factor < 0f))
        {
            _factor = Math.Clamp(_factor, 0f, 1f);
            Sample(_factor, true);
            Enabled = false;
            if (current != this) RunEndHandlers();
        }
        else
        {
            Sample(_factor, false);
        }
    }

    private void RunEndHandlers()
    {
        uTweener? before = current;
        current = this;
        try
        {
            onFinished?.Invoke();
            InvokeFinishedActions();
            SendEndMessage();
        }
        finally
        {
            current = before;
        }
    }

    /// <summary>Each end action runs in its own guard: a failure is logged and the next one still runs.</summary>
    private void InvokeFinishedActions()
    {
        if (onActionWhenFinished is null) return;
        foreach (Delegate handler in onActionWhenFinished.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex.GetBaseException(), this, " in a tween's end action");
            }
        }
    }

    private void SendEndMessage()
    {
        if (!EngineObject.IsAlive(eventReceiver) || string.IsNullOrEmpty(callWhenFinished)) return;
        foreach (Component component in eventReceiver.GetComponents<Component>())
        {
            MethodInfo? method = FindMessageMethod(component.GetType(), callWhenFinished);
            if (method is null) continue;
            method.Invoke(component, method.GetParameters().Length == 0 ? null : [this]);
        }
    }

    private MethodInfo? FindMessageMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? bare = null;
        foreach (MethodInfo m in type.GetMethods(flags))
        {
            if (m.Name != name) continue;
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 1 && ps[0].ParameterType.IsInstanceOfType(this)) return m;
            if (ps.Length == 0) bare = m;
        }
        return bare;
    }
}
