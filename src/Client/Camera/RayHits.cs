using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>One hit of a ray cast: where, how far along the ray, and the collider's object and tag.</summary>
public readonly record struct RayHit(Vector3 Point, float Distance, SceneObject? Collider, string Tag);

/// <summary>Orders ray-cast hits nearest first; a not-a-number distance sorts before every number.</summary>
public sealed class RayHitComparer : IComparer<RayHit>
{
    public static readonly RayHitComparer Comparer = new();

    public int Compare(RayHit a, RayHit b) => a.Distance.CompareTo(b.Distance);
}

/// <summary>
/// Casts a ray against the scene's colliders, returning every hit up to a distance. The engine has no
/// physics of its own yet, so the scene layer that has colliders supplies the cast; without one nothing is hit.
/// </summary>
public static class PhysicsCast
{
    public static Func<Ray, float, IReadOnlyList<RayHit>> All { get; set; } = (_, _) => Array.Empty<RayHit>();

    /// <summary>The nearest hit whose collider is on a layer of the mask, up to a distance.</summary>
    public static RayHit? First(Ray ray, float reach, int layerMask)
    {
        RayHit? best = null;
        foreach (RayHit hit in All(ray, reach))
        {
            if (hit.Collider is not { } c || (layerMask & (1 << c.Layer)) == 0) continue;
            if (best is null || RayHitComparer.Comparer.Compare(hit, best.Value) < 0) best = hit;
        }
        return best;
    }

    /// <summary>The first hit on the segment from start to end against the layers of the mask, if any.</summary>
    public static Func<Vector3, Vector3, int, RayHit?> Line { get; set; } = (_, _, _) => null;
}
