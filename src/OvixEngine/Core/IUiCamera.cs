using System.Numerics;

namespace OvixEngine.UI;

/// <summary>
/// What the UI needs of a camera: its pose and projection, and the two conversions between world points and screen
/// pixels (origin bottom left). Cameras of the renderer implement it.
/// </summary>
public interface IUiCamera
{
    Transform Transform { get; }
    bool Orthographic { get; }
    float OrthographicSize { get; }
    /// <summary>Vertical field of view in degrees.</summary>
    float FieldOfView { get; }
    Vector3 WorldToScreenPoint(Vector3 world);
    /// <summary>A ray from the camera through a screen pixel; the direction is normalised.</summary>
    (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen);
}
