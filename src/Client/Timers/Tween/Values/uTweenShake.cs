/*
 * Shakes an object by writing its rest pose plus a random offset at each sample. UpdateValue draws
 * the offset, and ApplyOffset reads target, which captures the rest pose on first use, before
 * anything is written. Offsets are added to that stored pose and not to the current one, so they
 * do not build up. The pose is never captured again, so a later Begin that reuses the component
 * shakes around the same one.
 */
using System.Numerics;
using Client.Timers;
using OvixEngine;

namespace rAzedi;

public enum Space
{
    World = 0,
    Self = 1,
}

/// <summary>
/// SetShakeType casts a plain integer to this, so its callers depend on these numbers.
/// </summary>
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
    private Transform? _targetCache;
    private Vector3 _startLocalPosition, _startPosition, _startLocalScale, _startLocalEulerAngles, _startEulerAngles;
    public Vector3 limit;
    public Space space = Space.Self;
    public eShake shakeType = eShake.Position;
    private Vector3 _offset;
    private Transform? _cachedTransform;
    private IRectPlacement? _cachedRectTransform;
    private bool _isPlainTransform = true;
    private bool _checkedTransform;

    /// <summary>Uniform values over the closed range; tests give a seeded source.</summary>
    internal Random Random { get; set; } = Random.Shared;

    /// <summary>The shaken transform; the rest pose is captured once, on first use.</summary>
    public Transform target
    {
        get
        {
            if (_targetCache is null)
            {
                _targetCache = Transform;
                CaptureStart();
            }
            return _targetCache;
        }
    }

    public Vector3 value
    {
        get => _offset;
        set
        {
            _offset = value;
            ApplyOffset();
        }
    }

    /// <summary>
    /// A number without a member, such as 7, takes the default branch of ApplyOffset and shakes the
    /// position.
    /// </summary>
    public void SetShakeType(int type) => shakeType = (eShake)type;

    protected override void UpdateValue(float factor, bool isFinished)
    {
        // With limit.X at 8 and factor 0.75, a is 0.25 and X falls between -2 and 2; at factor 1
        // every amplitude is 0. An easing past 1 makes a negative, which only swaps the bounds in
        // Range.
        float a = 1f - factor;
        _offset = new Vector3(Range(a * limit.X), Range(a * limit.Y), Range(a * limit.Z));
        ApplyOffset();
    }

    private float Range(float amplitude)
    {
        float lo = -amplitude, hi = amplitude;
        const int steps = 1 << 24;
        // Next excludes its upper bound, so steps + 1 lets the fraction reach exactly 1: a draw of
        // 0 gives lo and a draw of steps gives hi. Whole numbers up to 1 << 24 are exact in a
        // float.
        return lo + (hi - lo) * (Random.Next(0, steps + 1) / (float)steps);
    }

    private void CaptureStart()
    {
        // Local and world poses are taken together because shakeType and space can be changed
        // after the first use.
        Transform t = _targetCache!;
        _startLocalPosition = t.LocalPosition;
        _startPosition = t.Position;
        _startLocalScale = t.LocalScale;
        _startLocalEulerAngles = t.LocalEulerAngles;
        _startEulerAngles = t.EulerAngles;
    }

    private void CheckPlainTransform()
    {
        if (_checkedTransform) return;
        _checkedTransform = true;
        _cachedTransform = Transform;
        _cachedRectTransform = UiTargets.RectTransform(SceneObject);
        // ApplyOffset relies on this: when it is false, _cachedRectTransform is not null.
        _isPlainTransform = _cachedRectTransform is null;
    }

    private void ApplyOffset()
    {
        Transform t = target;
        CheckPlainTransform();
        switch (shakeType)
        {
            // Scale is shaken locally in either case, so space is not read.
            case eShake.Scale:
                t.LocalScale = _offset + _startLocalScale;
                break;
            case eShake.Rotation:
                if (space == Space.Self) t.LocalEulerAngles = _offset + _startLocalEulerAngles;
                else t.EulerAngles = _offset + _startEulerAngles;
                break;
            default:
                if (space == Space.Self)
                {
                    Vector3 p = _offset + _startLocalPosition;
                    if (_isPlainTransform) t.LocalPosition = p;
                    else _cachedRectTransform!.AnchoredPosition = new Vector2(p.X, p.Y);
                }
                else
                {
                    Vector3 p = _offset + _startPosition;
                    if (_isPlainTransform) t.Position = p;
                    else _cachedRectTransform!.AnchoredPosition3D = p;
                }
                break;
        }
    }

    /// <summary>
    /// Does not set shakeType or space: a reused component keeps its earlier ones, and a new one
    /// shakes its local position.
    /// </summary>
    public static uTweenShake Begin(SceneObject obj, Vector3 limit, float duration, float delay)
    {
        uTweenShake comp = Begin<uTweenShake>(obj, duration)!;
        comp.limit = limit;
        comp.delay = delay;
        FinishIfInstant(comp, duration);
        return comp;
    }
}
