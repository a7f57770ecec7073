using System.Runtime.InteropServices;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>
/// Puts a byte bound on a state's allocations: LuaJIT's own allocator still does the work, this one counts and
/// refuses growth past the bound, which LuaJIT turns into a "not enough memory" error where the script allocated.
/// Lives in native memory so the allocator needs no managed lookup.
/// </summary>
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
        lua_setallocf(L, (delegate* unmanaged<void*, void*, nuint, nuint, void*>)&Allocate, cap);
        return cap;
    }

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
