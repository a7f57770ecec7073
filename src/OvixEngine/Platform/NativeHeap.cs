using System.Runtime.InteropServices;

namespace OvixEngine;

/// <summary>
/// The C allocator's heap, which the window library and its software renderer draw their textures from. Blocks it
/// takes back stay in its heap (resident) until it is asked to give them to the system.
/// </summary>
public static partial class NativeHeap
{
    private static bool s_missing = !OperatingSystem.IsLinux();

    /// <summary>What the C allocator hands out and what it holds free in its heaps; null where it cannot tell.</summary>
    public static (long Used, long Free)? Held()
    {
        if (s_missing) return null;
        try
        {
            var info = MallInfo2();
            return ((long)(info.Uordblks + info.Hblkhd), (long)info.Fordblks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
            return null;
        }
    }

    /// <summary>Gives the free pages of the allocator's heaps back to the system; false where there is no such call.</summary>
    public static bool GiveBack()
    {
        if (s_missing) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
            return false;
        }
    }

    private static int s_giving;

    /// <summary>
    /// <see cref="GiveBack"/> on a worker: handing back many pages takes a while (tens of milliseconds after a large
    /// release), which a frame must not wait for. A call while one is under way does nothing.
    /// </summary>
    public static void GiveBackSoon()
    {
        if (s_missing || Interlocked.Exchange(ref s_giving, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try { GiveBack(); }
            finally { Volatile.Write(ref s_giving, 0); }
        }, null);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallocInfo
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallocInfo MallInfo2();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
