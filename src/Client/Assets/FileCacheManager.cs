using System.Text;
using Client.App;

namespace Client.Assets;

/// <summary>
/// A small store of text files for the scripts: base/folder/name.txt under the persistent data folder, UTF-8 without a
/// byte-order mark. Folder and file names come from scripts, so every path is confined to the base folder: rooted
/// names and ".." parts are refused with an error raised to the calling script. Main thread, during script calls.
/// </summary>
public sealed class FileCacheManager
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The current client world's store.</summary>
    public static FileCacheManager Instance => ClientWorld.Current.State<Slot>().Store ??= new FileCacheManager();

    public static FileCacheManager New() => new();

    /// <summary>base/folder/name.txt, with its folder and an empty file created when missing.</summary>
    public string GetFilePath(string folder, string name)
    {
        var dir = Confined(folder);
        var path = Confined(folder + "/" + name + ".txt");
        Directory.CreateDirectory(dir);
        if (!File.Exists(path))
            File.Create(path).Dispose();
        return path;
    }

    /// <summary>Replaces the whole file with the text.</summary>
    public void WriteContent(string path, string text) => File.WriteAllText(ConfinedPath(path), text, s_utf8);

    /// <summary>The file's text. Line breaks are kept, so what was written comes back as it was.</summary>
    public string GetContent(string path) => File.ReadAllText(ConfinedPath(path), s_utf8);

    /// <summary>Names of the direct subfolders of base/folder, or none when it does not exist.</summary>
    public string[]? GetChildFolders(string folder)
    {
        var dir = Confined(folder);
        return Directory.Exists(dir) ? Directory.GetDirectories(dir).Select(d => Path.GetFileName(d)!).ToArray() : null;
    }

    public void DeleteFolder(string folder)
    {
        var dir = Confined(folder);
        if (dir == BaseFolder())
            throw new ArgumentException("the cache's base folder itself cannot be deleted", nameof(folder));
        if (Directory.Exists(dir))
            Directory.Delete(dir, true);
    }

    public void DeleteFile(string folder, string name)
    {
        var path = Confined(folder + "/" + name + ".txt");
        if (File.Exists(path))
            File.Delete(path);
    }

    private static string BaseFolder() => Path.GetFullPath(AssetsEnvironment.PersistentDataPath).TrimEnd('/', '\\');

    /// <summary>A script-given relative path under the base folder, or an error.</summary>
    private static string Confined(string relative)
    {
        if (Path.IsPathRooted(relative) || relative.Contains('\\') || relative.Split('/').Any(p => p == ".."))
            throw new ArgumentException("file cache paths stay inside the cache folder: " + relative);
        return Inside(Path.Combine(BaseFolder(), relative.Trim('/')), relative);
    }

    /// <summary>A full path handed back by <see cref="GetFilePath"/>; anything outside the base folder is refused.</summary>
    private static string ConfinedPath(string path) => Inside(path, path);

    private static string Inside(string path, string given)
    {
        var full = Path.GetFullPath(path);
        var root = BaseFolder();
        if (full != root && !full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException("file cache paths stay inside the cache folder: " + given);
        return full;
    }

    internal sealed class Slot
    {
        public FileCacheManager? Store;
    }
}
