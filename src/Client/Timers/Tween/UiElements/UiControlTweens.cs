/*
 * Drives a slider, an image's fill and a layout element's sizes from the tween factor. The slider
 * tweens use the factor itself, while the image and layout tweens interpolate between from and to.
 * Targets are found through UiTargets: the slider and layout element at every write, the image
 * once. Begin leaves a slider or image as it is until the first sample, whereas the layout tween
 * writes its start size at once.
 */
using Client.Timers;
using OvixEngine;

namespace rAzedi;

/// <summary>A slider's value: the eased factor itself, wrapped past 1 like the scrollbar tween's size.</summary>
public sealed class uTweenSlider : uTween<float>
{
    public bool NeedCarry;

    public float sliderValue
    {
        set
        {
            // Wrap turns a factor of 1.25 into 0.25. Exactly 1 stays a full slider unless
            // NeedCarry is set, when it becomes 0.
            if (SliderOrReport(this, "uTweenSlider") is { } slider) slider.Value = uTweenScrollbar.Wrap(value, NeedCarry);
        }
    }

    protected override void UpdateValue(float factor, bool isFinished) => sliderValue = factor;

    public static uTweenSlider Begin(SceneObject slider, float from, float to, float duration, float delay) =>
        Run<uTweenSlider>(slider, from, to, duration, delay);

    /// <summary>Looked up at every sample; a missing slider is logged.</summary>
    internal static ISliderValue? SliderOrReport(Component owner, string who)
    {
        ISliderValue? slider = UiTargets.Slider(owner.SceneObject);
        if (slider is null) EngineLog.Error("'" + who + "' can't find 'Slider'", owner);
        return slider;
    }
}

/// <summary>A slider's value: the eased factor wrapped past 1, or with <see cref="transpose"/> run backwards from the ends.</summary>
public sealed class uTweenSliderExt : uTween<float>
{
    public bool transpose;

    public float sliderValue
    {
        set
        {
            if (uTweenSlider.SliderOrReport(this, "uTweenSliderExt") is { } slider) slider.Value = value;
        }
    }

    /// <summary>
    /// Transposed, ends of 0 and 1 with factor 0.25 give 0.75, and the clamp holds overshoot within
    /// 0 to 1. Otherwise 1.25 becomes 0.25, while exactly 1 stays 1 and negative factors pass
    /// unchanged.
    /// </summary>
    protected override void UpdateValue(float factor, bool isFinished) =>
        sliderValue = transpose ? Math.Clamp(from + to - factor, 0f, 1f) : factor > 1f ? factor - MathF.Floor(factor) : factor;

    public static uTweenSliderExt Begin(SceneObject slider, float from, float to, float duration, float delay) =>
        Run<uTweenSliderExt>(slider, from, to, duration, delay);
}

/// <summary>The fill amount of the own image; the image is looked up once and should be of the filled kind.</summary>
public sealed class uTweenImage : uTweener
{
    public float from;
    public float to;
    public float value;
    private IFillImage? _image;
    /// <summary>
    /// Kept apart from _image because null is also a result worth remembering: it stops a missing
    /// image being searched for and logged again at each sample.
    /// </summary>
    private bool _looked;

    private IFillImage? Image()
    {
        if (_looked) return _image;
        _looked = true;
        _image = UiTargets.Image(SceneObject);
        // An image of another kind only draws a warning and is still returned, so its fill amount
        // is written all the same.
        if (_image is null) EngineLog.Error("[uTweenImage] no image on " + SceneObject.Path, this);
        else if (!_image.IsFilled) EngineLog.Warning("[uTweenImage] To use tween the image type must be [Image.Type.Filled]", this);
        return _image;
    }

    protected override void UpdateValue(float factor, bool isFinished)
    {
        value = from + (to - from) * factor;
        if (Image() is { } img) img.FillAmount = value;
    }

    public static uTweenImage Begin(SceneObject obj, float from, float to, float duration, float delay)
    {
        uTweenImage comp = Begin<uTweenImage>(obj, duration)!;
        comp.value = from;
        comp.from = from;
        comp.to = to;
        comp.delay = delay;
        // Must follow the assignments: with a duration of 0 or less it samples at factor 1, which
        // reads from and to.
        FinishIfInstant(comp, duration);
        return comp;
    }
}

/// <summary>One size of the own layout element, chosen by <see cref="tweenType"/>.</summary>
public sealed class uTweenLayoutElement : uTween<float>
{
    public enum Element
    {
        MinWidth = 0,
        MinHeight = 1,
        PreferredWidth = 2,
        PreferredHeight = 3,
        FlexibleWidth = 4,
        FlexibleHeight = 5,
    }

    public Element tweenType;
    private float _stored;

    /// <summary>
    /// The getter returns the last value set, not the element's size, so SetStartToCurrentValue
    /// takes the stored number even if other code has resized the element.
    /// </summary>
    public override float value
    {
        get => _stored;
        set
        {
            // Stored before the lookup, so value keeps advancing on an object without a layout
            // element.
            _stored = value;
            if (UiTargets.LayoutElement(SceneObject) is not { } e) return;
            switch (tweenType)
            {
                case Element.MinWidth: e.MinWidth = value; break;
                case Element.MinHeight: e.MinHeight = value; break;
                case Element.PreferredWidth: e.PreferredWidth = value; break;
                case Element.PreferredHeight: e.PreferredHeight = value; break;
                case Element.FlexibleWidth: e.FlexibleWidth = value; break;
                case Element.FlexibleHeight: e.FlexibleHeight = value; break;
            }
        }
    }

    protected override void UpdateValue(float factor, bool isFinished) => value = from + (to - from) * factor;

    public static uTweenLayoutElement Begin(SceneObject obj, float from, float to, float duration, float delay) =>
        Run<uTweenLayoutElement>(obj, from, to, duration, delay);
}
