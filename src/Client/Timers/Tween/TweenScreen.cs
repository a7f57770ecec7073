using System.Numerics;
using Client.App;

namespace Client.Timers;

/// <summary>A camera's conversions between world points and screen pixels (z: distance in front of the camera).</summary>
public interface IScreenCamera
{
    Vector3 WorldToScreenPoint(Vector3 world);

    Vector3 ScreenToWorldPoint(Vector3 screen);
}

/// <summary>What the screen-point and path tweens read of the screen: the scene's main camera, the UI root's.</summary>
public interface ITweenScreen
{
    /// <summary>The scene's main camera, if any.</summary>
    IScreenCamera? MainCamera { get; }

    /// <summary>The UI root's camera, if any.</summary>
    IScreenCamera? UiCamera { get; }

    /// <summary>Screen width over the canvas's reference width; 1 until the UI root has set it.</summary>
    float WidthScale { get; }
}

/// <summary>The cameras the screen-point tweens use, from the current client world's screen.</summary>
public static class TweenCameras
{
    internal static ITweenScreen Screen => ClientWorld.Current.Neighbour<ITweenScreen>();

    public static IScreenCamera? Main() => Screen.MainCamera;

    public static IScreenCamera? Ui() => Screen.UiCamera;
}
