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
        public int next;
    }

    private int[] m_buckets = [];
    private Slot[] m_slots = [];
    private int m_count;
    private int m_freeList = -1;
    private int m_lastIndex;

    public int Count => m_count;

    /// <summary>h = h * 31 + unit over the code units, wrapping, with the sign bit cleared.</summary>
    public static int Hash(string text, int offset, int length)
    {
        var h = 0;
        for (var i = offset; i < offset + length; i++)
            h = unchecked(h * 31 + text[i]);
        return h & 0x7FFFFFFF;
    }

    /// <summary>False when an equal text is already held.</summary>
    public bool Add(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (m_buckets.Length == 0)
            Allocate(HashHelpers.GetPrime(0));
        var hash = Hash(value, 0, value.Length);
        var bucket = hash % m_buckets.Length;
        for (var i = m_buckets[bucket] - 1; i >= 0; i = m_slots[i].next)
        {
            if (m_slots[i].hashCode == hash && m_slots[i].value == value)
                return false;
        }
        int index;
        if (m_freeList >= 0)
        {
            index = m_freeList;
            m_freeList = m_slots[index].next;
        }
        else
        {
            if (m_lastIndex == m_slots.Length)
            {
                Grow();
                bucket = hash % m_buckets.Length;
            }
            index = m_lastIndex++;
        }
        m_slots[index] = new Slot { hashCode = hash, value = value, next = m_buckets[bucket] - 1 };
        m_buckets[bucket] = index + 1;
        m_count++;
        return true;
    }

    /// <summary>Whether the <paramref name="len"/> code units of <paramref name="text"/> from
    /// <paramref name="offset"/> form a held text; no substring is made.</summary>
    public bool Contains(string text, int offset, int len)
    {
        if (m_buckets.Length == 0)
            return false;
        var hash = Hash(text, offset, len);
        for (var i = m_buckets[hash % m_buckets.Length] - 1; i >= 0; i = m_slots[i].next)
        {
            var slot = m_slots[i];
            if (slot.hashCode == hash && slot.value!.Length == len && string.CompareOrdinal(slot.value, 0, text, offset, len) == 0)
                return true;
        }
        return false;
    }

    public bool Contains(string item)
    {
        if (m_buckets.Length == 0)
            return false;
        var hash = Hash(item, 0, item.Length);
        for (var i = m_buckets[hash % m_buckets.Length] - 1; i >= 0; i = m_slots[i].next)
        {
            if (m_slots[i].hashCode == hash && m_slots[i].value == item)
                return true;
        }
        return false;
    }

    public bool Remove(string item)
    {
        if (m_buckets.Length == 0)
            return false;
        var hash = Hash(item, 0, item.Length);
        var bucket = hash % m_buckets.Length;
        var previous = -1;
        for (var i = m_buckets[bucket] - 1; i >= 0; previous = i, i = m_slots[i].next)
        {
            if (m_slots[i].hashCode != hash || m_slots[i].value != item)
                continue;
            if (previous < 0)
                m_buckets[bucket] = m_slots[i].next + 1;
            else
                m_slots[previous].next = m_slots[i].next;
            m_slots[i] = new Slot { hashCode = -1, value = null, next = m_freeList };
            m_count--;
            if (m_count == 0)
            {
                m_lastIndex = 0;
                m_freeList = -1;
            }
            else
            {
                m_freeList = i;
            }
            return true;
        }
        return false;
    }

    public void Clear()
    {
        if (m_lastIndex <= 0)
            return;
        Array.Clear(m_slots, 0, m_lastIndex);
        Array.Clear(m_buckets);
        m_lastIndex = 0;
        m_count = 0;
        m_freeList = -1;
    }

    private void Allocate(int size)
    {
        m_buckets = new int[size];
        m_slots = new Slot[size];
    }

    private void Grow()
    {
        var size = m_count * 2 < 0 ? HashHelpers.GetPrime(m_count) : HashHelpers.GetPrime(m_count * 2);
        var slots = new Slot[size];
        Array.Copy(m_slots, slots, m_lastIndex);
        var buckets = new int[size];
        for (var i = 0; i < m_lastIndex; i++)
        {
            var bucket = slots[i].hashCode % size;
            slots[i].next = buckets[bucket] - 1;
            buckets[bucket] = i + 1;
        }
        m_slots = slots;
        m_buckets = buckets;
    }
}
