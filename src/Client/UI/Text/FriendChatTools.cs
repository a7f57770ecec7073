using System.Text;
using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Static tools of the chat scripts: the chat cache of text files under the persistent data folder
/// ("chatcache/owner/folder/file" and each owner's "listcache.txt"), the path of a GM configuration file, and
/// clearing a UI object's children. Name arguments are single path elements. Main thread only.
/// </summary>
public class FriendChatTools : Behaviour
{
    private const string ChatCacheFolder = "/chatcache";
    private const string ListFileName = "listcache.txt";

    // One encoding both ways, with no byte-order mark on write.
    private static readonly Encoding s_textEncoding = new UTF8Encoding(false);

    /// <summary>True in the desktop editor, false on devices.</summary>
    public static bool IsEditor => ClientWorld.Current.State<EditorSetting>().IsEditor ?? Application.Platform == RuntimePlatform.LinuxEditor;

    /// <summary>Where this client takes itself to run; unset follows the engine's platform.</summary>
    public sealed class EditorSetting
    {
        public bool? IsEditor;
    }

    private static string ChatRoot => AppFolders.PersistentDataPath + ChatCacheFolder;

    public static string GetChatFileName(string fileName, string folderName, string ownerFolder)
    {
        CheckName(fileName, nameof(fileName));
        CheckName(folderName, nameof(folderName));
        CheckName(ownerFolder, nameof(ownerFolder));
        var folder = ChatRoot + "/" + ownerFolder + "/" + folderName + "/";
        var path = folder + fileName;
        EnsureFile(folder, path);
        return path;
    }

    public static string GetListFileName(string ownerFolder)
    {
        CheckName(ownerFolder, nameof(ownerFolder));
        var folder = ChatRoot + "/" + ownerFolder + "/";
        var path = folder + ListFileName;
        EnsureFile(folder, path);
        return path;
    }

    public static string GetGmFilePath(string fileName)
    {
        CheckName(fileName, nameof(fileName));
        var folder = IsEditor ? AppFolders.DataPath + "/ClientFramework/Config/" + "/client/" : AppFolders.PersistentDataPath + "/gm/Config/";
        var path = folder + fileName;
        EnsureFile(folder, path);
        return path;
    }

    /// <summary>Deletes one owner's folder with everything in it; "all" deletes the whole chat cache.</summary>
    public static void DeleteFolderByName(string folderName)
    {
        var folder = string.Equals(folderName, "all", StringComparison.Ordinal) ? ChatRoot : ChatRoot + "/" + CheckName(folderName, nameof(folderName));
        if (!Directory.Exists(folder)) return;
        foreach (var inner in Directory.GetDirectories(folder)) Directory.Delete(inner, recursive: true);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The names of the owner folders of the chat cache, or null when there is no cache.</summary>
    public static string[]? GetAllChatFolder()
    {
        var root = ChatRoot + "/";
        if (!Directory.Exists(root)) return null;
        return Directory.GetDirectories(root).Select(Path.GetFileName).Select(n => n ?? "").ToArray();
    }

    /// <summary>The file's lines joined with nothing between them.</summary>
    public static string ReadChatHistory(string path)
    {
        using var reader = new StreamReader(path, s_textEncoding);
        var text = new StringBuilder();
        while (reader.ReadLine() is { } line) text.Append(line);
        return text.ToString();
    }

    public static void WriteChatHistory(string path, string text)
    {
        using var writer = new StreamWriter(path, append: false, s_textEncoding);
        writer.Write(text);
        writer.Flush();
    }

    public static void DeleteAllChilds(SceneObject? parent)
    {
        if (parent == null) return;
        for (int i = parent.Transform.ChildCount - 1; i >= 0; i--) Destroy(parent.Transform.GetChild(i).SceneObject);
    }

    private static void EnsureFile(string folder, string path)
    {
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
        if (!File.Exists(path)) File.Create(path).Dispose();
    }

    // Names come from scripts and end up in paths: one element each, so no path leaves its base folder.
    private static string CheckName(string? name, string argument)
    {
        if (string.IsNullOrEmpty(name) || name is "." or ".." || name.IndexOfAny(new[] { '/', '\\' }) >= 0 || name.Contains('\0'))
            throw new ArgumentException($"\"{name}\" is not a single file or folder name", argument);
        return name;
    }
}
