using System.Numerics;
using OvixEngine;

namespace rAzedi;

/// <summary>A homing move: from where the start object was at Begin to wherever the end object is at each sample.</summary>
public sealed class uTweenGameObjectTranslate : uTween<SceneObject>
{
    public Vector3 startPosition;

    /// <summary>The own object's world position.</summary>
    public new Vector3 value
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    protected override void UpdateValue(float factor, bool isFinished)
    {
        Vector3 p = to.Transform.Position;
        value = startPosition + factor * (p - startPosition);
    }

    public static uTweenGameObjectTranslate Begin(SceneObject obj, SceneObject from, SceneObject to, float duration, float delay)
    {
        uTweenGameObjectTranslate comp = Begin<uTweenGameObjectTranslate>(obj, duration)!;
        obj.Transform.Position = from.Transform.Position;
        comp.from = from;
        comp.to = to;
        comp.duration = duration;
        comp.delay = delay;
        comp.startPosition = from.Transform.Position;
        FinishIfInstant(comp, duration);
        return comp;
    }
}
