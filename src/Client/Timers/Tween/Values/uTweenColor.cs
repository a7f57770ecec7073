using Client.Timers;
using OvixEngine;
using OvixEngine.UI;

namespace rAzedi;

/// <summary>
/// The colour of the graphics of <see cref="target"/> (the own object when not set at first use). The factor is
/// clamped, so overshooting easings never pass the end colours.
/// </summary>
public sealed class uTweenColor : uTween<Color>
{
    public SceneObject? target;
    public bool includeChildren;
    private IColorGraphic[]? _cachedGraphics;
    private Color _colorValue;

    public override Color value
    {
        get => _colorValue;
        set
        {
            foreach (IColorGraphic graphic in GetGraphics()) graphic.Color = value;
            _colorValue = value;
        }
    }

    protected override void UpdateValue(float factor, bool isFinished) => value = Color.Lerp(from, to, Math.Clamp(factor, 0f, 1f));

    private IColorGraphic[] GetGraphics()
    {
        if (_cachedGraphics is not null) return _cachedGraphics;
        if (!EngineObject.IsAlive(target)) target = SceneObject;
        return _cachedGraphics = UiTargets.Graphics(target, includeChildren);
    }

    public static uTweenColor Begin(SceneObject obj, Color from, Color to, float duration, float delay) =>
        Run<uTweenColor>(obj, from, to, duration, delay);
}
