/*
 * Follows image bytes kept outside the managed heap from allocation to release. Hold and TryHold
 * give access to the bytes and keep them alive; Dispose refuses new holds at once, but the bytes
 * go only when the last hold has ended, which PixelsFreed reports. GlyphPagePool builds on this by
 * keeping returned pages up to a byte bound and handing them out again.
 */
using OvixEngine.Rendering;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// Pixels kept outside the collector's heap (glyph pages) read and write as pixels in the heap do, go back to the
/// system exactly once when their image is disposed, and never while a copy to the card holds them.
/// </summary>
public class OutsideHeapPixelsTests
{
    [Fact]
    public void Pixels_outside_the_heap_read_and_write_as_pixels_in_it_do()
    {
        using var outside = Pixmap.OutsideHeap(5, 3, "outside");
        using var inside = new Pixmap(5, 3, "inside");
        Assert.True(outside.IsOutsideHeap);
        using (var held = outside.Hold()) Assert.True(held.Pixels.Length == 5 * 3 * 4 && !held.Pixels.ContainsAnyExcept((byte)0), "a new image is blank");
        foreach (var p in new[] { outside, inside })
        {
            p.SetPixel(0, 0, 1, 2, 3, 4);
            p.SetPixel(4, 2, 5, 6, 7, 8);
            using var held = p.Hold();
            // Byte 4 starts the second pixel of the buffer. It is read back below as the red of
            // (1, 2), because the buffer begins with the top row while y counts up from the
            // bottom.
            held.Pixels[4] = 9;
        }
        using (var a = outside.Hold())
            Assert.True(a.Pixels.SequenceEqual(inside.Pixels), "the same writes leave the same bytes");
        Assert.Equal(((byte)5, (byte)6, (byte)7, (byte)8), outside.GetPixel(4, 2));
        Assert.Equal(((byte)9, (byte)0, (byte)0, (byte)0), outside.GetPixel(1, 2));

        // Rows from the top blanked, the row below (the bottom one, y 0) kept.
        foreach (var p in new[] { outside, inside }) p.ClearTopRows(2);
        using (var a = outside.Hold())
            Assert.True(a.Pixels.SequenceEqual(inside.Pixels), "the same blanking leaves the same bytes");
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), outside.GetPixel(4, 2));
        Assert.Equal(((byte)1, (byte)2, (byte)3, (byte)4), outside.GetPixel(0, 0));
        // Four rows are more than the image's three.
        Assert.Throws<ArgumentOutOfRangeException>(() => outside.ClearTopRows(4));
        // The Pixels property is refused for such an image, so its bytes are reached through a
        // hold.
        Assert.Throws<InvalidOperationException>(() => outside.Pixels);
        Assert.Throws<ArgumentOutOfRangeException>(() => outside.GetPixel(5, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Pixmap.OutsideHeap(0, 4));
    }

    [Fact]
    public void Disposed_pixels_go_once_and_not_before_the_last_hold_ends()
    {
        var page = Pixmap.OutsideHeap(64, 64, "page");
        var first = page.Hold();
        Assert.True(page.TryHold(out var second));
        page.Dispose();
        Assert.True(page.IsDisposed);
        Assert.False(page.PixelsFreed, "freed under a hold");
        first.Pixels.Fill(7);
        first.Dispose();
        Assert.False(page.PixelsFreed, "freed under the second hold");
        // Both holds see the same memory: the 7 written through the first is read through the
        // second after the image was disposed.
        Assert.Equal(7, second.Pixels[^1]);
        second.Dispose();
        Assert.True(page.PixelsFreed);

        // Disposing again must do nothing, as the bytes are already gone.
        page.Dispose();
        Assert.False(page.TryHold(out _));
        Assert.Throws<ObjectDisposedException>(() => page.Hold());
        Assert.Throws<ObjectDisposedException>(() => page.GetPixel(0, 0));
        Assert.False(new Pixmap(2, 2).PixelsFreed);
    }

    /// <summary>Pages disposed on one thread while another holds and writes them: a write after the free would crash the process.</summary>
    [Fact]
    public void A_dispose_on_another_thread_never_frees_pixels_under_a_hold()
    {
        var pages = Enumerable.Range(0, 300).Select(i => Pixmap.OutsideHeap(256, 64, $"page {i}")).ToArray();
        // Both threads wait here, so the disposing and the writing loops start together and meet
        // on some of the 300 pages.
        using var start = new Barrier(2);
        var disposer = Task.Run(() =>
        {
            start.SignalAndWait();
            foreach (var p in pages) p.Dispose();
        });
        start.SignalAndWait();
        foreach (var p in pages)
        {
            // Failing to get a hold is a valid outcome: the other thread disposed this page first.
            if (!p.TryHold(out var held)) continue;
            using (held) held.Pixels.Fill(255);
        }
        // Waiting also rethrows a failure from the other thread. By then every page is disposed
        // and every hold ended, so all must be freed.
        disposer.Wait();
        Assert.All(pages, p => Assert.True(p.PixelsFreed, $"{p} is still mapped"));
    }

    [Fact]
    public void The_pool_frees_pages_beyond_its_bound_blanks_a_page_it_hands_again_and_frees_the_rest_when_disposed()
    {
        var bytes = 128L * 128 * 4;
        // Room for two pages of 128 * 128 * 4 = 65536 bytes, so the third one given back exceeds
        // the bound.
        var pool = new GlyphPagePool(2 * bytes);
        var pages = Enumerable.Range(0, 3).Select(i => pool.Take(128, 128, $"page {i}")).ToArray();
        Assert.All(pages, p => Assert.True(p.IsOutsideHeap));
        foreach (var p in pages)
        {
            // Dirties the first ten rows, 5120 bytes, and Give is told the same count.
            using (var held = p.Hold()) held.Pixels[..(10 * 128 * 4)].Fill(200);
            pool.Give(p, 10);
        }
        Assert.True(pages[0].PixelsFreed, "the oldest page beyond the bound is freed");
        Assert.False(pages[1].PixelsFreed || pages[2].PixelsFreed);

        var again = pool.Take(128, 128, "again");
        // The page given back last is handed out first.
        Assert.Same(pages[2], again);
        Assert.False(again.PixelsFreed);
        using (var held = again.Hold()) Assert.False(held.Pixels.ContainsAnyExcept((byte)0), "a page handed again is blank");

        pool.Dispose();
        Assert.True(pages[1].PixelsFreed, "a disposed pool frees what it kept");
        Assert.False(again.PixelsFreed, "a page taken out is its taker's");
        // The taker still owns this page after the pool is disposed, and giving it back now frees
        // it at once.
        pool.Give(again, 0);
        Assert.True(again.PixelsFreed, "a disposed pool keeps nothing given to it");
    }
}
