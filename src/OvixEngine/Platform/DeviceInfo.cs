using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace OvixEngine;

/// <summary>Facts about the machine, read from the operating system once (the graphics device is the world's). Thread-safe.</summary>
public static class DeviceInfo
{
    private static readonly Lazy<string> s_deviceId = new(ReadDeviceId);
    private static readonly Lazy<string> s_model = new(() => ReadFirstLine("/sys/devices/virtual/dmi/id/product_name") ?? "Desktop");

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The machine's model name (from the firmware tables), or "Desktop".</summary>
    public static string DeviceModel => s_model.Value;

    public static string DeviceName => Environment.MachineName;

    /// <summary>A stable per-machine identifier: a digest of the system's machine id (the raw id is never exposed).</summary>
    public static string DeviceUniqueIdentifier => s_deviceId.Value;

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>Physical memory in megabytes.</summary>
    public static int SystemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>Set by the window host once its graphics context exists; "none" in a world without a window.</summary>
    public static string GraphicsDeviceName { get => EngineWorld.Current.App.GraphicsDeviceName; internal set => EngineWorld.Current.App.GraphicsDeviceName = value; }

    private static string ReadDeviceId()
    {
        var id = ReadFirstLine("/etc/machine-id") ?? ReadFirstLine("/var/lib/dbus/machine-id") ?? Environment.MachineName;
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes("ovix-device:" + id));
        return Convert.ToHexString(digest, 0, 16).ToLowerInvariant();
    }

    private static string? ReadFirstLine(string path)
    {
        try { return File.Exists(path) ? File.ReadLines(path).FirstOrDefault()?.Trim() is { Length: > 0 } l ? l : null : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }
}

/// <summary>Memory figures for on-screen statistics. Collecting them is always on; the switch is only recorded.</summary>
public static class MemoryStats
{
    public static bool ProfilingEnabled { get => EngineWorld.Current.App.ProfilingEnabled; set => EngineWorld.Current.App.ProfilingEnabled = value; }

    /// <summary>Bytes in use by managed objects.</summary>
    public static long AllocatedBytes => GC.GetTotalMemory(false);

    /// <summary>Bytes the managed heap holds from the system.</summary>
    public static long ReservedBytes => GC.GetGCMemoryInfo().HeapSizeBytes;
}
