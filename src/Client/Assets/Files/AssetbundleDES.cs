using System.Security.Cryptography;
using System.Text;

namespace Client.Assets.Files;

/// <summary>Single-DES name transform written as hexadecimal, and a salted digest. Stateless.</summary>
public static class AssetbundleDES
{
    /// <summary>The key's ASCII bytes serve as key and vector; it must be 8 characters.</summary>
    public static string EncryptDES(string text, string key)
    {
        using var des = Create(key, out var iv);
        var base64 = Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(text), iv, PaddingMode.PKCS7));
        return Convert.ToHexStringLower(Encoding.ASCII.GetBytes(base64));
    }

    public static string DecryptDES(string hexText, string key)
    {
        var even = hexText.Length & ~1;
        var base64 = Encoding.ASCII.GetString(Convert.FromHexString(hexText.AsSpan(0, even)));
        using var des = Create(key, out var iv);
        return Encoding.UTF8.GetString(des.DecryptCbc(Convert.FromBase64String(base64), iv, PaddingMode.PKCS7));
    }

    public static string SaltMD5(string text, string salt) => MD5Job.Md5Sum(text + salt);

    private static DES Create(string key, out byte[] iv)
    {
        iv = Encoding.ASCII.GetBytes(key);
        var des = DES.Create();
        des.Key = iv;
        return des;
    }
}
