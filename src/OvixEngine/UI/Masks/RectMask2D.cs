using System.Numerics;

namespace OvixEngine.UI;

/// <summary>Clips the graphics under it to its rectangle (a scissor) and stops events outside it.</summary>
public sealed class RectMask2D : UIBehaviour, ICanvasRaycastFilter
{
    /// <summary>Insets (left, bottom, right, top) of the clip rectangle.</summary>
    public Vector4 Padding { get; set; }

    public Rect ScreenRect()
    {
        var rect = EnsureRect();
        var r = RectTransformUtility.ScreenRect(rect, MaskUtilities.CameraFor(Transform));
        var scale = rect.LossyScale;
        return Rect.MinMax(r.Min + new Vector2(Padding.X * scale.X, Padding.Y * scale.Y), r.Max - new Vector2(Padding.Z * scale.X, Padding.W * scale.Y));
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, IUiCamera? camera) => ScreenRect().Contains(screenPoint);
}
