namespace OvixEngine;

/// <summary>Where the persistent (per-user, writable) and package (read-only, shipped) data live.</summary>
public static class DataFolders
{
    public const string DataDirVariable = "OVIX_DATA_DIR";
    public const string AppFolderName = "ovix-client";

    /// <summary>A configured folder wins, then $OVIX_DATA_DIR, then $XDG_DATA_HOME (or ~/.local/share) plus the app folder.</summary>
    public static string ResolvePersistent(string? configured, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(configured)) return Path.GetFullPath(configured);
        if (env(DataDirVariable) is { Length: > 0 } fromEnv) return Path.GetFullPath(fromEnv);
        var xdg = env("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
        {
            var home = env("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            xdg = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(xdg, AppFolderName);
    }

    /// <summary>The shipped data folder: "data" beside the executable unless configured.</summary>
    public static string ResolvePackage(string? configured) =>
        !string.IsNullOrWhiteSpace(configured) ? Path.GetFullPath(configured) : Path.Combine(AppContext.BaseDirectory, "data");
}
