using Client.Assets.Files;

namespace Client.Assets;

/// <summary>One entry of a bundle file list; the JSON member names are the field names, in this order.</summary>
public sealed class AssetBundleMD5
{
    public string name = "";
    public long size;
    public string assetsMD5 = "";
    public string MD5 = "";

    /// <summary>64-bit size in bytes; 0 when the file does not exist.</summary>
    public static long GetFileSize(string path) => File.Exists(path) ? new FileInfo(path).Length : 0;

    /// <summary>The digest of the concatenation of <paramref name="number"/> entries from <paramref name="index"/>.</summary>
    public static string GenerateSrcAssetsMD5(string[] MD5Array, int index, int number)
    {
        if (number <= 0)
            return MD5Job.Md5Sum("");
        return MD5Job.Md5Sum(string.Concat(MD5Array.Skip(index).Take(number)));
    }
}
