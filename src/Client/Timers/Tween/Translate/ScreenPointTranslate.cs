using System.Numerics;
using Client.Timers;
using OvixEngine;

namespace rAzedi;

/// <summary>
/// The move of the screen-point tweens: from the start object toward the UI-layer point that shows, on screen,
/// one unit above the end object. Both ends are read at every sample, so moving objects and cameras bend the path.
/// </summary>
internal static class ScreenPointTranslate
{
    private static readonly Vector3 s_aboveEnd = new(0f, 1f, 0f);

    public static void Sample(uTween<SceneObject> tween, float factor)
    {
        IScreenCamera? main = TweenCameras.Main();
        if (main is null)
        {
            DebugLog.LogErrorFormat("[{0}]no main camera to find the destination on screen", tween.GetType().Name);
            return;
        }
        Vector3 s = main.WorldToScreenPoint(tween.to.Transform.Position + s_aboveEnd);
        Vector3 d = TweenCameras.Ui() is { } ui ? ui.ScreenToWorldPoint(s) : s;
        Vector3 q = tween.from.Transform.Position;
        tween.Transform.Position = q + factor * (d - q);
    }

    public static T Begin<T>(SceneObject obj, SceneObject from, SceneObject to, float duration, float delay) where T : uTween<SceneObject>, new()
    {
        T comp = uTweener.Begin<T>(obj, duration)!;
        obj.Transform.Position = from.Transform.Position;
        comp.from = from;
        comp.to = to;
        comp.duration = duration;
        comp.delay = delay;
        uTweener.FinishIfInstant(comp, duration);
        return comp;
    }
}

/// <summary>Flies the own object from a start object to where an end object of the 3D scene shows on the UI layer.</summary>
public sealed class uTweenGameObjectTranslatePosToScreen : uTween<SceneObject>
{
    /// <summary>The own object's world position.</summary>
    public new Vector3 value
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    protected override void UpdateValue(float factor, bool isFinished) => ScreenPointTranslate.Sample(this, factor);

    public static uTweenGameObjectTranslatePosToScreen Begin(SceneObject obj, SceneObject from, SceneObject to, float duration, float delay) =>
        ScreenPointTranslate.Begin<uTweenGameObjectTranslatePosToScreen>(obj, from, to, duration, delay);
}

/// <summary>The same move as <see cref="uTweenGameObjectTranslatePosToScreen"/>, under its other name.</summary>
public sealed class uTweenGameObject : uTween<SceneObject>
{
    public new Vector3 value
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    protected override void UpdateValue(float factor, bool isFinished) => ScreenPointTranslate.Sample(this, factor);

    public static uTweenGameObject Begin(SceneObject obj, SceneObject from, SceneObject to, float duration, float delay) =>
        ScreenPointTranslate.Begin<uTweenGameObject>(obj, from, to, duration, delay);
}
