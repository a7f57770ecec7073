using Client.Assets;
using Newtonsoft.Json;

namespace Client.Launch;

/// <summary>Reads and writes the bundle file lists ("FileList.json", "FileList_verify.json").</summary>
public static class FileListJson
{
    /// <summary>
    /// The records of a list. Every name must be a safe relative name inside <paramref name="dataFolder"/> and match its
    /// record's name, and sizes must not be negative; otherwise the whole list is refused (null) after one error line.
    /// </summary>
    public static Dictionary<string, AssetBundleMD5>? Parse(string text, string dataFolder)
    {
        Dictionary<string, AssetBundleMD5>? list;
        try
        {
            list = JsonConvert.DeserializeObject<Dictionary<string, AssetBundleMD5>>(text);
        }
        catch (JsonException e)
        {
            LaunchLog.Error("[ResourceUpdate]file list does not parse: " + e.Message);
            return null;
        }
        if (list == null)
            return null;
        var result = new Dictionary<string, AssetBundleMD5>(StringComparer.Ordinal);
        foreach (var (key, record) in list)
        {
            if (record == null || !PathGuard.IsSafeBundleName(dataFolder, key) || (record.name.Length > 0 && record.name != key) || record.size < 0)
            {
                LaunchLog.Error("[ResourceUpdate]file list refused: unsafe or inconsistent entry [" + key + "]");
                return null;
            }
            record.name = key;
            record.assetsMD5 ??= "";
            record.MD5 ??= "";
            result[key] = record;
        }
        return result;
    }

    public static string Write(IReadOnlyDictionary<string, AssetBundleMD5> list) => JsonConvert.SerializeObject(list, Formatting.Indented);
}
