using System.Numerics;

namespace OvixEngine.UI;

/// <summary>A UI camera that is a scene <see cref="OvixEngine.Camera"/>, so its projection can be taken once.</summary>
public interface ISceneUiCamera : IUiCamera
{
    Camera Camera { get; }
}

/// <summary>
/// A UI camera's world-to-screen mapping for many points of one frame (a draw list): the same pixels as
/// <see cref="RectTransformUtility.WorldToScreenPoint"/>, with a scene camera's pose and lens read once.
/// </summary>
public readonly struct UiScreenMap
{
    private readonly IUiCamera? _camera;
    private readonly CameraScreenMap _projection;
    private readonly bool _projected;

    public UiScreenMap(IUiCamera? camera)
    {
        _camera = camera;
        if (camera is ISceneUiCamera scene)
        {
            _projection = scene.Camera.ScreenMap;
            _projected = true;
        }
    }

    public Vector2 ToScreen(Vector3 world)
    {
        if (!_projected) return RectTransformUtility.WorldToScreenPoint(_camera, world);
        var s = _projection.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
