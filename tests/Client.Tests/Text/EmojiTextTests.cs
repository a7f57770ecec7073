/*
 * Checks the text widget that draws known emoji tags as pictures and turns link markup into
 * clickable spans. Table supplies two tags through the config source, Make builds a label, and
 * Quads splits its mesh into one quad per drawn character or picture. Link markup is removed when
 * the value is set with IsHandleHref on, giving ShownText and HrefSpans. The click boxes of those
 * spans are there once the mesh has been built, so a test reads Mesh before it clicks.
 */
using System.Numerics;
using System.Text;
using Client.Config;
using ClientFramework;
using LuaInterface;
using OvixEngine.UI;

namespace Client.Tests.TextWidgets;

public sealed class EmojiTextTests : IDisposable
{
    private readonly TextFixture _fx = new(o => o.Use<IConfigBytesSource>(new Table()));

    private sealed class Table : IConfigBytesSource
    {
        public byte[]? LoadMultiLngConfigBytes(string name) => null;
        public byte[]? LoadMultiVersionConfigBytes(string name) => Encoding.UTF8.GetBytes(
            """[{"Key":"[a]","X":0.5,"Y":0.25,"Size":0.25},{"Key":"[b1]","X":0,"Y":0,"Size":0.5}]""");
    }

    /// <summary>
    /// The table is shared static state: it is cleared here so that this fixture's source is read,
    /// and again in Dispose so that later tests do not inherit these rows.
    /// </summary>
    public EmojiTextTests() => EmojiConfigUtils.Clear();

    public void Dispose()
    {
        EmojiConfigUtils.Clear();
        _fx.Dispose();
    }

    /// <summary>
    /// Width decides where lines wrap. The value is set last, after the font size and the rich text
    /// switch are in place.
    /// </summary>
    private T Make<T>(string value, float width = 400, bool rich = true) where T : Text, new()
    {
        var t = _fx.Add("Label", new Vector2(width, 200)).AddComponent<T>();
        t.FontSize = 20;
        t.SupportRichText = rich;
        t.Value = value;
        return t;
    }

    /// <summary>
    /// Groups the vertices in fours; the division drops an incomplete group at the end.
    /// </summary>
    private static List<UIVertex[]> Quads(Text t)
    {
        var v = t.Mesh.Vertices;
        return Enumerable.Range(0, v.Count / 4).Select(q => v.Skip(4 * q).Take(4).ToArray()).ToList();
    }

    [Fact]
    public void A_text_without_tags_or_links_draws_as_a_plain_text()
    {
        var emoji = Make<EmojiText>("plain [zz] text");
        var plain = Make<Text>("plain [zz] text");
        Assert.Equal(plain.Mesh.Vertices.Select(v => (v.Position, v.Codepoint)), emoji.Mesh.Vertices.Select(v => (v.Position, v.Codepoint)));
    }

    [Fact]
    public void Known_tags_become_square_pictures_side_by_side_and_what_follows_closes_up()
    {
        var t = Make<EmojiText>("[a][b1]x");
        var quads = Quads(t);
        // Two pictures and the "x" make three quads, so the seven characters of the tags leave
        // none of their own.
        Assert.Equal(3, quads.Count);
        // Corners bottom-left, bottom-right, top-right, top-left.
        var first = quads[0];
        float side = first[2].Position.Y - first[1].Position.Y;
        Assert.Equal(side, first[1].Position.X - first[0].Position.X, 3);
        Assert.Equal(first[1].Position.X, quads[1][0].Position.X, 3);
        Assert.Equal(quads[1][1].Position.X, quads[2][0].Position.X, 3);
        Assert.Equal('x', quads[2][0].Codepoint);
        // The picture's texture corners are drawn in from the edges of its cell by p = 0.00390625.
        // For "[a]", at 0.5, 0.25 with size 0.25, they run from 0.50390625, 0.25390625 to
        // 0.74609375, 0.49609375.
        float p = 0.25f * 0.03125f * 0.5f;
        Assert.Equal(new Vector2(0.5f + p, 0.25f + p), first[0].Uv1);
        Assert.Equal(new Vector2(0.5f - p + 0.25f, 0.25f - p + 0.25f), first[2].Uv1);
        Assert.Equal(new Vector2(0.5f + p, 0.25f - p + 0.25f), first[3].Uv1);
    }

    [Theory]
    [InlineData("[c]x", true)]
    [InlineData("[a]x", false)]
    [InlineData("[A]x", true)]
    public void Unknown_tags_and_tags_without_rich_text_stay_text(string value, bool rich)
    {
        var t = Make<EmojiText>(value, rich: rich);
        // One quad per character shows that no picture was made: "[c]" is not in the table, "[A]"
        // differs in case, and "[a]" has rich text off.
        Assert.Equal(value.Length, Quads(t).Count);
    }

    [Fact]
    public void Preferred_sizes_measure_tags_as_their_characters_on_the_shown_text()
    {
        var t = Make<EmojiText>("x");
        t.IsHandleHref = true;
        t.Value = "[a] <a href=go>more</a>";
        // The link markup does not count towards the size, but "[a]" is measured as three
        // characters although it is drawn as one picture.
        var plain = Make<Text>("[a] more");
        Assert.Equal(plain.PreferredWidth, t.PreferredWidth, 3);
        Assert.Equal(plain.PreferredHeight, t.PreferredHeight, 3);
    }

    [Fact]
    public void Links_lose_their_markup_and_a_click_in_a_box_calls_the_script_with_the_target()
    {
        using var lua = new LuaState();
        lua.DoString("clicked = {} function onLink(name) clicked[#clicked + 1] = name end");
        var t = Make<EmojiText>("x");
        // Switched on before the value is set, so that the value is parsed for links.
        t.IsHandleHref = true;
        t.HrefClickAction = lua.GetFunction("onLink");
        t.Value = "go <a href=shop>[a]here</a> and <a href=bag>there</a>";
        Assert.Equal("go [a]here and there", t.ShownText);
        // Spans are vertex indices into the shown text, four per character, with a tag counted at
        // its full length. "[a]here" starts at character 3 and has 7, giving 12 to 39; "there"
        // starts at 15 and has 5, giving 60 to 79.
        Assert.Equal(new[] { (12, 4 * (3 + 7) - 1, "shop"), (60, 4 * (15 + 5) - 1, "bag") },
            t.HrefSpans.Select(s => (s.startIndex, s.endIndex, s.name)));
        // Building the mesh fills in the boxes of the spans.
        _ = t.Mesh;
        var box = Assert.Single(t.HrefSpans[0].boxes);
        Assert.True(box.Width > 0 && box.Height > 0);
        t.ClickAt(box.Center);
        // Far to the right of the box, so it must not reach the script; the count below stays at
        // 1.
        t.ClickAt(new Vector2(box.XMax + 1000, box.Center.Y));
        Assert.Equal(1.0, lua.DoString("return #clicked")[0]);
        Assert.Equal("shop", lua.DoString("return clicked[1]")[0]);
        Assert.True(t.IsRaycastLocationValid(Vector2.Zero, null));
    }

    [Fact]
    public void Without_link_handling_markup_is_text_and_no_point_hits()
    {
        var t = Make<EmojiText>("<a href=x>y</a>");
        Assert.Equal("<a href=x>y</a>", t.ShownText);
        Assert.Empty(t.HrefSpans);
        Assert.False(t.IsRaycastLocationValid(Vector2.Zero, null));
        // With no links to hit, a click passes without raising.
        t.ClickAt(Vector2.Zero);
    }

    [Fact]
    public void A_link_text_may_span_line_breaks_and_ends_at_the_first_close()
    {
        var t = Make<EmojiText>("x");
        t.IsHandleHref = true;
        // The first close ends the link, so the second one stays as text. A target containing a
        // space does not match, and that whole piece keeps its markup.
        t.Value = "<a href=a>one\ntwo</a></a> <a href=has space>no</a>";
        Assert.Equal("one\ntwo</a> <a href=has space>no</a>", t.ShownText);
        Assert.Single(t.HrefSpans);
    }

    [Fact]
    public void A_tag_whose_end_wraps_stays_on_the_first_line_and_the_next_line_starts_with_what_follows()
    {
        // The label is just wide enough for "aaaa[b", so the plain layout breaks inside the tag.
        // The two-line assertion confirms this before the picture is checked.
        var probe = Make<Text>("aaaa[b");
        var t = Make<EmojiText>("aaaa[b1]cc", width: probe.PreferredWidth + 0.5f);
        var layout = TextGenerator.Generate(t.Value, t.Settings(t.RectTransform!.Rect.Size));
        Assert.Equal(2, layout.Lines.Count);
        var quads = Quads(t);
        // Four letters, one picture and two letters.
        Assert.Equal(4 + 1 + 2, quads.Count);
        var picture = quads[4];
        Assert.Equal(quads[3][2].Position.X, picture[0].Position.X, 3);
        Assert.Equal(quads[0][3].Position.Y, picture[0].Position.Y, 3);
        // The first "c" takes the left edge of the second line, with no gap left for the wrapped
        // end of the tag.
        Assert.Equal(quads[0][0].Position.X, quads[5][0].Position.X, 3);
        Assert.True(quads[5][3].Position.Y < picture[0].Position.Y);
    }
}
