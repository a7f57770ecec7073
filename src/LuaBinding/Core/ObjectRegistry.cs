using System.Runtime.CompilerServices;

namespace LuaInterface;

/// <summary>
/// Keeps alive the C# objects that Lua holds as userdata. A userdata carries only a slot index; its __gc frees
/// the slot. Reference types keep one slot per live userdata so a pushed object keeps its identity in Lua
/// (same userdata, usable as a table key). A new object enters the identity map only when an identity is next
/// looked up, so one that Lua drops before that (the common case of a short-lived object) never touches the map.
/// Main thread only.
/// </summary>
public sealed class ObjectRegistry
{
    // The object; for one remembered for identity, whether it waits to enter the map or is there under Hash.
    struct Item
    {
        public object? Object;
        public int Hash;
        public bool Tracked, Pending;
    }

    Item[] _items = new Item[256];
    readonly Stack<int> _free = new();
    int _next = 1; // slot 0 stays empty so that a zeroed userdata never names an object
    readonly IdentityMap _slotOf = new();
    readonly HashSet<int> _destroyed = [];
    // Slots added for identity since the last lookup; some may have been freed or taken again since.
    int[] _pending = new int[64];
    int _pendingCount;

    int _live;

    /// <summary>Objects currently held for live userdata.</summary>
    public int Count => _live;

    /// <summary>The slot that already holds this object for a live userdata, or 0.</summary>
    public int Find(object o)
    {
        if (_pendingCount > 0) EnterPending();
        return _slotOf.TryGetValue(o, out var s) ? s : 0;
    }

    // In the order they were added, so a later slot of the same object owns its entry as before.
    void EnterPending()
    {
        for (int i = 0; i < _pendingCount; i++)
        {
            ref var item = ref _items[_pending[i]];
            if (!item.Pending) continue;
            item.Pending = false;
            item.Tracked = true;
            _slotOf.Set(item.Object!, item.Hash = IdentityMap.HashOf(item.Object!), _pending[i]);
        }
        _pendingCount = 0;
    }

    // A full list keeps only the slots still waiting, and grows when most still wait: at most twice the objects alive.
    void MakePendingRoom()
    {
        int kept = 0;
        for (int i = 0; i < _pendingCount; i++)
            if (_items[_pending[i]].Pending) _pending[kept++] = _pending[i];
        _pendingCount = kept;
        if (kept * 2 > _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
    }

    /// <summary>Takes a new slot for the object; reference types are remembered for identity.</summary>
    public int Add(object o, bool trackIdentity)
    {
        int slot = _free.Count > 0 ? _free.Pop() : _next++;
        if (slot >= _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[slot];
        item.Object = o;
        _live++;
        if (trackIdentity)
        {
            if (_pendingCount == _pending.Length) MakePendingRoom();
            item.Pending = true;
            _pending[_pendingCount++] = slot;
        }
        return slot;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public object? Get(int slot) => (uint)slot < (uint)_items.Length ? _items[slot].Object : null;

    /// <summary>True when the slot's object was purged as destroyed.</summary>
    public bool WasDestroyed(int slot) => _destroyed.Contains(slot);

    /// <summary>Frees a slot when its userdata is collected.</summary>
    public void Remove(int slot)
    {
        if ((uint)slot >= (uint)_items.Length || slot == 0) return;
        ref var item = ref _items[slot];
        var o = item.Object;
        if (o == null && (_destroyed.Count == 0 || !_destroyed.Remove(slot))) return;
        if (o != null)
        {
            // a newer userdata of the same object may own the identity entry; it stays then
            if (item.Tracked) _slotOf.Remove(o, item.Hash, slot, out _);
            // a waiting one was never in the map; its place in the waiting list is skipped
            _live--;
        }
        item = default;
        _free.Push(slot);
    }

    /// <summary>Replaces the object in a slot (a boxed value type changed by a setter).</summary>
    public void Replace(int slot, object o) => _items[slot].Object = o;

    /// <summary>
    /// Drops the destroyed engine objects, so that they can be collected; their userdata stay valid in Lua and
    /// a later use is a Lua error naming the object as destroyed. Returns how many were dropped.
    /// </summary>
    public int PurgeDestroyed()
    {
        int n = 0;
        for (int i = 1; i < _next && i < _items.Length; i++)
        {
            var o = _items[i].Object;
            if (o is not OvixEngine.EngineObject { IsDestroyed: true }) continue;
            _slotOf.Remove(o, out _);
            _items[i] = default;
            _live--;
            _destroyed.Add(i);
            n++;
        }
        return n;
    }

    internal void Clear()
    {
        Array.Clear(_items);
        _slotOf.Clear();
        _pendingCount = 0;
        _free.Clear();
        _destroyed.Clear();
        _next = 1;
        _live = 0;
    }
}
