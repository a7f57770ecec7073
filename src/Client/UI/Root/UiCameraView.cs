/*
 * Forwards each canvas query to the wrapped camera at the time it is asked and stores no copies,
 * so a later change of OrthographicSize is seen at once.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>Lets a scene camera serve as the world camera of a UI canvas.</summary>
public sealed class UiCameraView : ISceneUiCamera
{
    public UiCameraView(Camera camera) => Camera = camera;

    public Camera Camera { get; }

    public Transform Transform => Camera.Transform;
    public bool Orthographic => Camera.Orthographic;
    public float OrthographicSize => Camera.OrthographicSize;
    public float FieldOfView => Camera.FieldOfView;

    public Vector3 WorldToScreenPoint(Vector3 world) => Camera.WorldToScreenPoint(world);

    /// <summary>
    /// Splits the camera's ray into the origin and direction tuple declared here.
    /// </summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var ray = Camera.ScreenPointToRay(screen);
        return (ray.Origin, ray.Direction);
    }
}
