using System.Numerics;

namespace OvixEngine;

/// <summary>A half-line: an origin and a normalised direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        // A non-finite direction stays non-finite, so casts along it can refuse it.
        var length = direction.LengthSquared();
        Direction = length > 0 || !float.IsFinite(length) ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    public override string ToString() => $"Ray({Origin}, {Direction})";
}
