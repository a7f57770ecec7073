using System.Numerics;

namespace OvixEngine;

/// <summary>How a clip behaves past its end. <see cref="Default"/> defers to the clip, then to the player.</summary>
public enum WrapMode
{
    Default = 0,
    /// <summary>Plays to the end, then the state stops and rewinds.</summary>
    Once = 1,
    Clamp = 1,
    Loop = 2,
    PingPong = 4,
    /// <summary>Holds the last frame and keeps playing.</summary>
    ClampForever = 8,
}

/// <summary>The property a curve drives: a transform's, or the field of view (X, degrees) of a camera on the object.</summary>
public enum CurveProperty { LocalPosition, LocalRotation, LocalScale, FieldOfView }

/// <summary>Interpolation between the keys of a curve; <see cref="Smooth"/> eases out of each key and into the next.</summary>
public enum CurveInterpolation { Linear, Step, Smooth }

/// <summary>
/// Keys of one transform property of the object at <see cref="Path"/> (slash-separated names below the animated
/// object; empty is the object itself). Positions and scales use X, Y, Z; rotations are quaternions in X, Y, Z, W.
/// </summary>
public sealed class TransformCurve
{
    public TransformCurve(string path, CurveProperty property, float[] times, Vector4[] values,
        CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        if (times.Length == 0 || times.Length != values.Length)
            throw new ArgumentException($"curve '{path}' {property}: {times.Length} times for {values.Length} values");
        for (var i = 1; i < times.Length; i++)
            if (!(times[i] >= times[i - 1]))
                throw new ArgumentException($"curve '{path}' {property}: key times go backwards at key {i}");
        Path = path ?? "";
        Property = property;
        Times = times;
        Values = values;
        Interpolation = interpolation;
    }

    public string Path { get; }
    public CurveProperty Property { get; }
    public float[] Times { get; }
    public Vector4[] Values { get; }
    public CurveInterpolation Interpolation { get; }

    public float EndTime => Times[^1];

    /// <summary>The value at <paramref name="time"/>, held at the first and last keys outside them.</summary>
    public Vector4 Evaluate(float time)
    {
        var t = Times;
        if (time <= t[0]) return Values[0];
        if (time >= t[^1]) return Values[^1];
        var hi = Array.BinarySearch(t, time);
        if (hi >= 0) return Values[hi];
        hi = ~hi;
        var lo = hi - 1;
        if (Interpolation == CurveInterpolation.Step) return Values[lo];
        var span = t[hi] - t[lo];
        var f = span > 0 ? (time - t[lo]) / span : 1f;
        if (Interpolation == CurveInterpolation.Smooth) f = f * f * (3f - 2f * f);
        if (Property != CurveProperty.LocalRotation) return Vector4.Lerp(Values[lo], Values[hi], f);
        var q = Quaternion.Slerp(AsQuaternion(Values[lo]), AsQuaternion(Values[hi]), f);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    internal static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

/// <summary>
/// A named set of transform curves with a length and a wrap mode. Clips are shared, never copied, between players.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<TransformCurve> _curves = [];
    private float _length = -1f;

    public AnimationClip(string name = "") => Name = name ?? "";

    public string Name { get; set; }

    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    /// <summary>Seconds; the last key of any curve unless set.</summary>
    public float Length
    {
        get => _length >= 0 ? _length : _curves.Count == 0 ? 0f : _curves.Max(c => c.EndTime);
        set => _length = value >= 0 && float.IsFinite(value) ? value : -1f;
    }

    public IReadOnlyList<TransformCurve> Curves => _curves;

    public void AddCurve(TransformCurve curve) => _curves.Add(curve ?? throw new ArgumentNullException(nameof(curve)));

    /// <summary>Keys a property from (time, value) pairs; rotations are given as quaternions.</summary>
    public void SetCurve(string path, CurveProperty property, params (float Time, Vector4 Value)[] keys) =>
        AddCurve(new TransformCurve(path, property, keys.Select(k => k.Time).ToArray(), keys.Select(k => k.Value).ToArray()));

    /// <summary>Poses <paramref name="root"/> and its children as this clip stands at <paramref name="time"/> (clamped to the clip).</summary>
    public void SampleAnimation(SceneObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        var t = Math.Clamp(time, 0f, Length);
        foreach (var c in _curves)
            if (Find(root.Transform, c.Path) is { } target) Apply(target, c.Property, c.Evaluate(t));
    }

    internal static Transform? Find(Transform root, string path) => path.Length == 0 ? root : root.Find(path);

    internal static void Apply(Transform target, CurveProperty property, Vector4 v)
    {
        switch (property)
        {
            case CurveProperty.LocalPosition: target.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case CurveProperty.LocalScale: target.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case CurveProperty.FieldOfView:
                if (target.SceneObject.GetComponent<Camera>() is { } camera) camera.FieldOfView = v.X;
                break;
            default:
                var q = TransformCurve.AsQuaternion(v);
                if (q.LengthSquared() > 1e-12f) target.LocalRotation = q;
                break;
        }
    }

    public override string ToString() => Name;
}
