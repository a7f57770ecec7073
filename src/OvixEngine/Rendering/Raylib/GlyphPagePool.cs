namespace OvixEngine.Rendering;

/// <summary>
/// Glyph pages let go with their atlas, kept with the graphics card's copy for the next atlas that needs a page of
/// the same size, up to a bound in bytes (the oldest go first). Text a tween grows passes sizes that each make an
/// atlas and let it go two seconds later; made anew each time, their pages of up to 4 MB would come and go from the
/// system, and their copies on the card would leave holes in the C heap that holds the software renderer's textures.
/// A page beyond the bound is disposed, which frees its pixels (they live outside the collector's heap). Thread-safe.
/// </summary>
internal sealed class GlyphPagePool(long maxBytes) : IDisposable
{
    /// <summary>
    /// The bound of the process's pool: a few pages. Keeping all a tween lets go (about 16 MB, and as much again for
    /// the card's copies) cost more resident memory than the holes it saved.
    /// </summary>
    public const long SharedBytes = 4L << 20;

    /// <summary>The process's pool.</summary>
    public static GlyphPagePool Shared { get; } = new(SharedBytes);

    /// <summary>Let-go pages, oldest first, with the rows their last atlas wrote (the rest are still blank).</summary>
    private readonly List<(Pixmap Page, int Rows)> _spare = [];
    private long _bytes;
    private bool _disposed;

    /// <summary>Bytes of the pages kept.</summary>
    public long Bytes
    {
        get { lock (_spare) return _bytes; }
    }

    /// <summary>A blank page: the newest kept one of that size, or a new one.</summary>
    public Pixmap Take(int width, int height, string name)
    {
        (Pixmap Page, int Rows)? found = null;
        lock (_spare)
        {
            for (var i = _spare.Count - 1; i >= 0; i--)
            {
                if (_spare[i].Page.Width != width || _spare[i].Page.Height != height) continue;
                found = _spare[i];
                _spare.RemoveAt(i);
                _bytes -= BytesOf(found.Value.Page);
                break;
            }
        }
        // Outside the collector's heap: in it, a page let go stayed resident until a full collection found it (the
        // pinned heap, where pages left no holes between the large-object heap's screen copies, is never compacted),
        // and later places show no loading panel to hide one behind. A page disposed gives its memory back at once.
        if (found is not { Page: var page, Rows: var rows }) return Pixmap.OutsideHeap(width, height, name);
        page.Name = name;
        // Blanked in memory when it was let go; on the card at the next upload.
        if (rows > 0) page.ApplyRows(0, rows);
        return page;
    }

    /// <summary>Keeps a page its atlas let go, of which rows 0 to <paramref name="rows"/> - 1 were written.</summary>
    public void Give(Pixmap page, int rows)
    {
        // Blanked now, which hands the written part of a kept page's memory back to the system until an atlas takes it.
        rows = Math.Clamp(rows, 0, page.Height);
        page.ClearTopRows(rows);
        List<Pixmap>? gone = null;
        lock (_spare)
        {
            // A pool disposed keeps nothing: the page's pixels go now, not whenever the collector finalises them.
            if (_disposed) gone = [page];
            else
            {
                _spare.Add((page, rows));
                _bytes += BytesOf(page);
            }
            while (_bytes > maxBytes)
            {
                var oldest = _spare[0].Page;
                _spare.RemoveAt(0);
                _bytes -= BytesOf(oldest);
                (gone ??= []).Add(oldest);
            }
        }
        if (gone is null) return;
        foreach (var p in gone) p.Dispose();
    }

    private static long BytesOf(Pixmap page) => (long)page.Width * page.Height * 4;

    public void Dispose()
    {
        List<(Pixmap Page, int Rows)> gone;
        lock (_spare)
        {
            _disposed = true;
            gone = [.. _spare];
            _spare.Clear();
            _bytes = 0;
        }
        foreach (var (p, _) in gone) p.Dispose();
    }
}
