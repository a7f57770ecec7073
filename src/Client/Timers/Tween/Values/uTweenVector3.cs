/*
 * Interpolates three components without clamping the factor; the classes differ in what value
 * reaches. In uTweenVector3 it is storage for others to read, while the position tweens override
 * it to reach the transform. Through Run, their Begin therefore moves the object to from at once,
 * before any delay has passed.
 */
using System.Numerics;
using OvixEngine;

namespace rAzedi;

/// <summary>
/// A three-component value: plain storage here; the position members read and write their object's
/// position through <see cref="uTween{T}.value"/>.
/// </summary>
public sealed class uTweenVector3 : uTween<Vector3>
{
    protected override void UpdateValue(float factor, bool isFinished) => value = from + factor * (to - from);

    public static uTweenVector3 Begin(SceneObject obj, Vector3 from, Vector3 to, float duration, float delay) =>
        Run<uTweenVector3>(obj, from, to, duration, delay);
}

/// <summary>The own object's local position.</summary>
public sealed class uTweenLocalPosition : uTween<Vector3>
{
    protected override void UpdateValue(float factor, bool isFinished) => value = from + factor * (to - from);

    /// <summary>
    /// Nothing is stored, so SetStartToCurrentValue and SetEndToCurrentValue take the place where
    /// the object is now.
    /// </summary>
    public override Vector3 value
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    public static uTweenLocalPosition Begin(SceneObject obj, Vector3 from, Vector3 to, float duration, float delay) =>
        Run<uTweenLocalPosition>(obj, from, to, duration, delay);
}

/// <summary>The own object's world position.</summary>
public sealed class uTweenWorldPosition : uTween<Vector3>
{
    protected override void UpdateValue(float factor, bool isFinished) => value = from + factor * (to - from);

    /// <summary>
    /// Each sample sets the world position anew, so a moving parent does not shift the path, unlike
    /// the local tween's.
    /// </summary>
    public override Vector3 value
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public static uTweenWorldPosition Begin(SceneObject obj, Vector3 from, Vector3 to, float duration, float delay) =>
        Run<uTweenWorldPosition>(obj, from, to, duration, delay);
}
