using System.Globalization;
using ClientFramework;
using OvixEngine.Rendering;

namespace Game.Road;

/// <summary>
/// The process's memory at a point of the road: resident set (and how much of it is mapped files, the program's
/// and libraries' code, and how much the code the runtime compiled and its stubs), the managed heap after a full collection (its large and pinned objects apart) and what the collector
/// keeps committed for it (the free space between live objects apart), the native heap in use and kept free by the C allocator, the methods compiled at run time, the scripts' heap,
/// and in a window what its graphics library holds.
/// </summary>
internal static class MemoryReport
{
    public static void Print(string when, GraphicsMemory? graphics = null)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var managed = GC.GetTotalMemory(false);
        var gc = GC.GetGCMemoryInfo();
        var large = gc.GenerationInfo[3];
        var scripts = AppFacade.Instance.GetManager<LuaManager>("LuaManager")?.ScriptBytes ?? 0;
        var (resident, files, code) = Resident();
        var line = string.Create(CultureInfo.InvariantCulture,
            $"memory {when}: resident {Mb(resident)} MB (files {Mb(files)} MB, runtime code {Mb(code)} MB), managed {Mb(managed)} MB (large {Mb(large.SizeAfterBytes)} MB, pinned {Mb(gc.GenerationInfo[4].SizeAfterBytes)} MB), heap {Mb(gc.TotalCommittedBytes)} MB (fragmented {Mb(gc.FragmentedBytes)} MB)");
        if (OvixEngine.NativeHeap.Held() is { } native) line += string.Create(CultureInfo.InvariantCulture, $", native {Mb(native.Used)} MB (free {Mb(native.Free)} MB)");
        line += string.Create(CultureInfo.InvariantCulture,
            $", jit {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, scripts {Mb(scripts)} MB, glyphs {Mb(FontFace.GlyphPageBytes)} MB (spare {Mb(FontFace.SpareGlyphPageBytes)} MB)");
        if (graphics is { } g) line += string.Create(CultureInfo.InvariantCulture, $", graphics {g.Textures} textures {Mb(g.TextureBytes)} MB, {g.Meshes} meshes");
        Console.WriteLine(line);
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The resident set, its part mapped from files, and the code and stubs the runtime made (shared memory it maps
    /// twice, writable and executable, which the kernel counts apart from the anonymous memory), from the kernel's map
    /// of this process (the working set where there is none).
    /// </summary>
    private static (long Resident, long Files, long RuntimeCode) Resident()
    {
        long rss = 0, anonymous = 0, code = 0;
        var read = false;
        try
        {
            var runtimeCode = false;
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    var kb = Kb(line, 4);
                    rss += kb;
                    if (runtimeCode) code += kb;
                    read = true;
                }
                else if (line.StartsWith("Anonymous:", StringComparison.Ordinal)) anonymous += Kb(line, 10);
                // A mapping's first line is its address range; the runtime's twice-mapped memory is named after it.
                else if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.IndexOf(' ') is > 0 and var space && line.AsSpan(0, space).Contains('-'))
                    runtimeCode = line.EndsWith("/memfd:doublemapper (deleted)", StringComparison.Ordinal) || line.EndsWith("/memfd:doublemapper", StringComparison.Ordinal);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return read ? (rss, Math.Max(0, rss - anonymous - code), code) : (Environment.WorkingSet, 0, 0);
    }

    private static long Kb(string line, int skip) => long.Parse(line[skip..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
}
