using System.Numerics;

namespace OvixEngine.UI;

/// <summary>
/// Masks the graphics under it by its own graphic. Drawing clips them to the mask graphic's rectangle; events
/// outside it do not reach them. The mask graphic itself is drawn only when <see cref="ShowMaskGraphic"/> is set.
/// </summary>
public sealed class Mask : UIBehaviour, ICanvasRaycastFilter
{
    public bool ShowMaskGraphic { get; set; } = true;

    public Graphic? Graphic => GetComponent<Graphic>();

    /// <summary>A mask only works with a graphic on its object.</summary>
    public bool MaskEnabled => IsActiveAndEnabled && Graphic is { IsActiveAndEnabled: true };

    public Rect ScreenRect() => RectTransformUtility.ScreenRect(EnsureRect(), MaskUtilities.CameraFor(Transform));

    public bool IsRaycastLocationValid(Vector2 screenPoint, IUiCamera? camera) =>
        !MaskEnabled || RectTransformUtility.RectangleContainsScreenPoint(EnsureRect(), screenPoint, camera);
}

internal static class MaskUtilities
{
    public static IUiCamera? CameraFor(Transform t) => t.SceneObject.GetComponentInParent<Canvas>()?.EventCamera;

    /// <summary>The intersection of every mask's screen rectangle above (and, for rectangle masks, on) the object.</summary>
    public static Rect? ClipFor(Transform start)
    {
        Rect? clip = null;
        for (var t = start; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (obj.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true } rm)
                clip = clip is { } c ? c.Intersect(rm.ScreenRect()) : rm.ScreenRect();
            if (!ReferenceEquals(t, start) && obj.GetComponent<Mask>() is { MaskEnabled: true } m)
                clip = clip is { } c2 ? c2.Intersect(m.ScreenRect()) : m.ScreenRect();
            if (obj.GetComponent<Canvas>() is { IsRootCanvas: true }) break;
        }
        return clip;
    }
}
