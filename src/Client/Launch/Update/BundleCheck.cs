using System.Security.Cryptography;
using Client.Assets;

namespace Client.Launch;

/// <summary>The one check of a downloaded bundle against the server's file list: its size, then its MD5.</summary>
public static class BundleCheck
{
    /// <summary>Why <paramref name="bytes"/> are not the bundle <paramref name="record"/> describes; null when they are.</summary>
    public static string? Mismatch(byte[] bytes, AssetBundleMD5 record)
    {
        if (bytes.LongLength != record.size)
            return "size " + bytes.LongLength + " is not " + record.size;
        var md5 = Convert.ToHexStringLower(MD5.HashData(bytes));
        return string.Equals(md5, record.MD5, StringComparison.OrdinalIgnoreCase) ? null : "MD5 " + md5 + " is not " + record.MD5;
    }
}
