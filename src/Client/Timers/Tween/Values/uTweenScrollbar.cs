using Client.Timers;
using OvixEngine;

namespace rAzedi;

/// <summary>
/// The filled size of the own object's scrollbar, wrapping past 1 like a level bar carried over levels. Its
/// <see cref="uTween{T}.value"/> stays plain storage: the bar changes only when sampled.
/// </summary>
public sealed class uTweenScrollbar : uTween<float>
{
    private IScrollbarSize? _scrollbarCache;

    /// <summary>With it a value of exactly 1 wraps to an empty bar; without it, a full one.</summary>
    public bool NeedCarry;

    /// <summary>Looks the scrollbar up on every call; a missing one is logged.</summary>
    public IScrollbarSize? cacheScrollbar()
    {
        _scrollbarCache = UiTargets.Scrollbar(SceneObject);
        if (_scrollbarCache is null) EngineLog.Error("'uTweenScrollbar' can't find 'Scrollbar'", this);
        return _scrollbarCache;
    }

    public float ScrollbarValue
    {
        set
        {
            if (cacheScrollbar() is not { } bar) return;
            bar.Size = Wrap(value, NeedCarry);
        }
    }

    internal static float Wrap(float v, bool carry) => (carry ? v >= 1f : v > 1f) ? v - MathF.Floor(v) : v;

    protected override void UpdateValue(float factor, bool isFinished) => ScrollbarValue = from + (to - from) * factor;

    public static uTweenScrollbar Begin(SceneObject scrollbar, float from, float to, float duration, float delay) =>
        Run<uTweenScrollbar>(scrollbar, from, to, duration, delay);
}
