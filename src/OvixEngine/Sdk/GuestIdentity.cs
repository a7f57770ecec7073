namespace OvixEngine.Sdk;

/// <summary>
/// The device's current guest account: its id lives in a file of the persistent folder readable by the user only,
/// made at the first login and kept until a switch makes another. A file that holds no valid id is kept aside and replaced.
/// </summary>
internal static class GuestIdentity
{
    public const string FileName = "sdk-guest-id";

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    public static string LoadOrCreate(string folder)
    {
        var path = PathIn(folder);
        if (File.Exists(path))
        {
            var stored = File.ReadAllText(path).Trim();
            if (GuestCredentials.IsGuestId(stored)) return stored;
            EngineLog.Error($"the guest id in {path} is not readable; kept as {path}.corrupt and a new guest made");
            File.Move(path, path + ".corrupt", overwrite: true);
        }
        return CreateNew(folder);
    }

    /// <summary>A new guest, from now on the device's current one.</summary>
    public static string CreateNew(string folder)
    {
        var id = GuestCredentials.NewGuestId();
        Directory.CreateDirectory(folder);
        PrivateFile.WriteAllText(PathIn(folder), id);
        return id;
    }
}

/// <summary>Files only their owner may read or write.</summary>
internal static class PrivateFile
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void WriteAllText(string path, string text)
    {
        var temp = path + ".tmp";
        using (var stream = Create(temp, FileMode.Create)) using (var writer = new StreamWriter(stream)) writer.Write(text);
        File.Move(temp, path, overwrite: true);
    }

    public static void AppendLine(string path, string line)
    {
        using var stream = Create(path, FileMode.Append);
        using var writer = new StreamWriter(stream);
        writer.Write(line);
        writer.Write('\n');
    }

    private static FileStream Create(string path, FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        var stream = new FileStream(path, options);
        // A file made before (by hand, or by an older build) gets the same mode.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, OwnerOnly);
        return stream;
    }
}
