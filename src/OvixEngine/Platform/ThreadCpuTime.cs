using System.Runtime.InteropServices;

namespace OvixEngine;

/// <summary>The calling thread's CPU time (kernel and user), from clock_gettime(CLOCK_THREAD_CPUTIME_ID).</summary>
public static partial class ThreadCpuTime
{
    private const int CLOCK_THREAD_CPUTIME_ID = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long tv_sec;
        public long tv_nsec;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int clock_gettime(int clockId, out Timespec time);

    /// <summary>CPU time of the current thread in units of 100 ns; 0 when the clock cannot be read.</summary>
    public static long Read100Ns()
    {
        try
        {
            return clock_gettime(CLOCK_THREAD_CPUTIME_ID, out Timespec t) == 0 ? t.tv_sec * 10_000_000 + t.tv_nsec / 100 : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }
}
