using System.Globalization;

namespace Game.Road;

/// <summary>The process's memory at a point of the road: resident set, and the managed heap after a full collection.</summary>
internal static class MemoryReport
{
    public static void Print(string when)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var managed = GC.GetTotalMemory(false);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory {when}: resident {ResidentBytes() / 1048576.0:0.0} MB, managed {managed / 1048576.0:0.0} MB"));
    }

    /// <summary>The resident set from the kernel's status of this process (the working set where there is none).</summary>
    private static long ResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
                var kb = line[6..].Trim().Split(' ')[0];
                return long.Parse(kb, CultureInfo.InvariantCulture) * 1024;
            }
        }
        catch (IOException) { }
        return Environment.WorkingSet;
    }
}
