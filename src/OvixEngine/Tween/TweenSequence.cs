namespace OvixEngine.Tweening;

/// <summary>
/// Tweens, pauses and callbacks on one time line. <see cref="Append"/> places a tween after everything so far,
/// <see cref="Join"/> with the last appended one, <see cref="Insert"/> at a time. A tween put in a sequence is
/// driven by it (its own clock setting is the sequence's) and no longer by the library.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<(float Start, Tween Tween)> _items = new();
    private float _length;
    private float _lastStart;

    internal TweenSequence() : base(0f) { }

    /// <summary>Seconds of the time line (the children and pauses).</summary>
    public float Length => _length;

    public TweenSequence Append(Tween tween)
    {
        _lastStart = _length;
        return Insert(_length, tween);
    }

    public TweenSequence Join(Tween tween) => Insert(_lastStart, tween);

    public TweenSequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.Parent is not null || tween.Position > 0f)
            throw new InvalidOperationException("a tween joins one sequence, before it has started");
        tween.Parent = this;
        atTime = Math.Max(0f, atTime);
        _items.Add((atTime, tween));
        _length = Math.Max(_length, atTime + tween.FullLength);
        Duration = _length;
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        if (seconds > 0f) _length += seconds;
        Duration = _length;
        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var call = new CallbackTween(0f);
        call.AddOnComplete(callback);
        return Append(call);
    }

    /// <summary>As <see cref="AppendCallback(Action)"/>, handing the sequence to the callback.</summary>
    public TweenSequence AppendCallback(Action<TweenSequence> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return AppendCallback(() => callback(this));
    }

    // Children are eased by their own settings; the sequence's own time runs straight.
    protected override void Apply(float easedFactor, float elapsed)
    {
        foreach (var (start, tween) in _items)
        {
            if (elapsed < start || !tween.IsActive) continue;
            tween.Seek(Math.Min(elapsed - start, tween.FullLength));
        }
    }
}

/// <summary>A tween that changes nothing: a delayed call, or a callback in a sequence.</summary>
public sealed class CallbackTween : Tween
{
    internal CallbackTween(float delay) : base(0f) => Delay = Math.Max(0f, delay);

    protected override void Apply(float easedFactor, float elapsed) { }
}
