using System.Numerics;

namespace OvixEngine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a UI tree. A root canvas in a screen-space mode covers the screen: its rectangle is the screen size
/// divided by the scale factor. Overlay canvases live in screen pixels (world units are pixels); a camera canvas
/// stands at the plane distance in front of its camera and falls back to overlay without a camera. Nested canvases
/// sort with their parent unless they override sorting.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    /// <summary>A callback run before the canvases are drawn.</summary>
    public delegate void WillRenderCanvases();

    private float _scaleFactor = 1f;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public IUiCamera? WorldCamera { get; set; }

    public float PlaneDistance { get; set; } = 100f;

    public int SortingOrder { get; set; }

    /// <summary>The sorting layer's name; null is the default layer.</summary>
    internal string? SortingLayer;

    /// <summary>A nested canvas sorts by its own order instead of its parent's.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Canvas units per screen pixel inverse: 2 means a unit covers two pixels. Set by a scaler.</summary>
    public float ScaleFactor { get => _scaleFactor; set => _scaleFactor = value > 0 && float.IsFinite(value) ? value : 1f; }

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Draw order among all canvases, given by the last drawing pass.</summary>
    public int RenderOrder { get; internal set; }

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas? ParentCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>();

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>The sorting order that applies to this canvas's graphics.</summary>
    public int EffectiveSortingOrder => IsRootCanvas || OverrideSorting ? SortingOrder : ParentCanvas!.EffectiveSortingOrder;

    /// <summary>The camera through which this canvas maps screen points, or null for overlay.</summary>
    public IUiCamera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.RenderMode == RenderMode.ScreenSpaceOverlay ? null : root.WorldCamera;
        }
    }

    /// <summary>Raised in the current world before its canvases are placed and laid out for drawing.</summary>
    public static event WillRenderCanvases PreWillRenderCanvases
    {
        add => UiSystem.Current.WillRender += value;
        remove => UiSystem.Current.WillRender -= value;
    }

    /// <summary>Runs the pre-render pass now: root canvases placed, pending layouts rebuilt.</summary>
    public static void ForceUpdateCanvases() => UiSystem.Current.PerformUpdate();

    protected override void Awake() => EnsureRect();

    protected override void OnEnable() => UiSystem.Current.Register(this);

    protected override void OnDisable() => UiSystem.Current.Unregister(this);

    protected override void OnDestroy() => UiSystem.Current.Unregister(this);

    internal void PlaceOnScreen(int width, int height)
    {
        if (RenderMode == RenderMode.WorldSpace) return;
        if (GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler) scaler.Handle(this, width, height);
        var rect = EnsureRect();
        var scale = _scaleFactor;
        rect.Pivot = new Vector2(0.5f);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height) / scale;
        if (RenderMode == RenderMode.ScreenSpaceCamera && WorldCamera is { } cam)
        {
            var camT = cam.Transform;
            var worldHeight = cam.Orthographic ? 2 * cam.OrthographicSize : 2 * PlaneDistance * MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
            var unitsPerPixel = height > 0 ? worldHeight / height : 1f;
            SetPose(camT.Position + camT.Forward * PlaneDistance, camT.Rotation, scale * unitsPerPixel);
        }
        else SetPose(new Vector3(width / 2f, height / 2f, 0), Quaternion.Identity, scale);
    }

    private void SetPose(Vector3 position, Quaternion rotation, float scale)
    {
        var t = Transform;
        if (t.Position != position || t.Rotation != rotation) t.SetPositionAndRotation(position, rotation);
        var s = new Vector3(scale);
        if (t.LocalScale != s) t.LocalScale = s;
    }
}
