/*
 * Checks text layout from font metrics up to the vertices of the Text component. Most tests call
 * TextGenerator.Generate with settings from Box and read the resulting lines and characters;
 * expected sizes are taken from the font itself, so they follow its metrics. The last two tests
 * put a Text component on the fixture's canvas and check its preferred size and mesh. Three
 * numberings occur: laid-out characters without markup, source indices into the marked-up string,
 * and mesh vertices at four per source character.
 */
using System.Numerics;
using OvixEngine.UI;

namespace OvixEngine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>
    /// The pivot (0, 0) puts the origin at the box's lower left corner, so x runs from 0 to w and
    /// the top edge is y = h. Tests vary single settings with a with expression.
    /// </summary>
    private static TextGenerationSettings Box(float w, float h, TextAnchor align = TextAnchor.UpperLeft) => new()
    {
        FontSize = 20, Extents = new Vector2(w, h), Pivot = new Vector2(0, 0), Alignment = align,
    };

    [Fact]
    public void Font_metrics_come_from_the_ttf_files_without_a_window()
    {
        var latin = Font.Load(Font.DefaultLatinPath);
        var cjk = Font.Load(Font.DefaultCjkPath);
        Assert.False(latin.IsPlaceholder);
        Assert.False(cjk.IsPlaceholder);
        Assert.True(latin.HasCharacter('A'));
        Assert.False(latin.HasCharacter('世'));
        Assert.True(cjk.HasCharacter('世'));
        // Same asks for the identical object: the default font must fall back to the very instance
        // that Load returned.
        Assert.Same(cjk, Font.Default.Resolve('界'));
        // A wide letter is wider than a narrow one; CJK characters are about one em.
        Assert.True(latin.Advance('W', 20) > latin.Advance('i', 20));
        Assert.InRange(cjk.Advance('世', 20), 18, 22);
        Assert.InRange(latin.LineHeight(20), 20, 26);
    }

    [Fact]
    public void Words_wrap_at_spaces_and_cjk_anywhere()
    {
        var font = Font.Default;
        // Width of "aaaa" plus one space. Two of these less one pixel still hold "aaaa aaaa",
        // because the space at the break may hang over the edge.
        var word = font.Advance('a', 20) * 4 + font.Advance(' ', 20);
        var layout = TextGenerator.Generate("aaaa aaaa aaaa", Box(word * 2 - 1, 500));
        Assert.Equal(2, layout.Lines.Count);
        // 4 + 1 + 4 + 1: the space at which the line breaks counts to the line it ends.
        Assert.Equal(10, layout.Lines[0].CharacterCount);
        // Room for four characters and one pixel. The text has no spaces, so the break has to fall
        // between two characters.
        var cjk = TextGenerator.Generate("世界你好世界", Box(font.Resolve('世').Advance('世', 20) * 4 + 1, 500));
        Assert.Equal([4, 2], cjk.Lines.Select(l => l.CharacterCount));

        // 10 is narrower than a single word, yet nothing wraps when horizontal overflow is
        // allowed.
        var overflow = TextGenerator.Generate("aaaa aaaa aaaa", Box(10, 500) with { HorizontalOverflow = HorizontalWrapMode.Overflow });
        Assert.Single(overflow.Lines);
        // The empty line between the two newlines counts as a line of its own.
        var forced = TextGenerator.Generate("a\nb\n\nc", Box(500, 500));
        Assert.Equal(4, forced.Lines.Count);
    }

    /// <summary>
    /// fx is the share of the free width left of the text and fy the share of the free height below
    /// it. For the lower right, fx = 1 pushes the line to the right edge, and fy = 0 leaves all
    /// free height above, so the line's top equals the block's height.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 1)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1, 0)]
    public void Alignment_places_the_block(TextAnchor align, float fx, float fy)
    {
        var layout = TextGenerator.Generate("Hi", Box(200, 100, align));
        var line = layout.Lines[0];
        var first = layout.Characters[0].Quad;
        Assert.Equal((200 - line.Width) * fx, first.X, 2);
        Assert.Equal(100 - (100 - layout.Height) * (1 - fy), line.Top, 2);
    }

    [Fact]
    public void Line_spacing_scales_the_distance_between_baselines()
    {
        var single = TextGenerator.Generate("a\nb", Box(200, 500));
        var wide = TextGenerator.Generate("a\nb", Box(200, 500) with { LineSpacing = 1.5f });
        // Y grows upwards, so the first baseline has the larger value and the difference is
        // positive.
        var step = single.Lines[0].Baseline - single.Lines[1].Baseline;
        Assert.Equal(Font.Default.LineHeight(20), step, 3);
        Assert.Equal(step * 1.5f, wide.Lines[0].Baseline - wide.Lines[1].Baseline, 3);
        // The block grows by the full factor, so the spacing applies to both lines and not just to
        // the gap between them.
        Assert.Equal(single.Height * 1.5f, wide.Height, 3);
    }

    [Fact]
    public void Truncation_hides_lines_that_do_not_fit_and_counts_visible_characters()
    {
        var line = Font.Default.LineHeight(20);
        // Two lines fit with one pixel to spare. The third is still laid out and listed, but not
        // counted as visible.
        var layout = TextGenerator.Generate("one\ntwo\nthree", Box(200, line * 2 + 1));
        Assert.Equal(3, layout.Lines.Count);
        Assert.Equal(2, layout.VisibleLineCount);
        // "one" and "two" with their newlines, 4 + 4. With overflow the five letters of "three"
        // join them for 13.
        Assert.Equal(8, layout.VisibleCharacterCount);
        var all = TextGenerator.Generate("one\ntwo\nthree", Box(200, line * 2 + 1) with { VerticalOverflow = VerticalWrapMode.Overflow });
        Assert.Equal(13, all.VisibleCharacterCount);
    }

    [Fact]
    public void Rich_text_tags_style_characters_and_bad_tags_stay_literal()
    {
        // The unknown tag x stays as text, and so does the last closing color tag, since the
        // colour opened earlier is already closed. Character 3 is the bold d, and character 4 is
        // the literal bracket after it.
        var layout = TextGenerator.Generate("a<color=#ff0000>b<size=40>c</size></color><b>d</b><x>e</color>", Box(1000, 500));
        var text = new string(layout.Characters.Select(c => (char)c.Codepoint).ToArray());
        Assert.Equal("abcd<x>e</color>", text);
        Assert.Equal(Color.White, layout.Characters[0].Color);
        Assert.Equal(Color.Red, layout.Characters[1].Color);
        Assert.Equal(40, layout.Characters[2].Size);
        Assert.Equal(Color.Red, layout.Characters[2].Color);
        Assert.True(layout.Characters[3].Bold);
        Assert.False(layout.Characters[4].Bold);
        // Source indices point into the marked-up string.
        Assert.Equal(16, layout.Characters[1].SourceIndex);
        var plain = TextGenerator.Generate("<b>x</b>", Box(500, 500) with { RichText = false });
        Assert.Equal(8, plain.Characters.Count);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits()
    {
        var s = Box(120, 30) with { ResizeTextForBestFit = true, ResizeTextMinSize = 8, ResizeTextMaxSize = 40 };
        var layout = TextGenerator.Generate("Hello there", s);
        // The upper limit is one below the maximum of 40, so the test fails if no shrinking took
        // place.
        Assert.InRange(layout.FontSizeUsed, 8, 39);
        Assert.True(layout.Height <= 30.01f);
        // One size larger, on a single unwrapped line, must spill over the box in width or height;
        // otherwise the fit stopped too early.
        var bigger = TextGenerator.Generate("Hello there", s with { FontSize = layout.FontSizeUsed + 1, ResizeTextForBestFit = false, HorizontalOverflow = HorizontalWrapMode.Overflow });
        Assert.True(bigger.Width > 120 || bigger.Height > 30);
    }

    [Fact]
    public void Text_component_preferred_size_drives_a_fitter_and_builds_glyph_quads()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.AddRect(ui.Root, "Label", new Vector2(100, 30));
        var text = rect.SceneObject.AddComponent<Text>();
        text.FontSize = 24;
        text.Value = "Gallery 世界";
        var fitter = rect.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        ui.Host.Step();
        Assert.Equal(text.PreferredWidth, rect.Rect.Width, 2);
        // The rect started 100 wide, so a larger width shows that the fitter resized it.
        Assert.True(rect.Rect.Width > 100);
        // One quad per character of the string, white space included, tagged with its codepoint.
        var mesh = text.Mesh;
        // Seven letters, a space and two CJK characters make 10 quads. The space is character 7,
        // so its vertices start at 7 * 4.
        Assert.Equal(10 * 4, mesh.Vertices.Count);
        Assert.Equal('界', mesh.Vertices[^1].Codepoint);
        Assert.Equal(' ', mesh.Vertices[7 * 4].Codepoint);
    }

    [Fact]
    public void Text_mesh_has_a_quad_per_string_unit_and_quad_tags_reserve_room()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.AddRect(ui.Root, "Label", new Vector2(600, 60));
        var text = rect.SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        const string source = "a<b>b</b><quad name=star size=30 width=2 />c";
        text.Value = source;
        var v = text.Mesh.Vertices;
        // Markup characters get vertices too, which keeps the rule that the character at index i
        // owns the vertices from i * 4 on. The lookups below rely on it.
        Assert.Equal(source.Length * 4, v.Count);

        // Corners of a glyph: top left, top right, bottom right, bottom left.
        var b = source.IndexOf("b</b>", StringComparison.Ordinal) * 4;
        Assert.Equal('b', v[b].Codepoint);
        Assert.True(v[b].Position.Y > v[b + 3].Position.Y && v[b + 1].Position.X > v[b].Position.X);
        Assert.Equal(UIVertex.BoldGlyph, v[b].GlyphFlags);

        // The quad tag: one 60 x 30 quad at its first character, sitting on the baseline; the rest of the tag is empty.
        var q = source.IndexOf("<quad", StringComparison.Ordinal) * 4;
        Assert.Equal(TextGenerator.QuadCodepoint, v[q].Codepoint);
        Assert.Equal(60, v[q + 1].Position.X - v[q].Position.X, 2);
        Assert.Equal(30, v[q].Position.Y - v[q + 3].Position.Y, 2);
        // Vertices q + 4 and q + 7 are the top left and bottom left of the tag's second character;
        // they coincide, so that quad has no height.
        Assert.Equal(v[q + 4].Position, v[q + 7].Position);
        var c = source.IndexOf('c') * 4;
        // The c starts at the right edge of the quad, so the tag moves the text on by its full
        // width of 60.
        Assert.Equal(v[q + 1].Position.X, v[c].Position.X, 2);
        // Markup vertices are empty quads.
        Assert.Equal(v[4].Position, v[6].Position);
    }
}
