using System.Globalization;
using System.Runtime.InteropServices;

namespace OvixEngine.Hosting;

/// <summary>
/// How many threads a software OpenGL renderer (a virtual display, a machine without a GPU driver) rasterises with.
/// Left alone it starts one a core and wakes all of them for every batch it draws, however few pixels the batch
/// covers: on a frame that draws again only what changed, waking them costs more than the drawing. Hardware drivers
/// ignore the setting.
/// </summary>
public static partial class RasterizerThreads
{
    /// <summary>The variable the software renderer reads when a window's graphics context is made.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>
    /// The value to set, or null to leave the renderer's own choice: one the user set stays, a count of none leaves
    /// it, and more threads than cores are never asked for.
    /// </summary>
    public static string? Choose(string? userValue, int? requested, int processors)
    {
        if (!string.IsNullOrEmpty(userValue) || requested is not > 0) return null;
        return Math.Min(requested.Value, Math.Max(1, processors)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Sets the count for the windows opened after this call (it must come before the window is made).</summary>
    public static void Apply(int? requested)
    {
        var value = Choose(Environment.GetEnvironmentVariable(Variable), requested, Environment.ProcessorCount);
        if (value is null) return;
        // The renderer reads the C library's environment, which the runtime's own copy does not reach.
        Environment.SetEnvironmentVariable(Variable, value);
        try { _ = setenv(Variable, value, 1); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
