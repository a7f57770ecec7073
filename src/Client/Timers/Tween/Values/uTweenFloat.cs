/*
 * Interpolates on each sample and only stores the result; the factor is not clamped, so 1.1
 * between 0 and 10 gives 11.
 */
using OvixEngine;

namespace rAzedi;

/// <summary>A float that others read from <see cref="uTween{T}.value"/>.</summary>
public sealed class uTweenFloat : uTween<float>
{
    protected override void UpdateValue(float factor, bool isFinished) => value = from + (to - from) * factor;

    public static uTweenFloat Begin(SceneObject obj, float from, float to, float duration, float delay) =>
        Run<uTweenFloat>(obj, from, to, duration, delay);
}
