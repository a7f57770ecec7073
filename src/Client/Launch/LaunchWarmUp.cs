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

    /// <summary>
    /// The launcher's first frames played in the current client world, a throwaway one made for this: the package
    /// settings, the panel root, the logo, the network check, the SDK's start, the update module's reading of the
    /// package and data folders and the update panel, with <paramref name="step"/> run between them as frames.
    /// Nothing connects: the update panel's connecting routine is not started.
    /// </summary>
    public static void FirstFrames(Action step)
    {
        _ = PackageCustomCfgMgr.GetInst();
        _ = ClientFramework.UIManager.GetInst();
        _ = LaunchPanels.CreateLogoPanel();
        _ = LaunchWorld.Device.NetworkReachable;
        LaunchWorld.Sdk.Init();
        step();
        var update = new OvixEngine.SceneObject(ClientFramework.ResourceUpdateModule.ObjectName);
        update.SetActive(false);
        update.AddComponent<ClientFramework.ResourceUpdateModule>().ReadLaunchFiles();
        _ = LaunchPanels.CreateUpdatePanel();
        step();
        step();
    }
}
