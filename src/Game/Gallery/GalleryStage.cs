using System.Numerics;
using OvixEngine;
using OvixEngine.Rendering;

namespace Game.Gallery;

/// <summary>Small helpers that set up the gallery's 3D places: cameras and plain shapes.</summary>
internal static class GalleryStage
{
    /// <summary>The galleries' daylight: a soft ambient light and a warm sun from above, behind the left shoulder.</summary>
    public static Light Daylight(Vector4? ambient = null)
    {
        RenderSettings.AmbientLight = ambient ?? new Vector4(0.3f, 0.3f, 0.35f, 1f);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        var light = sun.AddComponent<Light>();
        light.Color = new Vector4(1f, 0.97f, 0.9f, 1f);
        return light;
    }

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
