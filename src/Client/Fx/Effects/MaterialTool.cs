using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>Loads materials from the built-in resources and adds or removes an extra pass on a model's skinned meshes.</summary>
public static class MaterialTool
{
    public const string ResourceFolder = "Material/";

    /// <summary>The built-in material "Material/&lt;name&gt;", or null when there is none.</summary>
    public static Material? LoadFromResource(string name) => MaterialLibrary.Load(ResourceFolder + name);

    public static void AddMaterial(SceneObject? obj, Material? material) => AddMaterial(obj, material, null);

    /// <summary>
    /// Appends the material to each skinned mesh below the object, in order, until one whose own object carries a
    /// component of <paramref name="exceptType"/>: that one and every later one stay as they are.
    /// </summary>
    public static void AddMaterial(SceneObject? obj, Material? material, Type? exceptType)
    {
        if (obj is null || material is null) return;
        var renderers = obj.GetComponentsInChildren<SkinnedMeshRenderer>();
        var excepted = exceptType is null
            ? []
            : obj.GetComponentsInChildren<Component>().Where(exceptType.IsInstanceOfType).Select(c => c.SceneObject).ToHashSet();
        foreach (var renderer in renderers)
        {
            if (excepted.Contains(renderer.SceneObject)) return;
            if (renderer.MaterialCount == 0) continue;
            renderer.SharedMaterials = [.. renderer.SharedMaterials, material];
        }
    }

    /// <summary>Takes every occurrence of the material out of the skinned meshes below the object.</summary>
    public static void RemoveMaterial(SceneObject? obj, Material? material)
    {
        if (obj is null || material is null) return;
        foreach (var renderer in obj.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            var materials = renderer.SharedMaterials;
            if (materials.Length == 0) continue;
            var kept = materials.Where(m => !ReferenceEquals(m, material)).ToArray();
            if (kept.Length < materials.Length) renderer.SharedMaterials = kept;
        }
    }
}
