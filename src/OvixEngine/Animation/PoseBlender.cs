using System.Numerics;

namespace OvixEngine;

/// <summary>
/// Mixes weighted samples of transform properties and writes each mixed value once. Weights of a property are
/// normalised over the samples it received, so a state fading in alone still poses fully.
/// </summary>
internal sealed class PoseBlender
{
    private readonly Dictionary<(Transform, CurveProperty), (Vector4 Sum, float Weight)> _acc = new();
    private readonly List<(Transform, CurveProperty)> _order = [];

    public void Add(Transform target, CurveProperty property, Vector4 value, float weight)
    {
        if (weight <= 0) return;
        var key = (target, property);
        if (!_acc.TryGetValue(key, out var a)) { _order.Add(key); a = default; }
        // Quaternions q and -q are one rotation: keep every sample in the first one's hemisphere.
        if (property == CurveProperty.LocalRotation && a.Weight > 0 && Vector4.Dot(a.Sum, value) < 0) value = -value;
        _acc[key] = (a.Sum + value * weight, a.Weight + weight);
    }

    public void Apply()
    {
        foreach (var key in _order)
        {
            var (sum, w) = _acc[key];
            var v = sum / w;
            if (key.Item2 == CurveProperty.LocalRotation) v = Vector4.Normalize(v);
            if (!key.Item1.IsDestroyed) AnimationClip.Apply(key.Item1, key.Item2, v);
        }
        _acc.Clear();
        _order.Clear();
    }

    /// <summary>Samples a clip at <paramref name="clipTime"/> into the mix, binding its paths under <paramref name="root"/> once.</summary>
    public void AddClip(AnimationClip clip, float clipTime, float weight, Transform root, ref Transform?[]? bound, ref Transform? boundTo)
    {
        if (weight <= 0) return;
        var curves = clip.Curves;
        if (bound is null || bound.Length != curves.Count || !ReferenceEquals(boundTo, root) || HasDestroyed(bound))
        {
            bound = new Transform?[curves.Count];
            for (var i = 0; i < curves.Count; i++) bound[i] = AnimationClip.Find(root, curves[i].Path);
            boundTo = root;
        }
        for (var i = 0; i < curves.Count; i++)
            if (bound[i] is { } t) Add(t, curves[i].Property, curves[i].Evaluate(clipTime), weight);
    }

    private static bool HasDestroyed(Transform?[] bound)
    {
        foreach (var t in bound)
            if (t is not null && t.IsDestroyed) return true;
        return false;
    }
}
