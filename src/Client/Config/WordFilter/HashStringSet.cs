/*
 * Holds distinct texts for the word filters, which probe it with slices of the text they scan.
 * Adding, finding and removing all hash the text, take the remainder by the bucket count and walk
 * that bucket's chain of slots, linked by index. Slots are handed out in order, and removed ones
 * go onto a free list that is used up before the arrays grow. Texts compare ordinally, so case
 * matters.
 */
namespace Tesmo.Util;

/// <summary>
/// A chained hash set of texts that can test a slice of a longer text without copying it. Bucket and slot
/// arrays share one prime length, allocated at the first <see cref="Add"/>. Not thread-safe.
/// </summary>
public sealed class HashStringSet
{
    private struct Slot
    {
        public int hashCode;
        public string? value;
        /// <summary>
        /// Index of the next slot in the bucket's chain or, once this slot is removed, in the free
        /// list; -1 ends either.
        /// </summary>
        public int next;
    }

    /// <summary>
    /// Entries are slot indexes plus one, so a freshly zeroed array means empty chains.
    /// </summary>
    private int[] _buckets = [];
    private Slot[] _slots = [];
    private int _count;
    private int _freeList = -1;
    private int _lastIndex;

    public int Count => _count;

    /// <summary>h = h * 31 + unit over the code units, wrapping, with the sign bit cleared.</summary>
    public static int Hash(string text, int offset, int length)
    {
        // For "ab": 97, then 97 * 31 + 98 = 3105, bucket 0 of 3. Without the sign bit the
        // remainder is a valid index, and -1 stays free to mark removed slots.
        var h = 0;
        for (var i = offset; i < offset + length; i++)
            h = unchecked(h * 31 + text[i]);
        return h & 0x7FFFFFFF;
    }

    /// <summary>False when an equal text is already held.</summary>
    public bool Add(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_buckets.Length == 0)
            Allocate(HashHelpers.GetPrime(0));
        var hash = Hash(value, 0, value.Length);
        var bucket = hash % _buckets.Length;
        for (var i = _buckets[bucket] - 1; i >= 0; i = _slots[i].next)
        {
            if (_slots[i].hashCode == hash && _slots[i].value == value)
                return false;
        }
        int index;
        if (_freeList >= 0)
        {
            index = _freeList;
            _freeList = _slots[index].next;
        }
        else
        {
            if (_lastIndex == _slots.Length)
            {
                Grow();
                // Growing changed the bucket count, so the earlier remainder no longer applies.
                bucket = hash % _buckets.Length;
            }
            index = _lastIndex++;
        }
        // The slot becomes the head of its chain; an empty bucket's 0 turns into next = -1.
        _slots[index] = new Slot { hashCode = hash, value = value, next = _buckets[bucket] - 1 };
        _buckets[bucket] = index + 1;
        _count++;
        return true;
    }

    /// <summary>Whether the <paramref name="len"/> code units of <paramref name="text"/> from
    /// <paramref name="offset"/> form a held text; no substring is made.</summary>
    public bool Contains(string text, int offset, int len)
    {
        if (_buckets.Length == 0)
            return false;
        var hash = Hash(text, offset, len);
        for (var i = _buckets[hash % _buckets.Length] - 1; i >= 0; i = _slots[i].next)
        {
            var slot = _slots[i];
            // Hash and length reject cheaply before the characters are compared; chains link only
            // live slots, so value is not null here.
            if (slot.hashCode == hash && slot.value!.Length == len && string.CompareOrdinal(slot.value, 0, text, offset, len) == 0)
                return true;
        }
        return false;
    }

    public bool Contains(string item)
    {
        if (_buckets.Length == 0)
            return false;
        var hash = Hash(item, 0, item.Length);
        for (var i = _buckets[hash % _buckets.Length] - 1; i >= 0; i = _slots[i].next)
        {
            if (_slots[i].hashCode == hash && _slots[i].value == item)
                return true;
        }
        return false;
    }

    public bool Remove(string item)
    {
        if (_buckets.Length == 0)
            return false;
        var hash = Hash(item, 0, item.Length);
        var bucket = hash % _buckets.Length;
        var previous = -1;
        for (var i = _buckets[bucket] - 1; i >= 0; previous = i, i = _slots[i].next)
        {
            if (_slots[i].hashCode != hash || _slots[i].value != item)
                continue;
            if (previous < 0)
                _buckets[bucket] = _slots[i].next + 1;
            else
                _slots[previous].next = _slots[i].next;
            _slots[i] = new Slot { hashCode = -1, value = null, next = _freeList };
            _count--;
            // With the last text gone every bucket is back to 0, so slots can be handed out from 0
            // again.
            if (_count == 0)
            {
                _lastIndex = 0;
                _freeList = -1;
            }
            else
            {
                _freeList = i;
            }
            return true;
        }
        return false;
    }

    public void Clear()
    {
        if (_lastIndex <= 0)
            return;
        Array.Clear(_slots, 0, _lastIndex);
        Array.Clear(_buckets);
        _lastIndex = 0;
        _count = 0;
        _freeList = -1;
    }

    private void Allocate(int size)
    {
        _buckets = new int[size];
        _slots = new Slot[size];
    }

    private void Grow()
    {
        // Add grows only when the free list is empty and the slots are full: 3 texts ask for 6 and
        // get 7.
        var size = _count * 2 < 0 ? HashHelpers.GetPrime(_count) : HashHelpers.GetPrime(_count * 2);
        var slots = new Slot[size];
        Array.Copy(_slots, slots, _lastIndex);
        var buckets = new int[size];
        for (var i = 0; i < _lastIndex; i++)
        {
            // No removed slot can be met here, whose hash of -1 would give a negative bucket.
            var bucket = slots[i].hashCode % size;
            slots[i].next = buckets[bucket] - 1;
            buckets[bucket] = i + 1;
        }
        _slots = slots;
        _buckets = buckets;
    }
}
