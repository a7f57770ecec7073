using System.Numerics;
using OvixEngine.UI;

namespace OvixEngine;

/// <summary>
/// Queries on the current world's colliders. Hits come nearest first (equal distances in the order the colliders
/// were first enabled); a ray with a non-finite origin or direction hits nothing. Casts hit triggers unless told
/// to ignore them, and never hit a solid collider they start inside.
/// </summary>
public static class Physics
{
    /// <summary>The acceleration the fixed steps give bodies that use gravity.</summary>
    public static Vector3 Gravity { get => PhysicsScene.Current.Gravity; set => PhysicsScene.Current.Gravity = value; }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything,
        TriggerInteraction triggers = TriggerInteraction.Collide) =>
        [.. PhysicsScene.Current.Cast(ray, 0, maxDistance, layerMask, triggers)];

    /// <summary>As <see cref="RaycastAll(Ray, float, int, TriggerInteraction)"/>, into a list the caller keeps (emptied first).</summary>
    public static void RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything,
        TriggerInteraction triggers = TriggerInteraction.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        PhysicsScene.Current.Cast(ray, 0, maxDistance, layerMask, triggers, results);
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything,
        TriggerInteraction triggers = TriggerInteraction.Collide) =>
        First(ray, 0, maxDistance, layerMask, triggers, out hit);

    /// <summary>The first hit on the segment from start to end.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = LayerMask.Everything,
        TriggerInteraction triggers = TriggerInteraction.Collide)
    {
        var delta = end - start;
        var length = delta.Length();
        if (!(length > 0) || !float.IsFinite(length))
        {
            hit = default;
            return false;
        }
        return Raycast(new Ray(start, delta), out hit, length, layerMask, triggers);
    }

    /// <summary>A sphere moved along the ray; the hit point is where it first touches, the distance how far its centre went.</summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, TriggerInteraction triggers = TriggerInteraction.Collide) =>
        First(ray, radius, maxDistance, layerMask, triggers, out hit);

    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, TriggerInteraction triggers = TriggerInteraction.Collide) =>
        [.. PhysicsScene.Current.Cast(ray, radius, maxDistance, layerMask, triggers)];

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything,
        TriggerInteraction triggers = TriggerInteraction.Collide) =>
        [.. PhysicsScene.Current.OverlapSphere(center, radius, layerMask, triggers)];

    /// <summary>Where a ray meets the plane through a point with a normal; false when parallel or behind the origin.</summary>
    public static bool RayPlane(Ray ray, Vector3 planeNormal, Vector3 planePoint, out float enter)
    {
        enter = 0;
        var denom = Vector3.Dot(planeNormal, ray.Direction);
        if (!float.IsFinite(denom) || MathF.Abs(denom) < 1e-9f) return false;
        enter = Vector3.Dot(planePoint - ray.Origin, planeNormal) / denom;
        return enter >= 0 && float.IsFinite(enter);
    }

    /// <summary>Every hit along the camera's ray through a screen point (pixels, origin bottom left).</summary>
    public static RaycastHit[] ScreenRaycastAll(Camera camera, Vector2 screen, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything) => RaycastAll(camera.ScreenPointToRay(screen), maxDistance, layerMask);

    public static RaycastHit[] ScreenRaycastAll(IUiCamera camera, Vector2 screen, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything)
    {
        var (origin, direction) = camera.ScreenPointToRay(screen);
        return RaycastAll(new Ray(origin, direction), maxDistance, layerMask);
    }

    // Cameras and followers cast every frame: the hits go through a kept list, emptied after each cast.
    private static bool First(Ray ray, float radius, float maxDistance, int layerMask, TriggerInteraction triggers, out RaycastHit hit)
    {
        var hits = ThreadScratch<ScratchList<RaycastHit>>.Take();
        try
        {
            PhysicsScene.Current.Cast(ray, radius, maxDistance, layerMask, triggers, hits);
            hit = hits.Count > 0 ? hits[0] : default;
            return hits.Count > 0;
        }
        finally
        {
            ThreadScratch<ScratchList<RaycastHit>>.Return(hits);
        }
    }
}

/// <summary>Queries on the current world's 2D colliders, in the XY plane; hits come nearest first.</summary>
public static class Physics2D
{
    public static RaycastHit2D? Linecast(Vector2 start, Vector2 end, int layerMask = LayerMask.Everything)
    {
        var hits = PhysicsScene.Current.Cast2D(start, end, layerMask);
        return hits.Count > 0 ? hits[0] : null;
    }

    public static RaycastHit2D[] LinecastAll(Vector2 start, Vector2 end, int layerMask = LayerMask.Everything) =>
        [.. PhysicsScene.Current.Cast2D(start, end, layerMask)];
}
