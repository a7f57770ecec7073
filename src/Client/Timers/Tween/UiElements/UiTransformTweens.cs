/*
 * Moves, scales, rotates and resizes elements by interpolating between from and to at each sample.
 * Position, scale and rotation override value to reach the target itself, so the shared Run puts
 * it at its start pose at once, even when a delay follows, and SetStartToCurrentValue picks up the
 * live pose. The size tween keeps value as storage and touches the rectangle only when sampled.
 * Apart from rotation, the factor is not clamped here, so an overshooting easing carries past the
 * ends.
 */
using System.Numerics;
using Client.Timers;
using OvixEngine;

namespace rAzedi;

/// <summary>The own UI element's anchored position (x and y; read back with z = 0).</summary>
public sealed class uTweenPosition : uTween<Vector3>
{
    private IRectPlacement? _rect;

    public override Vector3 value
    {
        // Without a UI rectangle this reads as zero and the setter does nothing; Rect repeats the
        // lookup until it finds one.
        get => Rect() is { } r ? new Vector3(r.AnchoredPosition, 0f) : Vector3.Zero;
        set
        {
            if (Rect() is { } r) r.AnchoredPosition = new Vector2(value.X, value.Y);
        }
    }

    protected override void UpdateValue(float factor, bool isFinished) => value = from + factor * (to - from);

    private IRectPlacement? Rect() => _rect ??= UiTargets.RectTransform(SceneObject);

    public static uTweenPosition Begin(SceneObject obj, Vector3 from, Vector3 to, float duration, float delay) =>
        Run<uTweenPosition>(obj, from, to, duration, delay);
}

/// <summary>The own element's local scale.</summary>
public sealed class uTweenScale : uTween<Vector3>
{
    public override Vector3 value
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    protected override void UpdateValue(float factor, bool isFinished) => value = from + factor * (to - from);

    public static uTweenScale Begin(SceneObject obj, Vector3 from, Vector3 to, float duration, float delay) =>
        Run<uTweenScale>(obj, from, to, duration, delay);
}

/// <summary>The local rotation of <see cref="target"/> (the own element when empty), from Euler angles interpolated with the factor clamped.</summary>
public sealed class uTweenRotation : uTween<Vector3>
{
    public Transform? target;

    /// <summary>
    /// Checked at each access, so the rotation moves over to the own transform once target is no
    /// longer alive.
    /// </summary>
    private Transform Target => EngineObject.IsAlive(target) ? target : Transform;

    public Quaternion QuaternionValue
    {
        get => Target.LocalRotation;
        set => Target.LocalRotation = value;
    }

    public override Vector3 value
    {
        get => Target.LocalEulerAngles;
        set => QuaternionValue = Rotations.FromEuler(value);
    }

    /// <summary>
    /// Angles are interpolated axis by axis, not along the shortest turn: 0 to 350 passes through
    /// 175 at factor 0.5. A factor of 1.2 counts as 1.
    /// </summary>
    protected override void UpdateValue(float factor, bool isFinished) =>
        QuaternionValue = Rotations.FromEuler(Vector3.Lerp(from, to, Math.Clamp(factor, 0f, 1f)));

    public static uTweenRotation Begin(SceneObject obj, Vector3 from, Vector3 to, float duration, float delay) =>
        Run<uTweenRotation>(obj, from, to, duration, delay);
}

/// <summary>A UI element's size delta; <see cref="uTween{T}.value"/> stays plain storage.</summary>
public sealed class uTweenRect : uTween<Vector2>
{
    protected override void UpdateValue(float factor, bool isFinished)
    {
        value = from + factor * (to - from);
        if (UiTargets.RectTransform(SceneObject) is { } rect) rect.SizeDelta = value;
    }

    public static uTweenRect Begin(SceneObject element, Vector2 from, Vector2 to, float duration, float delay) =>
        Run<uTweenRect>(element, from, to, duration, delay);
}
