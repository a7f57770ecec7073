using System.Numerics;

namespace OvixEngine.UI;

/// <summary>
/// Conversions between screen pixels and rectangles. A null camera means a screen-space overlay, where world
/// units are screen pixels.
/// </summary>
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

public static class RectTransformUtility
{
    public static Vector2 WorldToScreenPoint(IUiCamera? camera, Vector3 world)
    {
        if (camera is null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where the ray through a screen point meets the rectangle's plane; false when it runs parallel or behind.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screen, IUiCamera? camera, out Vector3 world)
    {
        var (origin, direction) = camera is null
            ? (new Vector3(screen, -100000f), Vector3.UnitZ)
            : camera.ScreenPointToRay(screen);
        var normal = rect.Forward;
        var denom = Vector3.Dot(normal, direction);
        world = Vector3.Zero;
        if (MathF.Abs(denom) < 1e-6f) return false;
        var t = Vector3.Dot(rect.Position - origin, normal) / denom;
        if (t < 0) return false;
        world = origin + direction * t;
        return true;
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, IUiCamera? camera, out Vector2 local)
    {
        local = Vector2.Zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screen, camera, out var world)) return false;
        var p = rect.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, IUiCamera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen-space bounding box of a rectangle.</summary>
    public static Rect ScreenRect(RectTransform rect, IUiCamera? camera)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var s = WorldToScreenPoint(camera, c);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return Rect.MinMax(min, max);
    }
}
