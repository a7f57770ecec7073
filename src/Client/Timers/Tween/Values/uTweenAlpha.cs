using Client.Timers;
using OvixEngine;

namespace rAzedi;

/// <summary>
/// An alpha, applied to the canvas group of the own object when it has one at start, otherwise to the alpha of
/// its graphics (and its children's, with <see cref="includeChildren"/>), leaving their colour.
/// </summary>
public sealed class uTweenAlpha : uTween<float>
{
    public bool includeChildren;
    private bool _useCanvasGroup;
    private float _alphaValue;
    private IColorGraphic[]? _cachedGraphics;
    private IAlphaGroup? _cachedCanvasGroup;

    public override float value
    {
        get => _alphaValue;
        set
        {
            _alphaValue = value;
            ApplyAlpha();
        }
    }

    protected override void Start()
    {
        base.Start();
        if (GetCanvasGroup() is not null) _useCanvasGroup = true;
    }

    protected override void UpdateValue(float factor, bool isFinished) => value = from + (to - from) * factor;

    /// <summary>The group cached, or looked up on the own object while none is cached.</summary>
    public IAlphaGroup? GetCanvasGroup() => _cachedCanvasGroup ??= UiTargets.CanvasGroup(SceneObject);

    /// <summary>Collected once; graphics added later are not seen.</summary>
    public IColorGraphic[] GetGraphics() => _cachedGraphics ??= UiTargets.Graphics(SceneObject, includeChildren);

    private void ApplyAlpha()
    {
        if (_useCanvasGroup && GetCanvasGroup() is { } group)
        {
            group.Alpha = _alphaValue;
            return;
        }
        foreach (IColorGraphic graphic in GetGraphics())
        {
            graphic.Color = graphic.Color.WithAlpha(_alphaValue);
        }
    }

    public static uTweenAlpha Begin(SceneObject obj, float from, float to, float duration, float delay) =>
        Run<uTweenAlpha>(obj, from, to, duration, delay);
}
