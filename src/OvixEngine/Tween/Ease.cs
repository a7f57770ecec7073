/*
 * Names the easing curves and maps each name to its function in EaseFunctions. Evaluate keeps no
 * state and passes t on unchanged, so the behaviour outside 0..1 is that of the chosen function:
 * Linear clamps 1.5 to 1, while InQuad returns 2.25.
 */
namespace OvixEngine.Tweening;

/// <summary>The easings of the tween library.</summary>
public enum Ease
{
    /// <summary>
    /// Numbered from 0 in declaration order, so Linear is the default value. Inserting a member in
    /// the middle shifts the later numbers and changes the meaning of values stored as numbers,
    /// which TemplateValues accepts.
    /// </summary>
    Linear,
    /// <summary>
    /// InOut runs the In shape at half size up to t = 0.5 and the Out shape after it.
    /// </summary>
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>
/// Linear has no arm of its own and uses the default one, as would a new Ease member added without
/// an arm.
/// </summary>
public static class EaseCurves
{
    /// <summary>The eased factor of <paramref name="t"/> (0..1).</summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.InSine => EaseFunctions.InSine(t),
        Ease.OutSine => EaseFunctions.OutSine(t),
        Ease.InOutSine => EaseFunctions.InOutSine(t),
        Ease.InQuad => EaseFunctions.InQuad(t),
        Ease.OutQuad => EaseFunctions.OutQuad(t),
        Ease.InOutQuad => EaseFunctions.InOutQuad(t),
        Ease.InCubic => EaseFunctions.InCubic(t),
        Ease.OutCubic => EaseFunctions.OutCubic(t),
        Ease.InOutCubic => EaseFunctions.InOutCubic(t),
        Ease.InQuart => EaseFunctions.InQuart(t),
        Ease.OutQuart => EaseFunctions.OutQuart(t),
        Ease.InOutQuart => EaseFunctions.InOutQuart(t),
        Ease.InQuint => EaseFunctions.InQuint(t),
        Ease.OutQuint => EaseFunctions.OutQuint(t),
        Ease.InOutQuint => EaseFunctions.InOutQuint(t),
        Ease.InExpo => EaseFunctions.InExpo(t),
        Ease.OutExpo => EaseFunctions.OutExpo(t),
        Ease.InOutExpo => EaseFunctions.InOutExpo(t),
        Ease.InCirc => EaseFunctions.InCirc(t),
        Ease.OutCirc => EaseFunctions.OutCirc(t),
        Ease.InOutCirc => EaseFunctions.InOutCirc(t),
        Ease.InElastic => EaseFunctions.InElastic(t),
        Ease.OutElastic => EaseFunctions.OutElastic(t),
        Ease.InOutElastic => EaseFunctions.InOutElastic(t),
        Ease.InBack => EaseFunctions.InBack(t),
        Ease.OutBack => EaseFunctions.OutBack(t),
        Ease.InOutBack => EaseFunctions.InOutBack(t),
        Ease.InBounce => EaseFunctions.InBounce(t),
        Ease.OutBounce => EaseFunctions.OutBounce(t),
        Ease.InOutBounce => EaseFunctions.InOutBounce(t),
        _ => EaseFunctions.Linear(t),
    };
}
