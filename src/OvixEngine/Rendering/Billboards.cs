using System.Numerics;
using OvixEngine.Rendering;

namespace OvixEngine;

/// <summary>
/// The camera that particle quads and trails turn to: the one the frame renderer is drawing, else the main camera.
/// Also where their built meshes meet the renderer's materials, so both draw the same way.
/// </summary>
internal static class Billboards
{
    private static readonly WorldLocal<Holder> s_drawing = new(() => new Holder());

    /// <summary>Set by the frame renderer before each camera's renderers draw.</summary>
    public static Camera? Drawing
    {
        get => s_drawing.Value!.Camera;
        set => s_drawing.Value!.Camera = value;
    }

    /// <summary>The facing camera's rotation and position; a camera at the origin looking along +Z without one.</summary>
    public static (Quaternion Rotation, Vector3 Position, bool Orthographic) View()
    {
        var camera = Drawing is { IsDestroyed: false } c ? c : Camera.Main;
        return camera is null ? (Quaternion.Identity, Vector3.Zero, false)
            : (camera.Transform.Rotation, camera.Transform.Position, camera.Orthographic);
    }

    /// <summary>Draws a world-space mesh once per material of the renderer; white and untextured without one.</summary>
    public static void Submit(MaterialRenderer renderer, ISceneSurface surface, Mesh mesh, DecodedTexture texture)
    {
        if (renderer.MaterialCount == 0)
        {
            surface.DrawMesh(mesh, Matrix4x4.Identity, Vector4.One, null);
            return;
        }
        foreach (var material in renderer.SharedMaterials)
            surface.DrawMesh(mesh, Matrix4x4.Identity, material.Color, texture.Get(material.MainTexture));
    }

    private sealed class Holder
    {
        public Camera? Camera;
    }
}
