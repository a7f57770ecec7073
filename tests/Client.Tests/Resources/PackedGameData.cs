using AssetBundles;
using Client.Assets;
using Client.Assets.Files;
using Client.Tests.Lua;
using ClientFramework;
using OvixEngine.Assets;
using PackData;

namespace Client.Tests.Resources;

/// <summary>
/// The sample game data packed into a temporary package folder, with the bundle code pointed at it and its manifest
/// taken as the update module's choice, so the resource load runs the real bring-up without an update module.
/// Disposing resets the bundle layer and the process-wide load state.
/// </summary>
public sealed class PackedGameData : IDisposable
{
    public PackedGameData()
    {
        Folder = Directory.CreateTempSubdirectory("ovix-packed-res-").FullName;
        GameDataPacker.Pack(new PackOptions { SourceFolder = GameDataScripts.GameDataRoot(), OutputFolder = Folder });
        Root = Folder.Replace('\\', '/') + "/";
        AssetsEnvironment.StreamingAssetsPath = Root;
        AssetsEnvironment.DataReadPath = _ => Root;
        AssetsEnvironment.PlatformName = "Android";
        AssetsEnvironment.MainBundleManifest = () =>
            BundleLoadTask.LoadAssetbundleSync(Root + "Android/", "Android")?.LoadAsset<AssetBundleManifest>(BundleFormat.ManifestAssetName);
        BundleLoadManager.ForgetForTests();
        BundleUpdateModule.Current = () => null;
    }

    public string Folder { get; }
    public string Root { get; }

    public void Dispose()
    {
        AssetBundleModule.GetInst()?.AssetBundleModuleReset();
        AssetsEnvironment.MainBundleManifest = null;
        AssetsEnvironment.ClientConfig = new ResClientConfig();
        BundleLoadTask.ClearStoredNames();
        BundleLoadManager.ForgetForTests();
        BundleUpdateModule.Current = LaunchUpdateModule.Running;
        Directory.Delete(Folder, true);
    }
}
