using System.Numerics;
using Client.App;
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
/// The scene's colliders as the cameras, the scripts' taps and the lists ask about them; the client world holds one
/// implementer for every caster (the engine's physics scene, or a test's hand-made answers).
/// </summary>
public interface ISceneQuery
{
    /// <summary>Every hit of the ray up to a distance, in no particular order.</summary>
    IReadOnlyList<RayHit> RayAll(Ray ray, float reach);

    /// <summary>As <see cref="RayAll(Ray, float)"/>, into a list the caller keeps (emptied first).</summary>
    void RayAll(Ray ray, float reach, List<RayHit> hits)
    {
        hits.Clear();
        hits.AddRange(RayAll(ray, reach));
    }

    /// <summary>The first hit on the segment from start to end against the layers of the mask, if any.</summary>
    RayHit? Linecast(Vector3 start, Vector3 end, int layerMask);
}

/// <summary>The casts of the current client world's scene query, and the nearest-hit picks built on them.</summary>
public static class PhysicsCast
{
    private static ISceneQuery Scene => ClientWorld.Current.Neighbour<ISceneQuery>();

    public static IReadOnlyList<RayHit> All(Ray ray, float reach) => Scene.RayAll(ray, reach);

    /// <summary>Every hit of the ray up to a distance, into a list the caller keeps (emptied first).</summary>
    public static void All(Ray ray, float reach, List<RayHit> hits) => Scene.RayAll(ray, reach, hits);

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

    /// <summary>The object whose collider the ray hits first, at any distance and on any layer (a script's tap).</summary>
    public static SceneObject? FirstObject(Ray ray) => First(ray, float.PositiveInfinity, LayerMask.Everything)?.Collider;

    /// <summary>The first hit on the segment from start to end against the layers of the mask, if any.</summary>
    public static RayHit? Line(Vector3 start, Vector3 end, int layerMask) => Scene.Linecast(start, end, layerMask);
}
