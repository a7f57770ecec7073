namespace OvixEngine.Tweening;

/// <summary>
/// One timed change: waits its delay, then runs for its duration on the scaled or the unscaled clock and
/// completes once. Tweens start playing on the library's next update; a tween inside a sequence is driven by
/// the sequence instead. Main thread only.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete, _onUpdate, _onKill;
    private float _position;
    private bool _begun;

    protected Tween(float duration)
    {
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
    }

    /// <summary>What the tween changes; used by kill-by-target and by the watch of destroyed targets.</summary>
    public object? Target { get; internal set; }

    public float Delay { get; internal set; }

    /// <summary>Seconds of one run; 0 for a tween given a zero, negative or undefined duration.</summary>
    public float Duration { get; private protected set; }

    public Ease Ease { get; internal set; }

    /// <summary>A curve used instead of <see cref="Ease"/> when set.</summary>
    public AnimationCurve? EaseCurve { get; internal set; }

    /// <summary>Runs on real time instead of the game's scaled time.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>Not yet completed or killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds advanced so far, delay included.</summary>
    public float Position => _position;

    /// <summary>Delay plus duration.</summary>
    public float FullLength => Delay + Duration;

    internal TweenSequence? Parent { get; set; }

    internal TweenSettings Settings { get; set; } = TweenSettings.Factory;

    internal void AddOnComplete(Action action) => _onComplete += action;
    internal void AddOnUpdate(Action action) => _onUpdate += action;
    internal void AddOnKill(Action action) => _onKill += action;

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Complete();
            return;
        }
        IsActive = false;
        Invoke(_onKill, "kill");
    }

    /// <summary>Jumps to the end value and completes now.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        Seek(FullLength);
        if (IsActive) Finish();
    }

    /// <summary>Advances by the frame's time; called by the library's runner.</summary>
    internal void Advance(float dt)
    {
        if (!IsActive || IsPaused) return;
        Seek(_position + dt);
    }

    /// <summary>Moves to a position (delay included), applying the value once the delay has passed.</summary>
    internal void Seek(float position)
    {
        if (!IsActive) return;
        _position = position;
        if (_position < Delay) return;
        if (TargetIsGone())
        {
            Kill();
            return;
        }
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        float t = _position - Delay;
        bool done = Duration <= 0f || t >= Duration;
        float factor = done ? 1f : t / Duration;
        Apply(EaseCurve is not null ? EaseCurve.Evaluate(factor) : EaseCurves.Evaluate(Ease, factor), t);
        Invoke(_onUpdate, "update");
        if (done && IsActive) Finish();
    }

    /// <summary>Runs once when the delay has passed, before the first value; value tweens capture their start here.</summary>
    protected virtual void Begin() { }

    /// <summary>Sets the value for the eased factor; <paramref name="elapsed"/> is the time since the delay.</summary>
    protected abstract void Apply(float easedFactor, float elapsed);

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        Invoke(_onComplete, "complete");
        Invoke(_onKill, "kill");
    }

    private bool TargetIsGone() =>
        Settings.WatchTargets && Target is EngineObject target && !EngineObject.IsAlive(target);

    // A failing handler must not stop the other tweens of the frame.
    private static void Invoke(Action? handler, string what)
    {
        if (handler is null) return;
        try
        {
            handler();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, null, " in a tween's " + what + " handler");
        }
    }
}
