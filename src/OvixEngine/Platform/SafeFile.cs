namespace OvixEngine;

/// <summary>
/// Writes a file whole or not at all: the bytes go to a temporary file in the same folder (same file system), which is
/// then renamed over the target.
/// </summary>
public static class SafeFile
{
    public const string TempSuffix = ".part";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var temp = path + "." + Environment.CurrentManagedThreadId + "." + Guid.NewGuid().ToString("N")[..8] + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                // No flush to the disk per file: the rename alone keeps readers from a half-written file, and a patch
                // of hundreds of bundles would pay a disk round trip for each.
                stream.Write(bytes);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Moves a finished file into place: first beside the target (a copy when the two folders lie on different
    /// disks), then renamed over it, so a reader never sees part of it.
    /// </summary>
    public static void MoveInto(string source, string target)
    {
        var folder = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var temp = target + "." + Environment.CurrentManagedThreadId + "." + Guid.NewGuid().ToString("N")[..8] + TempSuffix;
        try
        {
            File.Move(source, temp);
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Copies a file into place through a temporary file.</summary>
    public static void Copy(string source, string target) => WriteAllBytes(target, File.ReadAllBytes(source));

    /// <summary>Deletes a file; false (with the reason) when it exists and could not be deleted.</summary>
    public static bool TryDelete(string path, out string? reason)
    {
        reason = null;
        try
        {
            if (File.Exists(path))
                File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
    }

    private static void TryDelete(string path) => TryDelete(path, out _);
}
