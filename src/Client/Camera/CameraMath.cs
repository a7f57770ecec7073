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
    public static Quaternion Look(Vector3 direction) => Rotations.LookRotation(direction, WorldAxes.Up);

    /// <summary>Spherical blend of two points seen from the origin: direction and length blend separately.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = FloatMath.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        Vector3 da = a / la, db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 direction;
        if (angle < 1e-5f) direction = Vector3.Normalize(Vector3.Lerp(da, db, t));
        else
        {
            Vector3 axis = db - da * dot;
            if (axis.LengthSquared() < 1e-12f)
            {
                // Opposite directions: turn about any axis square to them.
                axis = Vector3.Cross(da, MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : WorldAxes.Up);
            }
            axis = Vector3.Normalize(axis);
            direction = da * MathF.Cos(angle * t) + axis * MathF.Sin(angle * t);
        }
        return direction * (la + (lb - la) * t);
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, FloatMath.Clamp01(t));
}
