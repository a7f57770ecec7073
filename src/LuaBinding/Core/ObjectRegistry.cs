using System.Runtime.CompilerServices;

namespace LuaInterface;

/// <summary>
/// Keeps alive the C# objects that Lua holds as userdata. A userdata carries only a slot index; its __gc frees
/// the slot. Reference types keep one slot per live userdata so a pushed object keeps its identity in Lua
/// (same userdata, usable as a table key). Main thread only.
/// </summary>
public sealed class ObjectRegistry
{
    object?[] items = new object?[256];
    readonly Stack<int> free = new();
    int next = 1; // slot 0 stays empty so that a zeroed userdata never names an object
    readonly IdentityMap slotOf = new();
    readonly HashSet<int> destroyed = [];

    int live;

    /// <summary>Objects currently held for live userdata.</summary>
    public int Count => live;

    /// <summary>The slot that already holds this object for a live userdata, or 0.</summary>
    public int Find(object o) => slotOf.TryGetValue(o, out var s) ? s : 0;

    /// <summary>Takes a new slot for the object; reference types are remembered for identity.</summary>
    public int Add(object o, bool trackIdentity)
    {
        int slot = free.Count > 0 ? free.Pop() : next++;
        if (slot >= items.Length) Array.Resize(ref items, items.Length * 2);
        items[slot] = o;
        live++;
        if (trackIdentity) slotOf.Set(o, slot);
        return slot;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public object? Get(int slot) => (uint)slot < (uint)items.Length ? items[slot] : null;

    /// <summary>True when the slot's object was purged as destroyed.</summary>
    public bool WasDestroyed(int slot) => destroyed.Contains(slot);

    /// <summary>Frees a slot when its userdata is collected.</summary>
    public void Remove(int slot)
    {
        if ((uint)slot >= (uint)items.Length || slot == 0) return;
        var o = items[slot];
        if (o == null && (destroyed.Count == 0 || !destroyed.Remove(slot))) return;
        // a newer userdata of the same object may own the identity entry; put it back then
        if (o != null && slotOf.Remove(o, out var s) && s != slot) slotOf.Set(o, s);
        if (o != null) live--;
        items[slot] = null;
        free.Push(slot);
    }

    /// <summary>Replaces the object in a slot (a boxed value type changed by a setter).</summary>
    public void Replace(int slot, object o) => items[slot] = o;

    /// <summary>
    /// Drops the destroyed engine objects, so that they can be collected; their userdata stay valid in Lua and
    /// a later use is a Lua error naming the object as destroyed. Returns how many were dropped.
    /// </summary>
    public int PurgeDestroyed()
    {
        int n = 0;
        for (int i = 1; i < next && i < items.Length; i++)
        {
            var o = items[i];
            if (o is not OvixEngine.EngineObject { IsDestroyed: true }) continue;
            slotOf.Remove(o, out _);
            items[i] = null;
            live--;
            destroyed.Add(i);
            n++;
        }
        return n;
    }

    internal void Clear()
    {
        Array.Clear(items);
        slotOf.Clear();
        free.Clear();
        destroyed.Clear();
        next = 1;
        live = 0;
    }
}
