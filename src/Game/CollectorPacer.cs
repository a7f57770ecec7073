namespace Game;

/// <summary>
/// Collects the collector's middle generation at the end of a frame once it holds <see cref="Limit"/> bytes. Left to
/// itself the runtime lets that generation reach about 6 MB, and promoting that much at once stops every thread for
/// 10-35 ms when a new screen makes lasting objects; at 3 MB it takes a few milliseconds. The collection waits for a
/// frame end that no collection came before, so that its pause never adds to another one between the same two frames.
/// </summary>
public sealed class CollectorPacer(long limit, Func<int> collections, Func<long> middleGeneration, Action collect)
{
    /// <summary>The middle generation's size at which it is collected.</summary>
    public const long DefaultLimit = 3L << 20;

    private int _seen = collections();
    private bool _due;

    public long Limit => limit;

    /// <summary>A pacer over this process's collector.</summary>
    public static CollectorPacer ForProcess() => new(DefaultLimit, () => GC.CollectionCount(0),
        () => GC.GetGCMemoryInfo(GCKind.Ephemeral).GenerationInfo[1].SizeAfterBytes,
        () => GC.Collect(1, GCCollectionMode.Forced, blocking: true));

    /// <summary>After each frame: notes a collection that came in it, or collects the middle generation when it is due.</summary>
    public void AfterFrame()
    {
        var count = collections();
        if (count != _seen)
        {
            _seen = count;
            // The generation only changes at a young collection, so its size after the last one is its size now; a
            // background collection of the old generation, which may come between, does not tell it.
            _due = middleGeneration() >= limit;
            return;
        }
        if (!_due) return;
        _due = false;
        collect();
        _seen = collections();
    }
}
