/*
 * Turns a sprite and a set of shape options into the mesh the base class asks for, and reports a
 * preferred size to layout. Setters store a value and mark the graphic dirty; the next read of the
 * mesh then calls OnPopulateMesh, which adds a plain quad itself or hands sliced, tiled and filled
 * shapes to ImageMesh. Setters that can change the preferred size mark layout dirty as well.
 * Sizes, UVs and placeholder checks go through ActiveSprite, so an override sprite replaces the
 * ordinary one in layout as well as in drawing.
 */
using System.Numerics;

namespace OvixEngine.UI;

/// <summary>
/// Draws a sprite: stretched, nine-sliced, tiled or filled (horizontally, vertically or radially by an amount).
/// Without a sprite it draws its colour; with a sprite whose texture is missing it draws a placeholder.
/// </summary>
public class Image : MaskableGraphic, ILayoutElement
{
    public enum ImageType { Simple, Sliced, Tiled, Filled }
    public enum FillMethodKind { Horizontal, Vertical, Radial90, Radial180, Radial360 }

    private Sprite? _sprite, _overrideSprite;
    private ImageType _type;
    private FillMethodKind _fillMethod = FillMethodKind.Radial360;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true, _preserveAspect, _fillCenter = true;
    private int _fillOrigin;
    private float _ppuMultiplier = 1f;

    public Sprite? Sprite { get => _sprite; set { if (ReferenceEquals(_sprite, value)) return; _sprite = value; SpriteChanged(); } }

    /// <summary>Drawn instead of <see cref="Sprite"/> while set (e.g. by a sprite-swap transition).</summary>
    public Sprite? OverrideSprite { get => _overrideSprite; set { if (ReferenceEquals(_overrideSprite, value)) return; _overrideSprite = value; SpriteChanged(); } }

    public Sprite? ActiveSprite => _overrideSprite ?? _sprite;

    /// <summary>
    /// Layout is marked dirty too, because PreferredSize counts only the borders for sliced and
    /// tiled images but the whole sprite for the others.
    /// </summary>
    public ImageType Type { get => _type; set { _type = value; SetAllDirty(); } }
    /// <summary>
    /// The origin goes back to 0 because its numbers mean different edges or corners for each
    /// method. Set the method before the origin, or the origin is lost.
    /// </summary>
    public FillMethodKind FillMethod { get => _fillMethod; set { _fillMethod = value; _fillOrigin = 0; SetVerticesDirty(); } }
    public float FillAmount { get => _fillAmount; set { _fillAmount = Math.Clamp(value, 0, 1); SetVerticesDirty(); } }
    public bool FillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetVerticesDirty(); } }
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial90: corner 0..3 from bottom left clockwise.
    /// Radial180: edge 0 bottom, 1 left, 2 top, 3 right. Radial360: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get => _fillOrigin; set { _fillOrigin = value; SetVerticesDirty(); } }
    public bool PreserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetVerticesDirty(); } }
    public bool FillCenter { get => _fillCenter; set { _fillCenter = value; SetVerticesDirty(); } }
    /// <summary>
    /// The lower limit keeps the divisor in the border sizes above zero. Only sliced and tiled
    /// images use it: at a multiplier of 2 their borders are half as thick.
    /// </summary>
    public float PixelsPerUnitMultiplier { get => _ppuMultiplier; set { _ppuMultiplier = MathF.Max(0.01f, value); SetAllDirty(); } }

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit => (ActiveSprite?.PixelsPerUnit ?? 100f) / (Canvas?.ReferencePixelsPerUnit ?? 100f);

    public override UiTexture? MainTexture => ActiveSprite is { IsMissing: false } s ? s.Texture : null;

    public override bool IsPlaceholder => base.IsPlaceholder || ActiveSprite is { IsMissing: true };

    public float MinWidth => 0;
    public float MinHeight => 0;
    public float PreferredWidth => PreferredSize(0);
    public float PreferredHeight => PreferredSize(1);
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
    /// <summary>
    /// Nothing to gather in either pass: the preferred sizes are worked out from the current sprite
    /// each time they are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public override void SetNativeSize()
    {
        if (ActiveSprite is not { } s || RectTransform is not { } rt) return;
        // Equal anchors take the parent's size out of the result, so the size delta alone sets the
        // size. A 200 by 100 sprite at 2 pixels per unit becomes 100 by 50.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = s.Rect.Size / PixelsPerUnit;
        SetAllDirty();
    }

    protected override void OnPopulateMesh(VertexHelper helper)
    {
        var rect = EnsureRect().Rect;
        var sprite = ActiveSprite;
        // Both cases cover the full rectangle, whatever the type or aspect setting; a missing
        // texture uses the placeholder tint in place of the image's own colour.
        if (sprite is null || sprite.IsMissing)
        {
            helper.AddRect(rect, new Rect(0, 0, 1, 1), sprite is null ? Color : UiPlaceholders.Tint);
            return;
        }
        var uv = sprite.OuterUv;
        switch (_type)
        {
            // Without borders there is nothing to slice, so such a sprite falls to the default
            // case, where the aspect setting applies. Sliced and tiled shapes ignore that setting.
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                ImageMesh.Sliced(helper, rect, sprite, PixelsPerUnit * _ppuMultiplier, Color, _fillCenter);
                break;
            case ImageType.Tiled:
                ImageMesh.Tiled(helper, rect, sprite, PixelsPerUnit * _ppuMultiplier, Color, _fillCenter);
                break;
            case ImageType.Filled:
                ImageMesh.Filled(helper, Aspect(rect, sprite), uv, Color, _fillMethod, _fillAmount, _fillOrigin, _fillClockwise);
                break;
            default:
                helper.AddRect(Aspect(rect, sprite), uv, Color);
                break;
        }
    }

    /// <summary>
    /// Fits the sprite's proportions inside the rectangle and shares out the spare space by the
    /// pivot. A 200 by 100 sprite in a 100 by 100 rectangle gets height 50, and a pivot of 0.5
    /// moves it up by 25.
    /// </summary>
    private Rect Aspect(Rect rect, Sprite sprite)
    {
        // A height of zero would make one of the ratios below a division by zero.
        if (!_preserveAspect || sprite.Rect.Height <= 0 || rect.Height <= 0) return rect;
        var spriteRatio = sprite.Rect.Width / sprite.Rect.Height;
        var rectRatio = rect.Width / rect.Height;
        var pivot = EnsureRect().Pivot;
        if (spriteRatio > rectRatio)
        {
            var h = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        var w = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    private float PreferredSize(int axis)
    {
        if (ActiveSprite is not { } s) return 0;
        var ppu = PixelsPerUnit;
        // The middle of these types stretches or repeats, so only the two borders on the axis need
        // room: borders of 10 and 10 at 1 pixel per unit and a multiplier of 2 ask for 10 units.
        if (_type is ImageType.Sliced or ImageType.Tiled)
        {
            var b = s.Border;
            return (axis == 0 ? b.X + b.Z : b.Y + b.W) / (ppu * _ppuMultiplier);
        }
        return (axis == 0 ? s.Rect.Width : s.Rect.Height) / ppu;
    }

    private void SpriteChanged()
    {
        // Checks the sprite in effect, so a missing sprite set underneath a good override is not
        // reported at that point.
        if (ActiveSprite is { IsMissing: true } s)
            UiPlaceholders.ReportOnce("sprite:" + s.Name, $"sprite \"{s.Name}\" has no texture; {SceneObject.Path} draws a placeholder");
        SetAllDirty();
    }
}
