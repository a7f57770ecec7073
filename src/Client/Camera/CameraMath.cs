using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>Blends the camera code shares: factors clamped to [0, 1], rotations along the shorter arc.</summary>
public static class CameraMath
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, FloatMath.Clamp01(t));

    /// <summary>Normalised linear blend of two rotations along the shorter arc.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = FloatMath.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        var q = new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
        float length = q.Length();
        return length > 1e-8f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    /// <summary>Forward along the direction, up as near the world up as the direction allows.</summary>
    public static Quaternion Look(Vector3 direction) => Rotations.LookRotation(direction, Vector3.UnitY);
}
