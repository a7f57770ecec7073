using System.Numerics;
using OvixEngine.UI;

namespace OvixEngine.Tweening;

/// <summary>
/// Entry points of the tween library: value tweens through a getter and a setter, sequences, delayed calls,
/// killing by target, and the world's settings. Every tween starts playing at the library's next update.
/// Main thread only.
/// </summary>
public static class Tweens
{
    /// <summary>The settings of the current world (its default easing and the watch of tweened targets).</summary>
    public static TweenSettings Settings => TweenRunner.Current.Settings;

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new ValueTween<float>(getter, setter, endValue, duration, static (a, b, f) => a + (b - a) * f));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new ValueTween<Vector2>(getter, setter, endValue, duration, static (a, b, f) => a + (b - a) * f));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new ValueTween<Vector3>(getter, setter, endValue, duration, static (a, b, f) => a + (b - a) * f));

    /// <summary>Four components, for colours (red, green, blue, alpha) and shader vectors.</summary>
    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Register(new ValueTween<Vector4>(getter, setter, endValue, duration, static (a, b, f) => a + (b - a) * f));

    /// <summary>Turns along the shorter arc.</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Register(new ValueTween<Quaternion>(getter, setter, endValue, duration, static (a, b, f) => Quaternion.Slerp(a, b, f)));

    /// <summary>Whole steps: the interpolation rounded to the nearest integer.</summary>
    public static ValueTween<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Register(new ValueTween<int>(getter, setter, endValue, duration, static (a, b, f) => (int)MathF.Round(a + (b - a) * f)));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new ValueTween<Color>(getter, setter, endValue, duration, static (a, b, f) => Color.Lerp(a, b, f)));

    public static ValueTween<Color32> To(Func<Color32> getter, Action<Color32> setter, Color32 endValue, float duration) =>
        Register(new ValueTween<Color32>(getter, setter, endValue, duration, static (a, b, f) => Color32.Lerp(a, b, f)));

    /// <summary>Position and size move together.</summary>
    public static ValueTween<Rect> To(Func<Rect> getter, Action<Rect> setter, Rect endValue, float duration) =>
        Register(new ValueTween<Rect>(getter, setter, endValue, duration, static (a, b, f) =>
            new Rect(a.X + (b.X - a.X) * f, a.Y + (b.Y - a.Y) * f, a.Width + (b.Width - a.Width) * f, a.Height + (b.Height - a.Height) * f)));

    /// <summary>A value tween with an interpolation of the caller's.</summary>
    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> interpolate) =>
        Register(new ValueTween<T>(getter, setter, endValue, duration, interpolate ?? throw new ArgumentNullException(nameof(interpolate))));

    public static TweenSequence Sequence() => Register(new TweenSequence());

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var call = Register(new CallbackTween(delay));
        call.IgnoreTimeScale = ignoreTimeScale;
        call.AddOnComplete(callback);
        return call;
    }

    /// <summary>As <see cref="DelayedCall(float, Action, bool)"/>, handing the call's own tween to the callback.</summary>
    public static CallbackTween DelayedCall(float delay, Action<CallbackTween> callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CallbackTween? call = null;
        call = (CallbackTween)DelayedCall(delay, () => callback(call!), ignoreTimeScale);
        return call;
    }

    /// <summary>Kills every playing tween of the target (completing them first when asked); returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        foreach (var tween in TweenRunner.Current.Playing.ToArray())
        {
            if (!ReferenceEquals(tween.Target, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    public static int KillAll(bool complete = false)
    {
        var playing = TweenRunner.Current.Playing.ToArray();
        foreach (var tween in playing) tween.Kill(complete);
        return playing.Length;
    }

    public static bool IsTweening(object target)
    {
        foreach (var tween in TweenRunner.Current.Playing)
            if (ReferenceEquals(tween.Target, target)) return true;
        return false;
    }

    /// <summary>Playing tweens that the library drives (not counting those inside sequences).</summary>
    public static int PlayingCount => TweenRunner.Current.Playing.Count(static t => t.Parent is null);

    private static T Register<T>(T tween) where T : Tween
    {
        var runner = TweenRunner.Current;
        tween.Ease = runner.Settings.DefaultEase;
        runner.Add(tween);
        return tween;
    }
}
