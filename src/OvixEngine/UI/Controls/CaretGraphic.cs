/*
 * Keeps a second graphic exactly over an input field's label and fills it with either the
 * selection quads or one thin caret rectangle. LateUpdate copies the label's rectangle and asks
 * for a new mesh while the field is focused; OnPopulateMesh then reads caret, anchor and colours
 * from Field and positions from the label's layout. CaretPoint is shared with InputField, which
 * uses it to scroll the caret into view.
 */
namespace OvixEngine.UI;

/// <summary>Draws an input field's selection highlight and blinking caret over its label.</summary>
internal sealed class CaretGraphic : MaskableGraphic
{
    public InputField? Field { get; set; }

    protected override void LateUpdate()
    {
        // Follow the label's rectangle and redraw while focused so that the caret blinks.
        if (Field?.TextComponent?.RectTransform is not { } label || RectTransform is not { } rt) return;
        if (rt.AnchorMin != label.AnchorMin) rt.AnchorMin = label.AnchorMin;
        if (rt.AnchorMax != label.AnchorMax) rt.AnchorMax = label.AnchorMax;
        if (rt.Pivot != label.Pivot) rt.Pivot = label.Pivot;
        if (rt.SizeDelta != label.SizeDelta) rt.SizeDelta = label.SizeDelta;
        if (rt.AnchoredPosition != label.AnchoredPosition) rt.AnchoredPosition = label.AnchoredPosition;
        // Blinking depends on time alone, so without a new mesh each frame the caret would freeze
        // in its last phase.
        if (Field.IsFocused) SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper helper)
    {
        if (Field is not { IsFocused: true } field || field.TextComponent is not { } label) return;
        var layout = label.Layout;
        var font = label.ActiveFont;
        var height = font.Ascent(label.FontSize) + font.Descent(label.FontSize);
        if (field.HasSelection)
        {
            // The caret may lie on either side of the anchor. Caret 5 with anchor 2 highlights
            // source indices 2, 3 and 4.
            var from = Math.Min(field.CaretPosition, field.SelectionAnchorPosition);
            var to = Math.Max(field.CaretPosition, field.SelectionAnchorPosition);
            foreach (var c in layout.Characters)
                if (c.SourceIndex >= from && c.SourceIndex < to && c.Codepoint != '\n')
                    helper.AddRect(c.Quad, new Rect(0, 0, 1, 1), field.SelectionColor);
            return;
        }
        if (!field.CaretVisible) return;
        var (x, baseline) = CaretPoint(label, layout, field.CaretPosition);
        var descent = font.Descent(label.FontSize);
        // The bar starts one descent below the baseline and ends one ascent above it.
        helper.AddRect(new Rect(x, baseline - descent, field.CaretWidth, height), new Rect(0, 0, 1, 1), field.CaretColor);
    }

    /// <summary>Left edge and baseline of the caret before the character at an index (or after the last one).</summary>
    internal static (float X, float Baseline) CaretPoint(Text label, TextLayout layout, int index)
    {
        TextCharacter? last = null;
        foreach (var c in layout.Characters)
        {
            if (c.SourceIndex >= index) return (c.Quad.X, c.Baseline);
            last = c;
        }
        if (last is { } l)
        {
            if (l.Codepoint == '\n' && l.Line + 1 < layout.Lines.Count) return (layout.Lines[l.Line + 1].Width, layout.Lines[l.Line + 1].Baseline);
            return (l.Quad.XMax, l.Baseline);
        }
        // With no characters to measure, the alignment decides: the quotient by 3 picks the row,
        // the remainder the column. A value of 4 gives 1 and 1, the centre.
        var rect = label.EnsureRectPublic();
        var font = label.ActiveFont;
        var v = (int)label.Alignment / 3;
        var h = (int)label.Alignment % 3;
        var x = h switch { 0 => rect.XMin, 1 => rect.Center.X, _ => rect.XMax };
        var line = font.LineHeight(label.FontSize);
        var top = v switch { 0 => rect.YMax, 1 => rect.Center.Y + line / 2, _ => rect.YMin + line };
        return (x, top - font.Ascent(label.FontSize));
    }
}
