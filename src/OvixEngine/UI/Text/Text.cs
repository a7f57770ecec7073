using System.Numerics;

namespace OvixEngine.UI;

/// <summary>
/// A text in a TTF font (the default font covers Latin and CJK): size, style, colour, alignment, line spacing,
/// rich-text tags, wrapping and truncation, best fit and preferred size. Its glyph quads form its mesh, so mesh
/// modifiers work on text too; <see cref="Layout"/> exposes the laid-out characters.
/// </summary>
public class Text : MaskableGraphic, ILayoutElement
{
    private string _text = "";
    private Font? _font;
    private int _fontSize = 14;
    private FontStyle _fontStyle;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vertical = VerticalWrapMode.Truncate;
    private bool _bestFit;
    private int _minSize = 10, _maxSize = 40;
    private TextLayout? _layout;
    private TextGenerationSettings? _layoutSettings;

    public string Value { get => _text; set { value ??= ""; if (_text == value) return; _text = value; Changed(); } }

    /// <summary>The font; null uses <see cref="UI.Font.Default"/>.</summary>
    public Font? Font { get => _font; set { if (ReferenceEquals(_font, value)) return; _font = value; ReportPlaceholder(); Changed(); } }

    public int FontSize { get => _fontSize; set { value = Math.Max(0, value); if (_fontSize == value) return; _fontSize = value; Changed(); } }
    public FontStyle FontStyle { get => _fontStyle; set { _fontStyle = value; Changed(); } }
    public float LineSpacing { get => _lineSpacing; set { _lineSpacing = value; Changed(); } }
    public bool SupportRichText { get => _richText; set { _richText = value; Changed(); } }
    public TextAnchor Alignment { get => _alignment; set { _alignment = value; Changed(); } }
    public HorizontalWrapMode HorizontalOverflow { get => _horizontal; set { _horizontal = value; Changed(); } }
    public VerticalWrapMode VerticalOverflow { get => _vertical; set { _vertical = value; Changed(); } }
    public bool ResizeTextForBestFit { get => _bestFit; set { _bestFit = value; Changed(); } }
    public int ResizeTextMinSize { get => _minSize; set { _minSize = value; Changed(); } }
    public int ResizeTextMaxSize { get => _maxSize; set { _maxSize = value; Changed(); } }

    public Font ActiveFont => _font ?? UI.Font.Default;

    public override Font? GlyphFont => ActiveFont;

    public override bool IsPlaceholder => base.IsPlaceholder || ActiveFont.IsPlaceholder;

    /// <summary>The text laid out in the current rectangle.</summary>
    public TextLayout Layout
    {
        get
        {
            var settings = Settings(EnsureRect().Rect.Size);
            if (_layout is null || _layoutSettings != settings)
            {
                _layout = TextGenerator.Generate(_text, settings);
                _layoutSettings = settings;
            }
            return _layout;
        }
    }

    public TextGenerationSettings Settings(Vector2 extents) => new()
    {
        Font = ActiveFont, FontSize = _fontSize, FontStyle = _fontStyle, LineSpacing = _lineSpacing, RichText = _richText,
        Alignment = _alignment, HorizontalOverflow = _horizontal, VerticalOverflow = _vertical, ResizeTextForBestFit = _bestFit,
        ResizeTextMinSize = _minSize, ResizeTextMaxSize = _maxSize, Color = Color, Extents = extents, Pivot = EnsureRect().Pivot,
    };

    public float MinWidth => 0;
    public float MinHeight => 0;
    public float PreferredWidth => TextGenerator.PreferredWidth(_text, Settings(Vector2.Zero));
    public float PreferredHeight => TextGenerator.PreferredHeight(_text, Settings(new Vector2(EnsureRect().Rect.Width, 0)));
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    protected override void OnPopulateMesh(VertexHelper helper)
    {
        var layout = Layout;
        for (var i = 0; i < layout.VisibleCharacterCount; i++)
        {
            var c = layout.Characters[i];
            if (c.IsWhiteSpace) continue;
            // Glyph quads keep the bold flag in the U coordinate; the painter reads it.
            helper.AddRect(c.Quad, new Rect(c.Bold ? 1 : 0, 0, 0, 0), c.Color, c.Codepoint);
        }
    }

    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        _layout = null;
    }

    internal Rect EnsureRectPublic() => EnsureRect().Rect;

    private void Changed()
    {
        _layout = null;
        SetAllDirty();
    }

    private void ReportPlaceholder()
    {
        if (_font is { IsPlaceholder: true } f)
            UiPlaceholders.ReportOnce("font:" + f.Path, $"font \"{f.Path}\" is missing; {SceneObject.Path} draws placeholder boxes");
    }
}
