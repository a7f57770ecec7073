using System.Globalization;
using System.Numerics;
using OvixEngine;
using Client.Assets.UIConfig;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Shows a number or short string as a row of sprite glyphs, left to right, one image per character: the
/// character's distance from the digit 0 added to the sprite id of glyph 0. Glyphs are made on demand and reused.
/// Main thread only.
/// </summary>
public class UIImageText : Behaviour
{
    public const char Zero = '0';

    /// <summary>The template glyph, which is also glyph 0.</summary>
    public Image? RawImg;

    public int _zeroSpriteId;
    public UIConfigTypeEnum _atlasType = UIConfigTypeEnum.UIOther;
    public float _spacing;

    private readonly List<Image> _glyphs = new();
    private RectTransform? _rect;

    internal IReadOnlyList<Image> Glyphs => _glyphs;

    protected override void Awake() => SetUp();

    /// <summary>Gives the component its template glyph: a child "Num" with an image pivoted at its left middle.</summary>
    public void Reset()
    {
        var num = new SceneObject("Num", typeof(RectTransform));
        num.Transform.SetParent(Transform, false);
        ((RectTransform)num.Transform).Pivot = new Vector2(0, 0.5f);
        var image = num.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        RawImg = image;
    }

    public void SetValue(int value) => SetValue(value.ToString(CultureInfo.InvariantCulture));

    public void SetValue(string value)
    {
        value ??= "";
        SetUp();
        var count = Math.Max(value.Length, _glyphs.Count);
        var x = 0f;
        for (var k = 0; k < count; k++)
        {
            if (k >= value.Length)
            {
                _glyphs[k].SceneObject.SetActive(false);
                continue;
            }
            var glyph = k < _glyphs.Count ? _glyphs[k] : AddGlyph();
            glyph.SceneObject.SetActive(true);
            UITools.SetImageSprite(glyph, (int)_atlasType, _zeroSpriteId + (value[k] - Zero));
            var width = glyph.PreferredWidth;
            glyph.RectTransform!.SetInsetAndSizeFromParentEdge(Edge.Left, x, width);
            x += width + _spacing;
        }
        _rect?.SetSizeWithCurrentAnchors(Axis.Horizontal, x - _spacing);
    }

    public void SetSprite(int spriteId)
    {
        UITools.SetImageSprite(RawImg, (int)_atlasType, spriteId);
        if (RawImg != null) RawImg.SetNativeSize();
    }

    private void SetUp()
    {
        if (_rect != null) return;
        if (RawImg != null) _glyphs.Add(RawImg);
        _rect = Transform as RectTransform;
    }

    private Image AddGlyph()
    {
        if (RawImg == null) throw new InvalidOperationException(SceneObject.Path + ": UIImageText has no template glyph (RawImg)");
        var copy = Instantiate(RawImg, Transform, worldPositionStays: false);
        _glyphs.Add(copy);
        return copy;
    }
}
