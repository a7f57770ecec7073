using System.Numerics;
using OvixEngine;
using OvixEngine.Rendering;

namespace Game.Gallery;

/// <summary>Small helpers that set up the gallery's 3D places: cameras and plain shapes.</summary>
internal static class GalleryStage
{
    /// <summary>A camera at the position looking at the focus, drawing into the rect (a share of the screen).</summary>
    public static Camera MakeCamera(string name, Vector3 position, Vector3 focus, Vector4 rect, float depth)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LookAt(focus);
        var camera = obj.AddComponent<Camera>();
        camera.Rect = rect;
        camera.Depth = depth;
        camera.FieldOfView = 50;
        return camera;
    }

    /// <summary>A built-in shape placed and sized in the world, drawn with the material.</summary>
    public static MaterialMeshRenderer Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MaterialMeshRenderer>();
        renderer.Mesh = BuiltinMeshes.Create(shape);
        renderer.SharedMaterial = material;
        return renderer;
    }
}
