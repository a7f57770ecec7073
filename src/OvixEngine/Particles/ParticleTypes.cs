using System.Numerics;

namespace OvixEngine;

/// <summary>Where a particle system keeps its particles: moving the emitter drags local ones along, not world ones.</summary>
public enum ParticleSimulationSpace
{
    Local = 0,
    World = 1,
}

/// <summary>
/// A number of particles emitted at once, <see cref="Time"/> seconds into each cycle, repeated <see cref="Cycles"/> times
/// <see cref="Interval"/> seconds apart (at least 0.001).
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);

/// <summary>One live particle as the simulation holds it; size and colour are the current ones (start values times the curves).</summary>
public readonly record struct Particle(Vector3 Position, Vector3 Velocity, float Age, float Lifetime, float Size, Vector4 Color)
{
    /// <summary>0 at birth, 1 at death.</summary>
    public float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>A colour key of a <see cref="ParticleGradient"/>: RGBA 0..1 at a time 0..1.</summary>
public readonly record struct GradientKey(float Time, Vector4 Color);

/// <summary>Colours over a particle's life, linear between keys and held past the ends; no keys is white.</summary>
public sealed class ParticleGradient
{
    private GradientKey[] _keys;

    public ParticleGradient(params GradientKey[] keys) => _keys = Sorted(keys);

    public GradientKey[] Keys { get => (GradientKey[])_keys.Clone(); set => _keys = Sorted(value); }

    public Vector4 Evaluate(float t)
    {
        var keys = _keys;
        if (keys.Length == 0) return Vector4.One;
        if (t <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var span = keys[i].Time - a.Time;
            return span <= 0f ? keys[i].Color : Vector4.Lerp(a.Color, keys[i].Color, (t - a.Time) / span);
        }
        return keys[^1].Color;
    }

    private static GradientKey[] Sorted(GradientKey[]? keys) => keys is null ? [] : keys.OrderBy(k => k.Time).ToArray();
}
