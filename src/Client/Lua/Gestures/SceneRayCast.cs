using OvixEngine;

namespace Client.Lua;

/// <summary>
/// The scene's physics cast as the scripts' taps use it: the object whose collider a ray hits first, with the
/// default reach and layers. The physics layer sets it; until then a ray hits nothing. Main thread only.
/// </summary>
public static class SceneRayCast
{
    public static Func<Ray, SceneObject?> First { get; set; } = _ => null;

    public static void Reset() => First = _ => null;
}
