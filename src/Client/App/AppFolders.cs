/// <summary>
/// The application folders as the platform gives them. One place, so that tests can point every
/// file the app core writes at a temporary folder.
/// </summary>
internal static class AppFolders
{
    private static string? persistentOverride;
    private static string? dataOverride;

    /// <summary>The per-user writable folder (logs, downloaded data, settings).</summary>
    public static string PersistentDataPath => persistentOverride ?? DefaultPersistent();

    /// <summary>The application's own data folder.</summary>
    public static string DataPath => dataOverride ?? AppContext.BaseDirectory.TrimEnd('/');

    public static void Override(string? persistent, string? data)
    {
        persistentOverride = persistent?.TrimEnd('/');
        dataOverride = data?.TrimEnd('/');
    }

    private static string DefaultPersistent() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "OvixClient").TrimEnd('/');
}
