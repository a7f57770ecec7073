using System.Runtime.InteropServices;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>
/// Puts a byte bound on a state's allocations: LuaJIT's own allocator still does the work, this one counts and
/// refuses growth past the bound, which LuaJIT turns into a "not enough memory" error where the script allocated.
/// Lives in native memory so the allocator needs no managed lookup. On x86-64 the counting runs as a few native
/// instructions (<see cref="NativeCounter"/>), so an allocation never leaves native code; elsewhere, or where the
/// system refuses executable pages, the managed <see cref="Allocate"/> counts the same way.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal unsafe struct MemoryCap
{
    public delegate* unmanaged<void*, void*, nuint, nuint, void*> Inner;
    public void* InnerData;
    public long Used;
    public long Limit;
    public long Refused;

    /// <summary>Installs the bound on <paramref name="L"/>; the block is freed by <see cref="Remove"/> after lua_close.</summary>
    public static MemoryCap* Install(nint L, long limit)
    {
        var cap = (MemoryCap*)NativeMemory.AllocZeroed((nuint)sizeof(MemoryCap));
        void* data;
        cap->Inner = (delegate* unmanaged<void*, void*, nuint, nuint, void*>)lua_getallocf(L, &data);
        cap->InnerData = data;
        cap->Used = (long)lua_gc(L, LUA_GCCOUNT, 0) * 1024 + lua_gc(L, LUA_GCCOUNTB, 0);
        cap->Limit = limit;
        var counter = NativeCounter.Entry != null ? NativeCounter.Entry : (delegate* unmanaged<void*, void*, nuint, nuint, void*>)&Allocate;
        lua_setallocf(L, counter, cap);
        return cap;
    }

    /// <summary>Whether states count their allocations natively in this process.</summary>
    public static bool CountsNatively => NativeCounter.Entry != null;

    public static void Remove(MemoryCap* cap)
    {
        if (cap != null) NativeMemory.Free(cap);
    }

    [UnmanagedCallersOnly]
    static void* Allocate(void* data, void* block, nuint oldSize, nuint newSize)
    {
        var cap = (MemoryCap*)data;
        long old = block == null ? 0 : (long)oldSize;
        long grow = (long)newSize - old;
        // Shrinking and freeing always pass: LuaJIT relies on them.
        if (grow > 0 && cap->Used + grow > cap->Limit)
        {
            cap->Refused++;
            return null;
        }
        var result = cap->Inner(cap->InnerData, block, oldSize, newSize);
        if (result != null || newSize == 0) cap->Used += grow;
        return result;
    }
}

/// <summary>
/// <see cref="MemoryCap"/>'s allocator as x86-64 machine code (System V calls), copied once into an executable page.
/// The same steps as the managed one, compiled from this C over the struct's layout (inner, inner data, used, limit,
/// refused at offsets 0, 8, 16, 24, 32):
/// <code>
/// void* cap_alloc(struct cap* c, void* block, size_t osize, size_t nsize) {
///   long old = block ? (long)osize : 0, grow = (long)nsize - old;
///   if (grow > 0 &amp;&amp; c->used + grow > c->limit) { c->refused++; return NULL; }
///   void* r = c->inner(c->inner_data, block, osize, nsize);
///   if (r || nsize == 0) c->used += grow;
///   return r;
/// }
/// </code>
/// The code only jumps within itself and calls through the struct, so it runs from any address.
/// </summary>
internal static unsafe class NativeCounter
{
    private static ReadOnlySpan<byte> Code =>
    [
        0x31, 0xC0, 0x48, 0x85, 0xF6, 0x41, 0x54, 0x49, 0x89, 0xCC, 0x48, 0x0F, 0x45, 0xC2, 0x55, 0x48,
        0x89, 0xCD, 0x53, 0x48, 0x89, 0xFB, 0x49, 0x29, 0xC4, 0x4D, 0x85, 0xE4, 0x7E, 0x0D, 0x48, 0x8B,
        0x47, 0x10, 0x4C, 0x01, 0xE0, 0x48, 0x3B, 0x47, 0x18, 0x7F, 0x2D, 0x48, 0x8B, 0x7B, 0x08, 0x48,
        0x89, 0xE9, 0xFF, 0x13, 0x48, 0x85, 0xC0, 0x75, 0x0F, 0x48, 0x85, 0xED, 0x74, 0x0A, 0x31, 0xC0,
        0x5B, 0x5D, 0x41, 0x5C, 0xC3, 0x0F, 0x1F, 0x00, 0x4C, 0x01, 0x63, 0x10, 0x5B, 0x5D, 0x41, 0x5C,
        0xC3, 0x0F, 0x1F, 0x80, 0x00, 0x00, 0x00, 0x00, 0x48, 0x83, 0x47, 0x20, 0x01, 0x31, 0xC0, 0xEB,
        0xDF,
    ];

    /// <summary>The native allocator, or null where it cannot run (then the managed one counts).</summary>
    public static readonly delegate* unmanaged<void*, void*, nuint, nuint, void*> Entry =
        (delegate* unmanaged<void*, void*, nuint, nuint, void*>)ExecutablePage.Make(Code);
}
