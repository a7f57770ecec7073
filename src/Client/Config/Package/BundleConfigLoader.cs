using System.Text;
using Client.App;
using Client.Config;
using ClientFramework;

namespace Tulk.Login;

/// <summary>
/// Reads JSON files shipped inside the installed package, deciphering "extra.json" and the package custom
/// configuration when the client configuration holds a file key and IV. The caller is blocked for the
/// read. Only the file name and size are logged, never the (deciphered) content, and names that would
/// leave the package folder are refused. Main thread only.
/// </summary>
public static class BundleConfigLoader
{
    public const string ExtraFileName = "extra.json";

    /// <summary>The running client's file cipher (the client configuration's file key and IV).</summary>
    public static IPackageFileCipher Cipher => ClientWorld.Current.Neighbour<IPackageFileCipher>();

    /// <summary>
    /// The file parsed into <typeparamref name="T"/>. A name outside the package folder or a failed read
    /// raises with the path and the reason; parse errors reach the caller as they are.
    /// </summary>
    public static T? LoadBundleConfig<T>(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var folder = Path.GetFullPath(OvixEngine.Application.PackageDataPath);
        var shipped = fileName;
        var enciphered = false;
        var cipher = Cipher;
        if (cipher.CheckFileIsEncryptor())
        {
            if (fileName == ExtraFileName)
            {
                shipped = cipher.GetEncryptorExtraFileName();
                enciphered = true;
                ConfigLog.Info("加密后的extra.json文件路径:" + Path.Combine(folder, shipped));
            }
            else if (fileName == AppConst.PkgCustomCfgFileName)
            {
                shipped = cipher.GetEncryptorPkgCustomCfgFileName();
                enciphered = true;
                ConfigLog.Info("加密后的PkgCustomCfg.json文件路径:" + Path.Combine(folder, shipped));
            }
        }
        var path = Path.GetFullPath(Path.Combine(folder, shipped));
        if (!path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new IOException("加载包体配置失败，路径：" + path + "，错误：the name leaves the package folder");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new IOException("加载包体配置失败，路径：" + path + "，错误：" + error.Message, error);
        }
        var text = ReadText(bytes);
        if (enciphered)
            text = cipher.Decrypt(text.Trim());
        ConfigLog.Info("加载包体配置成功，路径：" + path + "，字节数：" + bytes.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return JsonManager.Deserialize<T>(text);
    }

    private static string ReadText(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
