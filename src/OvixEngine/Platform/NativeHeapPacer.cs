namespace OvixEngine;

/// <summary>
/// When the C heap is asked to give its free pages back: once enough of what the window library held was released,
/// and otherwise a while after the last time if frames were drawn or anything released since. The software
/// renderer, the image decoders and the window library free blocks of their own that no release here counts, and
/// those stay resident until the heap is asked; without the clock what the process holds at a moment would depend on
/// when the last large release happened. A window at rest, drawing nothing, is not asked again and again.
/// </summary>
internal sealed class NativeHeapPacer(long afterBytes, long everyMs, Action giveBack)
{
    private long _released;
    private long? _lastAt;
    private bool _busy;

    /// <summary>Bytes the window library gave back to the C heap.</summary>
    public void Released(long bytes)
    {
        _released += bytes;
        _busy |= bytes > 0;
    }

    /// <summary>Once a frame, with a clock in milliseconds that only goes forward; <paramref name="drawn"/> when it was drawn, not kept.</summary>
    public void Frame(long nowMs, bool drawn)
    {
        _lastAt ??= nowMs;
        _busy |= drawn;
        if (_released < afterBytes && !(_busy && nowMs - _lastAt >= everyMs)) return;
        _released = 0;
        _busy = false;
        _lastAt = nowMs;
        giveBack();
    }
}
