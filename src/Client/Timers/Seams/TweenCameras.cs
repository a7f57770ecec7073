using System.Numerics;

namespace Client.Timers;

/// <summary>A camera's conversions between world points and screen pixels (z: distance in front of the camera).</summary>
public interface IScreenCamera
{
    Vector3 WorldToScreenPoint(Vector3 world);

    Vector3 ScreenToWorldPoint(Vector3 screen);
}

/// <summary>
/// The cameras the screen-point tweens use: the scene's main camera and the camera of the UI canvas (the panel
/// manager's UI camera, which the UI layer plugs in; none until then).
/// </summary>
public static class TweenCameras
{
    public static Func<IScreenCamera?> Main { get; set; } = () => OvixEngine.Camera.Main is { } c ? new CameraScreen(c) : null;

    public static Func<IScreenCamera?> Ui { get; set; } = () => null;
}
