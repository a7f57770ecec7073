using System.Globalization;
using System.Runtime.InteropServices;

namespace OvixEngine.Tests.Platform;

/// <summary>These read the whole process's resident memory, so they run alone: other tests growing it meanwhile would hide the drop.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessMemoryCollection
{
    public const string Name = "the process's resident memory";
}

[Collection(ProcessMemoryCollection.Name)]
public sealed class NativeHeapTests
{
    /// <summary>Small blocks written and freed but the last: they stay in the C heap, resident, until it gives them back.</summary>
    private static unsafe IntPtr FreedBlocks(int block, int count)
    {
        var blocks = new IntPtr[count];
        for (var i = 0; i < count; i++)
        {
            blocks[i] = (IntPtr)NativeMemory.Alloc((nuint)block);
            new Span<byte>((void*)blocks[i], block).Fill(1);
        }
        var used = NativeHeap.Held()!.Value.Used;
        Assert.True(used >= (long)block * count, $"{used} bytes in use");
        // The last block stays, so the heap's top cannot simply shrink past the freed ones.
        for (var i = 0; i < count - 1; i++) NativeMemory.Free((void*)blocks[i]);
        return blocks[^1];
    }

    private static long ResidentBytes() =>
        long.Parse(File.ReadAllText("/proc/self/statm").Split(' ')[1], CultureInfo.InvariantCulture) * Environment.SystemPageSize;

    private const int Block = 64 * 1024, Count = 1024;

    [Fact]
    public unsafe void Blocks_freed_in_the_c_heap_go_back_to_the_system_when_asked()
    {
        if (!OperatingSystem.IsLinux()) return;
        var last = FreedBlocks(Block, Count);
        var before = ResidentBytes();
        Assert.True(NativeHeap.GiveBack());
        var after = ResidentBytes();
        NativeMemory.Free((void*)last);
        Assert.True(before - after > Block * (Count / 2L), $"resident {before} -> {after}");
    }

    [Fact]
    public unsafe void Asked_to_give_back_soon_a_worker_does_it_while_the_caller_goes_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        var last = FreedBlocks(Block, Count);
        var before = ResidentBytes();
        NativeHeap.GiveBackSoon();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (before - ResidentBytes() <= Block * (Count / 2L) && DateTime.UtcNow < deadline) Thread.Sleep(10);
        var after = ResidentBytes();
        NativeMemory.Free((void*)last);
        Assert.True(before - after > Block * (Count / 2L), $"resident {before} -> {after}");
    }
}
