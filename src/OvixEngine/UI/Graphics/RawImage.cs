/*
 * Draws one quad over the whole rectangle with a chosen texture and UV window. The texture field
 * is the single source: RenderTexture only wraps an image into it or reads the image back. A
 * missing texture stays in the field but is withheld from MainTexture, and IsPlaceholder reports
 * it.
 */
namespace OvixEngine.UI;

/// <summary>Draws a whole texture (or a UV window of it); no texture draws the colour.</summary>
public class RawImage : MaskableGraphic
{
    private UiTexture? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    public UiTexture? Texture { get => _texture; set { _texture = value; if (value is { IsMissing: true }) ReportMissing(); SetVerticesDirty(); } }

    /// <summary>Shows an image a camera draws into; null goes back to no texture.</summary>
    public Rendering.Pixmap? RenderTexture
    {
        get => _texture?.Image;
        // Setting the image already shown keeps its existing wrapper, so repeated assignment
        // creates no new texture object.
        set => Texture = value is null ? null : ReferenceEquals(_texture?.Image, value) ? _texture : UiTexture.FromImage(value);
    }

    public Rect UvRect { get => _uvRect; set { _uvRect = value; SetVerticesDirty(); } }

    public override UiTexture? MainTexture => _texture is { IsMissing: false } ? _texture : null;

    public override bool IsPlaceholder => base.IsPlaceholder || _texture is { IsMissing: true };

    public override void SetNativeSize()
    {
        if (_texture is null || RectTransform is not { } rt) return;
        rt.AnchorMax = rt.AnchorMin;
        // One texture pixel becomes one unit, scaled by the UV window: 256 by 128 with a window
        // half as wide gives 128 by 128.
        rt.SizeDelta = new System.Numerics.Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
    }

    protected override void OnPopulateMesh(VertexHelper helper) => helper.AddRect(EnsureRect().Rect, _uvRect, Color);

    private void ReportMissing() =>
        UiPlaceholders.ReportOnce("texture:" + _texture!.Name, $"texture \"{_texture.Name}\" is missing; {SceneObject.Path} draws a placeholder");
}
