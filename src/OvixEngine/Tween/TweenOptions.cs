namespace OvixEngine.Tweening;

/// <summary>
/// Chained settings of a tween; each returns the tween itself. The forms over <see cref="Tween"/> itself are the
/// ones scripts reach, which cannot name a type argument.
/// </summary>
public static class TweenOptions
{
    public static Tween SetDelay(this Tween tween, float seconds) => SetDelay<Tween>(tween, seconds);

    public static Tween SetEase(this Tween tween, Ease ease) => SetEase<Tween>(tween, ease);

    public static Tween SetEase(this Tween tween, AnimationCurve curve) => SetEase<Tween>(tween, curve);

    public static Tween SetUpdate(this Tween tween, bool ignoreTimeScale) => SetUpdate<Tween>(tween, ignoreTimeScale);

    public static Tween SetTarget(this Tween tween, object? target) => SetTarget<Tween>(tween, target);

    public static Tween OnComplete(this Tween tween, Action action) => OnComplete<Tween>(tween, action);

    public static Tween OnUpdate(this Tween tween, Action action) => OnUpdate<Tween>(tween, action);

    public static Tween OnKill(this Tween tween, Action action) => OnKill<Tween>(tween, action);

    public static Tween Paused(this Tween tween) => Paused<Tween>(tween);

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.EaseCurve = null;
        return tween;
    }

    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        tween.EaseCurve = curve ?? throw new ArgumentNullException(nameof(curve));
        return tween;
    }

    /// <summary>True: real (unscaled) time; false: the game's scaled time (the default).</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween.IgnoreTimeScale = ignoreTimeScale;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.AddOnComplete(action ?? throw new ArgumentNullException(nameof(action)));
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.AddOnUpdate(action ?? throw new ArgumentNullException(nameof(action)));
        return tween;
    }

    /// <summary>Runs when the tween ends either way: completed or killed.</summary>
    public static T OnKill<T>(this T tween, Action action) where T : Tween
    {
        tween.AddOnKill(action ?? throw new ArgumentNullException(nameof(action)));
        return tween;
    }

    /// <summary>Created paused: nothing moves until <see cref="Tween.Play"/>.</summary>
    public static T Paused<T>(this T tween) where T : Tween
    {
        tween.Pause();
        return tween;
    }
}
