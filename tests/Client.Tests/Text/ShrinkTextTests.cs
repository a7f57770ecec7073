/*
 * Checks how ShrinkText picks its font size. With best fit on, it tries the maximum first and goes
 * down one size at a time until all characters show or the minimum is reached, and LastFillCount
 * tells how many layouts that took. Make builds the label, reading Mesh runs the layout, and
 * LayoutAt works out a reference layout directly with TextGenerator.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine.UI;

namespace Client.Tests.TextWidgets;

public sealed class ShrinkTextTests : IDisposable
{
    private readonly TextFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private ShrinkText Make(string text, Vector2 size, bool bestFit, int min = 10, int max = 40)
    {
        var t = _fx.Add("Label", size).AddComponent<ShrinkText>();
        t.FontSize = 20;
        t.ResizeTextMinSize = min;
        t.ResizeTextMaxSize = max;
        t.ResizeTextForBestFit = bestFit;
        t.Value = text;
        return t;
    }

    /// <summary>
    /// Uses the label's own settings with best fit switched off, so the generator keeps the given
    /// size instead of choosing one.
    /// </summary>
    private static TextLayout LayoutAt(ShrinkText t, int size) =>
        TextGenerator.Generate(t.Value, t.Settings(t.RectTransform!.Rect.Size) with { FontSize = size, ResizeTextForBestFit = false });

    [Fact]
    public void Best_fit_off_lays_out_once_at_the_font_size()
    {
        var t = Make("hello world hello world", new Vector2(60, 200), bestFit: false);
        _ = t.Mesh;
        Assert.Equal(1, t.LastFillCount);
        Assert.Equal(20, t.LastLayout!.FontSizeUsed);
        Assert.Equal(LayoutAt(t, 20).VisibleLineCount, t.VisibleLines);
        Assert.True(t.VisibleLines > 1);
    }

    [Fact]
    public void A_short_text_that_fits_at_the_maximum_is_laid_out_once()
    {
        var t = Make("ab", new Vector2(400, 200), bestFit: true, max: 30);
        _ = t.Mesh;
        Assert.Equal(1, t.LastFillCount);
        Assert.Equal(30, t.LastLayout!.FontSizeUsed);
        Assert.Equal(1, t.VisibleLines);
    }

    [Fact]
    public void The_largest_size_that_shows_every_character_is_chosen()
    {
        var t = Make("one two three four five six seven", new Vector2(120, 60), bestFit: true, min: 6, max: 40);
        _ = t.Mesh;
        int chosen = t.LastLayout!.FontSizeUsed;
        // Staying strictly between the bounds shows that neither limit ended the search.
        Assert.InRange(chosen, 7, 39);
        // One layout for each size from 40 down to the chosen one, both included: a choice of 20
        // would take 21.
        Assert.Equal(40 - chosen + 1, t.LastFillCount);
        var at = LayoutAt(t, chosen);
        Assert.Equal(at.Characters.Count, at.VisibleCharacterCount);
        // One size larger must lose characters, which proves that the chosen size is the largest
        // that fits.
        var above = LayoutAt(t, chosen + 1);
        Assert.True(above.VisibleCharacterCount < above.Characters.Count);
        Assert.Equal(at.VisibleLineCount, t.VisibleLines);
    }

    [Fact]
    public void A_text_that_fits_at_no_size_is_truncated_at_the_minimum()
    {
        var t = Make(string.Join(" ", Enumerable.Repeat("word", 60)), new Vector2(50, 20), bestFit: true, min: 12, max: 16);
        var mesh = t.Mesh;
        // The sizes 16, 15, 14, 13 and 12 are each tried once, and the last is kept although the
        // text still overflows.
        Assert.Equal(5, t.LastFillCount);
        Assert.Equal(12, t.LastLayout!.FontSizeUsed);
        Assert.True(t.LastLayout.VisibleCharacterCount < t.LastLayout.Characters.Count);
        // Cut characters keep their four vertices, so the 299 characters give 1196, and the hidden
        // ones are found by zero alpha.
        Assert.Equal(4 * t.Value.Length, mesh.Vertices.Count);
        Assert.Contains(mesh.Vertices, v => v.Color.A == 0);
    }

    [Fact]
    public void Markup_does_not_keep_a_fitting_size_from_passing()
    {
        var t = Make("<color=#ff0000>ab</color>", new Vector2(400, 200), bestFit: true, max: 30);
        _ = t.Mesh;
        // Tag characters are never drawn, so counting them as missing would wrongly push the size
        // down. They still take four vertices each: 25 characters give 100.
        Assert.Equal(1, t.LastFillCount);
        Assert.Equal(4 * t.Value.Length, t.Mesh.Vertices.Count);
    }
}
