using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace LuaInterface;

/// <summary>
/// The instance getters of one class found so far, by the address of their name's Lua string (what lua_topointer
/// gives for it), kept in native memory
/// so that the instances' __index machine code (see <see cref="RaisingEntries"/>) runs a known getter with a single
/// entry into managed code. The block the closure carries is { packed state and class id, slots, mask }; the slots
/// are a direct-mapped table of { name address, glue id }. A name reaches this only from the class's getter table,
/// whose keys keep their strings alive; Lua keeps one string per text, so an address stays that name for as long as
/// the state lives. A name whose slot another name holds is found in the dictionary and takes the slot back.
/// Main thread only; freed when the state closes.
/// </summary>
internal sealed unsafe class GetterSlots : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    struct Block
    {
        public nint Packed;
        public Slot* Slots;
        public nint Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Slot
    {
        public nint Key;
        public nint Glue;
    }

    const int FirstSize = 16, MaxSize = 1024;

    readonly Dictionary<nint, int> _all = [];
    Block* _block;

    public GetterSlots(nint packed)
    {
        _block = (Block*)NativeMemory.AllocZeroed((nuint)sizeof(Block));
        _block->Packed = packed;
        Resize(FirstSize);
    }

    /// <summary>What the __index closure carries as its first upvalue.</summary>
    public nint Address => (nint)_block;

    /// <summary>The packed state and class id of the block at <paramref name="address"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint PackedOf(nint address) => ((Block*)address)->Packed;

    /// <summary>The glue of the getter named by the string at <paramref name="key"/>; 0 when not found so far.</summary>
    public int Find(nint key)
    {
        ref var slot = ref SlotOf(key);
        if (slot.Key == key) return (int)slot.Glue;
        if (!_all.TryGetValue(key, out var glue)) return 0;
        slot = new Slot { Key = key, Glue = glue };
        return glue;
    }

    public void Add(nint key, int glue)
    {
        _all[key] = glue;
        var size = (int)_block->Mask + 1;
        if (_all.Count * 2 > size && size < MaxSize) Resize(size * 2);
        SlotOf(key) = new Slot { Key = key, Glue = glue };
    }

    ref Slot SlotOf(nint key) => ref _block->Slots[(key >> 4) & _block->Mask];

    // No native code is inside a lookup while managed code runs, so the old slots can go at once.
    void Resize(int size)
    {
        var old = _block->Slots;
        _block->Slots = (Slot*)NativeMemory.AllocZeroed((nuint)(size * sizeof(Slot)));
        _block->Mask = size - 1;
        NativeMemory.Free(old);
        foreach (var (key, glue) in _all) SlotOf(key) = new Slot { Key = key, Glue = glue };
    }

    public void Dispose()
    {
        if (_block == null) return;
        NativeMemory.Free(_block->Slots);
        NativeMemory.Free(_block);
        _block = null;
    }
}
