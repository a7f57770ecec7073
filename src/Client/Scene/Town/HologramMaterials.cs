using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>
/// Lays a hologram material over a character model: on every renderer of the object and its active descendants
/// whose object's name contains "Body", the material is appended to the list, or the last one of a name removed.
/// </summary>
public static class HologramMaterials
{
    /// <summary>The name of the town's own hologram material, which the town removes whatever material it added.</summary>
    public const string TownMaterialName = "MAT_Town_01";

    public static void Add(SceneObject? obj, Material? material)
    {
        // Without a material there is nothing to lay over; an empty slot would only break the drawing.
        if (!EngineObject.IsAlive(obj) || material is null) return;
        foreach (var r in BodyRenderers(obj)) r.SharedMaterials = [.. r.SharedMaterials, material];
    }

    public static void RemoveLast(SceneObject? obj, string? materialName)
    {
        if (!EngineObject.IsAlive(obj)) return;
        foreach (var r in BodyRenderers(obj))
        {
            var list = r.SharedMaterials.ToList();
            var i = list.FindLastIndex(m => m is not null && m.Name == materialName);
            if (i >= 0) list.RemoveAt(i);
            r.SharedMaterials = list.ToArray();
        }
    }

    private static IEnumerable<MaterialRenderer> BodyRenderers(SceneObject obj) =>
        obj.GetComponentsInChildren<MaterialRenderer>().Where(r => r.SceneObject.Name.Contains("Body", StringComparison.Ordinal));
}
