using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>A camera's near clipping plane, onto which points behind it can be pushed along the view.</summary>
public sealed class CameraNearPlane
{
    public Plane NearPlane;
    public Vector3 Center;
    public Vector3 Forward;
    private Ray _ray;

    public CameraNearPlane() { }

    public CameraNearPlane(Camera camera) => SetCamera(camera);

    /// <summary>Takes the camera's pose now; call again whenever the camera has moved.</summary>
    public void SetCamera(Camera camera)
    {
        Forward = camera.Transform.Forward;
        Center = camera.Transform.Position + Forward * camera.NearClipPlane;
        NearPlane = new Plane(Forward, -Vector3.Dot(Forward, Center));
        _ray = new Ray(Vector3.Zero, Forward);
    }

    /// <summary>Moves a point on the camera's side of the plane along the view onto it; false for any other point.</summary>
    public bool ProjectPoint(Vector3 point, out Vector3 result)
    {
        result = Vector3.Zero;
        _ray = new Ray(point, Forward);
        float facing = Vector3.Dot(NearPlane.Normal, _ray.Direction);
        if (MathF.Abs(facing) < 1e-6f) return false;
        float distance = -(Vector3.Dot(NearPlane.Normal, point) + NearPlane.D) / facing;
        if (!(distance > 0f)) return false;
        result = _ray.GetPoint(distance);
        return true;
    }
}
