using OvixEngine;

/// <summary>
/// The application folders as the engine gives them. One place, so that tests without an engine
/// host can still point every file the app core writes at a temporary folder.
/// </summary>
internal static class AppFolders
{
    private static string? persistentOverride;
    private static string? dataOverride;

    /// <summary>The per-user writable folder (logs, downloaded data, settings).</summary>
    public static string PersistentDataPath => persistentOverride ?? Application.PersistentDataPath.TrimEnd('/');

    /// <summary>The application's own (packaged, read-only) data folder.</summary>
    public static string DataPath => dataOverride ?? Application.PackageDataPath.TrimEnd('/');

    public static void Override(string? persistent, string? data)
    {
        persistentOverride = persistent?.TrimEnd('/');
        dataOverride = data?.TrimEnd('/');
    }
}
