using OvixEngine;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Client.Assets;
using ClientFramework;
using NetClient = TulkGame.Network.Client;

namespace Client.Launch;

/// <summary>
/// Zip archives, MD5 digests and the short-text cipher. Archives are standard zip with deflate. Every operation
/// lets its errors reach the caller (after closing what it opened), except the local launch-file read, which
/// logs. Any thread; the only shared state is the cipher settings.
/// </summary>
public static class ZipHelper
{
    public const string ServerJsonZipName = "serverjson.zip";
    private const int UnzipBufferSize = 2048;

    /// <summary>The cipher's key: Base64 of 8 bytes. A deployment setting of the client, with no built-in value.</summary>
    public static string CipherKey
    {
        get => LaunchSettings.CipherKey;
        set => LaunchSettings.CipherKey = value;
    }

    /// <summary>The cipher's vector: Base64 text whose first 8 decoded bytes are used. A deployment setting of the client.</summary>
    public static string CipherIV
    {
        get => LaunchSettings.CipherIV;
        set => LaunchSettings.CipherIV = value;
    }

    public static void UnZip(string archivePath, string targetFolder, bool overwrite) =>
        UnZip(File.OpenRead(archivePath), targetFolder, overwrite);

    /// <summary>Unpacks every entry into the folder; an entry that would land outside it is skipped. Closes the stream.</summary>
    public static void UnZip(Stream archive, string targetFolder, bool overwrite)
    {
        using (archive)
        {
            var target = NormaliseTarget(targetFolder);
            using var zip = new ZipArchive(archive, ZipArchiveMode.Read, leaveOpen: true);
            var buffer = new byte[UnzipBufferSize];
            foreach (var entry in zip.Entries)
            {
                var name = entry.FullName.Replace('\\', '/');
                var slash = name.LastIndexOf('/');
                var folderPart = name.Length == 0 ? "" : (slash >= 0 ? name[..(slash + 1)] : "");
                var filePart = slash >= 0 ? name[(slash + 1)..] : name;
                // The resolved place is checked before any folder is made, so a climbing name leaves nothing behind.
                if (!PathGuard.IsInside(target, name))
                    continue;
                Directory.CreateDirectory(target + folderPart);
                if (filePart.Length == 0)
                    continue;
                var destination = target + folderPart + filePart;
                if (File.Exists(destination) && !overwrite)
                    continue;
                WriteEntry(entry, destination, buffer);
            }
        }
    }

    /// <summary>The first entry whose file-name part equals the name (case-sensitive) and that holds bytes; closes the stream.</summary>
    public static (bool Ok, byte[]? Bytes) UnZipToBuffer(Stream archive, string fileName)
    {
        using (archive)
        {
            using var zip = new ZipArchive(archive, ZipArchiveMode.Read, leaveOpen: true);
            foreach (var entry in zip.Entries)
            {
                var name = entry.FullName.Replace('\\', '/');
                var filePart = name[(name.LastIndexOf('/') + 1)..];
                if (!string.Equals(filePart, fileName, StringComparison.Ordinal))
                    continue;
                var size = entry.Length;
                if (size < 1)
                    continue;
                var buffer = new byte[size];
                using var input = entry.Open();
                // Deflate streams hand out partial blocks: read until the entry is whole.
                var read = ReadFully(input, buffer);
                if (read != size)
                    continue;
                return (true, buffer);
            }
            return (false, null);
        }
    }

    public static (bool Ok, byte[]? Bytes) UnZipToBufferFromFile(string archivePath, string fileName) =>
        UnZipToBuffer(File.OpenRead(archivePath), fileName);

    /// <summary>A launch file out of the packaged server-json archive, by the file-name part of the path.</summary>
    public static (bool Ok, byte[]? Bytes) UnZipToBytesFromLocalServerJsonZipFile(string path)
    {
        var name = path.Replace('\\', '/');
        name = name[(name.LastIndexOf('/') + 1)..];
        var q = name.IndexOf('?');
        if (q >= 0)
            name = name[..q];
        var archiveName = NetClient.CheckFileIsEncryptor() ? NetClient.GetServerJsonName() : ServerJsonZipName;
        var location = AssetsEnvironment.StreamingAssetsPath.TrimEnd('/') + "/" + archiveName;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(location);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LaunchLog.EngineError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "读取配置{0}失败，路径：{1}，错误：{2}", name, location, e.Message));
            return (false, null);
        }
        var result = UnZipToBuffer(new MemoryStream(bytes), name);
        LaunchLog.EngineInfo(string.Format(System.Globalization.CultureInfo.InvariantCulture, "读取配置{0}成功，路径：{1}，配置大小：{2}", name, location, bytes.Length));
        return result;
    }

    public static void ZipFile(string source, string archivePath, int level, int blockSize)
    {
        if (!File.Exists(source))
            throw new FileNotFoundException("指定要压缩的文件: " + source + " 不存在!");
        using var archiveFile = new FileStream(archivePath, FileMode.Create, FileAccess.Write);
        using var zip = new ZipArchive(archiveFile, ZipArchiveMode.Create);
        using var input = File.OpenRead(source);
        var entry = zip.CreateEntry(EntryName(source), Level(level));
        using var output = entry.Open();
        var buffer = new byte[Math.Max(1, blockSize)];
        int n;
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
            output.Write(buffer, 0, n);
    }

    public static void ZipFile(string source, string archivePath)
    {
        if (!File.Exists(source))
            throw new FileNotFoundException("指定要压缩的文件: " + source + " 不存在!");
        var bytes = File.ReadAllBytes(source);
        using var archiveFile = new FileStream(archivePath, FileMode.Create, FileAccess.Write);
        using var zip = new ZipArchive(archiveFile, ZipArchiveMode.Create);
        using var output = zip.CreateEntry(EntryName(source), Level(5)).Open();
        output.Write(bytes);
    }

    /// <summary>Packs the files flat, each XORed with the key's low 8 bits when the key is not 0.</summary>
    public static void ZipFiles(IReadOnlyList<string> files, string archivePath, Action<int>? progress, int key, int level)
    {
        using var archiveFile = new FileStream(archivePath, FileMode.Create, FileAccess.Write);
        using var zip = new ZipArchive(archiveFile, ZipArchiveMode.Create);
        for (var i = 0; i < files.Count; i++)
        {
            var bytes = File.ReadAllBytes(files[i]);
            if (key != 0)
                bytes = Util.EncryptBuff(bytes, key);
            var entry = zip.CreateEntry(Path.GetFileName(files[i]), Level(level));
            entry.LastWriteTime = DateTimeOffset.Now;
            using (var output = entry.Open())
                output.Write(bytes);
            progress?.Invoke(i + 1);
        }
    }

    /// <summary>Packs a folder tree; entry names separate folder levels with a backslash.</summary>
    public static void ZipFileDirectory(string folder, string archivePath, int level)
    {
        using var archiveFile = new FileStream(archivePath, FileMode.Create, FileAccess.Write);
        using var zip = new ZipArchive(archiveFile, ZipArchiveMode.Create);
        Walk(zip, folder, "", Level(level));
    }

    public static string GetMD5HashFromFile(byte[] bytes)
    {
        try
        {
            return Convert.ToHexStringLower(MD5.HashData(bytes));
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("GetMD5HashFromFile() fail,error:" + e.Message, e);
        }
    }

    public static string EncryptString(string text)
    {
        using var des = Cipher();
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(text), des.IV));
    }

    public static string DecryptString(string text)
    {
        using var des = Cipher();
        return Encoding.UTF8.GetString(des.DecryptCbc(Convert.FromBase64String(text), des.IV));
    }

    internal static int ReadFully(Stream input, byte[] buffer)
    {
        var total = 0;
        while (total < buffer.Length)
        {
            var n = input.Read(buffer, total, buffer.Length - total);
            if (n <= 0)
                break;
            total += n;
        }
        return total;
    }

    private static DES Cipher()
    {
        if (CipherKey.Length == 0 || CipherIV.Length == 0)
            throw new InvalidOperationException("the text cipher's key and vector are not configured");
        var des = DES.Create();
        des.Key = Convert.FromBase64String(CipherKey);
        des.IV = Convert.FromBase64String(CipherIV).AsSpan(0, 8).ToArray();
        return des;
    }

    private static void Walk(ZipArchive zip, string folder, string prefix, CompressionLevel level)
    {
        if (!folder.EndsWith(Path.DirectorySeparatorChar))
            folder += Path.DirectorySeparatorChar;
        foreach (var path in Directory.EnumerateFileSystemEntries(folder))
        {
            var name = Path.GetFileName(path);
            if (Directory.Exists(path))
            {
                Walk(zip, path, prefix + name + "\\", level);
                continue;
            }
            var bytes = File.ReadAllBytes(path);
            var entry = zip.CreateEntry(prefix + name, level);
            entry.LastWriteTime = DateTimeOffset.Now;
            using var output = entry.Open();
            output.Write(bytes);
        }
    }

    private static string NormaliseTarget(string folder)
    {
        if (folder.Length == 0)
            folder = Directory.GetCurrentDirectory();
        folder = folder.Replace('\\', '/');
        return folder.EndsWith('/') ? folder : folder + "/";
    }

    private static string EntryName(string source)
    {
        var slash = source.LastIndexOf('\\');
        return slash >= 0 ? source[(slash + 1)..] : source;
    }

    private static CompressionLevel Level(int level) => level switch
    {
        <= 0 => CompressionLevel.NoCompression,
        <= 3 => CompressionLevel.Fastest,
        >= 9 => CompressionLevel.SmallestSize,
        _ => CompressionLevel.Optimal,
    };

    /// <summary>Writes one entry through a temporary file renamed into place, reading until the entry ends.</summary>
    internal static void WriteEntry(System.IO.Compression.ZipArchiveEntry entry, string destination, byte[] buffer)
    {
        var temp = destination + SafeFile.TempSuffix;
        using (var input = entry.Open())
        using (var output = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            // A short read from the deflate stream is not the end.
            int n;
            while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
                output.Write(buffer, 0, n);
        }
        File.Move(temp, destination, overwrite: true);
    }
}
