namespace rAzedi;

/// <summary>A tween of one typed value between <see cref="from"/> and <see cref="to"/>.</summary>
public abstract class uTween<T> : uTweener
{
    public T from = default!;
    public T to = default!;
    private T _storedValue = default!;

    /// <summary>Plain storage here; members that animate a target read and write the target instead.</summary>
    public virtual T value
    {
        get => _storedValue;
        set => _storedValue = value;
    }

    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;
    public override void SetCurrentValueToStart() => value = from;
    public override void SetCurrentValueToEnd() => value = to;

    /// <summary>
    /// The common start of a member's Begin: find or add the component, set the start value through
    /// <see cref="value"/> (so the target jumps there), store the ends and the delay, and show the end at once for
    /// a run of no length.
    /// </summary>
    protected static TTween Run<TTween>(OvixEngine.SceneObject obj, T from, T to, float duration, float delay)
        where TTween : uTween<T>, new()
    {
        TTween comp = Begin<TTween>(obj, duration)
            ?? throw new InvalidOperationException("Unable to add " + typeof(TTween).Name + " to " + obj.Name);
        comp.value = from;
        comp.from = from;
        comp.to = to;
        comp.delay = delay;
        FinishIfInstant(comp, duration);
        return comp;
    }
}
