/*
 * Draws the same text twice in a real window, once from a face whose glyph pages may come from a
 * pool of let-go pages and once from a new face with an empty pool, and requires identical
 * pictures. The long-lived face goes through three rounds: first sizes, second sizes, then the
 * first again. Between rounds its atlases are let go by moving the clock, so later rounds write
 * over used pages.
 */
using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Rendering;
using OvixEngine.Tests.Hosting;
using Xunit.Abstractions;
using static OvixEngine.Tests.Rendering.WindowPictures;

namespace OvixEngine.Tests.Rendering;

/// <summary>Text drawn from glyph pages that other sizes let go shows in a real window what text from new pages shows.</summary>
[Collection(WindowCollection.Name)]
public class GlyphPageWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Draw is swapped before each capture; while it is null the pass draws nothing.
    /// </summary>
    private sealed class TextPass : IRenderPass
    {
        public Action<IDrawSurface>? Draw;
        public int Order => 50_000;
        public void Render(RenderContext context, IDrawSurface surface) => Draw?.Invoke(surface);
    }

    /// <summary>
    /// Sizes of every page side, above and below the ladder's start, some between its steps (drawn scaled, so a
    /// glyph's edge blends the texels around it), each with a picture of its whole page as the card holds it.
    /// </summary>
    private static readonly int[] s_first = [24, 40, 100, 197, 300];
    /// <summary>
    /// The last two sizes must need pages of the same width and height as 197 and 300 above, or the
    /// check that they reuse those pages fails.
    /// </summary>
    private static readonly int[] s_second = [20, 50, 90, 215, 290];

    private static void Lines(IDrawSurface surface, FontFace face, string text, int[] sizes)
    {
        var white = Vector4.One;
        surface.FillRect(Vector2.Zero, new Vector2(surface.Width, surface.Height), new Vector4(0.1f, 0.1f, 0.3f, 1));
        for (var i = 0; i < sizes.Length; i++)
        {
            var size = sizes[i];
            // The first three sizes must be at most 100 and the rest larger: i - 3 puts 197 at x =
            // 10 and 300 at x = 260.
            var at = size <= 100 ? new Vector2(10 + 110 * i, 470) : new Vector2(10 + 250 * (i - 3), 340);
            surface.DrawText(face, text, at, size, white);
            surface.DrawQuad(face.GetGlyph(text[0], size).Page, new Vector2(540, 10 + 94 * i), new Vector2(90), new Vector4(0, 0, 1, 1), white);
        }
    }

    [Fact]
    public void Text_on_pages_other_sizes_let_go_looks_as_on_new_pages_and_again_when_its_sizes_come_back()
    {
        using var window = TestWindow.Open(output, (640, 480));
        if (window is null) return;
        var host = window.Host;
        var pass = new TextPass();
        using var added = RenderPipeline.AddPass(pass);
        // Time moves only in LetAllGo, so no atlas ages out within a round.
        long now = 0;
        using var spares = new GlyphPagePool(64L << 20);
        using var face = GlyphPageReuseTests.Face(() => now, spares);

        (Pixmap Drawn, Pixmap Fresh) Both(string text, int[] sizes)
        {
            pass.Draw = s => Lines(s, face, text, sizes);
            var drawn = host.CaptureFrame();
            // A pool bounded at zero bytes keeps no pages, so this face draws from new ones.
            using var freshSpares = new GlyphPagePool(0);
            using var fresh = GlyphPageReuseTests.Face(() => 0, freshSpares);
            pass.Draw = s => Lines(s, fresh, text, sizes);
            // The capture runs before the new face is disposed. The pass still refers to that face
            // afterwards, so no frame may be drawn until the next call replaces Draw.
            return (drawn, host.CaptureFrame());
        }

        Pixmap[] LargePages(string text, int[] sizes) => [.. sizes.Where(s => s > 128).Select(s => face.GetGlyph(text[0], s).Page)];

        var (first, firstFresh) = Both("W#g@", s_first);
        Assert.Equal((0, 0), Compare(first, firstFresh));
        var firstPages = LargePages("W#g@", s_first);

        GlyphPageReuseTests.LetAllGo(face, t => now += t);
        var (second, secondFresh) = Both("Ak", s_second);
        Assert.All(LargePages("Ak", s_second), p => Assert.Contains(p, firstPages));
        Assert.Equal((0, 0), Compare(second, secondFresh));

        GlyphPageReuseTests.LetAllGo(face, t => now += t);
        var (back, backFresh) = Both("W#g@", s_first);
        Assert.Equal((0, 0), Compare(back, backFresh));
        // The pages held other glyphs in between, yet the first picture must return exactly.
        Assert.Equal((0, 0), Compare(back, first));
    }
}
