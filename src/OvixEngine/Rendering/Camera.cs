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
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>Camera space to clip space, left-handed, depth 0..1.</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(2f * OrthographicSize * Aspect, 2f * OrthographicSize, NearClipPlane, FarClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, Aspect, NearClipPlane, FarClipPlane);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(cam, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        var r = PixelRect;
        return new Vector3(r.X + (ndc.X + 1f) * 0.5f * r.Width, r.Y + (ndc.Y + 1f) * 0.5f * r.Height, cam.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var r = PixelRect;
        return new Vector3((s.X - r.X) / Math.Max(1, r.Width), (s.Y - r.Y) / Math.Max(1, r.Height), s.Z);
    }

    /// <summary>The world point at screen (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        var ndc = new Vector2((screen.X - r.X) / Math.Max(1, r.Width) * 2f - 1f, (screen.Y - r.Y) / Math.Max(1, r.Height) * 2f - 1f);
        Vector3 cam;
        if (Orthographic)
            cam = new Vector3(ndc.X * OrthographicSize * Aspect, ndc.Y * OrthographicSize, screen.Z);
        else
        {
            var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
            cam = new Vector3(ndc.X * tan * Aspect * screen.Z, ndc.Y * tan * screen.Z, screen.Z);
        }
        return Transform.Position + Vector3.Transform(cam, Transform.Rotation);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return ScreenToWorldPoint(new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z));
    }

    /// <summary>A ray from the near plane through a screen point, direction normalised.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(screen, Orthographic ? NearClipPlane + 1f : NearClipPlane * 2f));
        return new Ray(near, far - near);
    }
}
