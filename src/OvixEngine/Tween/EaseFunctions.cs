/*
 * Computes easing curves as pure functions of a progress factor t, without shared state beyond
 * constants. Many Out curves shift t by -1 to work on -1..0, and most InOut curves double t into u
 * and switch formula at u = 1, the midpoint. Linear and Spring clamp their input; the others
 * expect the caller to keep t within 0..1. EaseCurves.Evaluate selects among them by Ease value,
 * except Spring, which has none and is called directly.
 */
namespace OvixEngine.Tweening;

/// <summary>
/// Easing curves on a factor t, in 32-bit floats; 0 maps to 0 and 1 to 1. Back, elastic and spring leave
/// 0..1 on the way. Shared by the tween library and the client's tween components.
/// </summary>
public static class EaseFunctions
{
    private const float HalfPi = MathF.PI / 2f;
    private const float ElasticPeriod = 0.3f;
    /// <summary>
    /// A quarter of ElasticPeriod (0.3 / 4), which puts the sine at -1 where the swing is largest,
    /// so InElastic meets 1 at its end and OutElastic 0 at its start.
    /// </summary>
    private const float ElasticShift = 0.075f;
    private const float TwoPi = MathF.PI * 2f;
    private const float Back = 1.70158f;
    /// <summary>
    /// About 1.525 times Back. InOutBack halves its curve, so it needs the larger factor to
    /// overshoot by the same tenth or so as InBack and OutBack.
    /// </summary>
    private const float BackInOut = 2.5949094f;

    public static float Linear(float t) => Math.Clamp(t, 0f, 1f);

    public static float InQuad(float t) => t * t;
    /// <summary>
    /// Equals 1 - (1 - t)², so t = 0.5 gives 0.75.
    /// </summary>
    public static float OutQuad(float t) => -t * (t - 2f);
    public static float InOutQuad(float t)
    {
        float u = 2f * t;
        if (u < 1f) return u * u / 2f;
        u -= 1f;
        // For t = 0.75, u is 1.5, then 0.5 after the shift, and the result is 0.875.
        return -(u * (u - 2f) - 1f) / 2f;
    }

    public static float InCubic(float t) => t * t * t;
    public static float OutCubic(float t) { t -= 1f; return t * t * t + 1f; }
    public static float InOutCubic(float t)
    {
        float u = 2f * t;
        if (u < 1f) return u * u * u / 2f;
        // Moves the second half to -1..0: t = 0.75 gives u = -0.5 and (-0.125 + 2) / 2 = 0.9375.
        u -= 2f;
        return (u * u * u + 2f) / 2f;
    }

    public static float InQuart(float t) => t * t * t * t;
    /// <summary>
    /// An even power loses the sign of the shifted t, hence the negation that the cubic and quintic
    /// forms do not need.
    /// </summary>
    public static float OutQuart(float t) { t -= 1f; return -(t * t * t * t - 1f); }
    public static float InOutQuart(float t)
    {
        float u = 2f * t;
        if (u < 1f) return u * u * u * u / 2f;
        u -= 2f;
        return -(u * u * u * u - 2f) / 2f;
    }

    public static float InQuint(float t) => t * t * t * t * t;
    public static float OutQuint(float t) { t -= 1f; return t * t * t * t * t + 1f; }
    public static float InOutQuint(float t)
    {
        float u = 2f * t;
        if (u < 1f) return u * u * u * u * u / 2f;
        u -= 2f;
        return (u * u * u * u * u + 2f) / 2f;
    }

    public static float InSine(float t) => 1f - MathF.Cos(t * HalfPi);
    public static float OutSine(float t) => MathF.Sin(t * HalfPi);
    public static float InOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

    /// <summary>
    /// Starts at 2^-10, about 0.001, and ends at exactly 1; OutExpo mirrors this, from 0 to about
    /// 0.999.
    /// </summary>
    public static float InExpo(float t) => MathF.Pow(2f, 10f * (t - 1f));
    public static float OutExpo(float t) => 1f - MathF.Pow(2f, -10f * t);
    public static float InOutExpo(float t)
    {
        float u = 2f * t;
        if (u < 1f) return MathF.Pow(2f, 10f * (u - 1f)) / 2f;
        return (2f - MathF.Pow(2f, -10f * (u - 1f))) / 2f;
    }

    /// <summary>
    /// The root is real for t within -1..1; beyond that the result is NaN.
    /// </summary>
    public static float InCirc(float t) => -(MathF.Sqrt(1f - t * t) - 1f);
    public static float OutCirc(float t) { t -= 1f; return MathF.Sqrt(1f - t * t); }
    public static float InOutCirc(float t)
    {
        float u = 2f * t;
        if (u < 1f) return -(MathF.Sqrt(1f - u * u) - 1f) / 2f;
        u -= 2f;
        return (MathF.Sqrt(1f - u * u) + 1f) / 2f;
    }

    public static float Spring(float t)
    {
        float v = Math.Clamp(t, 0f, 1f);
        // The sine is multiplied by a power of 1 - v, which is 0 at v = 1, so the swing dies out
        // and the result ends at 1.
        return (v + MathF.Sin(MathF.PI * v * (0.2f + 2.5f * v * v * v)) * MathF.Pow(1f - v, 2.2f)) * (1f + 1.2f * (1f - v));
    }

    public static float InBounce(float t) => 1f - OutBounce(1f - t);
    public static float OutBounce(float t)
    {
        // 2.75 squared, so the first arc reaches 1 exactly at t = 1 / 2.75. Later arcs reuse it,
        // shifted to their own centre and raised to low points of 0.75, 0.9375 and 0.984375.
        const float k = 7.5625f;
        if (t < 1f / 2.75f) return k * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return k * t * t + 0.75f; }
        // This bound is compared in double precision.
        if ((double)t < 2.5 / 2.75) { t -= 2.25f / 2.75f; return k * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        // At t = 1 the shifted t is 0.125 / 2.75, so the square term adds 0.015625 and the sum is
        // 1.
        return k * t * t + 0.984375f;
    }
    public static float InOutBounce(float t) =>
        t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : OutBounce(2f * t - 1f) / 2f + 0.5f;

    /// <summary>
    /// Negative until t = Back / (Back + 1), about 0.63; t = 0.5 gives about -0.088.
    /// </summary>
    public static float InBack(float t) => t * t * ((Back + 1f) * t - Back);
    public static float OutBack(float t) { t -= 1f; return t * t * ((Back + 1f) * t + Back) + 1f; }
    public static float InOutBack(float t)
    {
        float u = 2f * t;
        if (u < 1f) return u * u * ((BackInOut + 1f) * u - BackInOut) / 2f;
        u -= 2f;
        return (u * u * ((BackInOut + 1f) * u + BackInOut) + 2f) / 2f;
    }

    public static float InElastic(float t)
    {
        // The formula alone would leave about -0.0005 at t = 0, so the end points are returned
        // exactly.
        if (t == 0f) return 0f;
        if (t == 1f) return 1f;
        t -= 1f;
        return -(MathF.Pow(2f, 10f * t) * MathF.Sin((t - ElasticShift) * TwoPi / ElasticPeriod));
    }
    public static float OutElastic(float t)
    {
        if (t == 0f) return 0f;
        if (t == 1f) return 1f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticShift) * TwoPi / ElasticPeriod) + 1f;
    }
    public static float InOutElastic(float t)
    {
        if (t == 0f) return 0f;
        float u = 2f * t;
        // Doubling a float is exact, so this holds for t = 1 and no other value.
        if (u == 2f) return 1f;
        float w = u - 1f;
        if (u < 1f) return -(MathF.Pow(2f, 10f * w) * MathF.Sin((w - ElasticShift) * TwoPi / ElasticPeriod)) / 2f;
        return MathF.Pow(2f, -10f * w) * MathF.Sin((w - ElasticShift) * TwoPi / ElasticPeriod) / 2f + 1f;
    }
}
