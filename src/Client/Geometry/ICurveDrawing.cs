using System.Numerics;

namespace Client.Geometry;

/// <summary>Where a curve draws its editing overlay: lines and spheres in world space, in the current colour (RGBA).</summary>
public interface ICurveDrawing
{
    Vector4 Color { get; set; }

    void DrawLine(Vector3 from, Vector3 to);

    void DrawSphere(Vector3 centre, float radius);
}
