using System.Globalization;
using System.Runtime.InteropServices;

namespace OvixEngine.Tests.Platform;

public sealed class NativeHeapTests
{
    private static long ResidentBytes() =>
        long.Parse(File.ReadAllText("/proc/self/statm").Split(' ')[1], CultureInfo.InvariantCulture) * Environment.SystemPageSize;

    [Fact]
    public unsafe void Blocks_freed_in_the_c_heap_go_back_to_the_system_when_asked()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Small blocks (under the size the allocator maps on their own) stay in its heap once freed.
        const int Block = 64 * 1024, Count = 1024;
        var blocks = new IntPtr[Count];
        for (var i = 0; i < Count; i++)
        {
            blocks[i] = (IntPtr)NativeMemory.Alloc(Block);
            new Span<byte>((void*)blocks[i], Block).Fill(1);
        }
        var used = NativeHeap.Held()!.Value.Used;
        Assert.True(used >= (long)Block * Count, $"{used} bytes in use");
        // The last block stays, so the heap's top cannot simply shrink past the freed ones.
        for (var i = 0; i < Count - 1; i++) NativeMemory.Free((void*)blocks[i]);
        var before = ResidentBytes();

        Assert.True(NativeHeap.GiveBack());
        var after = ResidentBytes();
        NativeMemory.Free((void*)blocks[^1]);
        Assert.True(before - after > Block * (Count / 2L), $"resident {before} -> {after}");
    }
}
