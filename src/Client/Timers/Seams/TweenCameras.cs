using System.Numerics;

namespace Client.Timers;

/// <summary>A camera's conversions between world points and screen pixels (z: distance in front of the camera).</summary>
public interface IScreenCamera
{
    Vector3 WorldToScreenPoint(Vector3 world);

    Vector3 ScreenToWorldPoint(Vector3 screen);
}

/// <summary>
/// The cameras the screen-point tweens use: the scene's main camera and the UI root's camera, if any.
/// </summary>
public static class TweenCameras
{
    public static Func<IScreenCamera?> Main { get; set; } = static () => OvixEngine.Camera.Main is { } c ? new CameraScreen(c) : null;

    public static Func<IScreenCamera?> Ui { get; set; } = static () => ClientFramework.UIManager.UICamera is { } c ? new CameraScreen(c) : null;
}
