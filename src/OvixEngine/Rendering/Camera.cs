using System.Numerics;
using OvixEngine.Rendering;

namespace OvixEngine;

/// <summary>
/// Looks along its transform's +Z with +Y up (left-handed). Screen points are pixels with the origin at the bottom
/// left; their z is the distance in front of the camera. Cameras draw in <see cref="Depth"/> order, lowest first.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>A callback handed a camera, as scripts give it to camera helpers.</summary>
    public delegate void CameraCallback(Camera camera);

    public const string MainCameraTag = "MainCamera";

    /// <summary>The effect settings (<see cref="CameraEffects"/>), once one was set.</summary>
    internal CameraEffects.State? EffectState;

    /// <summary>The UI's form of this camera, made once by the UI; untyped because the UI sits above this folder.</summary>
    internal object? UiForm;

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the vertical size of the view in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public float Depth { get; set; }
    public int CullingMask { get; set; } = LayerMask.Everything;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Vector4 BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    private Pixmap? _target;

    /// <summary>
    /// A render target (<see cref="Pixmap.CreateRenderTarget"/>) to draw into instead of the screen; such cameras draw
    /// before the screen's. Viewport and aspect then follow the target's size.
    /// </summary>
    [DoNotSerialize]
    public Pixmap? TargetTexture
    {
        get => _target;
        set
        {
            if (value is { IsRenderTarget: false }) throw new ArgumentException($"{value.Name} is not a render target", nameof(value));
            _target = value;
        }
    }

    /// <summary>Normalised viewport (x, y, width, height) with the origin at the bottom left.</summary>
    public Vector4 Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The first enabled camera tagged "MainCamera" in the loaded scenes.</summary>
    public static Camera? Main
    {
        get
        {
            return SceneObject.FirstLoaded(includeInactive: false, 0, static (obj, _) => obj.CompareTag(MainCameraTag) && EnabledCamera(obj) is not null)
                is { } found ? EnabledCamera(found) : null;
        }
    }

    /// <summary>Enabled cameras on active objects, by depth.</summary>
    private static Camera? EnabledCamera(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Camera { Enabled: true } c) return c;
        return null;
    }

    public static Camera[] AllCameras => SceneObject.FindObjectsOfType<Camera>().Where(c => c.Enabled).OrderBy(c => c.Depth).ToArray();

    public PixelRect PixelRect
    {
        get
        {
            int w = _target?.Width ?? Screen.Width, h = _target?.Height ?? Screen.Height;
            return new PixelRect((int)(Rect.X * w), (int)(Rect.Y * h), (int)(Rect.Z * w), (int)(Rect.W * h));
        }
    }

    public float Aspect => PixelRect.Height > 0 ? (float)PixelRect.Width / PixelRect.Height : 1f;

    /// <summary>World to camera space: the inverse of the transform's position and rotation (scale ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix => ViewOf(Transform.Position, Transform.Rotation);

    internal static Matrix4x4 ViewOf(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

    /// <summary>Camera space to clip space, left-handed, depth 0..1.</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(2f * OrthographicSize * Aspect, 2f * OrthographicSize, NearClipPlane, FarClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>
    /// The pose, viewport and lens as they are now, for mapping many points at once (a frame's UI or labels): each
    /// conversion of the snapshot gives exactly what the camera's own would while the camera stays as it is.
    /// </summary>
    public CameraScreenMap ScreenMap => new(this);

    public Vector3 WorldToScreenPoint(Vector3 world) => CameraScreenMap.ToScreen(world, WorldToCameraMatrix, ProjectionMatrix, PixelRect);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var r = PixelRect;
        return new Vector3((s.X - r.X) / Math.Max(1, r.Width), (s.Y - r.Y) / Math.Max(1, r.Height), s.Z);
    }

    /// <summary>The world point at screen (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        CameraScreenMap.ToWorld(screen, PixelRect, Orthographic, OrthographicSize, Aspect, Orthographic ? 0 : CameraScreenMap.HalfSlope(FieldOfView), Transform.Position, Transform.Rotation);

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return ScreenToWorldPoint(new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z));
    }

    /// <summary>A ray from the near plane through a screen point, direction normalised.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenMap.ScreenPointToRay(screen);
}

/// <summary>A <see cref="Camera"/>'s mapping between world points and screen pixels, taken at one moment.</summary>
public readonly struct CameraScreenMap
{
    private readonly Matrix4x4 _worldToCamera, _projection;
    private readonly Vector3 _position;
    private readonly Quaternion _rotation;
    private readonly PixelRect _rect;
    private readonly bool _orthographic;
    private readonly float _orthographicSize, _aspect, _slope, _near;

    public CameraScreenMap(Camera camera)
    {
        _position = camera.Transform.Position;
        _rotation = camera.Transform.Rotation;
        _worldToCamera = Camera.ViewOf(_position, _rotation);
        _projection = camera.ProjectionMatrix;
        _rect = camera.PixelRect;
        _orthographic = camera.Orthographic;
        _orthographicSize = camera.OrthographicSize;
        _aspect = camera.Aspect;
        _slope = HalfSlope(camera.FieldOfView);
        _near = camera.NearClipPlane;
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ToScreen(world, _worldToCamera, _projection, _rect);

    /// <summary>The world point at screen (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ToWorld(screen, _rect, _orthographic, _orthographicSize, _aspect, _slope, _position, _rotation);

    /// <summary>A ray from the near plane through a screen point, direction normalised.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, _near));
        var far = ScreenToWorldPoint(new Vector3(screen, _orthographic ? _near + 1f : _near * 2f));
        return new Ray(near, far - near);
    }

    // The camera's own conversions go through these too, reading its values afresh for a single point.
    internal static Vector3 ToScreen(Vector3 world, in Matrix4x4 worldToCamera, in Matrix4x4 projection, PixelRect r)
    {
        var cam = Vector3.Transform(world, worldToCamera);
        var clip = Vector4.Transform(new Vector4(cam, 1f), projection);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        return new Vector3(r.X + (ndc.X + 1f) * 0.5f * r.Width, r.Y + (ndc.Y + 1f) * 0.5f * r.Height, cam.Z);
    }

    /// <summary>The tangent of half the vertical field of view (degrees).</summary>
    internal static float HalfSlope(float fieldOfView) => MathF.Tan(fieldOfView * MathF.PI / 360f);

    internal static Vector3 ToWorld(Vector3 screen, PixelRect r, bool orthographic, float orthographicSize, float aspect, float slope, Vector3 position, Quaternion rotation)
    {
        var ndc = new Vector2((screen.X - r.X) / Math.Max(1, r.Width) * 2f - 1f, (screen.Y - r.Y) / Math.Max(1, r.Height) * 2f - 1f);
        var cam = orthographic
            ? new Vector3(ndc.X * orthographicSize * aspect, ndc.Y * orthographicSize, screen.Z)
            : new Vector3(ndc.X * slope * aspect * screen.Z, ndc.Y * slope * screen.Z, screen.Z);
        return position + Vector3.Transform(cam, rotation);
    }
}
