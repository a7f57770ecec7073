using System.Diagnostics;

namespace LuaInterface;

/// <summary>
/// Named timing samples that scripts open and close around their own work (nested samples close in reverse order);
/// the total time and the count of each name add up until <see cref="Clear"/>. Main thread only.
/// </summary>
public static class LuaProfiler
{
    private static readonly Stack<(string Name, long Started)> s_open = new();
    private static readonly Dictionary<string, (double Seconds, int Count)> s_totals = new(StringComparer.Ordinal);

    public static void BeginSample(string name) => s_open.Push((name ?? "", Stopwatch.GetTimestamp()));

    /// <summary>Closes the sample begun last; without an open sample it does nothing.</summary>
    public static void EndSample()
    {
        if (!s_open.TryPop(out var sample)) return;
        double seconds = Stopwatch.GetElapsedTime(sample.Started).TotalSeconds;
        s_totals.TryGetValue(sample.Name, out var total);
        s_totals[sample.Name] = (total.Seconds + seconds, total.Count + 1);
    }

    /// <summary>Seconds spent in closed samples of that name.</summary>
    public static double GetTotalSeconds(string name) => s_totals.TryGetValue(name, out var t) ? t.Seconds : 0d;

    public static int GetSampleCount(string name) => s_totals.TryGetValue(name, out var t) ? t.Count : 0;

    public static void Clear()
    {
        s_open.Clear();
        s_totals.Clear();
    }
}
