using System.Numerics;

namespace OvixEngine.UI;

/// <summary>Clips the graphics under it to its rectangle (a scissor) and stops events outside it.</summary>
public sealed class RectMask2D : UIBehaviour, ICanvasRaycastFilter
{
    /// <summary>Insets (left, bottom, right, top) of the clip rectangle.</summary>
    public Vector4 Padding { get; set; }

    public Rect ScreenRect() => ScreenRect(Transform.LocalToWorldMatrix, MaskUtilities.CameraFor(Transform));

    internal Rect ScreenRect(Matrix4x4 matrix, IUiCamera? camera)
    {
        var r = CanvasWalker.ScreenBounds(EnsureRect(), matrix, camera);
        if (Padding == Vector4.Zero) return r;
        var scale = new Vector2(new Vector3(matrix.M11, matrix.M12, matrix.M13).Length(), new Vector3(matrix.M21, matrix.M22, matrix.M23).Length());
        return Rect.MinMax(r.Min + new Vector2(Padding.X, Padding.Y) * scale, r.Max - new Vector2(Padding.Z, Padding.W) * scale);
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, IUiCamera? camera) => ScreenRect().Contains(screenPoint);
}
