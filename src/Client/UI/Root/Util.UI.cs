using System.Numerics;
using OvixEngine;

namespace ClientFramework;

public static partial class Util
{
    /// <summary>The UI root's camera, or null while the root has none.</summary>
    public static Camera? GetUICamera() => UIManager.UICamera;

    /// <summary>
    /// Whether a ray from the main camera through the screen point hits, at any distance, an object of that name on a
    /// layer casts see (every layer but the one that ignores them); false without a main camera.
    /// </summary>
    public static bool TouchObjectbyName(Vector2 screenPos, string name)
    {
        if (Camera.Main is not { } main) return false;
        foreach (RayHit hit in PhysicsCast.All(main.ScreenPointToRay(screenPos), float.PositiveInfinity))
        {
            if (hit.Collider is { } obj && obj.Layer != LayerMask.IgnoreRaycast && obj.Name == name) return true;
        }
        return false;
    }
}
