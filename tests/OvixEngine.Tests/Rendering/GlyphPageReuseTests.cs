using OvixEngine.Rendering;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// Glyph pages let go with their atlas are kept for the next atlas, of any text size and face, that needs pages of
/// their width and height, up to a bound; a page taken again holds exactly what a new page holds once the same glyphs are on it.
/// </summary>
public class GlyphPageReuseTests
{
    private sealed class Clock
    {
        public long Now;
    }

    /// <summary>A face on a font file of this machine; the last one listed when <paramref name="other"/> (the same file when only one is there).</summary>
    internal static FontFace Face(Func<long> clock, GlyphPagePool spares, bool other = false)
    {
        var files = FontFace.DefaultFontFiles.Where(File.Exists).ToArray();
        var face = FontFace.Load(other ? files[^1] : files[0])!;
        face.Clock = clock;
        face.Spares = spares;
        return face;
    }

    /// <summary>Lets every atlas of the face go: its clock passes the longest unused time, and a small glyph sweeps.</summary>
    internal static void LetAllGo(FontFace face, Action<long> advance)
    {
        advance(FontFace.UnusedMilliseconds + 1);
        face.GetGlyph('.', 12);
    }

    private static Glyph[] Glyphs(FontFace face, string text, int size) => [.. text.Select(c => face.GetGlyph(c, size))];

    /// <summary>
    /// Pages of one size (1024 by 512, 1024, 256, 512): a long text fills more of the page than the one that takes it after,
    /// so rows left as they were show.
    /// </summary>
    [Theory]
    [InlineData(197, "WM#@&%QB", false, 235, "Ag")]
    [InlineData(470, "WMWM", true, 512, "iy")]
    [InlineData(60, "WM#@&%QBWM#@&%QB", true, 40, "x")]
    [InlineData(117, "WM#@&%QB", false, 76, "Tj")]
    public void A_page_let_go_is_taken_by_the_next_atlas_of_its_side_and_holds_what_a_new_page_holds(
        int firstSize, string firstText, bool otherFace, int secondSize, string secondText)
    {
        var clock = new Clock();
        using var spares = new GlyphPagePool(64L << 20);
        using var face = Face(() => clock.Now, spares);
        using var second = Face(() => clock.Now, spares, otherFace);
        var page = Glyphs(face, firstText, firstSize)[0].Page;
        Assert.Equal(GlyphAtlas.PageSizeFor(secondSize), (page.Width, page.Height));
        LetAllGo(face, t => clock.Now += t);
        Assert.False(page.IsDisposed, "a let-go page is kept");
        Assert.Equal((long)page.Width * page.Height * 4, spares.Bytes);
        Assert.DoesNotContain(firstSize, face.AtlasSizes());

        var reused = Glyphs(second, secondText, secondSize);
        Assert.All(reused, g => Assert.Same(page, g.Page));
        Assert.Equal(0, spares.Bytes);

        using var freshSpares = new GlyphPagePool(0);
        using var fresh = Face(() => 0, freshSpares, otherFace);
        var expected = Glyphs(fresh, secondText, secondSize);
        Assert.NotSame(page, expected[0].Page);
        Assert.Equal(expected.Select(g => (g.UV, g.Size, g.Offset, g.Advance)), reused.Select(g => (g.UV, g.Size, g.Offset, g.Advance)));
        using var reusedPixels = page.Hold();
        using var expectedPixels = expected[0].Page.Hold();
        var differing = reusedPixels.Pixels.CommonPrefixLength(expectedPixels.Pixels);
        Assert.True(reusedPixels.Pixels.SequenceEqual(expectedPixels.Pixels), $"the pages differ from byte {differing} (row {differing / 4 / page.Width})");
    }

    [Fact]
    public void The_pool_keeps_the_newest_pages_up_to_its_bound_and_hands_a_page_only_to_its_size()
    {
        var clock = new Clock();
        var large = 1024L * 1024 * 4;
        using var spares = new GlyphPagePool(2 * large);
        using var face = Face(() => clock.Now, spares);
        var pages = new[] { 300, 400, 470 }.Select(size => face.GetGlyph('W', size).Page).ToArray();
        LetAllGo(face, t => clock.Now += t);
        Assert.True(pages[0].IsDisposed, "the oldest page beyond the bound is disposed");
        Assert.False(pages[1].IsDisposed || pages[2].IsDisposed);
        Assert.Equal(2 * large, spares.Bytes);
        Assert.Equal((1, 1, 128L * 128 * 4), face.Held());

        // Sizes of smaller pages make pages of their own; one of 1024 by 1024 takes the newest kept page.
        Assert.DoesNotContain(face.GetGlyph('W', 100).Page, pages);
        Assert.DoesNotContain(face.GetGlyph('W', 215).Page, pages);
        Assert.Same(pages[2], face.GetGlyph('W', 290).Page);
        Assert.Equal(large, spares.Bytes);

        spares.Dispose();
        Assert.True(pages[1].IsDisposed, "a disposed pool disposes its pages");
        Assert.Equal(0, spares.Bytes);
    }
}
