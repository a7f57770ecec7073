using System.Runtime.CompilerServices;

namespace LuaInterface;

/// <summary>
/// Keeps alive the C# objects that Lua holds as userdata. A userdata carries only a slot index; its __gc frees
/// the slot. Reference types keep one slot per live userdata so a pushed object keeps its identity in Lua
/// (same userdata, usable as a table key). Main thread only.
/// </summary>
public sealed class ObjectRegistry
{
    object?[] _items = new object?[256];
    readonly Stack<int> _free = new();
    int _next = 1; // slot 0 stays empty so that a zeroed userdata never names an object
    readonly IdentityMap _slotOf = new();
    readonly HashSet<int> _destroyed = [];

    int _live;

    /// <summary>Objects currently held for live userdata.</summary>
    public int Count => _live;

    /// <summary>The slot that already holds this object for a live userdata, or 0.</summary>
    public int Find(object o) => _slotOf.TryGetValue(o, out var s) ? s : 0;

    /// <summary>Takes a new slot for the object; reference types are remembered for identity.</summary>
    public int Add(object o, bool trackIdentity)
    {
        int slot = _free.Count > 0 ? _free.Pop() : _next++;
        if (slot >= _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[slot] = o;
        _live++;
        if (trackIdentity) _slotOf.Set(o, slot);
        return slot;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public object? Get(int slot) => (uint)slot < (uint)_items.Length ? _items[slot] : null;

    /// <summary>True when the slot's object was purged as destroyed.</summary>
    public bool WasDestroyed(int slot) => _destroyed.Contains(slot);

    /// <summary>Frees a slot when its userdata is collected.</summary>
    public void Remove(int slot)
    {
        if ((uint)slot >= (uint)_items.Length || slot == 0) return;
        var o = _items[slot];
        if (o == null && (_destroyed.Count == 0 || !_destroyed.Remove(slot))) return;
        // a newer userdata of the same object may own the identity entry; put it back then
        if (o != null && _slotOf.Remove(o, out var s) && s != slot) _slotOf.Set(o, s);
        if (o != null) _live--;
        _items[slot] = null;
        _free.Push(slot);
    }

    /// <summary>Replaces the object in a slot (a boxed value type changed by a setter).</summary>
    public void Replace(int slot, object o) => _items[slot] = o;

    /// <summary>
    /// Drops the destroyed engine objects, so that they can be collected; their userdata stay valid in Lua and
    /// a later use is a Lua error naming the object as destroyed. Returns how many were dropped.
    /// </summary>
    public int PurgeDestroyed()
    {
        int n = 0;
        for (int i = 1; i < _next && i < _items.Length; i++)
        {
            var o = _items[i];
            if (o is not OvixEngine.EngineObject { IsDestroyed: true }) continue;
            _slotOf.Remove(o, out _);
            _items[i] = null;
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
        _free.Clear();
        _destroyed.Clear();
        _next = 1;
        _live = 0;
    }
}
