namespace OvixEngine.Sdk;

/// <summary>
/// Graphics quality switches of the current world as the device tool sets them. The desktop renderer draws at
/// the window's size, so these are kept and reported, and a requested render resolution is recorded rather
/// than forced on the window. Main thread only.
/// </summary>
public static class DeviceQuality
{
    private sealed class State
    {
        public int GlobalMaximumLod = int.MaxValue;
        public int AntiAliasing;
        public int GraphicsTier = 3;
        public int MipmapLimit;
        public float LodBias = 1f;
        public (int Width, int Height, bool FullScreen)? RequestedResolution;
    }

    private static readonly WorldLocal<State> s_states = new(() => new State());

    private static State Current => s_states.Value!;

    public static int GlobalMaximumLod { get => Current.GlobalMaximumLod; set => Current.GlobalMaximumLod = value; }

    /// <summary>Multisample count: 0 (off), 2, 4 or 8.</summary>
    public static int AntiAliasing { get => Current.AntiAliasing; set => Current.AntiAliasing = value; }

    /// <summary>1, 2 or 3.</summary>
    public static int GraphicsTier { get => Current.GraphicsTier; set => Current.GraphicsTier = value; }

    /// <summary>0 full-size textures, 1 half size.</summary>
    public static int MipmapLimit { get => Current.MipmapLimit; set => Current.MipmapLimit = value; }

    public static float LodBias { get => Current.LodBias; set => Current.LodBias = value; }

    /// <summary>The last render resolution asked for, or null.</summary>
    public static (int Width, int Height, bool FullScreen)? RequestedResolution => Current.RequestedResolution;

    public static void SetResolution(int width, int height, bool fullScreen) => Current.RequestedResolution = (width, height, fullScreen);
}

/// <summary>Facts of the machine the desktop build runs on, as the current world reads them.</summary>
public static class SystemFacts
{
    private sealed class Readers
    {
        public Func<int> MemoryMegabytes = ReadMemory;
        public Func<int?> AndroidApiLevel = () => null;
    }

    private static readonly WorldLocal<Readers> s_readers = new(() => new Readers());

    /// <summary>Physical memory in megabytes (from /proc/meminfo; 0 when unknown). A test's world replaces it.</summary>
    public static Func<int> MemoryMegabytes { get => s_readers.Value!.MemoryMegabytes; set => s_readers.Value!.MemoryMegabytes = value; }

    /// <summary>The Android API level; null on a desktop. A test's world replaces it.</summary>
    public static Func<int?> AndroidApiLevel { get => s_readers.Value!.AndroidApiLevel; set => s_readers.Value!.AndroidApiLevel = value; }

    public static string DeviceModel => Environment.MachineName is { Length: > 0 } name ? "Desktop (" + name + ")" : "Desktop";

    public static string GraphicsDeviceName => "OpenGL";

    private static int ReadMemory()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
                if (line.StartsWith("MemTotal:", StringComparison.Ordinal)
                    && long.TryParse(line[9..].Trim().Split(' ')[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var kb))
                    return (int)Math.Min(int.MaxValue, kb / 1024);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}
