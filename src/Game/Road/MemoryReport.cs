using System.Globalization;
using ClientFramework;
using OvixEngine.Rendering;

namespace Game.Road;

/// <summary>
/// The process's memory at a point of the road: resident set, the managed heap after a full collection and what the
/// collector keeps committed for it, the scripts' heap, and in a window what its graphics library holds.
/// </summary>
internal static class MemoryReport
{
    public static void Print(string when, GraphicsMemory? graphics = null)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var managed = GC.GetTotalMemory(false);
        var committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var scripts = AppFacade.Instance.GetManager<LuaManager>("LuaManager")?.ScriptBytes ?? 0;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"memory {when}: resident {Mb(ResidentBytes())} MB, managed {Mb(managed)} MB, heap {Mb(committed)} MB, scripts {Mb(scripts)} MB, glyphs {Mb(FontFace.GlyphPageBytes)} MB");
        if (graphics is { } g) line += string.Create(CultureInfo.InvariantCulture, $", graphics {g.Textures} textures {Mb(g.TextureBytes)} MB, {g.Meshes} meshes");
        Console.WriteLine(line);
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);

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
