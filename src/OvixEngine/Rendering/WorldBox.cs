using System.Numerics;

namespace OvixEngine.Rendering;

/// <summary>A box in the world from a local one under a matrix.</summary>
internal static class WorldBox
{
    /// <summary>False when a corner is not finite.</summary>
    public static bool Of(Vector3 min, Vector3 max, in Matrix4x4 localToWorld, out Bounds world)
    {
        Vector3 worldMin = new(float.MaxValue), worldMax = new(float.MinValue);
        for (var c = 0; c < 8; c++)
        {
            var corner = Vector3.Transform(Bounds.CornerOf(min, max, c), localToWorld);
            worldMin = Vector3.Min(worldMin, corner);
            worldMax = Vector3.Max(worldMax, corner);
        }
        world = new Bounds((worldMin + worldMax) * 0.5f, worldMax - worldMin);
        return float.IsFinite(worldMin.X + worldMin.Y + worldMin.Z + worldMax.X + worldMax.Y + worldMax.Z);
    }
}
