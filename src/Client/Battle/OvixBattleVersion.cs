using OvixEngine;

namespace ClientFramework;

/// <summary>Lists the files of a folder for the scripts, only inside the game-data folder.</summary>
public sealed class OvixBattleVersion
{
    /// <summary>
    /// The full path of every file directly in the folder, in the platform's order. A folder given relative is taken
    /// inside the game-data folder; one with "..", one resolving outside it (also through a link) or a missing one is
    /// refused with a log line and lists nothing.
    /// </summary>
    public static string[] GetPathFileList(string folder) => GetPathFileList(folder, Util.DataPath);

    internal static string[] GetPathFileList(string folder, string dataRoot)
    {
        if (string.IsNullOrEmpty(folder) || folder.Replace('\\', '/').Split('/').Contains(".."))
            return Refuse(folder);
        string root = Path.GetFullPath(dataRoot);
        string full = Path.GetFullPath(folder, root);
        if (!Inside(full, root) || !Directory.Exists(full)) return Refuse(folder);
        var target = new DirectoryInfo(full).ResolveLinkTarget(true);
        if (target is not null && !Inside(Path.GetFullPath(target.FullName), root)) return Refuse(folder);
        return Directory.GetFiles(full);
    }

    private static string[] Refuse(string folder)
    {
        EngineLog.Error("[GetPathFileList]refused, not a folder inside the game data: " + folder);
        return Array.Empty<string>();
    }

    private static bool Inside(string full, string root)
    {
        string r = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(r, StringComparison.Ordinal) || full + Path.DirectorySeparatorChar == r;
    }
}
