namespace OvixEngine.Tweening;

/// <summary>
/// A tween of one value reached through a getter and a setter: the start is read when the delay has passed,
/// and every frame the setter gets the interpolation toward <see cref="EndValue"/>.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _interpolate;

    internal ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> interpolate)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _interpolate = interpolate;
        EndValue = endValue;
    }

    public T EndValue { get; }

    /// <summary>The value read when the run began; default until then.</summary>
    public T? StartValue { get; private set; }

    /// <summary>Called after each step with the tween and the value it set.</summary>
    public Action<ValueTween<T>, T>? OnValueChanged { get; set; }

    protected override void Begin() => StartValue = _getter();

    protected override void Apply(float easedFactor, float elapsed)
    {
        var value = _interpolate(StartValue!, EndValue, easedFactor);
        _setter(value);
        OnValueChanged?.Invoke(this, value);
    }
}
