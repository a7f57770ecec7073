using Client.Assets;
using Newtonsoft.Json;
using PackageCustomSystem;

namespace Client.Launch;

/// <summary>
/// The first use of the JSON library and of the bundle reader costs tens of milliseconds (their own start, a contract
/// per type, the archive code); done on a worker before the first frame, the launcher's package settings, file lists
/// and version bundle find that done. Touches no client state, so any thread may run it.
/// </summary>
public static class LaunchWarmUp
{
    /// <summary>What the first frame reads: the package's own settings files.</summary>
    public static void PackageSettings()
    {
        var settings = new JsonSerializerSettings { DateParseHandling = DateParseHandling.None, CheckAdditionalContent = true };
        _ = JsonConvert.DeserializeObject<PkgCustomCfg>("{\"urls\":\"\",\"sdkid\":0}", settings);
        _ = JsonConvert.DeserializeObject<Dictionary<string, object?>>("{\"a\":\"b\",\"n\":1}", settings);
    }

    /// <summary>What the update module's start reads and writes: the file lists and the version bundle.</summary>
    public static void FileListsAndBundles()
    {
        var list = JsonConvert.DeserializeObject<Dictionary<string, AssetBundleMD5>>("{\"a\":{\"name\":\"a\",\"size\":1,\"assetsMD5\":\"\",\"MD5\":\"\"}}");
        _ = FileListJson.Write(list!);
        var bundle = OvixEngine.Assets.AssetBundle.LoadFromMemory(new OvixEngine.Assets.BundleWriter("warm").AddText("text", "{}").ToBytes());
        _ = bundle?.LoadAsset<OvixEngine.Assets.TextAsset>("text");
        bundle?.Unload(true);
    }
}
