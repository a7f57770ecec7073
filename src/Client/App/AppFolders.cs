using Client.App;
using OvixEngine;

/// <summary>
/// The application folders as the engine world gives them, unless the running client was pointed at folders of
/// its own (a test without a host of its own folders does).
/// </summary>
internal static class AppFolders
{
    /// <summary>The per-user writable folder (logs, downloaded data, settings).</summary>
    public static string PersistentDataPath => Given.Persistent ?? Application.PersistentDataPath.TrimEnd('/');

    /// <summary>The application's own (packaged, read-only) data folder.</summary>
    public static string DataPath => Given.Data ?? Application.PackageDataPath.TrimEnd('/');

    /// <summary>Points the current client's files at other folders; null gives the engine's folder back.</summary>
    public static void Override(string? persistent, string? data)
    {
        var given = Given;
        given.Persistent = persistent?.TrimEnd('/');
        given.Data = data?.TrimEnd('/');
    }

    private static Folders Given => ClientWorld.Current.State<Folders>();

    private sealed class Folders
    {
        public string? Persistent;
        public string? Data;
    }
}
