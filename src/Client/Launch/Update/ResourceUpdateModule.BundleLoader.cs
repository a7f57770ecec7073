using Client.Launch;

namespace ClientFramework;

/// <summary>What the bundle load manager asks of this module while it brings the bundles up.</summary>
public sealed partial class ResourceUpdateModule : IBundleUpdateModule
{
    bool IBundleUpdateModule.IsServerNewer => ClientVersionType is ClientVersionNewType.ServerNew_SPath or ClientVersionNewType.ServerNew_DPath;

    bool IBundleUpdateModule.ExistsDPathFileList => ExistsDPathFileList();

    IReadOnlyCollection<string> IBundleUpdateModule.NeedUpdateABFileList => NeedUpdateABFileList;

    IReadOnlyList<string> IBundleUpdateModule.PatchABFileDiffList => PatchABFileDiffList;

    void IBundleUpdateModule.ChangeUIState(int state) => ChangeUIState((UIResUpdateStateEnum)state);

    long IBundleUpdateModule.GetServerABFileSize(string name) => ServerABFileList.TryGetValue(name, out var record) ? record.size : 0;

    void IBundleUpdateModule.RefreshDPathManifestFileAndClientJson() => RefreshDPathManifestFileAndClientJson();
}
