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
        Offset = _scroll,
    };

    private Vector2 _scroll;

    /// <summary>How far the text is shifted inside its rectangle; input fields scroll long lines with it.</summary>
    public Vector2 ScrollOffset { get => _scroll; set { if (_scroll == value) return; _scroll = value; Changed(); } }

    public float MinWidth => 0;
    public float MinHeight => 0;
    public virtual float PreferredWidth => TextGenerator.PreferredWidth(_text, Settings(Vector2.Zero) with { Offset = Vector2.Zero });
    public virtual float PreferredHeight => TextGenerator.PreferredHeight(_text, Settings(new Vector2(EnsureRect().Rect.Width, 0)) with { Offset = Vector2.Zero });
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    /// <summary>
    /// One quad per UTF-16 unit of the string, in string order, corners top left, top right, bottom right,
    /// bottom left: laid-out characters (white space included) get their cells, markup, the second half of a
    /// surrogate pair and truncated characters get empty quads. So vertex 4 × i belongs to string index i.
    /// </summary>
    protected override void OnPopulateMesh(VertexHelper helper) => PopulateQuads(helper, Layout, _text.Length);

    /// <summary>The quads of <see cref="OnPopulateMesh"/> for a layout, made by the caller, of a string of <paramref name="length"/> units.</summary>
    protected void PopulateQuads(VertexHelper helper, TextLayout layout, int length)
    {
        var cells = new (Rect Quad, TextCharacter Character)?[length];
        for (var k = 0; k < layout.VisibleCharacterCount; k++)
        {
            var c = layout.Characters[k];
            if (c.SourceIndex < length) cells[c.SourceIndex] = (c.Quad, c);
        }
        var pen = layout.Characters.Count > 0 ? new Vector2(layout.Characters[0].Quad.X, layout.Characters[0].Baseline) : Vector2.Zero;
        Span<UIVertex> quad = stackalloc UIVertex[4];
        for (var i = 0; i < length; i++)
        {
            if (cells[i] is { } cell)
            {
                var c = cell.Character;
                var r = cell.Quad;
                var flags = c.Bold ? UIVertex.BoldGlyph : (byte)0;
                quad[0] = Glyph(new(r.XMin, r.YMax), new(0, 1), c, flags);
                quad[1] = Glyph(new(r.XMax, r.YMax), new(1, 1), c, flags);
                quad[2] = Glyph(new(r.XMax, r.YMin), new(1, 0), c, flags);
                quad[3] = Glyph(new(r.XMin, r.YMin), new(0, 0), c, flags);
                pen = new Vector2(r.XMax, c.Baseline);
            }
            else
            {
                var empty = new UIVertex(new Vector3(pen, 0), Color with { A = 0 }, Vector2.Zero);
                quad[0] = quad[1] = quad[2] = quad[3] = empty;
            }
            helper.AddUIVertexQuad(quad);
        }
    }

    private static UIVertex Glyph(Vector2 position, Vector2 uv, TextCharacter c, byte flags) =>
        new(new Vector3(position, 0), c.Color, uv, c.Codepoint) { GlyphFlags = flags };

    /// <summary>Text layout works in canvas units: one unit per layout pixel.</summary>
    public float PixelsPerUnit => 1f;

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
