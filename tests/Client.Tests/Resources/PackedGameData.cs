using AssetBundles;
using Client.App;
using Client.Assets;
using Client.Tests.Assets;
using Client.Tests.Lua;
using ClientFramework;
using OvixEngine.Assets;
using PackData;

namespace Client.Tests.Resources;

/// <summary>
/// The sample game data packed into a temporary package folder, for a client built with it as its bundle source (its
/// manifest taken as the update module's choice), so the resource load runs the real bring-up without an update
/// module. Disposing resets the bundle layer.
/// </summary>
public sealed class PackedGameData : IDisposable
{
    public PackedGameData()
    {
        Folder = Directory.CreateTempSubdirectory("ovix-packed-res-").FullName;
        GameDataPacker.Pack(new PackOptions { SourceFolder = GameDataScripts.GameDataRoot(), OutputFolder = Folder });
        Root = Folder.Replace('\\', '/') + "/";
        Source = new FolderBundleSource(Root)
        {
            Manifest = () =>
                BundleLoadTask.LoadAssetbundleSync(Root + "Android/", "Android")?.LoadAsset<AssetBundleManifest>(BundleFormat.ManifestAssetName),
        };
    }

    public string Folder { get; }
    public string Root { get; }

    /// <summary>The packed folder as the bundle source; a test gives it an update module or downloads.</summary>
    public FolderBundleSource Source { get; }

    /// <summary>Makes the packed folder the package folder and bundle source of the client being built.</summary>
    public void WireInto(Client.ClientWorldOverrides o) =>
        o.Use<IBundleSource>(Source).UseState(new AssetsEnvironment.Settings { StreamingAssetsPath = Root, PlatformName = "Android" });

    public void Dispose()
    {
        AssetBundleModule.GetInst()?.AssetBundleModuleReset();
        Directory.Delete(Folder, true);
    }
}
