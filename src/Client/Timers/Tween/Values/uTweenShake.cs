using System.Numerics;
using Client.Timers;
using OvixEngine;

namespace rAzedi;

public enum Space
{
    World = 0,
    Self = 1,
}

public enum eShake
{
    Position = 0,
    Rotation = 1,
    Scale = 2,
}

/// <summary>
/// A random shake of the own object's position, rotation or scale around the rest pose captured at first use;
/// the amplitude falls from <see cref="limit"/> to 0 as the eased factor rises, and the last sample is the rest.
/// </summary>
public sealed class uTweenShake : uTweener
{
    private Transform? targetCache;
    private Vector3 startLocalPosition, startPosition, startLocalScale, startLocalEulerAngles, startEulerAngles;
    public Vector3 limit;
    public Space space = Space.Self;
    public eShake shakeType = eShake.Position;
    private Vector3 offset;
    private Transform? cachedTransform;
    private IRectPlacement? cachedRectTransform;
    private bool isPlainTransform = true;
    private bool checkedTransform;

    /// <summary>Uniform values over the closed range; tests give a seeded source.</summary>
    internal Random Random { get; set; } = Random.Shared;

    /// <summary>The shaken transform; the rest pose is captured once, on first use.</summary>
    public Transform target
    {
        get
        {
            if (targetCache is null)
            {
                targetCache = Transform;
                CaptureStart();
            }
            return targetCache;
        }
    }

    public Vector3 value
    {
        get => offset;
        set
        {
            offset = value;
            ApplyOffset();
        }
    }

    public void SetShakeType(int type) => shakeType = (eShake)type;

    protected override void UpdateValue(float factor, bool isFinished)
    {
        float a = 1f - factor;
        offset = new Vector3(Range(a * limit.X), Range(a * limit.Y), Range(a * limit.Z));
        ApplyOffset();
    }

    private float Range(float amplitude)
    {
        float lo = -amplitude, hi = amplitude;
        const int steps = 1 << 24;
        return lo + (hi - lo) * (Random.Next(0, steps + 1) / (float)steps);
    }

    private void CaptureStart()
    {
        Transform t = targetCache!;
        startLocalPosition = t.LocalPosition;
        startPosition = t.Position;
        startLocalScale = t.LocalScale;
        startLocalEulerAngles = t.LocalEulerAngles;
        startEulerAngles = t.EulerAngles;
    }

    private void CheckPlainTransform()
    {
        if (checkedTransform) return;
        checkedTransform = true;
        cachedTransform = Transform;
        cachedRectTransform = UiTargets.RectTransform(SceneObject);
        isPlainTransform = cachedRectTransform is null;
    }

    private void ApplyOffset()
    {
        Transform t = target;
        CheckPlainTransform();
        switch (shakeType)
        {
            case eShake.Scale:
                t.LocalScale = offset + startLocalScale;
                break;
            case eShake.Rotation:
                if (space == Space.Self) t.LocalEulerAngles = offset + startLocalEulerAngles;
                else t.EulerAngles = offset + startEulerAngles;
                break;
            default:
                if (space == Space.Self)
                {
                    Vector3 p = offset + startLocalPosition;
                    if (isPlainTransform) t.LocalPosition = p;
                    else cachedRectTransform!.AnchoredPosition = new Vector2(p.X, p.Y);
                }
                else
                {
                    Vector3 p = offset + startPosition;
                    if (isPlainTransform) t.Position = p;
                    else cachedRectTransform!.AnchoredPosition3D = p;
                }
                break;
        }
    }

    public static uTweenShake Begin(SceneObject obj, Vector3 limit, float duration, float delay)
    {
        uTweenShake comp = Begin<uTweenShake>(obj, duration)!;
        comp.limit = limit;
        comp.delay = delay;
        FinishIfInstant(comp, duration);
        return comp;
    }
}
