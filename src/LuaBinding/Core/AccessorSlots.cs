using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace LuaInterface;

/// <summary>
/// The instance getters and setters of one class found so far, by the address of their name's Lua string (what
/// lua_topointer gives for it), kept in native memory so that the instances' __index and __newindex machine code
/// (see <see cref="RaisingEntries"/>) runs a known accessor with a single entry into managed code. The block the
/// closures carry is { packed state and class id, getter slots, getter mask, setter slots, setter mask, methods
/// first, name slots, name mask }; each slot table is direct-mapped, of { name address, glue id } (the name slots: of
/// { name address, the name's index in the state's name table }, see <see cref="AddName"/>). A name reaches this only from the class's
/// getter or setter table, whose keys keep their strings alive; Lua keeps one string per text, so an address stays
/// that name for as long as the state lives. A name whose slot another name holds is found in the dictionary and
/// takes the slot back.
/// <para>
/// The native lookup answers a getter slot before the class table, so a getter slot never holds a name the class
/// table has: a getter takes its slot only after the table lookup missed, and every key that lands in the table
/// later clears its slot (<see cref="ForgetGetter"/>, <see cref="ForgetGetters"/>). The dictionary only answers
/// after the table lookup missed, so it keeps its names. Where keys could land unseen, <see cref="LookMethodsFirst"/>
/// puts the table lookup first for good.
/// </para>
/// Main thread only; freed when the state closes.
/// </summary>
internal sealed unsafe class AccessorSlots : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    struct Block
    {
        public nint Packed;
        public Table Getters, Setters;
        public nint MethodsFirst;
        public Table Names;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Table
    {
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

    readonly Dictionary<nint, int> _getters = [], _setters = [], _names = [];
    Block* _block;
    bool _gettersInSlots;

    public AccessorSlots(nint packed)
    {
        _block = (Block*)NativeMemory.AllocZeroed((nuint)sizeof(Block));
        _block->Packed = packed;
        Resize(&_block->Getters, _getters, FirstSize);
        Resize(&_block->Setters, _setters, FirstSize);
        Resize(&_block->Names, _names, FirstSize);
    }

    /// <summary>What the closures carry: their entry stubs pass it, and it is their first upvalue.</summary>
    public nint Address => (nint)_block;

    /// <summary>The packed state and class id of the block at <paramref name="address"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint PackedOf(nint address) => ((Block*)address)->Packed;

    /// <summary>The glue of the getter named by the string at <paramref name="key"/>; 0 when not found so far.</summary>
    public int Getter(nint key)
    {
        _gettersInSlots = true;
        return Find(&_block->Getters, _getters, key);
    }

    public int Setter(nint key) => Find(&_block->Setters, _setters, key);

    public void AddGetter(nint key, int glue)
    {
        _gettersInSlots = true;
        Add(&_block->Getters, _getters, key, glue);
    }

    /// <summary>A key named by the string at <paramref name="key"/> has landed in the class table.</summary>
    public void ForgetGetter(nint key)
    {
        ref var slot = ref SlotOf(&_block->Getters, key);
        if (slot.Key == key) slot = default;
    }

    /// <summary>Keys the caller cannot name have landed in the class table.</summary>
    public void ForgetGetters()
    {
        if (!_gettersInSlots) return;
        var table = &_block->Getters;
        new Span<Slot>(table->Slots, (int)table->Mask + 1).Clear();
        _gettersInSlots = false;
    }

    /// <summary>From now on the native lookup looks in the class table before the getter slots.</summary>
    public void LookMethodsFirst() => _block->MethodsFirst = 1;

    public void AddSetter(nint key, int glue) => Add(&_block->Setters, _setters, key, glue);

    /// <summary>
    /// The string at <paramref name="key"/> is entry <paramref name="index"/> of the state's name table (the closures'
    /// fifth upvalue), which keeps it. The native lookup of a name it finds here lets lua_rawget take the key from the
    /// stack instead of a copy, since it can push the name again from that table when the class table lacks it. Only
    /// what the names are, never whether the class has them: a slot is never wrong, so none is ever cleared.
    /// </summary>
    public void AddName(nint key, int index) => Add(&_block->Names, _names, key, index);

    /// <summary>The names added so far, with their indexes, for a derived class to take in.</summary>
    public IEnumerable<KeyValuePair<nint, int>> Names => _names;

    static int Find(Table* table, Dictionary<nint, int> all, nint key)
    {
        ref var slot = ref SlotOf(table, key);
        if (slot.Key == key) return (int)slot.Glue;
        if (!all.TryGetValue(key, out var glue)) return 0;
        slot = new Slot { Key = key, Glue = glue };
        return glue;
    }

    static void Add(Table* table, Dictionary<nint, int> all, nint key, int glue)
    {
        all[key] = glue;
        var size = (int)table->Mask + 1;
        if (all.Count * 2 > size && size < MaxSize) Resize(table, all, size * 2);
        SlotOf(table, key) = new Slot { Key = key, Glue = glue };
    }

    static ref Slot SlotOf(Table* table, nint key) => ref table->Slots[(key >> 4) & table->Mask];

    // No native code is inside a lookup while managed code runs, so the old slots can go at once.
    static void Resize(Table* table, Dictionary<nint, int> all, int size)
    {
        var old = table->Slots;
        table->Slots = (Slot*)NativeMemory.AllocZeroed((nuint)(size * sizeof(Slot)));
        table->Mask = size - 1;
        NativeMemory.Free(old);
        foreach (var (key, glue) in all) SlotOf(table, key) = new Slot { Key = key, Glue = glue };
    }

    public void Dispose()
    {
        if (_block == null) return;
        NativeMemory.Free(_block->Getters.Slots);
        NativeMemory.Free(_block->Setters.Slots);
        NativeMemory.Free(_block->Names.Slots);
        NativeMemory.Free(_block);
        _block = null;
    }
}
