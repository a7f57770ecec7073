using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Client.Assets.Files;

/// <summary>
/// Triple-DES over UTF-8 text, carried as Base64 (CBC, PKCS#7). Serves packaged configuration files, file lists
/// and the stored-name table; bound to the scripts. Stateless; any thread.
/// </summary>
public sealed class DESHelper
{
    public const string CharSet = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    public const string Padding = "=";

    public static string Encryptor(string text) => Encryptor(text, CipherSettings.DefaultKey, CipherSettings.DefaultIV);

    public static string Encryptor(string text, string key, string iv)
    {
        using var des = Create(key);
        var cipher = des.EncryptCbc(Encoding.UTF8.GetBytes(text), Convert.FromBase64String(iv), PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    public static string Decryptor(string cipherText) => Decryptor(cipherText, CipherSettings.DefaultKey, CipherSettings.DefaultIV);

    /// <summary>Raises on bad Base64, a rejected key or vector, or wrong padding (what a wrong key gives).</summary>
    public static string Decryptor(string cipherText, string key, string iv)
    {
        using var des = Create(key);
        var plain = des.DecryptCbc(Convert.FromBase64String(cipherText), Convert.FromBase64String(iv), PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(plain);
    }

    public static void EncryptorFile(string sourcePath, string targetPath, string key, string iv) =>
        TransformFile(sourcePath, targetPath, t => Encryptor(t, key, iv), "加密的文件不存在：{0}", timed: false);

    public static void DecryptorFile(string sourcePath, string targetPath, string key, string iv) =>
        TransformFile(sourcePath, targetPath, t => Decryptor(t, key, iv), "解密的文件不存在：{0}", timed: true);

    /// <summary>
    /// A random text over <see cref="CharSet"/>; every character is drawn from the cryptographic source.
    /// With padding the last of the <paramref name="length"/> characters is "=".
    /// </summary>
    public static string GetRandomBase64StringContent(bool withPadding, int length)
    {
        if (length < 2)
            return "";
        var count = withPadding ? length - 1 : length;
        var sb = new StringBuilder(length);
        for (var i = 0; i < count; i++)
            sb.Append(CharSet[RandomNumberGenerator.GetInt32(CharSet.Length)]);
        if (withPadding)
            sb.Append(Padding);
        return sb.ToString();
    }

    public static string GetEncryptorKey() => GetRandomBase64StringContent(false, 32);
    public static string GetEncryptorIV() => GetRandomBase64StringContent(true, 12);
    public static string GetRandomFileName() => GetRandomBase64StringContent(false, 16);

    /// <summary>Four bytes of the cryptographic source, little-endian.</summary>
    public static int GetRandomSeed()
    {
        Span<byte> b = stackalloc byte[4];
        RandomNumberGenerator.Fill(b);
        return BitConverter.ToInt32(b);
    }

    /// <summary>Local wall-clock seconds since 1970-01-01, rounded half to even.</summary>
    public static long GetTimeStamp() =>
        (long)Math.Round((DateTime.Now - new DateTime(1970, 1, 1)).TotalSeconds, MidpointRounding.ToEven);

    private static TripleDES Create(string key)
    {
        var des = TripleDES.Create();
        des.Key = ThreePartKey(Convert.FromBase64String(key));
        return des;
    }

    /// <summary>
    /// A 16-byte key is the two-key form: its first part serves again as the third. The platform's cipher on this
    /// system refuses 16 bytes, so it gets the same key written out in 24. Other lengths are refused as a cipher
    /// failure, the way the file readers expect one.
    /// </summary>
    internal static byte[] ThreePartKey(byte[] key)
    {
        if (key.Length == 24)
            return key;
        if (key.Length != 16)
            throw new CryptographicException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "The text cipher's key must be 16 or 24 bytes, not {0}.", key.Length));
        var full = new byte[24];
        key.CopyTo(full, 0);
        Array.Copy(key, 0, full, 16, 8);
        return full;
    }

    private static void TransformFile(string sourcePath, string targetPath, Func<string, string> transform, string missing, bool timed)
    {
        // Scripts reach these: they read and write the game's own files, never the rest of the machine.
        sourcePath = ClientFramework.Util.CheckReadable(sourcePath);
        targetPath = ClientFramework.Util.CheckInsideDataPath(targetPath, "write a file");
        if (!File.Exists(sourcePath))
        {
            AssetLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, missing, sourcePath));
            return;
        }
        var watch = Stopwatch.StartNew();
        string text;
        using (var reader = new StreamReader(sourcePath, Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
            text = reader.ReadToEnd();
        File.WriteAllBytes(targetPath, Encoding.UTF8.GetBytes(transform(text)));
        if (timed)
            AssetLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "解密文件耗时:{0}毫秒", watch.Elapsed.TotalMilliseconds));
    }
}
