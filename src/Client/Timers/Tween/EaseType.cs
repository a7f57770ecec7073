/*
 * Turns a named easing curve into an interpolated number. EasingFromType hands the progress t to
 * Evaluate, which picks the function for the kind, and the factor it returns scales the distance
 * from start to end: a factor of 0.25 between 10 and 20 gives 12.5. No state is kept between
 * calls. Neither t nor the factor is clamped here, so a factor outside 0..1 gives a result beyond
 * the two ends.
 */
using OvixEngine.Tweening;

namespace rAzedi;

/// <summary>
/// The numbers are written out, so members can be reordered without changing what a cast from int
/// yields.
/// </summary>
public enum EaseType
{
    /// <summary>
    /// Zero is also the value of an EaseType field that was never set, so such a field takes the
    /// fallback arm of Evaluate.
    /// </summary>
    none = 0,
    easeInQuad = 1,
    easeOutQuad = 2,
    easeInOutQuad = 3,
    easeInCubic = 4,
    easeOutCubic = 5,
    easeInOutCubic = 6,
    easeInQuart = 7,
    easeOutQuart = 8,
    easeInOutQuart = 9,
    easeInQuint = 10,
    easeOutQuint = 11,
    easeInOutQuint = 12,
    easeInSine = 13,
    easeOutSine = 14,
    easeInOutSine = 15,
    easeInExpo = 16,
    easeOutExpo = 17,
    easeInOutExpo = 18,
    easeInCirc = 19,
    easeOutCirc = 20,
    easeInOutCirc = 21,
    linear = 22,
    spring = 23,
    easeInBounce = 24,
    easeOutBounce = 25,
    easeInOutBounce = 26,
    easeInBack = 27,
    easeOutBack = 28,
    easeInOutBack = 29,
    easeInElastic = 30,
    easeOutElastic = 31,
    easeInOutElastic = 32,
    punch = 33,
}

public static class EaseManager
{
    /// <summary>start + (end − start) × E(t) in 32-bit floats; none, punch and unknown kinds ease linearly.</summary>
    public static float EasingFromType(float start, float end, float t, EaseType type) => start + (end - start) * Evaluate(type, t);

    /// <summary>
    /// A new kind needs its own arm here, or it eases linearly without any error. The kind linear
    /// has no arm either, so changing the fallback changes it too.
    /// </summary>
    private static float Evaluate(EaseType type, float t) => type switch
    {
        EaseType.easeInQuad => EaseFunctions.InQuad(t),
        EaseType.easeOutQuad => EaseFunctions.OutQuad(t),
        EaseType.easeInOutQuad => EaseFunctions.InOutQuad(t),
        EaseType.easeInCubic => EaseFunctions.InCubic(t),
        EaseType.easeOutCubic => EaseFunctions.OutCubic(t),
        EaseType.easeInOutCubic => EaseFunctions.InOutCubic(t),
        EaseType.easeInQuart => EaseFunctions.InQuart(t),
        EaseType.easeOutQuart => EaseFunctions.OutQuart(t),
        EaseType.easeInOutQuart => EaseFunctions.InOutQuart(t),
        EaseType.easeInQuint => EaseFunctions.InQuint(t),
        EaseType.easeOutQuint => EaseFunctions.OutQuint(t),
        EaseType.easeInOutQuint => EaseFunctions.InOutQuint(t),
        EaseType.easeInSine => EaseFunctions.InSine(t),
        EaseType.easeOutSine => EaseFunctions.OutSine(t),
        EaseType.easeInOutSine => EaseFunctions.InOutSine(t),
        EaseType.easeInExpo => EaseFunctions.InExpo(t),
        EaseType.easeOutExpo => EaseFunctions.OutExpo(t),
        EaseType.easeInOutExpo => EaseFunctions.InOutExpo(t),
        EaseType.easeInCirc => EaseFunctions.InCirc(t),
        EaseType.easeOutCirc => EaseFunctions.OutCirc(t),
        EaseType.easeInOutCirc => EaseFunctions.InOutCirc(t),
        EaseType.spring => EaseFunctions.Spring(t),
        EaseType.easeInBounce => EaseFunctions.InBounce(t),
        EaseType.easeOutBounce => EaseFunctions.OutBounce(t),
        EaseType.easeInOutBounce => EaseFunctions.InOutBounce(t),
        EaseType.easeInBack => EaseFunctions.InBack(t),
        EaseType.easeOutBack => EaseFunctions.OutBack(t),
        EaseType.easeInOutBack => EaseFunctions.InOutBack(t),
        EaseType.easeInElastic => EaseFunctions.InElastic(t),
        EaseType.easeOutElastic => EaseFunctions.OutElastic(t),
        EaseType.easeInOutElastic => EaseFunctions.InOutElastic(t),
        _ => EaseFunctions.Linear(t),
    };
}
