using System.Security.Cryptography;
using System.Text;

namespace ClientFramework;

/// <summary>
/// File helpers reachable from scripts. They act only inside the data folder (reads also inside the
/// packaged content folder): a script cannot read, digest or delete anything else on the machine.
/// </summary>
public static partial class Util
{
    public static bool IsAbsoluteHttpPath(string path) =>
        path.StartsWith("http://", StringComparison.Ordinal) || path.StartsWith("https://", StringComparison.Ordinal);

    /// <summary>The text after the last ".", or the empty text.</summary>
    public static string GetFileExtName(string path)
    {
        int i = path.LastIndexOf('.');
        return i < 0 ? string.Empty : path.Substring(i + 1);
    }

    public static string GetFileText(string path) => File.ReadAllText(CheckReadable(path));

    /// <summary>Deletes the files directly in a folder of the data folder; subfolders stay.</summary>
    public static void CheckAndDeleteAllFilesInDir(string dir)
    {
        string full = CheckInsideDataPath(dir, "delete files in a folder");
        if (!Directory.Exists(full)) return;
        foreach (string file in Directory.GetFiles(full, "*.*")) File.Delete(file);
    }

    /// <summary>The lower-case hexadecimal MD5 digest of the text's UTF-8 bytes.</summary>
    public static string md5(string source) => DigestText(MD5.HashData(Encoding.UTF8.GetBytes(source)));

    /// <summary>The digest text of a file of the data folder and its length; a missing file gives "" and 0.</summary>
    public static string md5file(string file, out long size)
    {
        string full = CheckReadable(file);
        if (!File.Exists(full))
        {
            size = 0;
            return string.Empty;
        }
        using var stream = File.OpenRead(full);
        size = stream.Length;
        return DigestText(MD5.HashData(stream));
    }

    /// <summary>A copy of the bytes, each XORed with the key's low 8 bits.</summary>
    public static byte[] EncryptBuff(byte[] data, int key)
    {
        byte k = (byte)key;
        var result = new byte[data.Length];
        for (int i = 0; i < data.Length; i++) result[i] = (byte)(data[i] ^ k);
        return result;
    }

    private static string DigestText(byte[] digest) => Convert.ToHexStringLower(digest);

    /// <summary>The full path of a file scripts may read: inside the data folder or the packed data.</summary>
    internal static string CheckReadable(string path)
    {
        string full = Path.GetFullPath(path);
        if (IsInside(full, DataPath) || IsInside(full, AppContentPath())) return full;
        throw new UnauthorizedAccessException("Refused to read outside the data folder: " + path);
    }

    /// <summary>The full path, when it lies inside the data folder; otherwise refused, naming the action.</summary>
    internal static string CheckInsideDataPath(string path, string action)
    {
        string full = Path.GetFullPath(path);
        if (IsInside(full, DataPath)) return full;
        throw new UnauthorizedAccessException("Refused to " + action + " outside the data folder: " + path);
    }

    private static bool IsInside(string fullPath, string folder)
    {
        string root = Path.GetFullPath(folder);
        if (!root.EndsWith(Path.DirectorySeparatorChar)) root += Path.DirectorySeparatorChar;
        return fullPath.StartsWith(root, StringComparison.Ordinal) || fullPath + Path.DirectorySeparatorChar == root;
    }
}
