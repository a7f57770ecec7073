using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Colours along 0..1, linear between keys and held past the ends, as the engine's particle colours are; no keys is
/// white. Scripts build one key by key and read colours from it.
/// </summary>
public sealed class Gradient
{
    private readonly List<GradientKey> _keys = new();
    private ParticleGradient? _engine;

    public int KeyCount => _keys.Count;

    /// <summary>Adds a key; times are clamped to 0..1 and kept in order.</summary>
    public void AddKey(float time, Color color)
    {
        _keys.Add(new GradientKey(Math.Clamp(time, 0f, 1f), color.ToVector4()));
        _engine = null;
    }

    public void ClearKeys()
    {
        _keys.Clear();
        _engine = null;
    }

    public Color Evaluate(float time)
    {
        Vector4 c = AsParticleGradient().Evaluate(time);
        return new Color(c.X, c.Y, c.Z, c.W);
    }

    /// <summary>The same colours for a particle system.</summary>
    public ParticleGradient AsParticleGradient() => _engine ??= new ParticleGradient(_keys.ToArray());
}
