using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using OvixEngine;

namespace Client.App;

/// <summary>
/// Times a piece of code run many times and logs wall time, thread CPU time and collections per
/// generation; also keeps named stopwatches. A development tool, main thread; <see cref="Time(string,int,ActionDelegate)"/>
/// blocks its caller for the whole run.
/// </summary>
public static class CodeTimer
{
    public delegate void ActionDelegate();

    /// <summary>Any object with one parameterless operation to time.</summary>
    public interface IAction
    {
        void Action();
    }

    // The running stopwatches of the current client.
    private static List<Stopwatch> running => ClientWorld.Current.State<Stopwatches>().Running;

    private sealed class Stopwatches
    {
        public readonly List<Stopwatch> Running = new();
    }

    static CodeTimer()
    {
        // Fewer interruptions give steadier figures; without the right to raise priority we just measure.
        try { Process.GetCurrentProcess().PriorityClass = ProcessPriorityClass.High; }
        catch (Exception) { }
        try { Thread.CurrentThread.Priority = ThreadPriority.Highest; }
        catch (Exception) { }
    }

    public static void Time(string name, int iterations, ActionDelegate? action)
    {
        if (action == null || string.IsNullOrEmpty(name)) return;
        Run(name, iterations, () => action());
    }

    public static void Time(string name, int iterations, IAction? action)
    {
        if (action == null || string.IsNullOrEmpty(name)) return;
        Run(name, iterations, action.Action);
    }

    /// <summary>Starts a stopwatch; the id to stop it with is its identity hash.</summary>
    public static int StartTime(string name)
    {
        var watch = Stopwatch.StartNew();
        running.Add(watch);
        return RuntimeHelpers.GetHashCode(watch);
    }

    public static void StopTime(int id, string name)
    {
        int index = running.FindIndex(w => RuntimeHelpers.GetHashCode(w) == id);
        if (index < 0) return;
        running[index].Stop();
        running.RemoveAt(index);
    }

    internal static int RunningCount => running.Count;

    private static void Run(string name, int iterations, Action action)
    {
        DebugLog.LogFormat(name);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        int generations = GC.MaxGeneration + 1;
        var before = new int[generations];
        for (int g = 0; g < generations; g++) before[g] = GC.CollectionCount(g);

        var watch = Stopwatch.StartNew();
        long cpuStart = ThreadCpuTime.Read100Ns();
        for (int i = 0; i < iterations; i++) action();
        long cpuTicks = ThreadCpuTime.Read100Ns() - cpuStart;
        watch.Stop();

        long elapsedMs = watch.ElapsedMilliseconds;
        long cpuNs = cpuTicks * 100;
        DebugLog.LogFormat("\tTime Elapsed:\t\t" + Grouped(elapsedMs) + "ms");
        DebugLog.LogFormat("\tTime Elapsed (one time):" + Grouped(PerRun(elapsedMs, iterations)) + "ms");
        DebugLog.LogFormat("\tCPU time:\t\t" + Grouped(cpuNs) + "ns");
        DebugLog.LogFormat("\tCPU time (one time):\t" + Grouped(PerRun(cpuNs, iterations)) + "ns");
        for (int g = 0; g < generations; g++)
            DebugLog.LogFormat("\tGen " + g.ToString(CultureInfo.InvariantCulture) + ": \t\t\t" +
                (GC.CollectionCount(g) - before[g]).ToString(CultureInfo.InvariantCulture));
    }

    private static long PerRun(long total, int iterations) => iterations == 0 ? 0 : total / iterations;

    private static string Grouped(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
