namespace ClientFramework;

/// <summary>
/// Gives memory back at a switch between two places that both stay loaded. What a stay in a place made to last and
/// dropped on leaving it stays in the collector's old generation, which only a full collection reclaims and only a
/// compacting one gives back; such a switch has no loading panel to cover that pause (about 30 ms), so it is paid
/// only once the old generation has grown by the limit (<see cref="DefaultLimit"/> for the process) since the last
/// full collection, every few battles, on the cut between the two places.
/// </summary>
public sealed class OldGenerationTrim(long limit, Func<long> oldGeneration, Action collect)
{
    /// <summary>The growth of the old generation at which a switch collects.</summary>
    public const long DefaultLimit = 4L << 20;

    private long _base = -1;

    /// <summary>A trim over this process's collector; <paramref name="giveBackNative"/> returns the C heap's free pages after it.</summary>
    public static OldGenerationTrim ForProcess(Action giveBackNative) => new(DefaultLimit,
        () => GC.GetGCMemoryInfo().GenerationInfo[GC.MaxGeneration].SizeAfterBytes,
        () =>
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            giveBackNative();
        });

    /// <summary>After a full collection made elsewhere (behind a loading panel): growth counts from here.</summary>
    public void Collected() => _base = oldGeneration();

    /// <summary>At a switch with no cover: collects once the old generation has grown by the limit; the growth it collected, else 0.</summary>
    public long AtUncoveredSwitch()
    {
        var size = oldGeneration();
        if (_base < 0 || size < _base)
        {
            _base = size;
            return 0;
        }
        var grown = size - _base;
        if (grown < limit) return 0;
        collect();
        _base = oldGeneration();
        return grown;
    }
}
