using System.Numerics;
using OvixEngine;
using OvixEngine.Rendering;

namespace Assets.Script.Utils;

/// <summary>Fits an orthographic light camera around a box.</summary>
public static class ShadowUtils
{
    private static readonly Vector3[] s_corners = new Vector3[8];

    /// <summary>Places the camera at the box's centre, backs it off to see all of it, and sizes it to just enclose it.</summary>
    public static void SetLightCamera(Bounds bounds, Camera camera)
    {
        var t = camera.Transform;
        t.Position = bounds.Center;
        bounds.Corners().CopyTo(s_corners, 0);
        Matrix4x4.Invert(t.LocalToWorldMatrix, out var toLocal);
        float maxX = 0, maxY = 0, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var corner in s_corners)
        {
            var p = Vector3.Transform(corner, toLocal);
            maxX = MathF.Max(maxX, MathF.Abs(p.X));
            maxY = MathF.Max(maxY, MathF.Abs(p.Y));
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        if (minZ < 0)
        {
            t.Position -= t.Forward * MathF.Abs(minZ);
            maxZ -= minZ;
        }
        camera.Orthographic = true;
        camera.SetAspect(maxY == 0 ? 1f : maxX / maxY);
        camera.OrthographicSize = maxY == 0 ? 1f : maxY;
        camera.NearClipPlane = 0f;
        camera.FarClipPlane = MathF.Abs(maxZ) == 0 ? 0.1f : MathF.Abs(maxZ);
    }
}
