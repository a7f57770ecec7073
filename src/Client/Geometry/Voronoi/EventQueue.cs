namespace VoronoiJx;

/// <summary>
/// The sweep's event queue, ordered by <see cref="FloatComparer"/>. Events whose keys compare equal
/// (co-circular sites, a site at the bottom of a circle) are all kept and come out in the order they
/// were added, so a site queued at the start is handled before a circle that ends at it.
/// </summary>
internal sealed class EventQueue
{
    private readonly record struct Entry(FloatPair Key, long Sequence, IEvent Event);

    private sealed class EntryComparer(FloatComparer keys) : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b)
        {
            int byKey = keys.Compare(a.Key, b.Key);
            return byKey != 0 ? byKey : a.Sequence.CompareTo(b.Sequence);
        }
    }

    private readonly SortedSet<Entry> _entries;
    private readonly Dictionary<IEvent, Entry> _byEvent = new(ReferenceEqualityComparer.Instance);
    private long _nextSequence;

    public EventQueue(FloatComparer comparer) => _entries = new SortedSet<Entry>(new EntryComparer(comparer));

    public int Count => _entries.Count;

    /// <summary>Queues <paramref name="e"/> under its own key. Queuing the same object twice is a caller bug.</summary>
    public void Add(IEvent e)
    {
        if (_byEvent.ContainsKey(e))
            throw new InvalidOperationException("The event is already queued.");
        var entry = new Entry(new FloatPair(e), _nextSequence++, e);
        _entries.Add(entry);
        _byEvent.Add(e, entry);
    }

    /// <summary>Takes out the next event: largest key y, then smallest key x, then earliest added.</summary>
    public IEvent TakeFirst()
    {
        Entry first = _entries.Min;
        _entries.Remove(first);
        _byEvent.Remove(first.Event);
        return first.Event;
    }

    /// <summary>Removes <paramref name="e"/>, found by identity; nothing happens when it is not queued.</summary>
    public void Remove(IEvent e)
    {
        if (_byEvent.Remove(e, out Entry entry))
            _entries.Remove(entry);
    }
}
