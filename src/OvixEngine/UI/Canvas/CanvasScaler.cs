namespace OvixEngine.UI;

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }

public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

/// <summary>Sets the scale factor of the root canvas on its object from the screen size.</summary>
public sealed class CanvasScaler : UIBehaviour
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;

    /// <summary>Constant pixel size: the scale factor itself.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public System.Numerics.Vector2 ReferenceResolution { get; set; } = new(800, 600);

    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, between blends them on a logarithmic scale.</summary>
    public float MatchWidthOrHeight { get; set; }

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Constant physical size: the dpi at which a canvas unit is one pixel.</summary>
    public float DefaultSpriteDpi { get; set; } = 96f;

    /// <summary>The scale factor for a screen of this size, before any canvas uses it.</summary>
    public float ComputeScaleFactor(int width, int height, float dpi)
    {
        switch (UiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
                var rx = ReferenceResolution.X > 0 ? width / ReferenceResolution.X : 1f;
                var ry = ReferenceResolution.Y > 0 ? height / ReferenceResolution.Y : 1f;
                return ScreenMatchMode switch
                {
                    ScreenMatchMode.Expand => MathF.Min(rx, ry),
                    ScreenMatchMode.Shrink => MathF.Max(rx, ry),
                    _ => MathF.Pow(2, float.Lerp(MathF.Log2(rx), MathF.Log2(ry), Math.Clamp(MatchWidthOrHeight, 0, 1))),
                };
            case ScaleMode.ConstantPhysicalSize:
                return dpi > 0 && DefaultSpriteDpi > 0 ? dpi / DefaultSpriteDpi : 1f;
            default:
                return ScaleFactor;
        }
    }

    internal void Handle(Canvas canvas, int width, int height)
    {
        canvas.ScaleFactor = ComputeScaleFactor(width, height, UiSystem.Current.ScreenDpi);
        canvas.ReferencePixelsPerUnit = ReferencePixelsPerUnit;
    }
}
