using System.Numerics;

namespace OvixEngine.UI;

/// <summary>The engine's <see cref="Camera"/> as the UI sees it (for camera canvases and event cameras).</summary>
public sealed class UiCamera : ISceneUiCamera
{
    private UiCamera(Camera camera) => Camera = camera;

    public Camera Camera { get; }

    /// <summary>The one wrapper of a camera, so that wrappers compare equal per camera.</summary>
    public static UiCamera For(Camera camera) => (UiCamera)(camera.UiForm ??= new UiCamera(camera));

    public Transform Transform => Camera.Transform;
    public bool Orthographic => Camera.Orthographic;
    public float OrthographicSize => Camera.OrthographicSize;
    public float FieldOfView => Camera.FieldOfView;
    public Vector3 WorldToScreenPoint(Vector3 world) => Camera.WorldToScreenPoint(world);

    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var ray = Camera.ScreenPointToRay(screen);
        return (ray.Origin, Vector3.Normalize(ray.Direction));
    }
}
