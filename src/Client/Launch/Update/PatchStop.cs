using Client.Config;
using ClientFramework;

namespace Client.Launch;

/// <summary>
/// A full disk ends the patch: one log line, one message box ("not enough space: N MB needed") whose button quits the
/// application, and from then on no download finishes, retries or records anything. Once per world.
/// </summary>
public sealed class PatchStop
{
    /// <summary>The patch was stopped for a full disk.</summary>
    public bool Stopped { get; private set; }

    /// <summary>Stops the patch (the first call only) with the megabytes the rest of the patch still needs.</summary>
    public void ForFullDisk(string reason)
    {
        if (Stopped)
            return;
        Stopped = true;
        var needed = NeededMegabytes();
        LaunchLog.Error($"[ResUpdate]the patch stops: not enough space: {needed} MB needed ({reason})");
        LaunchWorld.Dialogs.ShowOk("", $"not enough space: {needed} MB needed", () =>
        {
            LaunchWorld.Dialogs.CloseUI();
            OvixEngine.Application.Quit();
        });
    }

    /// <summary>The bytes of the patch's bundles not yet stored whole, in whole megabytes (at least 1).</summary>
    private static long NeededMegabytes()
    {
        long bytes = 0;
        var folder = ResourceUpdateModule.DPath_Url_WithPlatformName + "/";
        var module = ResourceUpdateModule.GetInst();
        var names = module?.PatchABFileDiffList.Concat(module.NeedUpdateABFileList).Distinct(StringComparer.Ordinal) ?? [];
        foreach (var name in names)
        {
            if (!ResourceUpdateModule.ServerABFileList.TryGetValue(name, out var record))
                continue;
            var file = new FileInfo(folder + name);
            if (!file.Exists || file.Length != record.size)
                bytes += record.size;
        }
        return Math.Max(1, (bytes + (1 << 20) - 1) >> 20);
    }
}

/// <summary>Tells a full disk from other write failures.</summary>
public static class DiskSpace
{
    /// <summary>The error text a request reports when its body could not be written for want of space.</summary>
    public const string FullError = "no space left on the disk";

    private const int ENOSPC = 28, EDQUOT = 122, ERROR_HANDLE_DISK_FULL = 39, ERROR_DISK_FULL = 112;

    public static bool IsFull(Exception e) =>
        e is IOException && ((e.HResult & 0xFFFF) is ENOSPC or EDQUOT or ERROR_HANDLE_DISK_FULL or ERROR_DISK_FULL
            || e.Message.Contains("No space left on device", StringComparison.OrdinalIgnoreCase)
            || e.Message.Contains("Disk quota exceeded", StringComparison.OrdinalIgnoreCase));

    public static bool IsFullError(string? error) => error != null && error.StartsWith(FullError, StringComparison.Ordinal);
}
