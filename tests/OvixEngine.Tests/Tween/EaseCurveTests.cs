/*
 * Compares each Ease value with the EaseFunctions method of the same name and checks that the
 * curve runs from 0 to 1.
 */
using OvixEngine.Tweening;

namespace OvixEngine.Tests.Tween;

public sealed class EaseCurveTests
{
    public static TheoryData<Ease> All => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(All))]
    public void Each_easing_of_the_library_uses_the_curve_of_its_name(Ease ease)
    {
        // An Ease value without a method of exactly its name gives null here and fails the test.
        var function = typeof(EaseFunctions).GetMethod(ease.ToString())!;
        foreach (float t in new[] { 0.1f, 0.3f, 0.5f, 0.7f, 0.95f })
            Assert.Equal((float)function.Invoke(null, [t])!, EaseCurves.Evaluate(ease, t));
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 0.001f);
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 0.001f);
    }
}
