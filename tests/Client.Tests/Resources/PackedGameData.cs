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
/// The sample game data packed into a temporary package folder, with the current client world's bundle source pointed
/// at it and its manifest taken as the update module's choice, so the resource load runs the real bring-up without an
/// update module. Disposing resets the bundle layer and puts the world's own bundle source back.
/// </summary>
public sealed class PackedGameData : IDisposable
{
    private readonly IBundleSource? _previous;

    public PackedGameData()
    {
        Folder = Directory.CreateTempSubdirectory("ovix-packed-res-").FullName;
        GameDataPacker.Pack(new PackOptions { SourceFolder = GameDataScripts.GameDataRoot(), OutputFolder = Folder });
        Root = Folder.Replace('\\', '/') + "/";
        AssetsEnvironment.StreamingAssetsPath = Root;
        AssetsEnvironment.PlatformName = "Android";
        Source = new FolderBundleSource(Root)
        {
            Manifest = () =>
                BundleLoadTask.LoadAssetbundleSync(Root + "Android/", "Android")?.LoadAsset<AssetBundleManifest>(BundleFormat.ManifestAssetName),
        };
        _previous = ClientWorld.Current.FindNeighbour<IBundleSource>();
        ClientWorld.Current.Wire<IBundleSource>(Source);
    }

    public string Folder { get; }
    public string Root { get; }

    /// <summary>The packed folder as the bundle source; a test gives it an update module or downloads.</summary>
    public FolderBundleSource Source { get; }

    public void Dispose()
    {
        AssetBundleModule.GetInst()?.AssetBundleModuleReset();
        if (_previous != null) ClientWorld.Current.Wire(_previous);
        Directory.Delete(Folder, true);
    }
}
