using System.Security.Cryptography;
using Client.Assets;

namespace Client.Launch;

/// <summary>The one check of a downloaded bundle against the server's file list: its size, then its MD5.</summary>
public static class BundleCheck
{
    /// <summary>Why <paramref name="bytes"/> are not the bundle <paramref name="record"/> describes; null when they are.</summary>
    public static string? Mismatch(byte[] bytes, AssetBundleMD5 record) =>
        bytes.LongLength != record.size ? SizeMismatch(bytes.LongLength, record) : Md5Mismatch(Convert.ToHexStringLower(MD5.HashData(bytes)), record);

    /// <summary>The same check of a body known by its length and MD5 (hex), as a staged download gives them.</summary>
    public static string? Mismatch(long length, string md5, AssetBundleMD5 record) =>
        length != record.size ? SizeMismatch(length, record) : Md5Mismatch(md5, record);

    private static string SizeMismatch(long length, AssetBundleMD5 record) => "size " + length + " is not " + record.size;

    private static string? Md5Mismatch(string md5, AssetBundleMD5 record) =>
        string.Equals(md5, record.MD5, StringComparison.OrdinalIgnoreCase) ? null : "MD5 " + md5 + " is not " + record.MD5;
}
