using System.Numerics;
using System.Text.RegularExpressions;
using LuaInterface;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// A text that draws the emoji tags the emoji table knows ("[e1]") as square atlas pictures inside its own mesh
/// (the cell in uv1), and, when <see cref="IsHandleHref"/> is on, turns link markup into spans whose click calls
/// <see cref="HrefClickAction"/> with the link target. Main thread only.
/// </summary>
public class EmojiText : Text, IPointerClickHandler, ICanvasRaycastFilter
{
    // One sixty-fourth of the cell on each side keeps neighbouring cells from bleeding in.
    private const float CellBorder = 0.03125f * 0.5f;
    private static readonly Regex s_tagPattern = new("\\[[a-z0-9A-Z]+\\]", RegexOptions.CultureInvariant);

    public LuaFunction? HrefClickAction;
    public bool IsHandleHref;

    private string? _shownText;
    private readonly List<HrefSpan> _hrefSpans = new();
    private readonly VertexHelper _generated = new();
    private readonly UIVertex[] _quadVerts = new UIVertex[4];

    internal IReadOnlyList<HrefSpan> HrefSpans => _hrefSpans;

    /// <summary>The text laid out and drawn: without link markup while links are handled.</summary>
    internal string ShownText => _shownText ??= BuildShownText();

    public override void SetVerticesDirty()
    {
        base.SetVerticesDirty();
        _shownText = BuildShownText();
    }

    public override float PreferredWidth =>
        TextGenerator.PreferredWidth(ShownText, Settings(Vector2.Zero) with { Offset = Vector2.Zero }) / PixelsPerUnit;

    public override float PreferredHeight =>
        TextGenerator.PreferredHeight(ShownText, Settings(new Vector2(EnsureRect().Rect.Width, 0)) with { Offset = Vector2.Zero }) / PixelsPerUnit;

    public bool IsRaycastLocationValid(Vector2 screenPoint, IUiCamera? camera) => IsHandleHref;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (RectTransform is not { } rt) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, eventData.Position, eventData.PressEventCamera, out var local)) return;
        ClickAt(local);
    }

    /// <summary>A click at a point of the text's local space: the first link holding it calls the script function.</summary>
    internal void ClickAt(Vector2 local)
    {
        if (LinkMarkup.Hit(_hrefSpans, local) is { } span) HrefClickAction?.Call(span.name);
    }

    private string BuildShownText() => IsHandleHref ? LinkMarkup.BuildShownText(Value, _hrefSpans) : Value;

    protected override void OnPopulateMesh(VertexHelper helper)
    {
        var shown = ShownText;
        var emoji = FindEmoji(shown);
        _generated.Clear();
        PopulateQuads(_generated, TextGenerator.Generate(shown, Settings(EnsureRect().Rect.Size)), shown.Length);
        var vertices = _generated.GetVertices();
        BuildMesh(helper, vertices, emoji, 1f / PixelsPerUnit);
        if (IsHandleHref) LinkMarkup.BuildBoxes(_hrefSpans, helper.GetVertices());
    }

    private Dictionary<int, EmojiInfo> FindEmoji(string shown)
    {
        var index = EmojiConfigUtils.EmojiIndex;
        var found = new Dictionary<int, EmojiInfo>();
        if (!SupportRichText) return found;
        foreach (Match match in s_tagPattern.Matches(shown))
        {
            if (!index.TryGetValue(match.Value, out var info)) continue;
            info.len = match.Length;
            found[match.Index] = info;
        }
        return found;
    }

    /// <summary>
    /// Copies the glyph quads, replacing each known tag by one square picture on its first character and moving
    /// what follows on the line left by the room the collapsed tag characters took (the next line too when the
    /// tag wrapped).
    /// </summary>
    private void BuildMesh(VertexHelper helper, List<UIVertex> v, Dictionary<int, EmojiInfo> emoji, float scale)
    {
        int count = v.Count;
        if (count < 4) return;
        float lineBottom = v[3].Position.Y, lineShift = 0, nextLineShift = 0;
        int i = 0;
        while (i < count)
        {
            if (i % 4 == 0 && emoji.TryGetValue(i / 4, out var info) && i + 3 < count)
            {
                var c3 = v[i]; var c2 = v[i + 1]; var c1 = v[i + 2]; var c0 = v[i + 3];
                float grow = c3.Position.X + (c2.Position.Y - c1.Position.Y) - c2.Position.X;
                c2.Position.X += grow;
                c1.Position.X += grow;
                float shift;
                if (Below(c3.Position.Y, lineBottom))
                {
                    lineBottom = c0.Position.Y;
                    shift = nextLineShift;
                    nextLineShift = 0;
                }
                else shift = lineShift;

                float newLineShift = shift;
                int firstWrapped = -1;
                for (int n = info.len - 1; n >= 1; n--)
                {
                    int at = i + 4 * n;
                    if (at + 3 >= count) continue;
                    if (!Below(v[at].Position.Y, c0.Position.Y))
                    {
                        newLineShift = shift + (v[at + 1].Position.X - c2.Position.X);
                        break;
                    }
                    firstWrapped = at;
                }
                int after = i + 4 * info.len;
                if (firstWrapped >= 0 && after < count) nextLineShift = v[after].Position.X - v[firstWrapped].Position.X;

                float p = info.size * CellBorder;
                _quadVerts[0] = Picture(c0, shift, scale, new Vector2(info.x + p, info.y + p));
                _quadVerts[1] = Picture(c1, shift, scale, new Vector2(info.x - p + info.size, info.y + p));
                _quadVerts[2] = Picture(c2, shift, scale, new Vector2(info.x - p + info.size, info.y - p + info.size));
                _quadVerts[3] = Picture(c3, shift, scale, new Vector2(info.x + p, info.y - p + info.size));
                helper.AddUIVertexQuad(_quadVerts);
                lineShift = newLineShift;
                i = after;
                continue;
            }

            int slot = i % 4;
            float glyphShift;
            if (slot == 0 && Below(v[i].Position.Y, lineBottom) && i + 3 < count)
            {
                lineBottom = v[i + 3].Position.Y;
                glyphShift = nextLineShift;
                nextLineShift = 0;
            }
            else glyphShift = lineShift;
            var vertex = v[i];
            vertex.Position.X -= glyphShift;
            vertex.Position *= scale;
            _quadVerts[slot] = vertex;
            if (slot == 3) helper.AddUIVertexQuad(_quadVerts);
            lineShift = glyphShift;
            i++;
        }
    }

    // Lines touch (a line's top is the previous line's bottom), so a top at a bottom already lies below it.
    private static bool Below(float top, float bottom) => top < bottom + 0.01f;

    private static UIVertex Picture(UIVertex corner, float shift, float scale, Vector2 cell)
    {
        corner.Position.X -= shift;
        corner.Position *= scale;
        corner.Uv1 = cell;
        // The picture comes from the emoji atlas through uv1, not from a glyph of the font.
        corner.Codepoint = 0;
        return corner;
    }
}
