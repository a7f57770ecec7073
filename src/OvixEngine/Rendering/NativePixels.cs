using System.Runtime.InteropServices;

namespace OvixEngine.Rendering;

/// <summary>
/// Zeroed pixel memory outside the collector's heap, taken from the system on its own and given back to it when the
/// last holder lets go after <see cref="SafeHandle.Dispose()"/>. The collector's pinned heap is never compacted and
/// finds dead arrays only in a full collection, and the C heap keeps freed blocks until it is trimmed; what a page held
/// here leaves resident memory the moment it goes. Readers hold a reference (<see cref="SafeHandle.DangerousAddRef"/>),
/// so a dispose on another thread never frees memory under a copy to the graphics card. Thread-safe.
/// </summary>
internal sealed partial class NativePixels : SafeHandle
{
    private static long s_bytes;

    public NativePixels(int length) : base(0, ownsHandle: true)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Length = length;
        SetHandle(Allocate(length));
        Interlocked.Add(ref s_bytes, length);
    }

    public int Length { get; }

    /// <summary>Bytes taken by every block not yet freed.</summary>
    public static long Bytes => Interlocked.Read(ref s_bytes);

    public override bool IsInvalid => handle == 0;

    /// <summary>Whether the memory went back to the system.</summary>
    public bool IsFreed => Volatile.Read(ref _freed) != 0;

    private int _freed;

    /// <summary>The memory, valid while a reference is held or before the handle is disposed.</summary>
    public unsafe Span<byte> Span => new((void*)handle, Length);

    /// <summary>
    /// Zeroes the first <paramref name="length"/> bytes. On Linux the system takes back the memory pages wholly
    /// inside them, which read as zero and cost nothing resident until written again. The caller holds a reference.
    /// </summary>
    public void Blank(int length)
    {
        length = Math.Clamp(length, 0, Length);
        var whole = length / s_systemPage * s_systemPage;
        if (whole == 0 || !OperatingSystem.IsLinux() || Madvise(handle, (nuint)whole, MadvDontNeed) != 0) whole = 0;
        Span[whole..length].Clear();
    }

    private static readonly int s_systemPage = Environment.SystemPageSize;

    protected override bool ReleaseHandle()
    {
        if (Interlocked.Exchange(ref _freed, 1) != 0) throw new InvalidOperationException("pixels freed twice");
        Free(handle, Length);
        Interlocked.Add(ref s_bytes, -Length);
        return true;
    }

    // Anonymous mappings on Linux: zero until written (untouched rows cost nothing resident) and unmapped on free,
    // whatever the C allocator's thresholds. Elsewhere the C allocator's zeroed blocks.
    private static unsafe nint Allocate(int length)
    {
        if (!OperatingSystem.IsLinux()) return (nint)NativeMemory.AllocZeroed((nuint)length);
        var p = Mmap(0, (nuint)length, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
        if (p == -1 || p == 0) throw new OutOfMemoryException($"no mapping of {length} bytes for pixels (error {Marshal.GetLastPInvokeError()})");
        return p;
    }

    private static unsafe void Free(nint p, int length)
    {
        if (!OperatingSystem.IsLinux()) NativeMemory.Free((void*)p);
        else if (Munmap(p, (nuint)length) != 0) EngineLog.Error($"pixels at {p:x} ({length} bytes) were not unmapped (error {Marshal.GetLastPInvokeError()})");
    }

    private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 2, MapAnonymous = 0x20, MadvDontNeed = 4;

    [LibraryImport("libc", EntryPoint = "madvise", SetLastError = true)]
    private static partial int Madvise(nint address, nuint length, int advice);

    [LibraryImport("libc", EntryPoint = "mmap", SetLastError = true)]
    private static partial nint Mmap(nint address, nuint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc", EntryPoint = "munmap", SetLastError = true)]
    private static partial int Munmap(nint address, nuint length);
}
